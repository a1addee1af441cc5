using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The continue offer ("Continue"): a rewarded video clears nine cells of the full board, within a
/// nine-second countdown. When the time runs out, a rewarded interstitial that completes grants the
/// continue too; otherwise the game ends. The countdown halts while the coin shop is open or an ad
/// it asked for is on screen; an ad that never answers is given up after <see cref="AdWaitMs"/>. The
/// window ends exactly once: a late ad answer or a second tap changes nothing.
/// </summary>
public sealed class ContinueWnd : DicePopupWnd
{
    /// <summary>How the window ends.</summary>
    public enum CloseStatus { NONE = 0, CONTINUE = 1 }

    /// <summary>The countdown's length from each opening, in ms.</summary>
    public const int CountdownMs = 9000;
    /// <summary>How long the window waits for an ad's answer before it stops waiting, in ms.</summary>
    public const int AdWaitMs = 30_000;

    /// <summary>What a granted continue does, 1 s after the window closed (the game clears nine cells).</summary>
    public static Action? Granted { get; set; }

    public UIButton? _LookAdsBtn;
    public UIButton? _ContinueBtn;
    public UIButton? _Number;
    public CloseStatus _Status;
    /// <summary>The give-up callback.</summary>
    public Action? _Cbv;
    public bool _Pause;
    public int _Tick = 1000;
    public int _Time = 10000;

    private int _Opening;
    private bool _Ended;
    private bool _WaitingAd;
    private int _AdWait;
    private bool _AfterTimeout;

    public override string _WndName => "Continue";
    public override byte _CanShowAdsBanner => 6;
    public override bool _CanCloseForBlank => false;

    /// <summary>True while the window waits for an ad it asked for.</summary>
    public bool WaitingForAd => _WaitingAd;

    public override void OnOpen()
    {
        _LookAdsBtn = Child<UIButton>("_BtmPanel/_LookAdsBtn");
        _ContinueBtn = Child<UIButton>("_BtmPanel/_Continue");
        _Number = Child<UIButton>("_BtmPanel/_Number");
        if (_LookAdsBtn != null)
        {
            _LookAdsBtn.Enabled = Msg.HasVideo();
            _LookAdsBtn.OnClick.Add(_ => WatchVideo());
        }
        _ContinueBtn?.OnClick.Add(_ => End(CloseStatus.CONTINUE));
        base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetTitle("继续？");
        SetKey("_BtmPanel/desc", "清除9个骰子，继续游戏！");
        if (_LookAdsBtn != null) _LookAdsBtn._MText = "免费[大]";
    }

    /// <summary>Shows the video button, hides the free one and keeps the give-up callback (the two ints are not used).</summary>
    public void SetValue(int type, int param, Action? callback)
    {
        if (_LookAdsBtn != null) _LookAdsBtn.Visible = true;
        if (_ContinueBtn != null) _ContinueBtn.Visible = false;
        _Cbv = callback;
    }

    public override bool OnShow()
    {
        _Opening++;
        _Status = CloseStatus.NONE;
        _Pause = false;
        _Ended = false;
        _WaitingAd = false;
        _AfterTimeout = false;
        _Tick = 1000;
        _Time = CountdownMs;
        if (_Number != null) _Number.Title = Num(CountdownMs / 1000);
        return base.OnShow();
    }

    /// <summary>The countdown, in the window stack's ticks.</summary>
    public override bool OnUpdate(int tick)
    {
        if (_Ended) return true;
        if (_WaitingAd)
        {
            _AdWait += tick;
            if (_AdWait >= AdWaitMs) GiveUpAd();
            return true;
        }
        if (_Pause || ZorpShell.ShopOver(_Wnd)) return true;
        _Tick -= tick;
        _Time -= tick;
        if (_Tick <= 0)
        {
            _Tick = 1000;
            if (_Number != null) _Number.Title = Num((int)Math.Ceiling(Math.Max(0, _Time) / 1000.0));
            _Wnd?.GetTransition("tick")?.Play();
            Msg.PlaySound("结束合计时");
            // A video that loads during the countdown can still be watched.
            if (_LookAdsBtn is { Enabled: false } && Msg.HasVideo()) _LookAdsBtn.Enabled = true;
        }
        if (_Time <= 0)
        {
            _Pause = true;
            if (_Number != null) _Number.Title = "0";
            int opening = _Opening;
            _Wnd?.Delay(0.3f, () => { if (opening == _Opening) TimeUp(); });
        }
        return true;
    }

    private void TimeUp()
    {
        if (_Ended) return;
        if (!Msg.HasIntersVideo())
        {
            End(CloseStatus.NONE);
            return;
        }
        _AfterTimeout = true;
        AskAd(MsgID.ShowIntersVideo);
    }

    private void WatchVideo()
    {
        if (_Ended || _WaitingAd || _Pause) return;
        AskAd(MsgID.ShowVideo);
    }

    private void AskAd(MsgID request)
    {
        int opening = _Opening;
        _WaitingAd = true;
        _AdWait = 0;
        ZorpAds.Show(request, ok =>
        {
            // An answer for an earlier opening, or after the window gave up waiting, is dropped.
            if (opening != _Opening || _Ended || !_WaitingAd) return;
            _WaitingAd = false;
            if (ok) End(CloseStatus.CONTINUE);
            else if (_AfterTimeout) End(CloseStatus.NONE);
        });
    }

    private void GiveUpAd()
    {
        _WaitingAd = false;
        if (_AfterTimeout) End(CloseStatus.NONE);
    }

    /// <summary>Decides how the window ends, once, and closes it.</summary>
    private void End(CloseStatus status)
    {
        if (_Ended) return;
        _Ended = true;
        _Status = status;
        Close();
    }

    /// <summary>A close from outside (the close button, the game) gives up, unless the end is decided.</summary>
    public override void Close()
    {
        _Ended = true;
        base.Close();
    }

    public override bool OnClose()
    {
        CloseStatus s = _Status;
        _Status = CloseStatus.NONE;
        _WaitingAd = false;
        bool wasOpen = _Exist;
        bool r = base.OnClose();
        if (!wasOpen) return r;
        if (s == CloseStatus.CONTINUE)
        {
            _Cbv = null;
            Action? granted = Granted;
            Tweens.DelayedCall(1f, () => granted?.Invoke());
        }
        else RunOnce(ref _Cbv);
        return r;
    }
}
