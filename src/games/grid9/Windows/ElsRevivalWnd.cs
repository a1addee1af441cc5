using System.Globalization;
using QX.Time;
using Talvenor.Engine.UI;

/// <summary>
/// The revival offer of the nine-by-nine game ("ElsRevivalWnd"): 50 coins continue the game with
/// three single blocks; the countdown shows 9 to 0 and at its end a ready rewarded ad may still
/// continue it. Any other way out (the close button, no ad, an ad that did not finish) declines, and
/// the way to the result window follows once. While its ad is up the countdown stops, so an ad that
/// is still showing is never taken for a refusal.
/// </summary>
public sealed class ElsRevivalWnd : UIBase<ElsRevivalWnd>
{
    /// <summary>Seconds an asked-for ad may stay without an answer before the offer counts as declined.</summary>
    public const float AdWatchdogSeconds = 60f;

    /// <summary>True until the player continues: closing then leads to the result.</summary>
    public bool isOverUI = true;
    public UIObject? timeLabel;
    public TimeEvent? _TimeEvent;
    /// <summary>Milliseconds on the countdown (10000 when built).</summary>
    public int sumTime = 10000;
    private bool _AwaitingAd, _Closed;
    private Tweener? _Watchdog;
    private readonly UIComponent? _Panel;

    public ElsRevivalWnd() : base("ElsRevivalWnd")
    {
        isOverUI = true;
        _Panel = Wnd.Child<UIComponent>("panel");
        if (_Panel.Child<UIButton>("buyBtn") is { } buy)
        {
            buy.Title = "x" + AppParam._ELSDieCoin.ToString(CultureInfo.InvariantCulture);
            buy.OnClick.Add(_ => OnBuy());
        }
        _TimeEvent = TimeMgr.AddInterEvent((_, _) => Update(0, 0), 1000, -1);
        timeLabel = _Panel.Child("time");
        if (_Panel?.GetController("model") is Controller model) model.SelectedIndex = 1;
        ShellUI.Localise(Wnd);
        Update(0, 0);
        Grid9Play.RefashPhb();
    }

    public override byte _CanShowAdsBanner => BannerCode.Dialog;

    /// <summary>The dim background closes nothing.</summary>
    public override void ClosePanel() { }

    /// <summary>
    /// The countdown tick (once a second); paused while the coin shop is open over the offer or the ad is
    /// up. A shop left under the game (opened just as it ended) does not stop it.
    /// </summary>
    public override void Update(int t1, float t2)
    {
        if (_Closed || _AwaitingAd || ZorpShell.ShopOver(Wnd)) return;
        sumTime -= 1000;
        int s = sumTime / 1000;
        if (s < 0)
        {
            TimeUp();
            return;
        }
        if (timeLabel is { IsDisposed: false } t)
        {
            t.Text = s.ToString(CultureInfo.InvariantCulture);
            t.KillTweens();
            t.SetScale(0, 0);
            t.TweenScale(1, 0.25f).SetEase(EaseType.BackOut);
        }
        SoundMgr.Play(SoundMgr.els_daojis1);
    }

    // Time is up: a ready rewarded ad decides; none declines.
    private void TimeUp()
    {
        if (!QXUtilsAds._CanLookInterVideo)
        {
            Close();
            return;
        }
        _AwaitingAd = true;
        _TimeEvent?.Destroy();
        _TimeEvent = null;
        bool answered = false;
        void Answer(bool ok)
        {
            if (answered) return;
            answered = true;
            _AwaitingAd = false;
            _Watchdog?.Kill();
            _Watchdog = null;
            if (_Closed || msInstance != this) return;
            if (ok)
            {
                Continue();
                AnalyseUtils.Event("Revival", "通过插页广告复活的");
            }
            else Close();
        }
        _Watchdog = Wnd?.Delay(AdWatchdogSeconds, () => Answer(false));
        QXUtilsAds.OnShowInterVideo(Answer);
    }

    /// <summary>"buyBtn": 50 coins continue the game; short of coins the shop opens and the offer stays.</summary>
    public void OnBuy()
    {
        if (_Closed || _AwaitingAd) return;
        // The coins and the three single blocks they buy reach the disk in one write.
        int saving = PlayerPrefsMgr.BeginMove();
        try
        {
            if (!AppParam.SubCoinDie())
            {
                UIBase.ShowShop?.Invoke();
                return;
            }
            AnalyseUtils.Use("复活", 1, AppParam._ELSDieCoin);
            Continue();
        }
        finally { PlayerPrefsMgr.EndMove(saving); }
        AnalyseUtils.Event("Revival", "复活用金币" + ELS_TYPE.TOOLS);
    }

    /// <summary>
    /// The player continues: the three single blocks are saved at once, with what paid for them (a
    /// quit before they show keeps them), and 0.55 s later they come (in the same game only).
    /// </summary>
    public void Continue()
    {
        if (_Closed) return;
        isOverUI = false;
        for (int i = 0; i < GameLayout.SlotCount; i++) MyData.SetZfx(i, (int)PoolType.Zfx1_1);
        PlayerPrefsMgr.Flush();
        int game = Grid9Play.GameToken;
        // The blocks come to the play window, so it is the play window that waits for them.
        if (ElsWnd.Exist) ElsWnd.Instance.Wnd?.Delay(0.55f, () =>
        {
            if (game != Grid9Play.GameToken) return;
            ElsWnd.Instance.Refash3One();
            TaskMgr.CompleteFail3Line();
        });
        Close();
    }

    public override void close(EventContext? ev)
    {
        if (_Closed) return;
        _Closed = true;
        base.close(ev);
        _Close();
    }

    private void _Close()
    {
        _TimeEvent?.Destroy();
        _TimeEvent = null;
        _Watchdog?.Kill();
        _Watchdog = null;
        if (isOverUI) ElsWnd.Current?.GameOverUIShow();
    }

    internal static void ResetForTests() => msInstance = null;
}
