/*
 * Measures what one frame of a busy UI screen costs in time and in managed allocations. Run takes
 * one of two paths: with a display, BenchGame updates and draws the screen in its Draw callback;
 * without one, Headless times updates and hit tests in a plain loop. Both build their nodes with
 * BuildScreen and discard the first Warm frames before averaging over Frames. Run settles the
 * environment variables before it creates the game.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Benchmarks.UI;

/// <summary>
/// A screen of 500 UI nodes (125 cells of component, painted tile, icon and number text, 25 of them
/// moving) laid out and drawn on the real SpriteBatch renderer under Mesa's software GL. Reports the
/// cost of Stage.Update + Stage.Draw per frame against a quarter of a 60 Hz frame, and the bytes that
/// frame allocates in steady state (budget 0). Without a display it starts a private Xvfb; without
/// Xvfb it measures the headless part (update and hit tests) only.
/// </summary>
public static class UIBench
{
    private const double FrameMs = 1000.0 / 60;
    private const int Warm = 120, Frames = 600;

    public static void Run()
    {
        Process? xvfb = null;
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) xvfb = StartXvfb();
            NativeEnv.Set("LIBGL_ALWAYS_SOFTWARE", "1");
            NativeEnv.Set("ALSOFT_DRIVERS", "null");
            // StartXvfb sets DISPLAY when it launches a server, so the variable is read again;
            // still empty means nothing can be drawn.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { Headless(); return; }
            using var game = new BenchGame();
            game.Run();
        }
        finally
        {
            // Runs after the game is disposed, and on an exception too, so a server started here
            // does not outlive the benchmark; with an inherited DISPLAY, xvfb is null and nothing
            // is killed.
            if (xvfb is { HasExited: false }) { xvfb.Kill(); xvfb.WaitForExit(); }
        }
    }

    private static Process? StartXvfb()
    {
        string? exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null) return null;
        // Starts from a number between 400 and 699 taken from the process id (process 1234 gives
        // 434), then steps past numbers whose lock file exists.
        int n = 400 + Environment.ProcessId % 300;
        while (File.Exists($"/tmp/.X{n}-lock")) n++;
        var p = Process.Start(new ProcessStartInfo(exe, $":{n} -screen 0 1280x1600x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
        // The server accepts clients once its socket file appears; this polls for at most 50 times
        // 100 ms, about 5 seconds.
        for (int i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
        NativeEnv.Set("DISPLAY", $":{n}");
        return p;
    }

    /// <summary>Builds the benchmark screen: 125 cells of 4 nodes.</summary>
    internal static List<UIComponent> BuildScreen(Stage stage)
    {
        var cells = new List<UIComponent>();
        var wnd = new UIComponent { Name = "BenchWnd", Opaque = true };
        wnd.SetSize(640, 1136);
        stage.Root.AddChild(wnd);
        ImageLook tile = Theme.Look("tile")!;
        string[] icons = ["coin", "star", "heart", "gem", "die3"];
        for (int i = 0; i < 124; i++)
        {
            var cell = new UIComponent { Name = "cell" + i };
            // Eight columns 78 apart and rows 70 apart leave a gap of 4 between cells of 74 by 66;
            // cell 10 is column 2, row 1, so it lands at (164, 82).
            cell.SetPosition(8 + i % 8 * 78, 12 + i / 8 * 70);
            cell.SetSize(74, 66);
            cell.AddChild(new UIImage(tile, 74, 66) { Name = "bg" });
            var icon = new UIImage(ImageLook.IconOf(icons[i % icons.Length], Color.White), 36, 36) { Name = "icon" };
            icon.SetPosition(19, 4);
            cell.AddChild(icon);
            var t = new UIText { Name = "n", Text = (i * 37 % 1000).ToString() };
            t.Style.Size = 18;
            t.Style.Color = Theme.TextDark;
            t.Style.Align = Talvenor.Engine.Text.TextAlign.Center;
            t.SetPosition(0, 40);
            t.SetSize(74, 22);
            cell.AddChild(t);
            wnd.AddChild(cell);
            cells.Add(cell);
            // Cells 0, 5 and so on up to 120 move, 25 in total; the endless yoyo keeps them moving
            // through the measured frames.
            if (i % 5 == 0) cell.TweenMoveY(cell.Y + 10, 0.6f).SetEase(EaseType.SineInOut).SetRepeat(-1, yoyo: true);
        }
        // 496 nodes so far plus the window and the root: 500 with these two.
        var title = new UIText { Name = "title", Text = "500 nodes" };
        title.SetSize(300, 40);
        wnd.AddChild(title);
        wnd.AddChild(new UIGraph { Name = "shade", Color = new Color(0, 0, 0, 40) });
        return cells;
    }

    private static void Headless()
    {
        var stage = new Stage();
        BuildScreen(stage);
        // The fixed step of 16 advances the tweens equally on any machine, and the hit test aims
        // at the centre of the 640 by 1136 window.
        for (int i = 0; i < Warm; i++) { stage.Update(16); stage.HitTest(320, 568); }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) { stage.Update(16); stage.HitTest(320, 568); }
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        // Integer division gives 0 for fewer than 600 bytes in total, so the one Stopwatch
        // allocated after b0 does not show up as a per-frame cost.
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / Frames;
        Console.WriteLine("ui: no display and no Xvfb; drawing not measured");
        Report("ui.update-500-nodes-headless", ms, FrameMs / 4);
        Console.WriteLine($"ui.bytes-per-frame: {bytes} bytes (ratio {(bytes == 0 ? "0.00" : "inf")} of budget)");
    }

    private static void Report(string name, double ms, double budget) =>
        Console.WriteLine($"{name}: {ms:0.000} ms (ratio {ms / budget:0.00} of budget)");

    private sealed class BenchGame : Game
    {
        private readonly GraphicsDeviceManager _Gdm;
        private Stage _Stage = null!;
        private int _Frame;
        private long _Bytes0;
        private double _Ms;
        private readonly Stopwatch _Sw = new();
        private readonly List<double> _Samples = new();

        public BenchGame()
        {
            _Gdm = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 640,
                PreferredBackBufferHeight = 1136,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        protected override void Initialize()
        {
            base.Initialize();
            _Stage = new Stage();
            BuildScreen(_Stage);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _Sw.Restart();
            _Stage.Update(16);
            _Stage.Draw(GraphicsDevice);
            _Sw.Stop();
            // Read before the sample is stored, so growth of _Samples is not charged to the UI.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (_Frame >= Warm)
            {
                _Bytes0 += allocated;
                _Ms += _Sw.Elapsed.TotalMilliseconds;
                _Samples.Add(_Sw.Elapsed.TotalMilliseconds);
            }
            _Frame++;
            // Frames 0 to 119 are warm-up and 120 to 719 are sampled. Equality with 720 lets the
            // report print once, even if Draw is called again before the game stops.
            if (_Frame == Warm + Frames)
            {
                long bytes = _Bytes0 / Frames;
                _Samples.Sort();
                Report("ui.layout-draw-500-nodes", _Ms / Frames, FrameMs / 4);
                // Relies on the sort above: with 600 samples the index is 570, the 571st smallest
                // time.
                Report("ui.layout-draw-500-nodes-p95", _Samples[(int)(_Samples.Count * 0.95)], FrameMs / 4);
                Console.WriteLine($"ui.sprites-per-frame: {_Stage.Renderer?.SpriteCount} in {_Stage.Renderer?.GroupCount} texture groups");
                Console.WriteLine($"ui.bytes-per-frame: {bytes} bytes (ratio {(bytes == 0 ? "0.00" : "inf")} of budget)");
                Exit();
            }
            base.Draw(gameTime);
        }
    }
}
