using Game.Tests.Core;
using Game.Tests.Save;
using Talvenor.Engine.UI;
using WaterSort;

namespace Game.Tests.WaterSort;

// The water-sort tutorial, not the nine-by-nine game's global one of the same name.
using Guide = global::WaterSort.Guide;

/// <summary>
/// The water-sort tutorial, headless on the real play window: offered once, it forces the guided bottles of
/// levels 1 and 2, shows the hand, the arrows and the texts, takes touches away only while a guided pour runs,
/// and never starts past the tutorial levels.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class GuideTests : WaterScreenFixture
{
    private readonly List<string> _Steps = [];

    public GuideTests() : base(withResultWnd: false)
    {
        // Records every tutorial step sent (it binds after the game, so the game's handler answers).
        var spy = new Probe("guide", _Steps);
        for (int id = (int)MsgID.WaterGuide1; id <= (int)MsgID.NextGuide1; id++) spy.On((MsgID)id, _ => null);
    }

    private string Tip() => TipText();

    private bool HasArrow(string name) => ((UIComponent)Wnd.View!.GetChild("root")!).GetChild(name) != null;

    private int Sent(MsgID id) => _Steps.Count(s => s == "guide:" + (int)id);

    [Fact]
    public void A_first_run_is_guided_through_level_1_and_level_2_and_the_buttons_come_with_level_3()
    {
        Start(1, tutorialSeen: false);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(Guide._Key, 0));              // offered: saved at once
        Assert.Equal(1, Sent(MsgID.WaterGuide1));
        Assert.False(Wnd.View!.GetChild("_BackBtn")!.Visible);
        Assert.True(HasArrow("BigArrow"));
        Assert.Contains("[color=", Tip());                                    // the colour word in its liquid's colour
        Assert.Equal(0, Wnd._DefinePanel!._GuideIndex);
        Assert.NotNull(Finger._Yindao);

        Tap(600, 900);                                                        // far from bottle 0: still bottle 0
        Assert.Equal(0, Wnd.Selected);
        Assert.False(HasArrow("BigArrow"));
        Assert.Equal(1, Sent(MsgID.WaterGuide2));
        Assert.True(HasArrow("Arrow"));
        Assert.Equal(1, Wnd._DefinePanel._GuideIndex);

        Tap(20, 300);                                                         // forced to bottle 1: the guided pour
        Assert.False(_Stage.Touchable);                                       // no touches while it runs
        Assert.Equal("", Tip());
        Wait(2000);
        Assert.True(_Stage.Touchable);
        Assert.Equal(1, Sent(MsgID.NextGuide1));
        Assert.False(HasArrow("Arrow"));
        Assert.Equal(0, Sent(MsgID.WaterGuide3));                             // level 2's steps wait for level 2

        Wait(GameEventListen.WinDelayMs + 100);                               // level 1 is won: level 2 starts
        Assert.Equal("LV\n2", Wnd.View!.GetChild("title")!.Text);
        Assert.Equal(1, Sent(MsgID.WaterGuide3));
        Assert.Equal(0, Wnd._DefinePanel!._GuideIndex);
        foreach ((int from, int to, MsgID select, MsgID landed) in new[]
        {
            (0, 2, MsgID.WaterGuide4, MsgID.WaterGuide5), (1, 0, MsgID.WaterGuide6, MsgID.WaterGuide7), (1, 2, MsgID.WaterGuide8, MsgID.WaterGuide8),
        })
        {
            TapBottle(from);
            Assert.Equal(1, Sent(select));
            Assert.Equal(to, Wnd._DefinePanel._GuideIndex);
            Wait(250);
            TapBottle(to);
            Wait(2200);
            Assert.True(_Stage.Touchable);
            Assert.Equal(1, Sent(landed));
        }
        Assert.False(_Game._Guide!._OnGuide);                                 // after step 8's pour the tutorial ends
        Assert.True(_Game.IsWin());
        Assert.False(Wnd.View!.GetChild("_BackBtn")!.Visible);
        Wait(GameEventListen.WinDelayMs + 100);
        Assert.Equal("LV\n3", Wnd.View!.GetChild("title")!.Text);
        Assert.True(Wnd.View.GetChild("_BackBtn")!.Visible);
        Assert.Equal(-1, Wnd._DefinePanel!._GuideIndex);
    }

    [Fact]
    public void The_tutorial_is_offered_once_a_player_past_level_2_never_sees_it_and_a_refused_guided_pour_keeps_touches()
    {
        Start(7, tutorialSeen: false);                                                          // the flag was lost, the level kept
        Assert.Equal(0, Sent(MsgID.WaterGuide1));
        Assert.True(Wnd.View!.GetChild("_BackBtn")!.Visible);
        Assert.Equal(-1, Wnd._DefinePanel!._GuideIndex);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(Guide._Key, 0));

        // Level 1 again with the flag set: no tutorial.
        var again = new Guide();
        Assert.False(again._OnGuide);

        // A guided pour the rule refuses must not leave the screen without touches.
        WithLevel("1\t2\t0,0,1,1|0,1,2,2\t2", () =>
        {
            _Game._Guide = new Guide();
            _Game._Guide._OnGuide = true;
            PlayerPrefsMgr.SetInt(GameParams._CurLvKey, 1);
            GameParams.Init();
            Msg.Send(MsgID.WaterRestart);
            TapBottle(0);
            TapBottle(1);                                                     // 1 onto 2: refused
            Assert.True(_Stage.Touchable);
        });
    }

    // The warm-up sets the line on its painted copy of the window, so that its glyphs and banner are
    // painted before the first level shows them: the same line, and nothing of the game or save touched.
    [Fact]
    public void The_menus_warm_up_paints_the_first_levels_tutorial_line_and_touches_no_game_or_save()
    {
        GameWiring.ConnectWarmer();
        var fills = WindowWarmer.OpeningViews.Where(v => v.Package == GameWnd.PkgName && v.Window == GameWnd.WndName).ToList();
        Assert.Single(fills);
        Assert.Contains(WindowWarmer.PlayWindows, w => w == (GameWnd.PkgName, GameWnd.WndName));

        var copy = (UIComponent)UIPackage.CreateObject(GameWnd.PkgName, GameWnd.WndName)!;
        ShellUI.Localise(copy);
        int curLv = GameParams._CurLv;
        int pending = PlayerPrefsMgr.PendingCount;
        fills[0].Build(copy);
        Assert.Equal(curLv, GameParams._CurLv);
        Assert.Equal(pending, PlayerPrefsMgr.PendingCount);
        Assert.Equal(0, PlayerPrefsMgr.GetInt(Guide._Key, 0));
        Assert.Null(_Game._GameWnd);
        Assert.Empty(UIRoot.inst!._Data);

        Start(1, tutorialSeen: false);
        Assert.NotEqual("", Tip());
        Assert.Equal(Tip(), copy.GetChildByPath("_TipsLabel/title")!.Text);
        // The banner under the line shows on both.
        Assert.True(Wnd.View!.GetChildByPath("_TipsLabel/bgimg")!.Visible);
        Assert.True(copy.GetChildByPath("_TipsLabel/bgimg")!.Visible);
        copy.Dispose();
    }
}
