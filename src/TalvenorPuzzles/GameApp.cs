using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using QX.Time;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.UI;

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
///   5. the bridge <see cref="SDKUtils"/>: it adds the bridge to "main" and 0.1 s later starts
///      the UI, which builds the manager registry;
///   6. <see cref="SaveNotices"/>, which tells the player once when progress cannot be saved.
/// After the first frame the host reports focus once (as a phone engine does at launch), so the
/// cross-promotion refresh goes out before the managers exist.
///
/// Each frame: input first (the host delivers it before <see cref="Update"/>), then game time
/// advances and the scene updates in wake order: the clock runs its interval timers and then its
/// 16 ms chain (the managers' tick), then the entry object and the rest.
/// </summary>
public sealed class GameApp : IHostedApp, IAutomation, IRecordsFrames
{
    private readonly Scene _Scene = new();
    private HostContext? _Host;
    private Stage? _Stage;
    private double _AdClockMs;

    /// <summary>The scene, for checks.</summary>
    public Scene Scene => _Scene;

    /// <summary>The UI stage every window hangs on (after Start).</summary>
    public Stage? UIStage => _Stage;

    public IAutomation? Automation => this;

    public void Start(HostContext host)
    {
        GameRuntime.Restart();
        ShellRuntime.Restart();
        GameWiring.Connect(host);
        _Host = host;
        // The desktop's stand-ins for the phone's services keep their settings and records in the profile.
        StandInServices.Current = StandInServices.Create(host.Paths.Root, now: host.Now);
        EngineTime.Now = host.Now;
        EngineTime.Random = host.Random;
        EngineTime.SetTargetFrameRate = host.SetFrameRate;
        // Without a sound device the output stays silent (logged once); the game goes on.
        try { Talvenor.Engine.Audio.AudioOut.Start(); }
        catch (Exception e) { Log.Error("audio: start failed; sound is silent", e); }
        // The UI stage exists before anything wakes: the splash and every window hang on it.
        (float sw, float sh) = host.StageSize();
        _Stage = new Stage(sw, sh);
        // The frame benchmark's memory samples name the sizes of the painted-texture caches.
        FrameStats.Describe = DescribeTextures;
        Log.Info("scene: waking");
        _Scene.Add("TimeMgr", new TimeMgr());
        _Scene.Add("PlayerPrefsMgr", new PlayerPrefsMgr(host.Paths));
        _Scene.Add("main", new MainScript(GameWiring.MainLinks));
        _Scene.Add("TaskMgr", new TaskMgr());
        _Scene.Add("MyData", new MyData());
        _Scene.Add("DownloadJson", new DownloadJson());
        _Scene.Add("AnalyseUtils", new AnalyseUtils());
        _Scene.Add("LogCollect", new LogCollect());
        _Scene.Add("AutoBrightness", new AutoBrightness());
        _Scene.Add("blocksdata", new BlocksStepMgr());
        _Scene.Add("SDKUtils", new SDKUtils());
        _Scene.Add("SaveNotices", new SaveNotices());
    }

    public void Update(float elapsedMs)
    {
        // The local ad network runs on the host's frame time, which goes on under an ad; while a
        // full-screen ad is on screen the game waits (no game time, no clock, no managers), as a
        // phone's game loop does under an ad.
        var ads = StandInServices.Current.Ads;
        _AdClockMs += elapsedMs;
        ads.Update(_AdClockMs * 0.001);
        if (ads.FullScreenShowing) return;
        EngineTime.Advance(elapsedMs);
        _Stage?.MakeCurrent();
        _Scene.Update();
        // The game's managers first, then the UI clock (tweens, transitions, delayed calls, particles).
        _Stage?.Update(elapsedMs);
    }

    public void FocusChanged(bool focused) => _Scene.Focus(focused);

    /// <summary>The stage in design units.</summary>
    private (float W, float H) StageUnits => _Host?.StageSize() ?? (HostOptions.DesignWidth, HostOptions.DesignHeight);

    // A page standing in for another app (store, video channel, mail) sits above the game and takes input first.
    public void Pointer(PointerPhase phase, float x, float y)
    {
        AutoBrightness.Pointer(phase);
        _Warmer.Input();
        (float w, float h) = StageUnits;
        if (StandInServices.Current.Screen.Pointer(phase, x, y, w, h)) return;
        // Ads, the consent dialog and the games service's screens lie above the game.
        if (StandInServices.Current.AdScreen.Pointer(phase, x, y, w, h)) return;
        if (phase == PointerPhase.Down) QXUtilsAds.isTouch = true;
        _Stage?.Pointer(phase, x, y);
    }

    public void Key(string name)
    {
        AutoBrightness.Key();
        if (StandInServices.Current.Screen.Key(name)) return;
        if (StandInServices.Current.AdScreen.Key(name)) return;
        _Stage?.Key(name);
    }

    private string DescribeTextures()
    {
        (int glyphPages, int glyphs) = Talvenor.Engine.Text.TextEngine.Shared.AtlasSize;
        return _Stage?.Renderer is UIRenderer r
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pages {r.PageCount} big {r.BigTextureCount} glyphpages {glyphPages} glyphs {glyphs} live {GC.GetTotalMemory(false)}")
            : "";
    }

