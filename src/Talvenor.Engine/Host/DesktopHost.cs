using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Host;

/// <summary>
/// The real window on MonoGame. Maps the window to the 640x1136 design space (match width or height),
/// turns the mouse into the one finger, focus changes into app switches, and runs scripts.
/// The game is a phone held upright: a window wider than that shape (made wide or maximised) shows
/// the game's screen as a centred column of the design's shape, with plain bands at the sides, so
/// every window keeps the layout it was made for.
/// </summary>
public sealed class DesktopHost : Game
{
    /// <summary>Longest step of game time one frame may advance (a stall never jumps the game ahead).</summary>
    public const float MaxFrameMs = 100f;

    private readonly HostOptions _Options;
    private readonly IHostedApp _App;
    private readonly ProfilePaths _Paths;
    private readonly GraphicsDeviceManager _Gdm;
    private ScriptRunner? _Script;
    private bool _Started;
    private bool _StartTimed;
    private bool _WarmedUp;
    private bool _Focused = true;
    private bool _FocusAnnounced;
    private bool _MouseDown;
    private KeyboardState _PrevKeys;
    private double _GameTimeMs;
    private double _LastRealMs = -1;
    private readonly System.Diagnostics.Stopwatch _Real = System.Diagnostics.Stopwatch.StartNew();
    private double _SteppedRealMs;
    // The game's screen inside the window: its left edge and width in pixels (the whole window unless it is wider than the design).
    private int _ColumnX, _ColumnW = 1;
    private RenderTarget2D? _Column;
    private SpriteBatch? _Blit;
    private static readonly Color SideBands = new(0x12, 0x18, 0x2A);
    private readonly FrameStats? _Stats;
    // Unchanged frames are left undrawn in a window run in real time; a run at fixed steps draws every frame.
    private readonly FrameSkip? _Skip;
    private readonly FramePacer _Pacer = new();
    private bool _ForceDraw = true;
    private int _ScriptLine = -1;
    private bool _WasActive;
    // The picture target holds the frame drawn last (a frame may then draw only what changed).
    private bool _PictureKept;
    // Frames still to be drawn whole: a window's buffers are made again when it first shows, is resized,
    // minimised or brought back, and what they held is gone.
    private int _WholeFrames = 3;
    private bool _WasMinimised;
    private float _DrawnShare = 1;
    // Presenting leaves the back buffer as it was (a software renderer): frames draw into it straight.
    private bool _BackBufferKept;
    // When this frame's work began, how many frames in a row left their drawing to the next, and the
    // frames left before a frame may do so again.
    private long _FrameStart;
    private int _Postponed, _PostponeRest;
    /// <summary>
    /// A frame that has worked this long before drawing (a new screen built, its looks painted) leaves
    /// the drawing to the next frame, so that building a screen, painting it and drawing it whole do not
    /// add up in one frame; at most <see cref="MaxPostponed"/> frames in a row do so, and then not again
    /// for <see cref="PostponeRestFrames"/> frames (a scene slow to draw on a busy machine keeps its rate).
    /// A steady frame works well under a millisecond before drawing; a game's open, its code and looks
    /// ready ahead, takes 2 to 4 ms, about what drawing the new screen whole costs on a software renderer,
    /// so the two would double the frame.
    /// </summary>
    public const double PostponeAfterMs = 2;
    public const int MaxPostponed = 2, PostponeRestFrames = 30;

    /// <summary>Process exit code: 0, or the script's failure code (2; 3 when a wait for a state reached its cap).</summary>
    public int ExitCode { get; private set; }

    public DesktopHost(HostOptions options, IHostedApp app, ProfilePaths paths, List<ScriptCommand>? script)
    {
        _Options = options;
        _App = app;
        _Paths = paths;
        _Gdm = new GraphicsDeviceManager(this);
        (int w, int h) = InitialSize();
        _Gdm.PreferredBackBufferWidth = w;
        _Gdm.PreferredBackBufferHeight = h;
        _Gdm.SynchronizeWithVerticalRetrace = !options.FixedStep;
        _Gdm.GraphicsProfile = GraphicsProfile.HiDef;
        // The UI cuts turned and shaped clips in the stencil buffer.
        _Gdm.PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Talvenor Puzzles";
        Window.AllowUserResizing = true;
        if (script != null) _Script = new ScriptRunner(script, app, paths);
        if (options.FrameStatsPath != null) _Stats = new FrameStats(options.FrameStatsPath);
        if (!options.FixedStep && app is IRecordsFrames) _Skip = new FrameSkip();
        // With fixed steps, real time advances one step a frame too (minimised or not), so what runs on
        // real time (an ad's countdown, the gap between interstitials) takes the same frames however
        // fast or loaded the machine is, and a scripted run repeats exactly.
        if (options.FixedStep) EngineTime.RealTimeSource = () => _SteppedRealMs * 0.001;
        // A scripted run goes on at full speed without the focus: beside other windows on one display
        // (tests run several at once) it may not have it, and the frame loop would otherwise nap 20 ms
        // each frame.
        if (script != null || options.FixedStep) InactiveSleepTime = TimeSpan.Zero;
        StartupClock.Note("window created");
    }

