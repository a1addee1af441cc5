using Game.Tests.Core;
using QXCommon;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Tools.PromoServer;

namespace Game.Tests.Platform;

/// <summary>
/// A fresh app for platform tests: bus, in-memory save store, stand-ins in a temporary profile
/// (settings given as JSON over the built-in defaults), and a scene holding the bridge and the
/// download component. <see cref="Frame"/> runs one 16 ms frame the way the game does.
/// </summary>
public sealed class PlatformRig : IDisposable
{
    public readonly CoreFixture Core = new();
    public readonly string Profile;
    private readonly bool _OwnsProfile;
    public readonly Scene Scene = new();
    public readonly StandInServices Services;
    public readonly List<bool> Focus = new();
    public MoreGameMgr? More;
    /// <summary>A UI stage, when the test made one (windows drawn with the toolkit).</summary>
    public Talvenor.Engine.UI.Stage? Stage;
    /// <summary>The window stack, when the manager was started with its window drawn.</summary>
    public UIRoot? Windows;

    private sealed class FocusProbe(List<bool> seen) : SceneComponent
    {
        public override void OnApplicationFocus(bool focus) => seen.Add(focus);
    }

    /// <param name="profile">An existing profile to run in again (a later start of the app); its saves are in a file.</param>
    public PlatformRig(string settingsJson = "{}", string? profile = null)
    {
        _OwnsProfile = profile == null;
        Profile = profile ?? Directory.CreateTempSubdirectory("talvenor-platform-").FullName;
        if (_OwnsProfile) PlayerPrefsMgr.OpenInMemory();
        else PlayerPrefsMgr.Open(Path.Combine(Profile, "save", "prefs.db"));
        CoreFixture.NewBus();
        ResetStatics();
        EngineTime.Random = new Random(7);
        GameCoreBase._InGame = false;
        Services = StandInServices.Create(Profile, StandInSettings.FromJson(settingsJson));
        StandInServices.Current = Services;
        Scene.Add("focus", new FocusProbe(Focus));
        Scene.Add("download", new DownloadJson());
        Scene.Add("sdk", new SDKUtils());
    }

    /// <summary>Settings pointing both promotion addresses at <paramref name="server"/>, plus extra device settings.</summary>
    public static string PromoSettings(PromoServer server, string device = "{}") =>
        $$"""{ "promotion": { "server": "{{server.Url}}", "reportServer": "{{server.Url}}" }, "device": {{device}} }""";

    public DesktopUtils Bridge => (DesktopUtils)SDKUtils.inst;

    /// <summary>One frame: the scene (bridge answers, download answers), then the bus and the managers' tick.</summary>
    public void Frame(float ms = 16f)
    {
        EngineTime.Advance(ms);
        Scene.Update();
        MessageCenter._Inst?.OnUpdate(16);
        More?.OnUpdate(16);
        Windows?.OnUpdate(16);
        Stage?.Update(ms);
    }

    /// <summary>
    /// Builds the cross-promotion manager as start-up does; with <paramref name="drawn"/> also the window
    /// stack on <see cref="Stage"/>, so its window is built and shown; without, the window runs its rules
    /// alone (there is no stack to show it in).
    /// </summary>
    public MoreGameMgr StartMoreGame(bool drawn = false)
    {
        if (drawn)
        {
            Windows = new UIRoot();
            Windows.InitMgr();
        }
        More = new MoreGameMgr();
        More.InitMgr();
        return More;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds and no download is in flight (at most 10 s of real time).</summary>
    public void RunUntil(Func<bool> done, int minFrames = 1)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        int frames = 0;
        while (DateTime.UtcNow < until)
        {
            Frame();
            frames++;
            if (frames >= minFrames && done() && (DownloadJson.inst?.Downloads.InFlight ?? 0) == 0) return;
            Thread.Sleep(1);
        }
        throw new TimeoutException("the app did not settle");
    }

    /// <summary>Runs frames until no download is in flight and the manager has no icon step due.</summary>
    public void Settle() => RunUntil(() => More == null || !More._DownImg, minFrames: 3);

    public static void ResetStatics()
    {
        SDKUtils.ResetForTests(); // also forgets the system language it pointed the locale files at
        DownloadJson.Reset();
        MoreGameMgr.Reset();
        LogCollect.Reset();
    }

    public void Dispose()
    {
        ResetStatics();
        if (Windows != null) UIRoot.ResetForTests();
        Services.Crashes.Disable();
        Core.Dispose();
        PlayerPrefsMgr.Close();
        // Later tests get stand-ins of their own, not these ones whose profile is about to go.
        if (ReferenceEquals(StandInServices.Current, Services))
            StandInServices.Current = StandInServices.Create(Directory.CreateTempSubdirectory("talvenor-standins-").FullName);
        if (_OwnsProfile) DeleteProfile(Profile);
    }

    public static void DeleteProfile(string profile)
    {
        try { Directory.Delete(profile, true); } catch (IOException) { }
    }
}
