using System.Globalization;
using Microsoft.Xna.Framework;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>
/// The result window of the nine-by-nine game, on the component the Zorp game's result also uses
/// ("ElsGameOverWnd"): the score rolls up, the best rolls up with a "new record" stamp and fireworks
/// when this game set it, the rival above and the player's rank, and the buttons: play again, a
/// rewarded gift video (shown only when a video is ready as the window opens), share, leaderboard,
/// home.
/// </summary>
public sealed class ElsGameOverWnd : UIBase<ElsGameOverWnd>
{
    public UIProgressBar? _ScoreLab;
    public TimeEvent? lihuaEvent;
    public UIButton? _LibaoBtn;
    public Controller? _showUp;
    private UIParticles? _louyan, _StarFx;
    private readonly UIComponent? _Panel;
    private InputLock.Token? _Lock;
    private bool _Leaving;

    public ElsGameOverWnd() : base("ElsGameOverWnd")
    {
        MainBtmWnd.CoinOverDialog(Wnd, null);
        _Panel = Wnd.Child<UIComponent>("_BtmPanel");
        _Panel.Wire("homeBtn", Close);
        _Panel.Wire("shareBtn", OnShare);
        _Panel.Wire("phbBtn", OnPhb);
        _showUp = _Panel.Child<UIComponent>("phbBtn")?.GetController("showUp");
        _Panel.Wire("StartBtn", OnStart);
        _louyan = Wnd.Child<UIParticles>("fireworks");
        _StarFx = _Panel.Child<UIParticles>("starFx");
        _Panel.SetText("title", MutilLge.GetValue("游戏结束！") ?? "");
        _Panel.SetText("bestName", MutilLge.GetValue("最高分") ?? "");
        _Panel.SetText("scoreName", MutilLge.GetValue("得分[大]") ?? "");
        _Panel.SetText("newRecordLab", MutilLge.GetValue("新纪录！") ?? "");
        _Panel.SetText("StartBtn", MutilLge.GetValue("重新开始") ?? "");
        InitLibao();
        ShowPhb();
        ElsScoreWnd.PlayOpen(this);
    }

    public override bool _IsBatching => false;
    /// <summary>The background closes nothing.</summary>
    public override void ClosePanel() { }

    // The gift video button is there only when a video is ready now.
    private void InitLibao()
    {
        _LibaoBtn = _Panel.Child<UIButton>("libaoBtn");
        if (_LibaoBtn == null) return;
        _LibaoBtn.Visible = false;
        _LibaoBtn.OnClick.Add(_ => OnFreeBtn());
        if (QXUtilsAds.CanLookVideo) ShowGift();
    }

    /// <summary>The gift video button joins the row of round buttons, labelled free, with the coins it gives.</summary>
    internal void ShowGift()
    {
        if (_LibaoBtn == null || _LibaoBtn.Visible) return;
        _LibaoBtn.Visible = true;
        // Four round buttons in the row: the three shared ones move left to make room, centred.
        foreach (string b in new[] { "homeBtn", "phbBtn", "shareBtn" })
            if (_Panel.Child(b) is { } o) o.X -= 56;
        _LibaoBtn.X = (_Panel.Child("shareBtn")?.X ?? 288) + 112;
        _LibaoBtn.Title = LgeLib.Free[AppParam.Lge];
        if (_LibaoBtn.Child("iconNum") is { } n) n.Text = "+" + AppParam._LookAdsSong.ToString(CultureInfo.InvariantCulture);
    }

    // The rival above (when known) and the rank, whose number links to the leaderboard.
    private void ShowPhb()
    {
        if (_Panel.Child<UIText>("upScoreDown") is { } down) down.OnClickLink.Add(_ => OnPhb());
        ShowRank(Grid9Play.phb?.GetPreScore() ?? 0, Grid9Play.phb?.GetRank() ?? 0);
    }

