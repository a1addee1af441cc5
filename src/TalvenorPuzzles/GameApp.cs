using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.Text;

namespace TalvenorPuzzles;

/// <summary>
/// The game as the host sees it: one scene of long-lived objects, woken in a fixed order, and the
/// frame that drives them.
///
/// Wake order (also the order of every frame's updates):
///   1. the frame clock <see cref="TimeMgr"/> (it must be awake before anything adds a timer);
///   2. the save store <see cref="PlayerPrefsMgr"/> (opens the profile's preference file);
///   3. the entry object <see cref="MainScript"/> on "main";
///   4. the other long-lived objects (save data, tasks, analytics, downloads, idle dimmer, level data);
///   5. the bridge <see cref="SDKUtils"/>, last: it adds the bridge to "main" and 0.1 s later starts
///      the UI, which builds the manager registry.
/// After the first frame the host reports focus once (as a phone engine does at launch), so the
/// cross-promotion refresh goes out before the managers exist.
///
/// Each frame: input first (the host delivers it before <see cref="Update"/>), then game time
/// advances and the scene updates in wake order: the clock runs its interval timers and then its
/// 16 ms chain (the managers' tick), then the entry object and the rest.
/// </summary>
public sealed class GameApp : IHostedApp, IAutomation
{
    private readonly Scene _Scene = new();
    private HostContext? _Host;
    private SpriteBatch? _Batch;
    private Texture2D? _White;

    /// <summary>The scene, for checks.</summary>
    public Scene Scene => _Scene;

    public IAutomation? Automation => this;

    public void Start(HostContext host)
    {
        CoreRuntime.Restart();
        ShellRuntime.Restart();
        _Host = host;
        // The desktop's stand-ins for the phone's services keep their settings and records in the profile.
        StandInServices.Current = StandInServices.Create(host.Paths.Root, now: host.Now);
        EngineTime.Now = host.Now;
        EngineTime.Random = host.Random;
        EngineTime.SetTargetFrameRate = host.SetFrameRate;
        // Without a sound device the output stays silent (logged once); the game goes on.
        try { Talvenor.Engine.Audio.AudioOut.Start(); }
        catch (Exception e) { Log.Error("audio: start failed; sound is silent", e); }
        Log.Info("scene: waking");
        _Scene.Add("TimeMgr", new TimeMgr());
        _Scene.Add("PlayerPrefsMgr", new PlayerPrefsMgr(host.Paths));
        _Scene.Add("main", new MainScript());
        _Scene.Add("TaskMgr", new TaskMgr());
        _Scene.Add("DownloadJson", new DownloadJson());
        _Scene.Add("AnalyseUtils", new AnalyseUtils());
        _Scene.Add("LogCollect", new LogCollect());
        _Scene.Add("AutoBrightness", new AutoBrightness());
        _Scene.Add("SDKUtils", new SDKUtils());
    }

    public void Update(float elapsedMs)
    {
        // The local ad network runs on real time; while a full-screen ad is on screen the game waits
        // (no game time, no clock, no managers), as a phone's game loop does under an ad.
        var ads = StandInServices.Current.Ads;
        ads.Update(EngineTime.RealtimeSinceStartup);
        if (ads.FullScreenShowing) return;
        EngineTime.Advance(elapsedMs);
        _Scene.Update();
    }

    public void FocusChanged(bool focused) => _Scene.Focus(focused);

    /// <summary>The stage in design units.</summary>
    private (float W, float H) Stage => _Host?.StageSize() ?? (HostOptions.DesignWidth, HostOptions.DesignHeight);

    // A page standing in for another app (store, video channel, mail) sits above the game and takes input first.
    public void Pointer(PointerPhase phase, float x, float y)
    {
        AutoBrightness.Pointer(phase);
        (float w, float h) = Stage;
        if (StandInServices.Current.Screen.Pointer(phase, x, y, w, h)) return;
        // Ads, the consent dialog and the games service's screens lie above the game.
        if (StandInServices.Current.AdScreen.Pointer(phase, x, y, w, h)) return;
        if (phase == PointerPhase.Down) QXUtilsAds.isTouch = true;
    }

    public void Key(string name)
    {
        AutoBrightness.Key();
        if (StandInServices.Current.Screen.Key(name)) return;
        if (StandInServices.Current.AdScreen.Key(name)) return;
    }

    public void Quit() => _Scene.Quit();

    /// <summary>What is on screen now: "SplashWnd", "MainWnd" or nothing before the UI starts.</summary>
    public string[] OpenWindows()
    {
        if (MainScript.inst?.Splash is { IsAlive: true }) return ["SplashWnd"];
        if (MainWnd.IsShown) return ["MainWnd"];
        return [];
    }

    public bool TryFindNode(string path, out float x, out float y)
    {
        (float w, float h) = Stage;
        if (StandInServices.Current.Screen.TryFindNode(path, out x, out y, w, h)) return true;
        if (StandInServices.Current.AdScreen.TryFindNode(path, out x, out y, w, h)) return true;
        x = y = 0;
        return false;
    }

