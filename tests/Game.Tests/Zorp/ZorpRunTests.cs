using System.Text.Json.Nodes;
using ELS;
using Game.Tests.Save;
using Game.Tests.Window;
using Talvenor.Engine.Host;

namespace Game.Tests.Zorp;

/// <summary>The real game under Xvfb: the Zorp mode opened from the menu, a piece dragged in to clear a line.</summary>
[Collection(SaveStoreCollection.Name)]
public class ZorpRunTests
{
    /// <summary>
    /// A new profile past its first launch and the Zorp tutorial, without ads, whose store holds what
    /// <paramref name="save"/> writes (a saved game); the test's own in-memory store is back afterwards.
    /// </summary>
    public static string SavedProfile(string prefix, Action<ZorpStorePrefs> save)
    {
        string profile = Directory.CreateTempSubdirectory(prefix).FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"),
            """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "networkAvailable": false } }""");
        var paths = new ProfilePaths(profile);
        Directory.CreateDirectory(paths.Saves);
        PlayerPrefsMgr.Open(PlayerPrefsMgr.PathFor(paths));
        try
        {
            var prefs = new ZorpStorePrefs();
            save(prefs);
            // Not the first launch: the menu shows instead of the game.
            prefs.SetInt(MainWnd.OnceKey, 1);
            prefs.SetInt(ELS.Guide._Key, 1);
            prefs.Flush();
        }
        finally
        {
            PlayerPrefsMgr.Close();
            PlayerPrefsMgr.OpenInMemory();
        }
        return profile;
    }

    /// <summary>A saved Zorp game: row 9 lacks its last three cells, slot 0 holds a piece of three across.</summary>
    private static string Profile() => SavedProfile("talvenor-zorp-run-", prefs =>
    {
        var board = new ElsPanel(prefs);
        for (int x = 0; x < 7; x++) board._Datas[x, 9].SetStatus(ElsStatus.FILL, x);
        board.SaveData();
        prefs.SetInt(ElsAddOneCtrl.SlotKey(0), ZorpFixture.Piece(13, 1, 2).GetOnlyKey());
        prefs.SetInt(ElsAddOneCtrl.SlotKey(1), ZorpFixture.Piece(18, 0, 5).GetOnlyKey());
        prefs.SetInt(ElsAddOneCtrl.SlotKey(2), ZorpFixture.Piece(11, 0, 6).GetOnlyKey());
    });

    private static string? Text(JsonNode? n, string name)
    {
        if (n == null) return null;
        if ((string?)n["name"] == name) return (string?)n["text"];
        if (n["children"] is JsonArray kids)
            foreach (JsonNode? k in kids)
                if (Text(k, name) is string t) return t;
        return null;
    }

    [Fact]
    public void TheModeOpensFromTheMenuAndADraggedPieceClearsALine()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Slot 0's box centre is (120, 1030). Three across anchored on (7, 9): the board cell lies at
        // (5 + 10 + 7 * 61, 262 + 10 + 9 * 61); the view's centre is 91.5, 30.5 units from its first
        // cell, and the finger rides 1137.8 / 1280 * 220 units below the piece.
        const float x = 442 + 91.5f, y = 821 + 30.5f + 1137.78f / 1280 * 220;
        GameRun run = GameRun.Start(
            "wait 3000\nshot menu\ntap-node MainWnd/_Panel/0\nwait 1500\nshot before\ndump before\n" +
            $"drag 120 1030 {x:0.#} {y:0.#} 600\nwait 1500\nshot after\ndump after\nquit\n", Profile());
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode before = JsonNode.Parse(File.ReadAllText(run.Dump("before")))!;
        JsonNode after = JsonNode.Parse(File.ReadAllText(run.Dump("after")))!;
        Assert.Contains("ZorpAddOneWnd", before["windows"]!.AsArray().Select(w => (string?)w));
        Assert.Equal("0", Text(before["tree"], "_ScoreLab"));
        // 3 cells and one line: 30 + 100.
        Assert.Equal("130", Text(after["tree"], "_ScoreLab"));
        PngImage a = PngImage.Load(run.Shot("before")), b = PngImage.Load(run.Shot("after"));
        // The bottom row of the board was coloured before and is empty after the clear.
        // (Cell (0, 9) is at 43, 849 in design units, 24, 477 in the 360x640 shot.)
        Assert.NotEqual(a.At(24, 477), b.At(24, 477));
    }
}
