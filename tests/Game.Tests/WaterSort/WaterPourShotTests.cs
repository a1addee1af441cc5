using System.Text.Json.Nodes;
using Game.Tests.Window;

namespace Game.Tests.WaterSort;

/// <summary>
/// The real window under Xvfb, wider than the game so it draws into the column picture: a level's pours are
/// caught at the first tilt, at the steepest tilt and after, and the shots show each bottle's liquid with a
/// level surface, inside the glass and nowhere beside it.
/// </summary>
[Collection(OwnProcess.Name + nameof(WaterPourShotTests))]
public class WaterPourShotTests
{
    private const int WindowW = 900, WindowH = 1136;

    // Bottle 0 holds dark, light, light, dark (top first); bottles 4 and 5 are empty.
    private const int Level = 10;

    private static JsonNode? FindIn(JsonNode? node, string name) => GameRun.Find(node, name);

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 10 && Math.Abs(a.G - b.G) <= 10 && Math.Abs(a.B - b.B) <= 10;

    // A node's own space (unscaled, unturned) on the stage, under its bottle's turn and scale.
    private readonly record struct Frame(float Ox, float Oy, float Cos, float Sin, float Scale)
    {
        public (float U, float V) ToLocal(float x, float y)
        {
            float dx = (x - Ox) / Scale, dy = (y - Oy) / Scale;
            return (Cos * dx + Sin * dy, -Sin * dx + Cos * dy);
        }
    }

    private static Frame FrameOf(JsonNode node, JsonNode box)
    {
        float a = ((float?)box["rotation"] ?? 0) * MathF.PI / 180;
        return new Frame((float)node["x"]!, (float)node["y"]!, MathF.Cos(a), MathF.Sin(a), (float?)box["scaleX"] ?? 1);
    }

    /// <summary>
    /// In the shot, the named layer of the bottle shows a horizontal surface across the inside of the glass (its
    /// colour just below the surface line, something else just above), and along that line no pixel of its colour
    /// lies outside the glass, except over the other bottles and the stream; returns the bottle's tilt.
    /// </summary>
    private static float AssertLevelInsideGlass(PngImage shot, JsonNode dump, int bottle, int layer)
    {
        int columnX = (shot.Width - 640) / 2;
        JsonNode wnd = FindIn(dump["tree"], "GameWnd")!;
        JsonNode box = FindIn(wnd, "bottle" + bottle)!, space = FindIn(box, "root")!, body = FindIn(space, "layer" + layer)!;
        Frame boxF = FrameOf(box, box), spaceF = FrameOf(space, box);
        float w = (float)space["width"]!, h = (float)space["height"]!;
        // The body's top edge is its surface; its top centre lies on the bottle's axis.
        float surface = (float)body["y"]!, axisX = (float)body["x"]! + (float)body["width"]! / 2 * boxF.Scale;
        (byte, byte, byte) Px(float x, float y) => shot.At((int)MathF.Round(x) + columnX, (int)MathF.Round(y));
        var liquid = Px(axisX, surface + 6);

        bool Inside(Frame f, float x, float y, float u0, float v0, float u1, float v1)
        {
            (float u, float v) = f.ToLocal(x, y);
            return u >= u0 && u <= u1 && v >= v0 && v <= v1;
        }
        // Clear of the shine on the left, the walls and the rounded ends.
        bool Deep(float x, float y) => Inside(spaceF, x, y, 20, 30, w - 10, h - 30);

        int level = 0;
        for (float x = axisX - 250; x <= axisX + 250; x += 1)
        {
            float below = surface + 5, above = surface - 5;
            if (Deep(x, below) && Deep(x, above))
            {
                level++;
                Assert.True(Near(Px(x, below), liquid), $"layer {layer} of bottle {bottle}: no liquid just below its surface at x={x}");
                Assert.False(Near(Px(x, above), liquid), $"layer {layer} of bottle {bottle}: liquid above its surface at x={x}");
            }
        }
        Assert.True(level >= 10, $"layer {layer} of bottle {bottle}: its surface crosses the glass at only {level} pixels");

        // Beside the glass: along the surface line, across the whole width of the body the glass cuts.
        var others = new List<(float X0, float Y0, float X1, float Y1)>();
        foreach (JsonNode? n in wnd["children"]!.AsArray().SelectMany(c => c?["children"]?.AsArray() ?? []))
        {
            string name = (string?)n?["name"] ?? "";
            if (n == null || name == "bottle" + bottle || !(name.StartsWith("bottle", StringComparison.Ordinal) || name == "stream")) continue;
            float s = (float?)n["scaleX"] ?? 1, x0 = (float)n["x"]!, y0 = (float)n["y"]!;
            others.Add((x0 - 8, y0 - 8, x0 + (float)n["width"]! * s + 8, y0 + (float)n["height"]! * s + 8));
        }
        float line = surface + 5;
        int beside = 0;
        for (float x = MathF.Max(0, axisX - 250); x <= MathF.Min(639, axisX + 250); x += 1)
        {
            if (Inside(boxF, x, line, -6, -6, 86 + 6, 316 + 6)) continue;
            if (others.Any(r => x >= r.X0 && x <= r.X1 && line >= r.Y0 && line <= r.Y1)) continue;
            beside++;
            Assert.False(Near(Px(x, line), liquid), $"layer {layer} of bottle {bottle}: its liquid shows outside the glass at x={x}");
        }
        Assert.True(beside > 30, "too little of the surface line lies beside the bottles to tell");
        return Math.Abs((float?)box["rotation"] ?? 0);
    }

    [Fact]
    public void A_pouring_bottle_keeps_its_liquid_level_and_inside_the_glass_from_the_first_tilt_to_the_steepest_and_after()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string script = "wait 3500\ntap-node MainWnd/_Panel/2\nwait 1500\n"
            // One dark layer from the full bottle 0 into the empty bottle 4: it tilts towards 36 degrees.
            + "tap-node GameWnd/root/bottle0\nwait 300\ntap-node GameWnd/root/bottle4\nwait 200\nshot firstTilt\ndump firstTilt\nwait 1600\n"
            // Its two light layers into the empty bottle 5: from 69 degrees on to 81 while they drain.
            + "tap-node GameWnd/root/bottle0\nwait 300\ntap-node GameWnd/root/bottle5\nwait 1300\nshot steepest\ndump steepest\n"
            + "wait 1600\nshot after\ndump after\nquit\n";
        GameRun run = GameRun.Start(script, WaterRunTests.Profile(tutorialSeen: true, level: Level), size: $"{WindowW}x{WindowH}", timeoutMs: 120_000);
        Assert.True(run.ExitCode == 0, run.Output);
        JsonNode Dump(string name) => JsonNode.Parse(File.ReadAllText(run.Dump(name)))!;

        PngImage first = PngImage.Load(run.Shot("firstTilt"));
        Assert.Equal(WindowW, first.Width);
        Assert.InRange(AssertLevelInsideGlass(first, Dump("firstTilt"), 0, 0), 10, 36);
        Assert.InRange(AssertLevelInsideGlass(PngImage.Load(run.Shot("steepest")), Dump("steepest"), 0, 3), 75, 81);
        Assert.Equal(0, AssertLevelInsideGlass(PngImage.Load(run.Shot("after")), Dump("after"), 0, 3));
    }
}
