/*
 * Checks the managers by sending them messages or moving the engine clock, then looking at
 * replies, saved preferences and recorded platform calls. PlatformRig supplies the services and
 * steps the frames, while Probe takes the place of windows and logs the messages it receives.
 * Preferences, message routing and clock hooks are static, so the class joins the save-store
 * collection to have its tests run one at a time.
 */
using Game.Tests.Platform;
using Game.Tests.Save;
using Talvenor.Engine.Host;

namespace Game.Tests.Shell;

/// <summary>The shell's small managers: rating rule, vibration, launch prompt, video channel and idle dimming.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class ShellManagersTests
{
    [Fact]
    public void The_rating_prompt_asks_on_the_5th_8th_11th_question_and_after_eight_quiet_minutes()
    {
        using var core = new Core.CoreFixture();
        PlayerPrefsMgr.OpenInMemory();
        GoodMgr.ResetForTests();
        var yes = new List<int>();
        for (int q = 1; q <= 12; q++) if (GoodMgr.JumpGoodWnd()) yes.Add(q);
        Assert.Equal([5, 8, 11], yes);
        // Lands on a whole second at least 480,001 ms ahead: at 1,234 ms it adds 480,766 and
        // reaches 482,000, just past the eight minutes.
        EngineTime.Advance(481_000 - EngineTime.TimeMs % 1000);
        Assert.True(GoodMgr.JumpGoodWnd()); // 13th: 8 minutes since the last yes
        // The yes given for the quiet time does not shift the count rule: 5 + 3 × 3 = 14.
        Assert.True(GoodMgr.JumpGoodWnd()); // 14th: every third
        Assert.False(GoodMgr.JumpGoodWnd()); // 15th: neither

        GoodMgr.JumGoodOk();
        GoodMgr.ResetForTests(); // the next launch
        // The reset leaves the saved mark in place, so even questions 5, 8 and 11 now get a no.
        for (int q = 0; q < 12; q++) Assert.False(GoodMgr.JumpGoodWnd());
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GoodMgr.SaveKey, 0));
    }

    [Fact]
    public void Vibration_pulses_reach_the_bridge_only_while_the_switch_is_on_and_the_switch_is_saved()
    {
        using var rig = new PlatformRig();
        rig.Frame();
        var v = new VibratorMgr();
        v.InitMgr();
        Assert.Equal(1, Msg.Send(MsgID.VibratorStatus)!._I);
        Assert.Equal(1, Msg.Send(MsgID.SetVibrator, 15, 170)!._I);
        Assert.Single(rig.Services.Calls.Calls("device.vibrate"));
        Msg.Send(MsgID.OpenVibrator, 0);
        Assert.Equal(0, Msg.Send(MsgID.VibratorStatus)!._I);
        Msg.Send(MsgID.SetVibrator, 3, 140);
        // Still one call, the one made before the switch went off.
        Assert.Single(rig.Services.Calls.Calls("device.vibrate"));
        // The default passed is 1, so reading 0 proves that the switch was stored.
        Assert.Equal(0, PlayerPrefsMgr.GetInt(VibratorMgr.SaveKey, 1));

        var again = new VibratorMgr(); // a later start reads the saved switch
        again.InitMgr();
        Assert.False(again._OpenVibrator);
    }

    [Fact]
    public void The_launch_prompt_counts_launches_and_asks_for_a_rating_on_odd_ones_and_a_share_on_even_ones()
    {
        using var rig = new PlatformRig();
        var calls = new List<string>();
        var probe = new Core.Probe("p", calls);
        probe.On(MsgID.OpenGoodWnd, _ => null);
        probe.On(MsgID.OpenShareFriend, _ => null);
        var auto = new AutoMgr();
        auto.InitMgr();
        for (int i = 0; i < 4; i++) Assert.Equal(1, Msg.Send(MsgID.AutoOpenWnd)!._I);
        // Four launches give three prompts. The last one leaves _LogIn at 3 while 4 is stored, so
        // the two differ by one.
        Assert.Equal(["p:17", "p:65", "p:17"], calls);
        Assert.Equal(3, AutoMgr._LogIn);
        Assert.Equal(4, PlayerPrefsMgr.GetInt(AutoMgr.SaveKey, 0));
    }

    [Fact]
    public void The_video_channel_opens_counts_its_task_and_refreshes_the_task_window()
    {
        using var tasks = new TaskRig(TaskRig.Task(1, TaskType.Youtube, 1, reward: 50));
        using var rig = new PlatformRig();
        rig.Frame();
        int refreshed = 0;
        // A counter takes the place of the task window, so the refresh shows without any UI.
        TaskMgr.RefreshTaskWnd = () => refreshed++;
        var auto = new AutoMgr();
        auto.InitMgr();
        Msg.Send(MsgID.OnYoutube);
        Assert.Equal(1, tasks.Status(1).Params);
        Assert.Equal(1, refreshed);
        Assert.Equal("VideoChannel", ExternalPageKindOf(rig));
    }

    private static string ExternalPageKindOf(PlatformRig rig) => rig.Services.Pages.Current?.Kind.ToString() ?? "";

    [Fact]
    public void Idle_dimming_after_240_s_opens_the_stop_window_and_the_next_touch_brings_the_screen_back()
    {
        using var rig = new PlatformRig();
        rig.Frame();
        int rate = 60, stops = 0;
        EngineTime.SetTargetFrameRate = r => rate = r;
        var calls = new List<string>();
        var probe = new Core.Probe("p", calls);
        probe.On(MsgID.OpenStopWnd, _ => { stops++; return null; });
        var dim = new AutoBrightness();
        rig.Scene.Add("dim", dim);
        // 239 × 10 frames of 100 ms make 239 s, one short of the limit.
        for (int i = 0; i < 239 * 10; i++) rig.Frame(100);
        Assert.False(dim.isAuto);
        AutoBrightness.Pointer(PointerPhase.Down); // a finger held keeps the idle time at 0
        for (int i = 0; i < 300 * 10; i++) rig.Frame(100);
        Assert.False(dim.isAuto);
        // Idle time runs from the release: 241 s later the limit is passed, though 300 s with the
        // finger down were not enough.
        AutoBrightness.Pointer(PointerPhase.Up);
        for (int i = 0; i < 241 * 10; i++) rig.Frame(100);
        Assert.True(dim.isAuto);
        Assert.Equal(1, stops);
        Assert.Equal(AutoBrightness.DimmedFrameRate, rate);
        Assert.True(rig.Services.Device.DimOverlay > 0.8f);

        AutoBrightness.Key();
        rig.Frame();
        Assert.False(dim.isAuto);
        Assert.Equal(EngineTime.RefreshRate, rate);
        Assert.Equal(0f, rig.Services.Device.DimOverlay);
        // The hook is static and holds this test's local, so a no-op replaces it.
        EngineTime.SetTargetFrameRate = _ => { };
    }
}
