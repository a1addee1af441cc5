/*
 * Checks the result window through a dialog fixture that advances frames, clicks nodes by path and
 * holds ad requests until a test answers them. Each case sets the two callbacks, opens the window
 * and then gives it the scores, in that order. The callbacks only log which way out was taken, so
 * the log shows both the choice and how often it ran.
 */
using Game.Tests.Core;
using Game.Tests.Save;

namespace Game.Tests.ZorpWindows;

/// <summary>The result window: the count-up, the record flourish, the rank line and the interstitial before either way out.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class OverWndTests : IDisposable
{
    private readonly ZorpDialogFixture _F = new(coins: 100);
    private readonly ElsOverWnd _Wnd = new();
    private readonly List<string> _Ways = new();
    private const string Panel = "ElsGameOverWnd/_BtmPanel/";

    public void Dispose() => _F.Dispose();

    private void Show(int score, int best)
    {
        _Wnd.SetCb(() => _Ways.Add("restart"), () => _Ways.Add("home"));
        _Wnd.Open();
        // The best score is passed for both remaining arguments and already includes this game, so
        // a record is a score equal to it: 1200 against 1200 counts, 700 against 1200 does not.
        _Wnd.SetScore(score, best, best);
    }

    [Theory]
    [InlineData(1200, 1200, true)]
    [InlineData(700, 1200, false)]
    public void TheScoreCountsUpAndOnlyAScoreAtTheBestPlaysTheRecordFlourish(int score, int best, bool record)
    {
        Show(score, best);
        // At 900 ms the count must still be running; by 2400 ms in total it must have reached the
        // score.
        _F.Frames(900);
        Assert.NotEqual(score.ToString(), _F.Text(Panel + "scoreNum"));
        _F.Frames(1500);
        Assert.Equal(score.ToString(), _F.Text(Panel + "scoreNum"));
        Assert.Equal(new BigData(best).ToLongNum(true), _F.Text(Panel + "bestNum"));
        Assert.Equal(record, _Wnd.IsRecord);
        Assert.Equal(record ? 1f : 0f, _F.Node(Panel + "newRecordLab")!.Alpha, 2);
    }

    [Theory]
    // rank, score to beat, the play button's height, the two rank lines
    [InlineData(0L, 0L, 490f, "", "")]
    [InlineData(12L, 4800L, 520f, "Next on the leaderboard: 4800", "12")]
    [InlineData(12L, 0L, 520f, "", "12")]
    public void TheRankLinesShowWithARankAndWithoutOneThePlayButtonMovesUp(long rank, long pre, float y, string upScore, string place)
    {
        // The probe has to be answering before Show, since the lines are checked with no frame run
        // in between.
        var board = new Probe("board", new List<string>());
        board.On(MsgID.GetRank, _ => MsgRstLong.Get(rank));
        board.On(MsgID.GetPreScore, _ => MsgRstLong.Get(pre));
        Show(100, 500);
        Assert.Equal(y, _F.Node(Panel + "StartBtn")!.Y);
        Assert.Equal(upScore, _F.Text(Panel + "upScore"));
        string down = _F.Text(Panel + "upScoreDown") ?? "";
        if (place == "") Assert.Equal("", down);
        else Assert.Contains("<a href='event:xx'> " + place + " </a>", down);
    }

    [Theory]
    [InlineData("StartBtn", "restart")]
    [InlineData("homeBtn", "home")]
    public void EitherWayOutWaitsForTheInterstitialAndRunsOnce(string button, string way)
    {
        Show(300, 900);
        _F.Frames(2500);
        _F.Click(Panel + button);
        _F.Click(Panel + button);
        _F.Frames(400);
        Assert.Empty(_Ways);
        Assert.Single(_F.Ads.Pending);
        // Even a false answer lets the player out, and the two clicks above still give one request
        // and one callback.
        _F.Ads.Answer(MsgID.ShowInterstitial, false);
        Assert.Equal([way], _Ways);
        Assert.False(_F.IsOpen("ElsGameOverWnd"));
    }
}
