using ELS;
using Game.Tests.Save;
using Game.Tests.Zorp;
using Talvenor.Engine.UI;

namespace Game.Tests.ZorpWindows;

/// <summary>
/// The score bar of the play window: its four stages, the coins each pays (in the wallet at once,
/// whatever becomes of the flying coins), and its stage and value kept in the save.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class RewardBarTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new(coins: 100);
    // Past the first-run tutorial: a normal game.
    private readonly MemoryZorpPrefs _Prefs = ZorpFixture.PastTutorial();
    private ElsZorp _Zorp = null!;

    public RewardBarTests()
    {
        ElsZorp.WindowFactory = ElsZorp.StageWindow;
        ElsZorp.EndWindowsFactory = ElsZorp.StageEndWindows;
        ElsZorp.ShowMainWnd = null;
    }

    public void Dispose()
    {
        ElsZorp.ShowMainWnd = MainWnd.Show;
        _F.Dispose();
    }

    private void Start(int stage, int value)
    {
        _Prefs.Ints["Coins_Num"] = stage;
        _Prefs.Ints["Coins_Num_Value"] = value;
        _Zorp = new ElsZorp();
        _Zorp.InitMgr(_Prefs, new ZorpRandom(8), new ZorpAppWallet());
        Msg.Send(MsgID.StartZorpAddOne);
        _F.Frames(400, _Zorp);
    }

    private UIProgressBar Bar => (UIProgressBar)_F.Node("ZorpAddOneWnd/bar")!;

    [Theory]
    // stage, value, placement points, line bonus, coins paid, stage after, value after
    [InlineData(0, 9500, 60, 600, 10, 1, 0)]
    [InlineData(0, 9000, 40, 300, 0, 0, 9340)]
    [InlineData(1, 19990, 10, 0, 20, 2, 0)]
    [InlineData(2, 39000, 90, 2100, 30, 3, 0)]
    [InlineData(3, 79999, 10, 0, 45, 3, 0)]
    [InlineData(3, 0, 50, 600, 0, 3, 650)]
    public void AFullStagePaysItsCoinsAtOnceAndTheNextStageStartsEmpty(int stage, int value, int points, int bonus, int paid, int stageAfter, int valueAfter)
    {
        Start(stage, value);
        Msg.Send(MsgID.ElsAddScore, points, bonus, 2);
        // The wallet holds the coins before any coin has flown, and the stage is saved with them.
        Assert.Equal(100 + paid, AppParam._CoinNum);
        Assert.Equal(stageAfter, _Prefs.Ints["Coins_Num"]);
        Assert.Equal(valueAfter, _Prefs.Ints["Coins_Num_Value"]);
        _F.Frames(2000, _Zorp);
        Assert.Equal(ElsRewardBar.Coins_Score[stageAfter], Bar.Max);
        Assert.Equal(valueAfter, Bar.Value);
        Assert.Equal(ElsRewardBar.Coins[stageAfter].ToString(), _F.Text("ZorpAddOneWnd/coinLab"));
        Assert.Equal((100 + paid).ToString(), _F.Text("ZorpAddOneWnd/_CoinBtn"));
    }

    [Fact]
    public void ClosingTheModeWhileTheCoinsFlyKeepsThemAndTheBarComesBackAsItWas()
    {
        Start(0, 9990);
        Msg.Send(MsgID.ElsAddScore, 20, 0, 0);
        Msg.Send(MsgID.ElsAddScore, 40, 0, 0);
        Msg.Send(MsgID.CloseZorp);
        _F.Frames(2000, _Zorp);
        Assert.Equal(110, AppParam._CoinNum);
        Msg.Send(MsgID.StartZorpAddOne);
        _F.Frames(400, _Zorp);
        Assert.Equal(20000, Bar.Max);
        Assert.Equal(40, Bar.Value);
        // A new game starts the bar over.
        Msg.Send(MsgID.RestartZorp, 0);
        _F.Frames(400, _Zorp);
        Assert.Equal((0, 0), (_Prefs.Ints["Coins_Num"], _Prefs.Ints["Coins_Num_Value"]));
        Assert.Equal(10000, Bar.Max);
    }
}
