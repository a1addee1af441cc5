using System.Globalization;
using System.Text.Json.Nodes;
using ELS;
using Game.Tests.Save;
using Game.Tests.Window;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// The real window under Xvfb, from a fresh profile: the first launch goes straight into the Zorp
/// game and its first-run tutorial, which is walked by pointer drags (the square, the L, the 3 x 3
/// square into their holes, then a piece into the storage box), with a shot at every step.
/// </summary>
public class GuideRunTests
{
    // The run's stage: 640 units wide on a 360 x 640 window.
    private const float StageHeight = 640f * 640 / 360;
    // The play window's board cell (0, 0) in stage-root units: the board image, its inner margin.
    private const float CellX0 = 5 + 10, CellY0 = 229.6f + 10 - 0.8f;

    private static string Fresh()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-zorp-guide-").FullName;
        File.WriteAllText(Path.Combine(profile, "standins.json"),
            """{ "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" }, "networkAvailable": false } }""");
        return profile;
    }

    // Where the finger lets go for a piece of this kind to land anchored on board cell (x, y).
    private static (float X, float Y) Drop(int kind, int x, int y)
    {
        System.Numerics.Vector2 c = ElsUILayout.SmallCenterXY(ElsGroupBase.Create(kind)!.Cells, ElsParams._Dis);
        System.Numerics.Vector2 off = ElsDrag.TouchOffset(StageHeight);
        return (CellX0 + x * ElsParams._Dis - c.X - off.X, CellY0 + y * ElsParams._Dis - c.Y - off.Y);
    }

    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    // Slot 1's box centre, where every lesson's piece starts.
    private const float R1X = 320, R1Y = 950;

    private static string DragTo(float x, float y) => $"drag {F(R1X)} {F(R1Y)} {F(x)} {F(y)} 600\n";

    private static JsonNode? Find(JsonNode? node, string name) => GameRun.Find(node, name);

    private static float Alpha(JsonNode? n) => n?["alpha"] is JsonNode a ? (float)a : 1f;

    [Fact]
    public void A_fresh_profile_walks_the_tutorial_by_drags_and_ends_in_a_normal_game_with_its_points()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\nshot g1-board1\ndump g1\n"
            + DragTo(Drop(18, 4, 4).X, Drop(18, 4, 4).Y) + "wait 400\nshot g2-pause1\ndump g2\nwait 2800\n"
            + "shot g3-board2\ndump g3\n"
            + DragTo(Drop(19, 4, 6).X, Drop(19, 4, 6).Y) + "wait 400\nshot g4-pause2\ndump g4\nwait 2800\n"
            + "shot g5-board3\ndump g5\n"
            + DragTo(Drop(23, 4, 4).X, Drop(23, 4, 4).Y) + "wait 400\nshot g6-pause3\ndump g6\nwait 2800\n"
            + "shot g7-storage\ndump g7\n"
            // Into the storage box: the piece rides above the finger onto the box's centre.
            + DragTo(558, 95 - ElsDrag.TouchOffset(StageHeight).Y) + "wait 300\nshot g8-pause4\ndump g8\nwait 1500\n"
            + "shot g9-exit\ndump g9\nwait 4000\nshot g10-play\ndump g10\nquit\n";
        GameRun run = GameRun.Start(script, Fresh(), timeoutMs: 90_000);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode D(string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;
        JsonNode Wnd(JsonNode d) => Find(d["tree"], "ZorpAddOneWnd")!;
        string? Text(JsonNode d, string node) => (string?)Find(Wnd(d), node)?["text"];

        // Each lesson: its text, the hand on the stage, the coin and pause buttons hidden, touch on.
        var lessons = new (string Dump, string Text)[]
        {
            ("g1", "Move the block to the marked spot!"),
            ("g3", "Nice!\nNow move the block to the marked spot!"),
            ("g5", "Perfect! Move the block to the marked spot!"),
            ("g7", "Storage box!\nKeep one block here for later!"),
        };
        foreach (var (dump, text) in lessons)
        {
            JsonNode d = D(dump);
            Assert.Equal("ZorpAddOneWnd", (string?)d["windows"]!.AsArray()[^1]);
            Assert.Equal(text, Text(d, "_GuideLab"));
            Assert.True(Alpha(Find(Wnd(d), "_GuideLab")) > 0.9f, dump + ": the text line is not shown");
            JsonNode hand = Find(d["tree"], "Finger")!;
            Assert.True((float)hand["x"]! > 0 && (float)hand["y"]! > 0, dump + ": the hand is parked");
            Assert.False((bool?)Find(Wnd(d), "_PauseBtn")!["visible"] ?? true, dump + ": the pause button shows");
            Assert.False((bool?)Find(Wnd(d), "_CoinBtn")!["visible"] ?? true, dump + ": the coin button shows");
            Assert.True((bool)d["touchable"]!, dump + ": touch is blocked during a lesson");
        }
        // Each pause: touch blocked, the hand parked, the text fading.
        foreach (string dump in new[] { "g2", "g4", "g6", "g8" })
        {
            JsonNode d = D(dump);
            Assert.False((bool)d["touchable"]!, dump + ": touch is not blocked during the pause");
            Assert.True((float)Find(d["tree"], "Finger")!["x"]! < 0, dump + ": the hand still shows");
            Assert.True(Alpha(Find(Wnd(d), "_GuideLab")) < 1f, dump + ": the text line does not fade");
        }
        // The three boards cleared 2, 3 and 6 lines: 40 + 300, 50 + 600, 90 + 2100 points.
        Assert.Equal("340", Text(D("g3"), "_ScoreLab"));
        Assert.Equal("990", Text(D("g5"), "_ScoreLab"));
        Assert.Equal("3180", Text(D("g7"), "_ScoreLab"));
        // The exit: its text, the buttons back, touch on; the points stay for the first game.
        JsonNode exit = D("g9");
        Assert.Equal("Move blocks onto the board\nand aim for a higher score!", Text(exit, "_GuideLab"));
        Assert.True((bool)exit["touchable"]!);
        Assert.True((bool?)Find(Wnd(exit), "_PauseBtn")!["visible"] ?? true);
        Assert.True((bool?)Find(Wnd(exit), "_CoinBtn")!["visible"] ?? true);
        JsonNode play = D("g10");
        Assert.True(Alpha(Find(Wnd(play), "_GuideLab")) < 0.05f, "the last text does not fade away");
        Assert.Equal("3180", Text(play, "_ScoreLab"));
        // Storing cost the usual 5 coins.
        Assert.Equal("95", (string?)Find(Wnd(play), "_CoinBtn")!["title"]);

        var ints = StoreFile.Ints(Path.Combine(run.Profile, "save", "prefs.db"));
        Assert.Equal(1, ints[ELS.Guide._Key]);
        Assert.NotEqual(0, ints[ElsAddOneCtrl.SlotKey(ElsAddOneCtrl.StorageSlot)]);

        // The shots: the board and the text line drawn (many colours in the board and the line's band).
        foreach (string shot in new[] { "g1-board1", "g3-board2", "g5-board3", "g7-storage", "g9-exit" })
        {
            PngImage png = PngImage.Load(run.Shot(shot));
            Assert.True(png.DistinctColours(0, 130, png.Width, 150) > 20, shot + ": the board looks empty");
        }
    }
}
