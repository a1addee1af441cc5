using System.Text.Json.Nodes;
using ELS;
using Game.Tests.Save;
using Game.Tests.Window;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// The real window under Xvfb, frame by frame, on a saved game that is stuck as it opens: the grey
/// board and the no-moves banner, the continue paid with coins, its three single blocks appearing in
/// a glow and flying to their slots, one of them dropped into the corner to clear a row and a column
/// in staggered bursts, the new best celebrated over the game, and storing refused for want of coins.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class ZorpEndRunTests
{
    /// <summary>
    /// Every row and column lacks exactly one cell (column i lacks row 3i mod 10), so only single blocks
    /// fit; the three offered 3 x 3 squares do not. 54 coins pay the continue and leave too few to store.
    /// </summary>
    private static string Profile() => Zorp.ZorpRunTests.SavedProfile("talvenor-zorp-end-", prefs =>
    {
        var board = new ElsPanel(prefs);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
                if (y != x * 3 % 10) board._Datas[x, y].SetStatus(ElsStatus.FILL, (x + 2 * y) % 8);
        board.SaveData();
        for (int i = 0; i < 3; i++) prefs.SetInt(ElsAddOneCtrl.SlotKey(i), Zorp.ZorpFixture.Piece(23, 0, i + 2).GetOnlyKey());
        prefs.SetInt(ElsParams.ScoreKey, 500);
        prefs.SetInt(ElsParams.MaxScoreKey, 510);
        prefs.SetInt(AppParam.CoinKey, 54);
    });

    private static string Frames(string name, params int[] waits) =>
        string.Concat(waits.Select((w, i) => $"wait {w}\nshot {name}{i + 1}\n"));

    [Fact]
    public void A_stuck_game_shows_the_banner_then_the_continue_arrives_clears_in_bursts_and_celebrates_the_best()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // On a 640 x 1136 window: slot 0's box centre is (120, 951); a single block lands on cell (0, 0)
        // (its corner at 15, 240, half a cell to its centre) when the finger lets go 1136 / 1280 * 220 below.
        string script = "wait 2500\ntap-node MainWnd/_Panel/0\nwait 2300\nshot grey\n"
            + Frames("nomove", 100, 250, 250) + "dump nomove\n"
            + "wait 3000\nshot offer\ndump offer\ntap-node ZorpContinueWnd/_BtmPanel/_UseCoinBtn\n"
            + Frames("arrive", 100, 150, 300, 400, 300, 300, 600) + "dump arrived\n"
            + "drag 120 951 45.5 465.8 600\n"
            + Frames("burst", 16, 48, 48, 64, 100, 150, 400) + "dump best\n"
            + "wait 4500\nshot played\ndump played\n"
            + "down 320 951\nwait 100\nmove 450 500\nwait 100\nmove 558 291\nwait 200\nshot hover\nup 558 291\n"
            + Frames("nocoin", 16, 200) + "dump nocoin\nwait 1500\ndump after\nquit\n";
        GameRun run = GameRun.Start(script, Profile(), size: "640x1136");
        Assert.True(run.ExitCode == 0, run.Output);
        string[] Windows(string dump) => JsonNode.Parse(File.ReadAllText(run.Dump(dump)))!["windows"]!.AsArray().Select(w => (string)w!).ToArray();
        JsonNode Node(string dump, string name) => GameRun.Find(JsonNode.Parse(File.ReadAllText(run.Dump(dump)))!["tree"], name)!;

        // The banner, with nothing else over the game yet; then the continue offer.
        Assert.Contains("NoMoveWnd", Windows("nomove"));
        Assert.DoesNotContain("ZorpContinueWnd", Windows("nomove"));
        Assert.Contains("ZorpContinueWnd", Windows("offer"));
        Assert.DoesNotContain("NoMoveWnd", Windows("offer"));
        // Landed: the three single blocks sit in their slots, the offer is gone.
        Assert.DoesNotContain("ZorpContinueWnd", Windows("arrived"));
        Assert.Equal("4", (string?)Node("arrived", "_CoinBtn")["title"]);
        // A row and a column of 19 cells: the score passes the best and the celebration shows over the game.
        Assert.Contains("ElsBestWnd", Windows("best"));
        Assert.DoesNotContain("ElsBestWnd", Windows("played"));
        Assert.Equal(Node("played", "_ScoreLab")["text"]!.ToString(), Node("played", "_MaxScoreLab")["text"]!.ToString());
        // Four coins cannot pay for storing: the message shows inside the storage box, and goes.
        JsonNode message = Node("nocoin", "r3NoCoin"), box = Node("nocoin", "r3");
        Assert.True((bool)message["visible"]!);
        Assert.InRange((float)message["x"]!, (float)box["x"]!, (float)box["x"]! + (float)box["width"]! - (float)message["width"]!);
        Assert.InRange((float)message["y"]!, (float)box["y"]!, (float)box["y"]! + (float)box["height"]! - (float)message["height"]!);
        Assert.False((bool)Node("after", "r3NoCoin")["visible"]!);

        PngImage grey = PngImage.Load(run.Shot("grey")), banner = PngImage.Load(run.Shot("nomove2"));
        // The banner crosses the middle of the board.
        Assert.NotEqual(grey.At(320, 568), banner.At(320, 568));
        // The corner cell (0, 0) is empty on the saved board, filled by the drop, and empty again after the clear.
        PngImage before = PngImage.Load(run.Shot("arrive7")), played = PngImage.Load(run.Shot("played"));
        Assert.Equal(before.At(43, 268), played.At(43, 268));
        // Cell (0, 5) of the cleared column was coloured before and is empty after.
        Assert.NotEqual(before.At(43, 573), played.At(43, 573));
    }
}