    public void Quit()
    {
        _Scene.Quit();
        // Score posts are written on the games service's own thread: the last ones are in before the process ends.
        StandInServices.Current.GamesIfOpen?.Flush();
        if (_Stage?.Renderer is UIRenderer r) Log.Info($"UI textures at quit: {r.PageCount} atlas pages, {r.BigTextureCount} big pictures");
    }

    /// <summary>What is on screen now: the splash while it shows, then the visible windows of the stack, bottom to top.</summary>
    public string[] OpenWindows()
    {
        var list = new List<string>();
        if (MainScript.inst?.Splash is { IsAlive: true }) list.Add("SplashWnd");
        if (UIRoot.inst != null) list.AddRange(UIRoot.inst.VisibleWindowNames());
        return list.ToArray();
    }

    public bool TryFindNode(string path, out float x, out float y)
    {
        (float w, float h) = StageUnits;
        if (StandInServices.Current.Screen.TryFindNode(path, out x, out y, w, h)) return true;
        if (StandInServices.Current.AdScreen.TryFindNode(path, out x, out y, w, h)) return true;
        if (_Stage != null && _Stage.Automation.TryFindNode(path, out x, out y)) return true;
        x = y = 0;
        return false;
    }

    /// <summary>Whether the splash or a window of the stack by that name is on screen (as "dump" lists them).</summary>
    public bool IsWindowOpen(string name) => Array.IndexOf(OpenWindows(), name) >= 0;

    /// <summary>The UI tree as JSON (names, rectangles, texts), with the open windows and the start-up state.</summary>
    public string DumpJson()
    {
        var o = _Stage != null
            ? System.Text.Json.Nodes.JsonNode.Parse(_Stage.Automation.DumpJson())!.AsObject()
            : new System.Text.Json.Nodes.JsonObject();
        var windows = new System.Text.Json.Nodes.JsonArray();
        foreach (string w in OpenWindows()) windows.Add(w);
        o["windows"] = windows;
        o["managersBuilt"] = MainScript.inst?._Root?._MgrCtrl?._Data != null;
        o["gameTimeMs"] = (long)EngineTime.TimeMs;
        o["ads"] = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(StandInServices.Current.AdScreen.Describe()));
        o["inputLocks"] = new System.Text.Json.Nodes.JsonArray(InputLock.Owners.Select(n => (System.Text.Json.Nodes.JsonNode?)n).ToArray());
        var (ints, strings) = PlayerPrefsMgr.Snapshot();
        o["prefs"] = new System.Text.Json.Nodes.JsonObject
        {
            ["ints"] = System.Text.Json.JsonSerializer.SerializeToNode(ints),
            ["strings"] = System.Text.Json.JsonSerializer.SerializeToNode(strings),
        };
        return o.ToJsonString(new System.Text.Json.JsonSerializerOptions
        {
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    /// <summary>The next frame's fingerprint: the UI tree's recorded draws, the ad stand-in's and the outside page's state.</summary>
    public ulong RecordFrame(GraphicsDevice device)
    {
        if (_Stage != null) _Warmer.BeforeFrame(_Stage, device);
        ulong h = _Stage?.Record(device) ?? 0;
        (float sw, float sh) = StageUnits;
        _AdLook = StandInServices.Current.AdScreen.Fingerprint(sw, sh);
        _PageLook = StandInServices.Current.Screen.Fingerprint(sw, sh);
        h = (h ^ (uint)_AdLook) * 0x9E3779B97F4A7C15UL;
        h = (h ^ (uint)_PageLook) * 0x9E3779B97F4A7C15UL;
        return h;
    }

    private int _AdLook, _PageLook, _DrawnAdLook = -1, _DrawnPageLook = -1;
    // The real-time window paints the games' play windows ahead while the menu is idle.
    private readonly WindowWarmer _Warmer = new();
    private static readonly Color Background = new(0x1E, 0x2A, 0x4A);

    /// <summary>
    /// Draws the recorded frame; over the picture of the last frame, only the screen areas where the
    /// tree's draws changed (the banners drawn again inside them), when the ad stand-in and the outside
    /// page show what they showed, and no page or dimming lies over everything.
    /// </summary>
    public float DrawRecorded(GraphicsDevice device, bool pictureKept)
    {
        StandInServices s = StandInServices.Current;
        bool overlaysAsBefore = _AdLook == _DrawnAdLook && _PageLook == _DrawnPageLook && !s.Screen.Active && s.Device.DimOverlay <= 0;
        _DrawnAdLook = _AdLook;
        _DrawnPageLook = _PageLook;
        if (pictureKept && overlaysAsBefore && _Stage?.DrawChanged(device, Background) is { } areas)
        {
            (float sw, float sh) = StageUnits;
            long drawn = 0;
            // By index: a foreach over the list's interface boxes its enumerator, and this runs too
            // seldom on a quiet screen (a button pressed on the menu) for the compiler to take the box away.
            for (int i = 0; i < areas.Count; i++)
            {
                Rectangle a = areas[i];
                s.AdScreen.Draw(device, sw, sh, a);
                drawn += (long)a.Width * a.Height;
            }
            Viewport vp = device.Viewport;
            return (float)drawn / Math.Max(1, vp.Width * vp.Height);
        }
        Draw(device);
        return 1;
    }

    public void Draw(GraphicsDevice device)
    {
        device.Clear(Background);
        _Stage?.Draw(device);
        (float sw, float sh) = StageUnits;
        StandInServices.Current.AdScreen.Draw(device, sw, sh);
        StandInServices.Current.Screen.Draw(device, sw, sh);
    }
}
