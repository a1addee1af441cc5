using System.Diagnostics;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Text;

namespace Benchmarks.Text;

/// <summary>
/// Text layout costs: a whole screen of texts laid out from scratch (what a window opening or a
/// language switch costs) and a frame of unchanged texts handed back by Layout (what every frame costs),
/// with the bytes that frame allocates.
/// </summary>
public static class TextBench
{
    private const double FrameMs = 1000.0 / 60;

    public static void Run()
    {
        TextEngine engine = TextEngine.Shared;
        var items = ScreenOfTexts(500);

        // Warm up: fonts loaded, code jitted, buffers grown.
        var layouts = new TextLayout?[items.Count];
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < items.Count; i++)
                layouts[i] = engine.Layout(items[i].Text, items[i].Style, items[i].Width, items[i].Height);

        // A screen of 60 texts laid out fresh (new layouts, as when a window opens).
        const int screen = 60, screens = 40;
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < screens; s++)
            for (int i = 0; i < screen; i++)
            {
                var it = items[(s * screen + i) % items.Count];
                engine.Layout(it.Text, it.Style, it.Width, it.Height);
            }
        double coldMs = sw.Elapsed.TotalMilliseconds / screens;
        Report("text.layout-screen-of-60-fresh", coldMs, "ms", FrameMs / 4);

        // 500 unchanged texts per frame, their layouts reused.
        const int frames = 2000;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int f = 0; f < frames; f++)
            for (int i = 0; i < items.Count; i++)
                layouts[i] = engine.Layout(items[i].Text, items[i].Style, items[i].Width, items[i].Height, layouts[i]);
        double steadyMs = sw.Elapsed.TotalMilliseconds / frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / frames;
        Report("text.unchanged-500-per-frame", steadyMs, "ms", FrameMs / 16);
        Console.WriteLine($"text.bytes-per-frame-unchanged: {bytes} bytes (ratio {(bytes == 0 ? "0.00" : "inf")} of budget 0 bytes)");
    }

    private static void Report(string name, double value, string unit, double budget)
        => Console.WriteLine($"{name}: {value:0.000} {unit} (ratio {value / budget:0.00} of budget {budget:0.00} {unit})");

    private static List<(string Text, TextStyle Style, float Width, float Height)> ScreenOfTexts(int n)
    {
        var list = new List<(string, TextStyle, float, float)>();
        string[] rich =
        {
            "当前全球排名：[color=#FD6A06] [b] <a href='event:xx'> 12 </a> [/b] [/color]",
            "Current global ranking:[color=#1EFF04][b]<a href='event:xx'>[View Leaderboard]</a>[/b][/color]",
            "点击瓶子，倒入[color=#FF4D4D]相同颜色[/color]的水",
        };
        for (int i = 0; list.Count < n; i++)
        {
            var (_, sample) = TextSamples.Languages[i % TextSamples.Languages.Count];
            var style = new TextStyle { Size = 20 + i % 5 * 4, Align = (TextAlign)(i % 3), Color = Color.White };
            if (i % 4 == 0) { style.OutlineColor = Color.Black; style.OutlineWidth = 2; }
            list.Add((sample + " " + i, style, i % 2 == 0 ? 300 : 0, 0));
            if (i % 5 == 0) list.Add((rich[i % rich.Length], new TextStyle { Rich = true, Size = 24 }, 400, 0));
        }
        return list;
    }
}
