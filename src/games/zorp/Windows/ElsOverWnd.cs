using System.Globalization;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>How the result window was left.</summary>
public enum ClooseStatus
{
    NORMAL = 0,
    HOME = 1,
    Restart = 2,
}

/// <summary>
/// The result window ("ElsGameOverWnd", shared with the nine-by-nine game): the score counting up
/// against the best, the leaderboard rank when there is one, fireworks, and the buttons to play
/// again or go home. Either way an interstitial comes first and the action runs when it answers.
/// </summary>
public sealed class ElsOverWnd : ZorpWnd
{
    private UIProgressBar? _CurScoreLab, _MaxScoreLab;
    private Transition? _Show2;
    private UIButton? _StartBtn;
    private UIParticles? _Fireworks, _StarFx;
    private Action? _RestartCb, _CloseCb;
    private TimeEvent? lihuaEvent;
    private bool _Leaving;
    private float _StartBtnY;

    public override string _WndName => "ElsGameOverWnd";
    public override bool _UIBatching => false;
    public override bool _CanCloseForBlank => false;

    /// <summary>How the window is being left (Restart unless the home button was used).</summary>
    public ClooseStatus _Status { get; private set; } = ClooseStatus.Restart;
    /// <summary>The score and best the window shows.</summary>
    public int Score { get; private set; }
    public int Best { get; private set; }
    /// <summary>The score reached the best: the new-record flourish played (or will).</summary>
    public bool IsRecord { get; private set; }

    /// <summary>The two ways out: play again, or go home.</summary>
    public void SetCb(Action restart, Action close)
    {
        _RestartCb = restart;
        _CloseCb = close;
    }

    public override void OnOpen()
    {
        _CurScoreLab = Child<UIProgressBar>("_BtmPanel/score");
        _MaxScoreLab = Child<UIProgressBar>("_BtmPanel/bestScore");
        _Show2 = _Wnd!.GetTransition("show2");
        _StartBtn = Child<UIButton>("_BtmPanel/StartBtn");
        _StartBtnY = _StartBtn?.Y ?? 0;
        _Fireworks = Child<UIParticles>("fireworks");
        _StarFx = Child<UIParticles>("_BtmPanel/starFx");
        _StartBtn?.OnClick.Add(_ => Leave(ClooseStatus.Restart));
        Wire("_BtmPanel/homeBtn", () => Leave(ClooseStatus.HOME));
        Wire("_BtmPanel/phbBtn", () => Msg.Send(MsgID.OpenSourcePhb));
        Wire("_BtmPanel/shareBtn", () => Msg.Send(MsgID.OnShare));
        base.OnOpen();
    }

    public override bool OnShow()
    {
        _Status = ClooseStatus.Restart;
        _Leaving = false;
        ShowRank();
        if (lihuaEvent == null)
        {
            _Fireworks?.Play();
            if (TimeMgr.Instance != null) lihuaEvent = TimeMgr.AddInterEvent((_, _) => Msg.PlaySound("Zorp-烟花声音"), 6000, -1);
            Msg.PlaySound("Zorp-烟花声音");
        }
        return base.OnShow();
    }

    public override void ChangeLge()
    {
        SetText("_BtmPanel/title", GetValue("游戏结束！"));
        SetText("_BtmPanel/bestName", GetValue("最高分"));
        SetText("_BtmPanel/scoreName", GetValue("得分[大]"));
        SetText("_BtmPanel/newRecordLab", GetValue("新纪录！"));
        SetText("_BtmPanel/StartBtn", GetValue("重新开始"));
    }

    // The rank line: the score to beat above, the player's place below; without a rank the play button moves up.
    private void ShowRank()
    {
        long rank = Msg.Send(MsgID.GetRank)?._L ?? 0;
        if (_StartBtn != null) _StartBtn.Y = _StartBtnY;
        if (rank == 0)
        {
            SetText("_BtmPanel/upScore", "");
            SetText("_BtmPanel/upScoreDown", "");
            if (_StartBtn != null) _StartBtn.Y = _StartBtnY - 30;
            return;
        }
        IMsgRst? pre = Msg.Send(MsgID.GetPreScore);
        if (pre != null && pre._I != 0) SetText("_BtmPanel/upScore", TextFormat.Fill(GetValue("排行榜前一名：{0}"), pre._L.ToString(CultureInfo.InvariantCulture)));
        else SetText("_BtmPanel/upScore", "");
        string link = "[color=#FD6A06] [b] <a href='event:xx'> " + rank.ToString(CultureInfo.InvariantCulture) + " </a> [/b] [/color]";
        SetText("_BtmPanel/upScoreDown", TextFormat.Fill(GetValue("当前全球排名：{0}"), link));
    }

    /// <summary>Shows the final score counting up from 0 (after 0.8 s, over 1 s) against the best; a score at the best celebrates.</summary>
    public void SetScore(int score, int maxScore, int preMaxScore)
    {
        Score = score;
        Best = maxScore;
        IsRecord = score >= maxScore;
        Msg.Send(MsgID.UpLv, score < 3000 ? 0 : score <= 4999 ? 5 : 10);
        SetText("_BtmPanel/scoreNum", score.ToString(CultureInfo.InvariantCulture));
        SetText("_BtmPanel/bestNum", new BigData(maxScore).ToLongNum(true));
        if (_MaxScoreLab != null)
        {
            _MaxScoreLab.Max = Math.Max(1, maxScore);
            _MaxScoreLab.Value = maxScore;
        }
        if (_CurScoreLab == null) return;
        _CurScoreLab.Max = Math.Max(1, score);
        _CurScoreLab.Value = 0;
        UIText? num = Child<UIText>("_BtmPanel/scoreNum");
        Tweens.To(0f, score, 1f).SetDelay(0.8f)
            .OnUpdate(t => { if (num is { IsDisposed: false }) num.Text = ((int)t.Value.X).ToString(CultureInfo.InvariantCulture); })
            .OnComplete(() => { if (num is { IsDisposed: false }) num.Text = score.ToString(CultureInfo.InvariantCulture); });
        UIProgressBar barRef = _CurScoreLab;
        barRef.TweenValue(score, 1f).SetDelay(0.8f).OnComplete(() =>
        {
            if (!_Exist || barRef.IsDisposed || !IsRecord) return;
            _Show2?.Play(() => Msg.PlaySound("通用-砸下来"));
            Msg.PlaySound("通用-结束后有新记录");
            barRef.Delay(0.7f, () => _StarFx?.Play());
        });
    }

    private void Leave(ClooseStatus how)
    {
        if (_Leaving) return;
        _Leaving = true;
        _Status = how;
        Close();
    }

    public override bool OnClose()
    {
        lihuaEvent?.Destroy();
        lihuaEvent = null;
        ClooseStatus how = _Status;
        Action? restart = _RestartCb, home = _CloseCb;
        base.OnClose();
        if (how == ClooseStatus.NORMAL) return true;
        bool done = false;
        ZorpAds.Show(MsgID.ShowInterstitial, _ =>
        {
            if (done) return;
            done = true;
            if (how == ClooseStatus.Restart) restart?.Invoke();
            else home?.Invoke();
        });
        return true;
    }
}
