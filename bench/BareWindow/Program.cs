using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;

// BareWindow WIDTH HEIGHT SECONDS STATS_FILE: a window of that size that clears and presents 60 times a
// second, as the game's window does, for that long, then writes its frames' costs.
public static class BareProgram
{
    public static void Main(string[] args)
    {
        int w = int.Parse(args[0], CultureInfo.InvariantCulture), h = int.Parse(args[1], CultureInfo.InvariantCulture);
        double seconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        using var game = new BareGame(w, h, seconds, new FrameStats(args[3]));
        game.Run();
    }
}

public sealed class BareGame : Game
{
    private readonly double _Seconds;
    private readonly FrameStats _Stats;
    private readonly System.Diagnostics.Stopwatch _Clock = new();

    public BareGame(int w, int h, double seconds, FrameStats stats)
    {
        _Seconds = seconds;
        _Stats = stats;
        var gdm = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = w,
            PreferredBackBufferHeight = h,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        // The display's rate, as a monitor's vertical sync gives it (a virtual display has none).
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_Clock.IsRunning) _Clock.Start();
        // The first second (the window coming up) is not measured.
        _Stats.BeginFrame(_Clock.Elapsed.TotalSeconds < 1 ? 0 : 1);
        if (_Clock.Elapsed.TotalSeconds >= _Seconds + 1) { _Stats.Save(); Exit(); }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        GraphicsMetrics m = GraphicsDevice.Metrics;
        base.EndDraw();
        _Stats.EndFrame(true, (int)m.DrawCount, (int)m.SpriteCount);
    }
}
