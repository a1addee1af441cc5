/*
 * Drives VideoMgr, InterstitialMgr and InterstitialVideoMgr directly, without the game around
 * them. A test calls Use to install a local network, creates a manager, and steps both with Frame,
 * which moves the hand-driven clock and then updates the network before the manager. A manager's
 * Update returns -1 while there is no result, 0 for not shown or not paid, and 1 for success. The
 * clock and the services are static, so the constructor installs the test clock and Dispose puts
 * the previous one back.
 */
using Game.Tests.Core;
using QXCommon;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;

namespace Game.Tests.Ads;

/// <summary>The slots and managers alone, on the local network, with a hand-driven real-time clock.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class AdSlotTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the source from before
    /// the test replaces it.
    /// </summary>
    private readonly Func<double> _PrevReal = EngineTime.RealTimeSource;
    private readonly List<string> _Events = new();
    /// <summary>
    /// Seconds. It moves only when a test or Frame adds to it, so long waits cost no real time.
    /// </summary>
    private double _Real;

    public AdSlotTests()
    {
        // The new bus comes first so that the probe registers its handler on the bus the test
        // uses.
        CoreFixture.NewBus();
        EngineTime.RealTimeSource = () => _Real;
        var probe = new Probe("log", []);
        probe.On(MsgID.EventLog, m => { var s = (MsgString2)m; _Events.Add(s._Value1 + ":" + s._Value2); return null; });
    }

    public void Dispose()
    {
        EngineTime.RealTimeSource = _PrevReal;
        _Core.Dispose();
    }

    private static LocalAdNetwork Use(string json)
    {
        var s = StandInServices.Create(Directory.CreateTempSubdirectory("talvenor-slots-").FullName, StandInSettings.FromJson(json));
        // The managers receive only ids and find the network through this static, so Use has to
        // run before they load anything.
        StandInServices.Current = s;
        return s.Ads;
    }

    /// <summary>One frame: the network (unless an ad is on screen it applies its events), then <paramref name="update"/> unless the game waits.</summary>
    private int Frame(LocalAdNetwork net, Func<int> update)
    {
        _Real += 0.016;
        net.Update(_Real);
        // While an ad covers the game neither the game clock nor the manager moves, and -1 reads
        // as "no result yet".
        if (net.FullScreenShowing) return -1;
        EngineTime.Advance(16);
        return update();
    }

    private int RunUntilResult(LocalAdNetwork net, Func<int> update, int maxFrames, out int frames)
    {
        // Counts from 1, so frames is the number of the frame that gave the result. If none did,
        // it ends at maxFrames + 1.
        for (frames = 1; frames <= maxFrames; frames++)
        {
            int r = Frame(net, update);
            if (r != -1) return r;
        }
        return -1;
    }

    [Fact]
    public void ALoadedVideoOlderThan3000SecondsIsDroppedAndReloaded()
    {
        var net = Use("""{ "ads": { "loadMs": 100 } }""");
        var m = new VideoMgr(["v1"]);
        // Twenty frames are 320 ms, enough for the 100 ms load.
        for (int i = 0; i < 20; i++) Frame(net, m.Update);
        Assert.True(m._CanLookVideoTime >= 0);
        _Real += 3001;
        Frame(net, m.Update);
        // -1 means no video is ready. The replacement needs 100 ms to load, so it cannot be ready
        // within this one 16 ms frame.
        Assert.Equal(-1, m._CanLookVideoTime);
        Assert.Equal(["CleanAds:VideoAds"], _Events);
    }

    [Fact]
    public void AnInterstitialThatNeverReportsEndsAsNotShownOnThe63rdUpdateAfterItsShow()
    {
        var net = Use("""{ "ads": { "loadMs": 100, "defaultScript": "neverReport", "mediation": { "enabled": false } } }""");
        var m = new InterstitialMgr(["i1"]);
        for (int i = 0; i < 20; i++) Frame(net, m.Update);
        Assert.True(m.IsLoaded());
        Assert.True(m.Show());
        Assert.True(net.FullScreenShowing);
        _Real += 3.5;
        // Updates the network alone, so the manager has not started counting when the ad closes.
        // The 63 frames below therefore begin after the close and make up 1008 ms of game time.
        net.Update(_Real);
        Assert.True(net.Close());
        Assert.Equal(0, RunUntilResult(net, m.Update, 200, out int frames));
        Assert.Equal(63, frames);
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(3.0, 1)]
    public void ARewardedInterstitialPaysOnlyWhenItsCountdownCompletes(double watched, int result)
    {
        var net = Use("""{ "ads": { "loadMs": 100, "rewardSeconds": 2 } }""");
        var m = new InterstitialVideoMgr(["r1"]);
        for (int i = 0; i < 20; i++) Frame(net, m.Update);
        Assert.True(m.Show());
        // The countdown is 2 seconds, so 0.5 leaves it unfinished and 3.0 completes it.
        for (double t = 0; t < watched; t += 0.016) Frame(net, m.Update);
        Assert.True(net.Close());
        Assert.Equal(result, RunUntilResult(net, m.Update, 10, out _));
        // The result is given once; later updates go back to -1.
        Assert.Equal(-1, RunUntilResult(net, m.Update, 100, out _));
    }

    [Fact]
    public void TheSecondSourcesVideoStandsInWhenThePrimaryHasNoFill()
    {
        var net = Use("""{ "ads": { "loadMs": 100, "rewardSeconds": 1, "scripts": { "v1": "noFill", "v2": "noFill" }, "mediation": { "initMs": 0, "videoReadyMs": 200 } } }""");
        bool inited = false;
        net.Mediation.Init("k", () => inited = true);
        var m = new VideoMgr(["v1", "v2"]);
        for (int i = 0; i < 5; i++) Frame(net, m.Update);
        Assert.True(inited);
        // Called only after the second source has reported that it is initialised. The 40 frames
        // that follow are 640 ms, past its 200 ms until a video is ready.
        m.InitMediation();
        for (int i = 0; i < 40; i++) Frame(net, m.Update);
        Assert.Equal(-1, m._PrimaryAds._CanLookVideoTime);
        // The manager reports a video as ready although its primary slot has none, so callers need
        // not know which source will play.
        Assert.True(m._CanLookVideoTime >= 0);
        Assert.True(m.Show());
        Assert.True(net.Showing!.Ad!.Mediation);
        for (double t = 0; t < 1.2; t += 0.016) Frame(net, m.Update);
        net.Close();
        Assert.Equal(1, RunUntilResult(net, m.Update, 10, out _));
    }
}
