/*
 * Checks the level flow that CtrlMgr gives to game modes, with no real windows: which level
 * starts, what the bar is told and which end window is asked for. TestMode and Bar record the
 * calls they receive, and the static hooks of CtrlMgr are pointed at them. xUnit builds a new
 * CtrlMgrTests for each test, so the constructor sets the hooks and Dispose takes them down around
 * each one.
 */
using Game.Tests.Save;

namespace Game.Tests.Modes;

public sealed class TestMode : CtrlMgr
{
    public readonly List<int> Started = new();
    public UI? Window;
    public override UI? _UICtrl => Window;
    public override void Reset() { }
    /// <summary>
    /// Notes the level and still runs the base method, so the recorded list follows the real flow.
    /// </summary>
    public override void SetLvID(int lv)
    {
        Started.Add(lv);
        base.SetLvID(lv);
    }
    public override void Update() { }
    public override string _Title => "Jigsaw";
    public override void InitCfgData() { }
}

public sealed class Bar : IGameBtmBar
{
    /// <summary>
    /// Starts with a value the tests don't expect, so an empty title proves that SetTitle was
    /// called.
    /// </summary>
    public string Title = "?";
    public int Coins = -1;
    public bool Closed;
    public void SetGlobalData(int coin_num, int star_num) => Coins = coin_num;
    public void SetTitle(string title) => Title = title;
    public void Close() => Closed = true;
}

/// <summary>
/// Tests of one collection don't run in parallel, which is needed because the prefs store and the
/// hooks are static.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class CtrlMgrTests : IDisposable
{
    private readonly Bar _Bar = new();
    private readonly List<string> _Shown = new();

    public CtrlMgrTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        CtrlMgr.GameBtm = () => _Bar;
        CtrlMgr.ShowLevelRewardWnd = () => _Shown.Add("gift");
        CtrlMgr.ShowGameOverWnd = passed => _Shown.Add("over:" + passed);
    }

    public void Dispose()
    {
        CtrlMgr.GameBtm = () => null;
        CtrlMgr.ShowLevelRewardWnd = null;
        CtrlMgr.ShowGameOverWnd = null;
        // The selected mode is static too and would otherwise carry over into the next test.
        GameCtrl.SelectGame(null);
        PlayerPrefsMgr.OpenInMemory();
    }

    /// <summary>
    /// Splits 100 levels between two packs of 50, so id 50 is the first level of "Simple". The
    /// table has to be added before InitData, and the first pack is then selected.
    /// </summary>
    private static TestStepMgr Steps()
    {
        var s = new TestStepMgr();
        s._Datas.Add(new TestTable { MaxNum = 100, Names = ["Novice", "Simple"], Ranks = [0, 1] });
        s.InitData();
        s.SetLvBigModel(s._BasicLvBigData[0]);
        return s;
    }

    [Fact]
    public void A_mode_without_levels_restarts_level_0_with_an_empty_title()
    {
        var mode = new TestMode();
        mode.ReStart();
        Assert.Equal([0], mode.Started);
        Assert.Equal("", _Bar.Title);
        mode.JumpGameOver();
        Assert.Equal(["over:False"], _Shown);
    }

    [Fact]
    public void A_first_pass_of_a_gift_level_shows_the_gift_and_a_repeat_shows_the_plain_window()
    {
        var mode = new TestMode { _StepMgr = Steps() };
        // Makes id 29, the 30th level, the current one, which JumpGameOver then ends.
        mode._StepMgr.GetLvStep(29);
        mode.JumpGameOver();
        mode.JumpGameOver();
        mode._StepMgr.GetLvStep(30);
        mode.JumpGameOver();
        // The flag is True for a first pass without a gift (id 30) and False for a repeat.
        Assert.Equal(["gift", "over:False", "over:True"], _Shown);
    }

    [Fact]
    public void Next_and_restart_start_levels_and_title_the_bar()
    {
        var mode = new TestMode { _StepMgr = Steps() };
        mode._StepMgr.GetLvStep(48);
        mode.NextLv();
        mode.NextLv();
        mode.ReStart();
        // From 48, two steps lead to 49 and over the pack border to 50, and the restart begins 50
        // again.
        Assert.Equal([49, 50, 50], mode.Started);
        Assert.Equal("Simple-1", _Bar.Title);
        Assert.Equal(50, mode.GetCurLv());
        Assert.Equal(1, mode.GetLvBigModelIndex());
        mode.Close();
        Assert.Equal(GameTypeStatus.None, mode._Status);
        Assert.True(_Bar.Closed);
    }

    [Fact]
    public void The_balance_reaches_the_bar_and_the_selected_modes_window()
    {
        var mode = new TestMode();
        GameCtrl.SelectGame(mode);
        Assert.Same(mode, GameCtrl.inst);
        PlayerPrefsMgr.SetInt("CoinNum", 80);
        new AppParam();
        AppParam.GetCoin(20);
        // The saved 80 coins plus the 20 gained.
        Assert.Equal(100, _Bar.Coins);
        GameCtrl.SelectGame(null);
        Assert.IsType<GameCtrl>(GameCtrl.inst);
        // Clears the static state of AppParam, which Dispose doesn't touch.
        AppParam.ResetRun();
    }
}
