using Game.Tests.Core;
using Game.Tests.Save;
using QX.Time;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;
using WaterLevels;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>The plain play window, headless: bottles from the model, taps that pour, the buttons, the way on.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class GameWndTests : IDisposable
{
    private readonly CoreFixture _Core = new();
    private readonly Stage _Stage = new();
    private readonly TimeMgr _Clock;
    private double _Now;
    private readonly GameEventListen _Game;

    public GameWndTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        MainWnd.ResetForTests();
        GameParams._WaterRestartNum = 0;
        CoreFixture.NewBus();
        new UIRoot().InitMgr();
        _Clock = CoreFixture.NewClock();
        GameEventListen.ScreenFactory = () => new GameWnd();
        _Game = new GameEventListen();
        _Game.InitMgr();
    }

    public void Dispose()
    {
        UIRoot.ResetForTests();
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        _Core.Dispose();
    }

    private GameWnd Wnd => (GameWnd)_Game._GameWnd!;

    private void Start(int level)
    {
        PlayerPrefsMgr.SetInt(GameParams._CurLvKey, level);
        GameParams.Init();
        Msg.Send(MsgID.OpenWaterSort);
    }

    private void Tap(float x, float y)
    {
        _Stage.Pointer(PointerPhase.Down, x, y);
        _Stage.Pointer(PointerPhase.Up, x, y);
        _Stage.Update(16);
    }

    private void TapBottle(int i)
    {
        (float x, float y) = Wnd.TouchPoint(i);
        Tap(x, y);
    }

    private void TapNode(string name)
    {
        UIObject node = Wnd.View!.GetChild(name)!;
        Vector2Center(node, out float x, out float y);
        Tap(x, y);
    }

    private static void Vector2Center(UIObject o, out float x, out float y)
    {
        var c = o.RootCenter;
        x = c.X;
        y = c.Y;
    }

    private void Wait(int ms)
    {
        _Now += ms;
        _Clock.Tick(_Now);
        _Stage.Update(ms);
    }

    private string Layers(int bottle) => string.Join(",", Enumerable.Range(0, 4).Select(s =>
        ((UIGraph)((UIComponent)((UIComponent)Wnd.View!.GetChild("root")!).GetChild("bottle" + bottle)!).GetChild("layer" + s)!).Color.A == 0 ? 0 : 1));

    [Fact]
    public void Level_1_opens_with_its_two_bottles_and_two_taps_pour_win_and_move_on_to_level_2()
    {
        Start(1);
        Assert.True(Wnd.IsOpen);
        Assert.Same(UIRoot.inst!._UIRoot, Wnd.View!.Parent);
        Assert.Same(Wnd, UIRoot.inst._Data[^1]);
        Assert.Equal("LV\n1", Wnd.View.GetChild("title")!.Text);
        var root = (UIComponent)Wnd.View.GetChild("root")!;
        Assert.Equal(2, root.NumChildren);
        Assert.Equal("0,0,1,1", Layers(0));

        Tap(5, 600);                           // nearest bottle to the far left is bottle 0
        Assert.Equal(0, Wnd.Selected);
        TapBottle(1);
        Assert.Equal(-1, Wnd.Selected);
        Assert.Equal("0,0,0,0", Layers(0));
        Assert.Equal("1,1,1,1", Layers(1));
        Assert.True(_Game.IsWin());
        Assert.False(Wnd.View.GetChild("_BackBtn")!.Visible);

        Wait(GameEventListen.WinDelayMs);
        Assert.Equal("LV\n2", Wnd.View!.GetChild("title")!.Text);
        Assert.Equal(3, ((UIComponent)Wnd.View.GetChild("root")!).NumChildren);
        Assert.Single(UIRoot.inst!._UIRoot.Children, c => c.Name == GameWnd.WndName);
        Assert.Single(UIRoot.inst._Data, w => w is GameWnd);
    }

    [Fact]
    public void A_refused_pour_raises_the_tapped_bottle_instead_and_the_raised_bottle_drops_when_tapped_again()
    {
        Start(2);                              // 1,1,2,2 | 2,2,1,1 | empty
        TapBottle(0);
        TapBottle(1);                          // 1 onto 2: refused
        Assert.Equal(1, Wnd.Selected);
        TapBottle(1);
        Assert.Equal(-1, Wnd.Selected);
        TapBottle(2);                          // an empty bottle can be raised
        Assert.Equal(2, Wnd.Selected);
        TapBottle(0);                          // nothing to pour from it; bottle 0 holds liquid, so it rises
        Assert.Equal(0, Wnd.Selected);
    }

    [Fact]
    public void Undo_and_the_extra_bottle_buttons_act_on_the_model_and_home_leaves_the_game()
    {
        Start(12);
        Assert.Equal(2, Bot.PlayMoves(_Game, 2)!.Count);
        Wnd.RefashData(_Game.Group!);
        TapNode("_BackBtn");
        Assert.Single(_Game._Ctrl!._StepGroup);
        Assert.Equal(4, GameParams._FreeBackNum);
        Assert.Equal("5", Wnd.View!.GetChild("_BackNum")!.Text);      // 4 free and one the 100 coins pay for

        int count = _Game.Group!.Count;
        TapNode("_AddBtn");
        Assert.Equal(count + 1, ((UIComponent)Wnd.View.GetChild("root")!).NumChildren);
        Assert.Equal("2", Wnd.View.GetChild("_AddNum")!.Text);

        TapNode("_PauseBtn");
        Assert.True(MainWnd.IsShown);
        Assert.False(Wnd.IsOpen);
        Assert.DoesNotContain(UIRoot.inst!._UIRoot.Children, c => c.Name == GameWnd.WndName);
        Assert.DoesNotContain(UIRoot.inst._Data, w => w is GameWnd);
    }

    private sealed class OverWnd : UIBase
    {
        public override string _PkgName => GameWnd.PkgName;
        public override string _WndName => "WaterPauseWnd";
    }

    [Fact]
    public void Escape_goes_home_only_while_the_play_window_is_the_top_window()
    {
        Start(4);
        var over = new OverWnd();
        over.Open();
        _Stage.Key("Escape");
        _Stage.Update(16);
        Assert.True(Wnd.IsOpen);                // a window over the game has the key

        over.Close();
        _Stage.Update(1000);
        _Stage.Key("Escape");
        _Stage.Update(16);
        Assert.False(Wnd.IsOpen);
        Assert.True(MainWnd.IsShown);
    }

    [Fact]
    public void The_light_button_switches_the_background_and_is_saved()
    {
        Start(7);
        var light = Wnd.View!.GetController("light")!;
        Assert.Equal(0, light.SelectedIndex);
        TapNode("_LightBtn");
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GameWnd.LightKey, 0));
        Assert.Equal(1, Wnd.View!.GetController("light")!.SelectedIndex);
        Msg.Send(MsgID.WaterRestart);
        Assert.Equal(1, Wnd.View!.GetController("light")!.SelectedIndex);   // the saved mode comes back at the next start
    }

    [Fact]
    public void The_level_tip_is_shown_in_the_player_language()
    {
        Start(3);
        string tip = Wnd.View!.GetChild("_TipsLabel")!.Text!;
        Assert.NotEqual("", tip);
        Assert.DoesNotContain("{0}", tip);
    }
}
