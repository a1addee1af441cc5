using System.Globalization;
using Talvenor.Engine.UI;

/// <summary>
/// The score-protection offer ("ElsScoreWnd", shared with the nine-by-nine game): after a rewarded
/// video, or for 50 coins when no video is available, the next game starts from this score. The
/// close button refuses.
/// </summary>
public sealed class ProtectionWnd : ZorpOfferWnd
{
    private UIButton? _WatchBtn, _UseCoinBtn;
    /// <summary>Paid, by video or coins.</summary>
    public bool isWatch { get; private set; }
    public int _Score { get; private set; }

    public override string _WndName => "ElsScoreWnd";
    public override byte _CanShowAdsBanner => 6;

    public override void OnOpen()
    {
        _WatchBtn = Child<UIButton>("_BtmPanel/_WatchBtn");
        _UseCoinBtn = Child<UIButton>("_BtmPanel/buyBtn");
        _WatchBtn?.OnClick.Add(_ => OnWatch());
        _UseCoinBtn?.OnClick.Add(_ => OnUseCoin());
        // The shared layout closes through "_CloseBtn", which the window base wires to a refusal; a
        // layout with a "close_btn" of its own refuses through it too.
        OptionalChild("_BtmPanel/close_btn")?.OnClick.Add(_ => Decide(false));
        if (_UseCoinBtn != null) _UseCoinBtn.Title = "x" + _CoinPrice.ToString(CultureInfo.InvariantCulture);
        base.OnOpen();
    }

    public override bool OnShow()
    {
        isWatch = false;
        Msg.Send(MsgID.RefashPhb);
        RefreshButtons();
        return base.OnShow();
    }

    public override void ChangeLge()
    {
        SetText("_BtmPanel/title", GetValue("幸运！"));
        SetText("_BtmPanel/context", GetValue("得分保护！"));
        SetText("_BtmPanel/_WatchBtn", GetValue("领取"));
        // The shared layout names the offer in "context"; only a layout with a subtitle shows it twice.
        if (OptionalChild("_BtmPanel/subtitle") is { } subtitle) subtitle.Text = LgeLib.ScoreProtection[AppParam.Lge];
        SetValue(_Score);
    }

    /// <summary>The score the next game would start from.</summary>
    public void SetValue(int score)
    {
        _Score = score;
        string s = score.ToString(CultureInfo.InvariantCulture);
        SetText("_BtmPanel/tiplab", TextFormat.Fill(GetValue("下一局的分数从{0}开始！"), s));
        SetText("_BtmPanel/desc", TextFormat.Fill(LgeLib.ScoreDesc[AppParam.Lge], "[color=#53FC00][u]" + s + "[/u][/color]"));
    }

    // The video button works exactly when a video is available, the coin button exactly when it does not.
    private void RefreshButtons()
    {
        bool video = Msg.HasVideo();
        if (_WatchBtn != null) _WatchBtn.Enabled = video;
        if (_UseCoinBtn != null) _UseCoinBtn.Enabled = !video;
    }

    public override bool OnUpdate(int tick)
    {
        if (!IsDecided) RefreshButtons();
        return true;
    }

    private void OnWatch() => AskAd(MsgID.ShowVideo, () => { isWatch = true; Decide(true); });

    private void OnUseCoin()
    {
        if (!PayCoins()) return;
        isWatch = true;
        Decide(true);
    }
}