    /// <summary>Design units per pixel are 1/Scale; the stage is the game's screen (the window, or its centred column) divided by Scale.</summary>
    public float Scale { get; private set; } = 1f;

    private (int, int) InitialSize()
    {
        if (_Options.Width is int w && _Options.Height is int h)
        {
            // A window larger than the screen cannot be shown whole, and a huge one fails in the display server.
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            int cw = Math.Min(w, Math.Max(64, mode.Width)), ch = Math.Min(h, Math.Max(64, mode.Height));
            if (cw != w || ch != h)
            {
                string msg = $"window size {w}x{h} is larger than the screen ({mode.Width}x{mode.Height}); using {cw}x{ch}";
                Log.Warn(msg);
                try { Console.Error.WriteLine("TalvenorPuzzles: " + msg); } catch (IOException) { }
            }
            return (cw, ch);
        }
        // Fit the portrait design into most of the monitor's height.
        int mh = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height;
        int hh = Math.Max(480, (int)(mh * 0.88));
        return (hh * HostOptions.DesignWidth / HostOptions.DesignHeight, hh);
    }

    private void ComputeScale()
    {
        float w = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferWidth);
        float h = Math.Max(1, GraphicsDevice.PresentationParameters.BackBufferHeight);
        // Match width on tall windows; a wide one matches height and shows a centred column of the design's shape.
        float design = (float)HostOptions.DesignWidth / HostOptions.DesignHeight;
        if (w / h <= design)
        {
            Scale = w / HostOptions.DesignWidth;
            _ColumnX = 0;
            _ColumnW = (int)w;
        }
        else
        {
            Scale = h / HostOptions.DesignHeight;
            // Rounded up, so that the column still matches height (the stage stays 1136 units tall).
            _ColumnW = Math.Max(1, (int)MathF.Ceiling(h * design));
            _ColumnX = ((int)w - _ColumnW) / 2;
        }
        // The game recomputes its UI offset from the new size.
        EngineScreen.SetSize(_ColumnW, (int)h);
    }

    public (float W, float H) StageSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return (_ColumnW / Scale, pp.BackBufferHeight / Scale);
    }

    protected override void Initialize()
    {
        StartupClock.Note("graphics device ready");
        base.Initialize();
        ComputeScale();
        if (_Skip != null)
        {
            string renderer = SoftwareSwap.Renderer();
            _BackBufferKept = SoftwareSwap.KeepsBackBuffer(renderer);
            Log.Info($"window: renderer {renderer}; unchanged frames are left undrawn, changed ones drawn where they changed, {(_BackBufferKept ? "in the window's own buffer" : "on a kept picture")}");
        }
        Window.ClientSizeChanged += (_, _) =>
        {
            var b = Window.ClientBounds;
            if (b.Width > 0 && b.Height > 0)
            {
                _Gdm.PreferredBackBufferWidth = b.Width;
                _Gdm.PreferredBackBufferHeight = b.Height;
                _Gdm.ApplyChanges();
                ComputeScale();
                _ForceDraw = true;
                _WholeFrames = 3;
            }
        };
        var ctx = new HostContext
        {
            Options = _Options,
            Paths = _Paths,
            Now = () => DateTime.Now,
            Random = _Options.Seed is int s ? new Random(s) : new Random(),
            Headless = false,
            StageSize = StageSize,
            RequestQuit = () => { _App.Quit(); Exit(); },
            SetFrameRate = fps =>
            {
                int f = fps <= 0 ? 10 : fps;
                TargetElapsedTime = TimeSpan.FromSeconds(1.0 / f);
                IsFixedTimeStep = fps <= 0; // the low idle rate throttles; otherwise run free with vsync
            },
        };
        Guard("start", () => _App.Start(ctx));
        StartupClock.Note("app started");
        _Started = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_Started) return;
        // Without fixed steps no frame starts sooner than a display refresh after the one before.
        if (!_Options.FixedStep && !IsFixedTimeStep) _Pacer.Wait(EngineTime.RefreshRate);
        _Stats?.BeginFrame(_Script?.CurrentLine ?? 0);
        _FrameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_PostponeRest > 0) _PostponeRest--;
        double now = _Real.Elapsed.TotalMilliseconds;
        double real = _LastRealMs < 0 ? 16 : now - _LastRealMs;
        _LastRealMs = now;
        if (_Options.FixedStep) _SteppedRealMs += 16;
        bool scripted = _Script != null || _Options.FixedStep;

        // The OS focus stands for the phone's background/foreground switch; scripted runs under a
        // display with no window manager never get focus, so they ignore it.
        if (!scripted && _FocusAnnounced && IsActive != _Focused)
        {
            _Focused = IsActive;
            Guard("focus", () => _App.FocusChanged(_Focused));
        }

        // A minimised window is a phone app in the background: game time stands still, so that
        // countdowns and repeating timers do not burst when it comes back.
        bool minimised = WindowState.IsMinimised(Window);
        if (minimised != _WasMinimised) { _WasMinimised = minimised; _ForceDraw = true; _WholeFrames = 3; }
        float dt = _Options.FixedStep ? 16f : ClampFrame(real);
        if (minimised) dt = 0f;
        _GameTimeMs += dt;

        if (!scripted || _Script == null) PollInput();
        if (_Script != null)
        {
            // A script's command stands for input: the frames after it are drawn.
            if (_Skip != null && _Script.CurrentLine != _ScriptLine) { _ScriptLine = _Script.CurrentLine; _Skip.Input(now); }
            try { _Script.Step(dt); }
            catch (Exception e) { Log.Unhandled("unhandled exception in script", e); }
            if (_Script.Failure != null) { Fail(_Script.Failure, _Script.FailureExitCode); return; }
            if (_Script.QuitRequested) { Finish(); return; }
            // The frame benchmark's measure of a screen drawn whole, as its first frame is.
            if (_Script.RedrawRequested) { _Script.RedrawRequested = false; _ForceDraw = true; _WholeFrames = Math.Max(_WholeFrames, 1); }
        }
        // Called directly (no closure): a steady frame allocates nothing.
        try { _App.Update(dt); }
        catch (Exception e) { Log.Unhandled("unhandled exception in update", e); }
        if (!_FocusAnnounced)
        {
            // A phone engine reports focus once at launch, after the first frame's start round.
            _FocusAnnounced = true;
            _Focused = true;
            Guard("focus", () => _App.FocusChanged(true));
        }
        if (_Options.QuitAfterMs is double q && _GameTimeMs >= q) Finish();
        base.Update(gameTime);
    }

    /// <summary>One frame's advance of game time: the real time passed, at most <see cref="MaxFrameMs"/>.</summary>
    public static float ClampFrame(double realMs) => (float)Math.Clamp(realMs, 0, MaxFrameMs);

    private void PollInput()
    {
        MouseState m = Mouse.GetState(Window);
        float x = (m.X - _ColumnX) / Scale, y = m.Y / Scale;
        bool down = m.LeftButton == ButtonState.Pressed;
        if (_Skip != null && (down || _MouseDown)) _Skip.Input(_Real.Elapsed.TotalMilliseconds);
        if (down && !_MouseDown) SendPointer(PointerPhase.Down, x, y);
        else if (down && _MouseDown) SendPointer(PointerPhase.Move, x, y);
        else if (!down && _MouseDown) SendPointer(PointerPhase.Up, x, y);
        _MouseDown = down;
        KeyboardState k = Keyboard.GetState();
        if (_Skip != null && k != _PrevKeys) _Skip.Input(_Real.Elapsed.TotalMilliseconds);
        if (k.IsKeyDown(Keys.Escape) && !_PrevKeys.IsKeyDown(Keys.Escape)) Guard("key", () => _App.Key("Escape"));
        if (k.IsKeyDown(Keys.Back) && !_PrevKeys.IsKeyDown(Keys.Back)) Guard("key", () => _App.Key("Escape"));
        _PrevKeys = k;
    }

    // No closure: polling the mouse every frame allocates nothing.
    private void SendPointer(PointerPhase phase, float x, float y)
    {
        try { _App.Pointer(phase, x, y); }
        catch (Exception e) { Log.Unhandled("unhandled exception in pointer", e); }
    }

    /// <summary>
    /// With <see cref="HostOptions.DrawOnlyShots"/> a scripted run draws its first frame (the drawing
    /// warms up there, as in every run) and each frame a shot reads; every other frame is skipped before
    /// drawing, and nothing is presented for it. A script that ends without quitting leaves a window
    /// that draws every frame again. (Such runs have fixed steps, so the skipping of unchanged frames
    /// below never runs with it.)
    /// </summary>
    private bool SkipsForShotsOnly => _Options.DrawOnlyShots && _Script is { Finished: false, PendingShot: null } && _WarmedUp;

    protected override void Draw(GameTime gameTime)
    {
        RenderTarget2D? column = PictureTarget();
        if (column != null) GraphicsDevice.SetRenderTarget(column);
        if (_Skip != null)
        {
            try
            {
                _DrawnShare = ((IRecordsFrames)_App).DrawRecorded(GraphicsDevice, _PictureKept && _WholeFrames == 0);
                if (_WholeFrames > 0) _WholeFrames--;
                _PictureKept = true;
            }
            catch (Exception e)
            {
                Log.Unhandled("unhandled exception in draw", e);
                _PictureKept = false;
            }
        }
        else
        {
            GraphicsDevice.Clear(Color.Black);
            try { _App.Draw(GraphicsDevice); }
            catch (Exception e) { Log.Unhandled("unhandled exception in draw", e); }
        }
        if (!_WarmedUp)
        {
            _WarmedUp = true;
            Guard("warm-up", WarmUpDrawing);
        }
        if (column != null)
        {
            GraphicsDevice.SetRenderTarget(null);
            if (_ColumnX > 0) GraphicsDevice.Clear(SideBands);
            _Blit ??= new SpriteBatch(GraphicsDevice);
            _Blit.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            _Blit.Draw(column, new Vector2(_ColumnX, 0), Color.White);
            _Blit.End();
        }
        // No closure here: one capturing the shot's name would be made at every frame's start, shot or not.
        if (_Script?.PendingShot is string name)
        {
            _Script.PendingShot = null;
            TakeShotGuarded(name);
        }
        base.Draw(gameTime);
        if (!_StartTimed)
        {
            StartupClock.Note("first frame drawn");
            StartupClock.FrameDrawn();
            _StartTimed = StartupClock.Done;
        }
    }

    /// <summary>
    /// Records the frame and leaves it undrawn when it shows what is on screen already; a shot, the
    /// first frames, a resize, a focus change and input always draw.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (SkipsForShotsOnly) return false;
        if (!base.BeginDraw()) return false;
        if (_Skip == null || !_Started) return true;
        if (Postpone()) return false;
        RenderTarget2D? column = PictureTarget();
        if (column != null) GraphicsDevice.SetRenderTarget(column);
        ulong fp;
        bool recorded = true;
        try { fp = ((IRecordsFrames)_App).RecordFrame(GraphicsDevice); }
        catch (Exception e) { Log.Unhandled("unhandled exception in draw", e); fp = 0; recorded = false; }
        if (column != null) GraphicsDevice.SetRenderTarget(null);
        var pp = GraphicsDevice.PresentationParameters;
        fp = (fp ^ (ulong)(uint)pp.BackBufferWidth << 32 ^ (uint)pp.BackBufferHeight ^ (ulong)(uint)_ColumnX << 16) * 0x9E3779B97F4A7C15UL;
        bool active = IsActive;
        bool forced = _ForceDraw || !recorded || !_WarmedUp || _Script?.PendingShot != null || active != _WasActive;
        // Recording painted what the frame shows new (looks, glyphs): the next frame draws it. A frame that
        // shows nothing new is not drawn anyway (its recording may have painted ahead for frames to come):
        // putting it off would only force a drawing of the next one and spend the putting off.
        if (_Skip.WouldDraw(fp, forced, _Real.Elapsed.TotalMilliseconds) && Postpone()) return false;
        if (active != _WasActive) _WholeFrames = 3;
        _WasActive = active;
        _ForceDraw = false;
        if (_Skip.ShouldDraw(fp, forced, _Real.Elapsed.TotalMilliseconds))
        {
            if (_Postponed > 0) { _Postponed = 0; _PostponeRest = PostponeRestFrames; }
            return true;
        }
        _Stats?.EndFrame(false, 0, 0);
        return false;
    }

    // Leaves this frame undrawn when it has worked long already; the next frame is drawn (whatever its
    // fingerprint), so the picture is at most a frame or two late. Never during the start or for a shot.
    private bool Postpone()
    {
        // Not before the menu first shows: the start is a wait for a picture, not an animation to keep smooth.
        if (_Postponed >= MaxPostponed || _PostponeRest > 0 || !_StartTimed || _Script?.PendingShot != null) return false;
        if (System.Diagnostics.Stopwatch.GetElapsedTime(_FrameStart).TotalMilliseconds < PostponeAfterMs) return false;
        _Postponed++;
        _ForceDraw = true;
        _Stats?.EndFrame(false, 0, 0);
        return true;
    }

    protected override void EndDraw()
    {
        if (_Stats == null) { base.EndDraw(); return; }
        // Read before the present, which starts the device's counts again.
        GraphicsMetrics m = GraphicsDevice.Metrics;
        base.EndDraw();
        _Stats.EndFrame(true, (int)m.DrawCount, (int)m.SpriteCount, _DrawnShare);
        _DrawnShare = 1;
    }

    /// <summary>
    /// Draws nothing visible with the blend, sampler and clip states most of the UI and the text draw
    /// with, on the first frame: a graphics driver that prepares its drawing code on first use (a
    /// software renderer, a fresh shader cache) then does it while the game still waits for its start,
    /// not in the splash's first frame, where a frame longer than the game's longest step would hold
    /// the splash up.
    /// </summary>
    private void WarmUpDrawing()
    {
        using var batch = new SpriteBatch(GraphicsDevice);
        using var tex = new Texture2D(GraphicsDevice, 4, 4, false, SurfaceFormat.Color);
        var scissor = new RasterizerState { ScissorTestEnable = true, CullMode = CullMode.None };
        Rectangle keep = GraphicsDevice.ScissorRectangle;
        foreach (BlendState blend in new[] { BlendState.AlphaBlend, BlendState.Additive })
            foreach (RasterizerState raster in new[] { RasterizerState.CullNone, scissor })
            {
                batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, DepthStencilState.None, raster);
                // Transparent black: premultiplied alpha and additive blending both leave the pixel as it was.
                batch.Draw(tex, new Rectangle(0, 0, 1, 1), Color.Transparent);
                batch.End();
            }
        GraphicsDevice.ScissorRectangle = keep;
        scissor.Dispose();
        StartupClock.Note("drawing warmed up");
    }

    // The off-screen picture of the game's screen (made again when the size changes): the column of a
    // wide window, and in a window that leaves unchanged frames undrawn (unless its own back buffer
    // keeps the last frame) always, kept from frame to frame so a frame can draw only what changed;
    // null when the game draws straight into the window.
    private RenderTarget2D? PictureTarget()
    {
        if (_ColumnX <= 0 && (_Skip == null || _BackBufferKept)) return null;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (_Column == null || _Column.Width != _ColumnW || _Column.Height != h)
        {
            _Column?.Dispose();
            _Column = new RenderTarget2D(GraphicsDevice, _ColumnW, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8,
                0, _Skip != null ? RenderTargetUsage.PreserveContents : RenderTargetUsage.DiscardContents);
            _PictureKept = false;
        }
        return _Column;
    }

    private void TakeShotGuarded(string name)
    {
        try { TakeShot(name); }
        catch (Exception e) { Log.Unhandled("unhandled exception in shot", e); }
    }

    private void TakeShot(string name)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var px = new byte[w * h * 4];
        GraphicsDevice.GetBackBufferData(px);
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        Directory.CreateDirectory(_Paths.Shots);
        string path = Path.Combine(_Paths.Shots, name + ".png");
        Png.Write(path, w, h, px);
        Log.Info($"shot {path} {w}x{h}");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _Column?.Dispose();
            _Blit?.Dispose();
        }
        base.Dispose(disposing);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Guard("frame stats", () => _Stats?.Save());
        if (!_Quitting) Guard("quit", _App.Quit);
        _Quitting = true;
        base.OnExiting(sender, args);
    }

    private bool _Quitting;

    private void Finish()
    {
        if (_Quitting) return;
        _Quitting = true;
        Guard("quit", _App.Quit);
        Exit();
    }

    private void Fail(string message, int exitCode)
    {
        Log.Error(message);
        ExitCode = exitCode;
        Finish();
    }

    /// <summary>Runs one callback of the app; an exception is logged and the frame goes on.</summary>
    private static void Guard(string what, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Unhandled($"unhandled exception in {what}", e); }
    }
}
