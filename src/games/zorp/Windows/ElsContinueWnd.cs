using Talvenor.Engine.UI;

/// <summary>
/// The continue offer ("ZorpContinueWnd"): three one-cell pieces for a rewarded video, or for 50
/// coins when no video is available (chosen once, at opening), within a ten-second countdown. When
/// the time runs out, a rewarded interstitial that completes grants the continue too; otherwise it
/// is refused. The countdown waits while the coin shop or an ad is showing, and the choice is made
/// exactly once, so an ad answer that overlaps the end of the countdown cannot grant twice.
/// A shop still open under the window (opened just as the game ended) does not hold the countdown.
/// </summary>
public sealed class ElsContinueWnd : ZorpOfferWnd
{
    /// <summary>The countdown's length in ms.</summary>
    public const int CountdownMs = 10000;

    private UIText? _TimeLab;
    private UIButton? _ContinueAdsBtn, _UseCoinBtn;
    private UIProgressBar? bar;
    private int _SumTime;
    private int _MsTime;
    private bool isOver;
    private bool _StartPlayBtn = true;

    public override string _WndName => "ZorpContinueWnd";
    public override byte _CanShowAdsBanner => 6;
    public override bool _CanCloseForBlank => false;

    /// <summary>Milliseconds left on the countdown.</summary>
    public int TimeLeft => _SumTime;
    /// <summary>The whole seconds shown.</summary>
    public int ShownSeconds => _MsTime;
    /// <summary>Whether the video button was offered at this opening (else the coin button).</summary>
    public bool OffersVideo { get; private set; }

    public override void OnOpen()
    {
        _TimeLab = Child<UIText>("_BtmPanel/_Bar/_TimeLabel");
        bar = Child<UIProgressBar>("_BtmPanel/_Bar");
        _ContinueAdsBtn = Child<UIButton>("_BtmPanel/_ContinueAdsBtn");
        _UseCoinBtn = Child<UIButton>("_BtmPanel/_UseCoinBtn");
        _ContinueAdsBtn?.OnClick.Add(_ => AskAd(MsgID.ShowVideo, () => Finish(true)));
        _UseCoinBtn?.OnClick.Add(_ => { if (PayCoins()) Finish(true); });
        base.OnOpen();
    }

    public override bool OnShow()
    {
        _StartPlayBtn = true;
        isOver = false;
        _SumTime = CountdownMs;
        _MsTime = CountdownMs / 1000;
        if (bar != null)
        {
            bar.Max = CountdownMs;
            bar.Value = CountdownMs;
        }
        if (_TimeLab != null) _TimeLab.Text = _MsTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        OffersVideo = Msg.HasVideo();
        if (_ContinueAdsBtn != null) _ContinueAdsBtn.Visible = OffersVideo;
        if (_UseCoinBtn != null)
        {
            _UseCoinBtn.Visible = !OffersVideo;
            _UseCoinBtn.Title = "x" + _CoinPrice;
        }
        Msg.Send(MsgID.RefashPhb);
        return base.OnShow();
    }

    public override void ChangeLge()
    {
        SetText("_BtmPanel/title", GetValue("继续[大]"));
        SetText("_BtmPanel/_DescLabel", GetValue("获取3个单块！"));
        SetText("_BtmPanel/_ContinueAdsBtn", GetValue("继续[大]"));
    }

    /// <summary>
    /// The countdown: counts only while no choice is made, no ad is showing and the shop is closed.
    /// Each new whole second ticks; from six seconds left the buttons pulse. Past zero: a rewarded
    /// interstitial when one is available (its completion grants the continue), else a refusal.
    /// </summary>
    public override bool OnUpdate(int tick)
    {
        if (isOver || IsDecided || AdShowing || ZorpShell.ShopOver(_Wnd)) return true;
        _SumTime -= tick;
        if (bar != null) bar.Value = Math.Max(0, _SumTime);
        int s = Math.Max(0, _SumTime) / 1000;
        if (s != _MsTime)
        {
            _MsTime = s;
            Msg.PlaySound("通用-倒计时");
            if (_TimeLab != null)
            {
                _TimeLab.Text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _TimeLab.SetScale(0, 0);
                _TimeLab.TweenScale(1, 0.25f);
            }
            if (_StartPlayBtn && _MsTime <= 6)
            {
                _StartPlayBtn = false;
                _Wnd?.GetTransition("BtnShow")?.Play(10, 0, null);
            }
        }
        if (_SumTime < 0)
        {
            isOver = true;
            if (Msg.HasIntersVideo()) AskAd(MsgID.ShowIntersVideo, () => Finish(true), () => Finish(false));
            else Finish(false);
        }
        return true;
    }

    private void Finish(bool success)
    {
        isOver = true;
        Decide(success);
    }
}