    public string DumpJson()
    {
        var o = new Dictionary<string, object?>
        {
            ["windows"] = OpenWindows(),
            ["managersBuilt"] = MainScript.inst?._Root?._MgrCtrl?._Data != null,
            ["gameTimeMs"] = (long)EngineTime.TimeMs,
            ["nodes"] = Array.Empty<object>(),
            ["ads"] = StandInServices.Current.AdScreen.Describe(),
        };
        return System.Text.Json.JsonSerializer.Serialize(o);
    }

    public void Draw(GraphicsDevice device)
    {
        _Batch ??= new SpriteBatch(device);
        if (_White == null)
        {
            _White = new Texture2D(device, 1, 1);
            _White.SetData([Color.White]);
        }
        var vp = device.Viewport;
        float s = MainScript.ContentScaleFactor;
        var centre = new Vector2(vp.Width * 0.5f, vp.Height * 0.5f);
        SplashWnd? splash = MainScript.inst?.Splash;
        if (splash is { IsAlive: true })
        {
            device.Clear(new Color(0x1E, 0x2A, 0x4A));
            _Batch.Begin();
            DrawLogo(centre, s);
            // The "show" transition as a bar filling under the logo.
            float w = 320 * s, h = 12 * s;
            var bar = new Rectangle((int)(centre.X - w / 2), (int)(centre.Y + 240 * s), (int)w, (int)h);
            _Batch.Draw(_White, bar, new Color(0x33, 0x44, 0x6E));
            _Batch.Draw(_White, new Rectangle(bar.X, bar.Y, (int)(w * splash.Progress), bar.Height), new Color(0xFF, 0xC8, 0x57));
            DrawTitle(centre, s);
            _Batch.End();
        }
        else if (MainWnd.IsShown)
        {
            device.Clear(new Color(0xF4, 0xEC, 0xDC));
            _Batch.Begin();
            _Batch.Draw(_White, new Rectangle(0, 0, vp.Width, (int)(120 * s)), new Color(0x2B, 0x3A, 0x67));
            // Five empty game slots until the real menu exists.
            for (int i = 0; i < 5; i++)
            {
                float w = 440 * s, h = 110 * s;
                float y = centre.Y - 330 * s + i * 140 * s;
                _Batch.Draw(_White, new Rectangle((int)(centre.X - w / 2), (int)y, (int)w, (int)h), new Color(0xE2, 0xD6, 0xBE));
            }
            _Batch.Draw(_White, new Rectangle(0, vp.Height - (int)(110 * s), vp.Width, (int)(110 * s)), new Color(0x2B, 0x3A, 0x67));
            _Batch.End();
        }
        else
        {
            device.Clear(new Color(0x1E, 0x2A, 0x4A));
        }
        (float sw, float sh) = Stage;
        StandInServices.Current.AdScreen.Draw(device, sw, sh);
        StandInServices.Current.Screen.Draw(device, sw, sh);
    }

    private TextLayout? _Title;
    private bool _NoTitle;

    // The game's name under the logo; without fonts the splash simply has no title.
    private void DrawTitle(Vector2 c, float s)
    {
        if (_NoTitle) return;
        try
        {
            _Title ??= TextEngine.Shared.Layout("Talvenor Puzzles",
                new TextStyle { Size = 56, Bold = true, Color = Color.White, Align = TextAlign.Center }, 600, 0);
            Matrix world = Matrix.CreateScale(s) * Matrix.CreateTranslation(c.X - 300 * s, c.Y + 110 * s, 0);
            TextEngine.Shared.Draw(_Batch!, _Title, world, 600, 70, 1f);
        }
        catch (Exception e)
        {
            Log.Warn("splash: title not drawn (" + e.Message + ")");
            _NoTitle = true;
        }
    }

    // Five coloured blocks, one per game, in a plus.
    private static readonly Color[] LogoColours =
        [new(0xFF, 0x6B, 0x6B), new(0x4E, 0xCD, 0xC4), new(0xFF, 0xC8, 0x57), new(0x7B, 0x8C, 0xFF), new(0x9B, 0xE5, 0x64)];
    private static readonly (int dx, int dy)[] LogoCells = [(0, -1), (-1, 0), (0, 0), (1, 0), (0, 1)];

    private void DrawLogo(Vector2 c, float s)
    {
        Color[] colours = LogoColours;
        (int dx, int dy)[] at = LogoCells;
        float size = 96 * s, gap = 12 * s;
        for (int i = 0; i < 5; i++)
        {
            float x = c.X + at[i].dx * (size + gap) - size / 2;
            float y = c.Y - 60 * s + at[i].dy * (size + gap) - size / 2;
            _Batch!.Draw(_White, new Rectangle((int)x, (int)y, (int)size, (int)size), colours[i]);
        }
    }
}