    /// <summary>The score of the rival above (0: none known) and the player's rank (0: none).</summary>
    internal void ShowRank(long preScore, long rank)
    {
        if (_Panel?.GetController("Model") is Controller m) m.SelectedIndex = rank != 0 ? 1 : 0;
        _Panel.SetText("upScore", preScore != 0 ? LgeLib.UpScore[AppParam.Lge] + ":" + preScore.ToString(CultureInfo.InvariantCulture) : "");
        // One line on the white panel: the rank in bold orange, then the way to the leaderboard in
        // blue and underlined, as a link reads.
        _Panel.SetText("upScoreDown", rank >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0} [b][color=#F26B0F]{1}[/color][/b]   [color=#1E6FD9][u]<a href='event:xx'>{2}</a>[/u][/color]",
                LgeLib.Rank[AppParam.Lge], rank, LgeLib.PHB[AppParam.Lge].Trim('[', ']'))
            : "");
    }

    /// <summary>Shows a finished game: the score rolls up; a new best rolls up the best with its stamp and fireworks.</summary>
    public static void Show(int score, int best, bool isNewBest)
    {
        ElsGameOverWnd w = Instance;
        ((UIBase<ElsGameOverWnd>)w).Show();
        w.Play(score, best, isNewBest);
    }

    private void Play(int score, int best, bool isNewBest)
    {
        _ScoreLab = _Panel.Child<UIProgressBar>("score");
        UIText? num = _Panel.Child<UIText>("scoreNum");
        if (_ScoreLab != null)
        {
            _ScoreLab.Max = Math.Max(1, score);
            _ScoreLab.Value = 0;
        }
        if (num != null) num.Text = "0";
        if (_showUp != null) _showUp.SelectedIndex = isNewBest ? 1 : 0;
        Wnd?.Delay(0.4f, () =>
        {
            SoundMgr.Play(SoundMgr.els_shuzigun);
            Roll(_ScoreLab, num, score, 1.1f);
        });
        var bestBar = _Panel.Child<UIProgressBar>("bestScore");
        var bestNum = _Panel.Child<UIText>("bestNum");
        if (bestBar != null) bestBar.Max = Math.Max(1, best);
        if (isNewBest)
        {
            _Lock = InputLock.Hold("ElsGameOverWnd new best");
            if (bestBar != null) bestBar.Value = 0;
            if (bestNum != null) bestNum.Text = "0";
            // Closing the window releases the lock, so the roll needs no guard of its own.
            Wnd?.Delay(0.6f, () =>
            {
                Roll(bestBar, bestNum, best, 1.56f)?.OnComplete(NewBestStamp);
            });
            LihuaLuoxia();
        }
        else
        {
            if (bestBar != null) bestBar.Value = best;
            if (bestNum != null) bestNum.Text = best.ToString(CultureInfo.InvariantCulture);
        }
        TaskMgr.ComleteSingleScore(score);
        Grid9Play.Report(() => MainScript.userSDK?.ReportScore(score, LeaderboardId));
    }

    /// <summary>The leaderboard the nine-by-nine results go to (a setting of the games service).</summary>
    public static string LeaderboardId =>
        Talvenor.Engine.StandIns.StandInServices.Current.Settings.GamesService.Boards.Grid9;

    // A bar and its number roll from 0 to the value; the number follows the bar.
    private static Tweener? Roll(UIProgressBar? bar, UIText? num, int to, float seconds)
    {
        Tweener t = Tweens.To(0f, to, seconds).OnUpdate(tw =>
        {
            if (num is { IsDisposed: false }) num.Text = ((int)tw.Value.X).ToString(CultureInfo.InvariantCulture);
        });
        t.OnComplete(() => { if (num is { IsDisposed: false }) num.Text = to.ToString(CultureInfo.InvariantCulture); });
        bar?.TweenValue(to, seconds);
        return t;
    }

    // The best has rolled up: the stamp drops in, then the star burst; input comes back when the stamp lands.
    private void NewBestStamp()
    {
        if (msInstance != this || Wnd == null) { ReleaseLock(); return; }
        Wnd.Delay(0.7f, () =>
        {
            if (_Panel.Child("icon") is { } icon) icon.RenderLayer = 8;
            _StarFx?.Play();
        });
        Transition? show2 = Wnd.GetTransition("show2");
        if (show2 == null) { ReleaseLock(); return; }
        show2.Play(() =>
        {
            if (msInstance == this) SoundMgr.Play(SoundMgr.els_xunzzha1);
            ReleaseLock();
        });
    }

    private void ReleaseLock()
    {
        InputLock.Release(_Lock);
        _Lock = null;
    }

    /// <summary>Fireworks with their sound at once and every 6 s while the window is open.</summary>
    public void LihuaLuoxia()
    {
        if (lihuaEvent != null) return;
        _louyan?.Play();
        SoundMgr.Play(SoundMgr.yanhua);
        lihuaEvent = TimeMgr.AddInterEvent((_, _) => SoundMgr.Play(SoundMgr.yanhua), 6000, -1);
    }

    /// <summary>Stops the fireworks and their sound.</summary>
    public void ResetLihua()
    {
        _louyan?.Stop();
        lihuaEvent?.Destroy();
        lihuaEvent = null;
    }

    /// <summary>"StartBtn" (and after the gift video): the window closes now, a new game 0.5 s later.</summary>
    public void OnStart()
    {
        if (_Leaving) return;
        _Leaving = true;
        ResetLihua();
        int game = Grid9Play.GameToken;
        close(null);
        Tweens.DelayedCall(0.5f, () =>
        {
            if (game == Grid9Play.GameToken && ElsWnd.Exist) GameCtrl.inst.ReStart();
        });
    }

    /// <summary>"libaoBtn": a rewarded video; a full view flies its coins to the coin button and starts again.</summary>
    public void OnFreeBtn()
    {
        if (_Leaving) return;
        Msg.ShowVideo(ok =>
        {
            if (!ok || msInstance != this || Wnd == null || _Leaving) return;
            int coins = AppParam._LookAdsSong;
            Vector2 from = _LibaoBtn is { IsDisposed: false } b ? b.RootCenter : AppParam.offxy;
            UIUtils.ShowCoin(() =>
            {
                AppParam.AddShopCoin(coins);
                AnalyseUtils.Event("GetCoin", "结算界面礼包看视频奖励=" + coins.ToString(CultureInfo.InvariantCulture));
                AppParam.___leiji++;
                OnStart();
            }, from, MainBtmWnd.GoldPos(), Wnd);
        });
    }

    /// <summary>"shareBtn": the share text goes to the clipboard (with the app's toast).</summary>
    public void OnShare()
    {
        if (SDKUtils.Exists) SDKUtils.inst.Clipboard(LgeLib.Share[AppParam.Lge], LgeLib.shareContent[AppParam.Lge]);
    }

    /// <summary>"phbBtn" and the rank link: sign-in and the leaderboards.</summary>
    public void OnPhb() => MainBtmWnd.OnbPhb();

    /// <summary>"homeBtn": the window closes; 0.5 s later (after an interstitial's answer) the game closes and the menu shows.</summary>
    public override void Close()
    {
        if (_Leaving) return;
        _Leaving = true;
        base.Close();
        Tweens.DelayedCall(0.5f, () => ZorpAds.Show(MsgID.ShowInterstitial, _ => Clear()));
    }

    private bool _Cleared;

    private void Clear()
    {
        if (_Cleared) return;
        _Cleared = true;
        ResetLihua();
        GameCtrl.inst.Close();
        PauseWnd.CloseLevelWindows?.Invoke();
        MainBtmWnd.Instance.Show();
        MainWnd.Show();
    }

    public override void close(EventContext? ev)
    {
        if (IsClosing || Wnd == null) return;
        ResetLihua();
        ReleaseLock();
        UIObject? wnd = Wnd;
        base.close(ev);
        MainBtmWnd.CoinDialogClosed(wnd);
    }

    internal static void ResetForTests() => msInstance = null;
}
