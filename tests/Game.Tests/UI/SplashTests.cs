namespace Game.Tests.Frame;

/// <summary>The splash's end: never inside the call that starts it, once, whatever its "show" is like.</summary>
public class SplashTests
{
    private const string ZeroLengthShow =
        "{ \"name\": \"show\", \"items\": [ { \"target\": \"panel\", \"prop\": \"alpha\", \"time\": 0, \"duration\": 0, \"from\": 0, \"to\": 1 } ] }";

    public static TheoryData<string, int> Shows => new()
    {
        { "", SplashWnd.ShowMs },                                   // no "show": the plain wait
        { ZeroLengthShow, SplashWnd.ShowMs },                       // a show that would end at once
        { FrameRig.Move("show", 1200, 300), 300 },                  // a show of 0.3 s
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void TheSplashEndsInALaterFrameAndOnlyOnce(string transitions, int lengthMs)
    {
        using var rig = new FrameRig(new Dictionary<string, string>
        {
            ["SplashWnd"] = FrameRig.Window(FrameRig.Panel, transitions),
        });
        var splash = new SplashWnd();
        int ends = 0;
        splash.PlayShow(() => ends++);
        Assert.Equal(0, ends);
        Assert.False(splash.Shown);

        double now = 0;
        void Frame()
        {
            rig.Step(16);
            rig.Clock.Tick(now += 16);
        }
        while (now < lengthMs - 32) Frame();
        Assert.Equal(0, ends);
        while (now < lengthMs + 64) Frame();
        Assert.Equal(1, ends);
        Assert.True(splash.Shown);
        Assert.Equal(1f, splash.Progress);

        for (int i = 0; i < 60; i++) Frame();
        splash.Dispose();
        Frame();
        Assert.Equal(1, ends);
        Assert.Null(splash.View);
    }
}
