using System.Globalization;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The water-sort progress reward (package "WaterSort", component "WaterRewardWnd"), opened over the
/// level-complete window every 15 levels: claim 100 coins, or twice that after a rewarded video. Three gems fly
/// to the coin button; the coins are credited, and the progress lowered by a full bar, when the third lands, so
/// a reward left unclaimed (the app closed meanwhile) comes back with the next completed level.
/// </summary>
public sealed class WaterRewardWnd : UIBase
{
    /// <summary>The buttons.</summary>
    public UIButton? _ClaimBtn, _LookAdsBtn;

    /// <summary>The bar that fills as the window opens.</summary>
    public UIProgressBar? _Bar;

    /// <summary>The reward factor: 1, or 2 after a video.</summary>
    public int isdouble = 1;

    /// <summary>The window's transitions.</summary>
    public Transition? show, ing, exit;

    /// <summary>True once the claim has begun.</summary>
    public bool isTouch;

    /// <summary>True once the coins were credited.</summary>
    public bool Paid { get; private set; }

    /// <inheritdoc/>
    public override string _PkgName => WaterSort.GameWnd.PkgName;

    /// <inheritdoc/>
    public override string _WndName => "WaterRewardWnd";

    /// <inheritdoc/>
    public override bool _UIBatching => false;

    /// <summary>A tap beside the panel does not close the window.</summary>
    public override bool _CanCloseForBlank => false;


    /// <summary>Wires the buttons.</summary>
    public override void OnOpen()
    {
        UIComponent wnd = _Wnd!;
        wnd.Name = _WndName;
        ShellUI.Localise(wnd);
        isTouch = false;
        Paid = false;
        isdouble = 1;
        UIComponent panel = wnd.OptionalChild<UIComponent>("_BtmPanel") ?? wnd;
        _ClaimBtn = panel.Child<UIButton>("_ClaimBtn");
        _LookAdsBtn = panel.Child<UIButton>("_LookAdsBtn");
        _Bar = panel.Child<UIProgressBar>("_Bar");
        if (_ClaimBtn != null)
        {
            _ClaimBtn._MText = "领取";
            _ClaimBtn.OnClick.Add(ctx => { ctx.StopPropagation(); Close(); });
        }
        if (_LookAdsBtn != null)
        {
            _LookAdsBtn.Text = "x" + (WaterSort.GameParams._LvReward * 2).ToString(CultureInfo.InvariantCulture);
            _LookAdsBtn.OnClick.Add(ctx => { ctx.StopPropagation(); OnLookAds(); });
        }
        show = wnd.GetTransition("show");
        ing = wnd.GetTransition("ing");
        exit = wnd.GetTransition("exit");
        base.OnOpen();
    }

    /// <summary>The bar runs full in 1 s and the gems start to glow.</summary>
    public void SetValue(int progress, int max)
    {
        if (_Bar != null)
        {
            _Bar.Max = max;
            _Bar.Value = 0;
            _Bar.TweenValue(max, 1f);
        }
        show?.Play(() => ing?.Play(999, 0, null));
    }

    /// <summary>A rewarded video doubles the reward.</summary>
    public void OnLookAds()
    {
        if (isTouch) return;
        Msg.ShowVideo(watched =>
        {
            if (!watched || isTouch || !_Exist) return;
            isdouble = 2;
            Close();
        });
    }

    /// <summary>The claim, once: the gems fly to the coin button; the third credits the coins, then the window closes.</summary>
    public override void Close()
    {
        if (isTouch || !_Exist) return;
        isTouch = true;
        show?.Stop(true, false);
        ing?.Stop(true, false);
        exit?.Play();
        Msg.PlaySound("Vexa-宝石获得背景");
        UIComponent wnd = _Wnd!;
        UIComponent panel = wnd.OptionalChild<UIComponent>("_BtmPanel") ?? wnd;
        Vector2 target = _CoinBtnPos != Vector2.Zero ? panel.RootToLocal(_CoinBtnPos) : new Vector2(panel.Width / 2, -200);
        for (int i = 1; i <= 3; i++)
        {
            if (panel.Child("Good" + i) is not { } gem) continue;
            bool last = i == 3;
            float delay = 0.6f + 0.1f * i;
            gem.TweenMove(target - new Vector2(gem.Width / 2, gem.Height / 2), 0.6f).SetDelay(delay).SetEase(EaseType.QuadIn)
                .OnComplete(() => Landed(gem, last));
            gem.TweenScale(0.4f, 0.2f).SetDelay(delay + 0.4f);
        }
    }

    private void Landed(UIObject gem, bool last)
    {
        gem.Visible = false;
        Msg.PlaySound("通用-钻石获得");
        Msg.Send(MsgID.SetVibrator, 3, 140);
        UIObject? icon = _CoinIcon;
        if (!last) { Bounce(icon, null); return; }
        Pay();
        Bounce(icon, () => base.Close());
    }

    private static void Bounce(UIObject? icon, Action? then)
    {
        if (icon == null) { then?.Invoke(); return; }
        icon.TweenScale(1.8f, 0.1f).OnComplete(() => icon.TweenScale(1f, 0.1f).OnComplete(() => then?.Invoke()));
    }

    // The coins and the bar's payout, once.
    private void Pay()
    {
        if (Paid) return;
        Paid = true;
        Msg.InComeCoins(isdouble * WaterSort.GameParams._LvReward);
        WaterSort.GameParams.GetReward();
    }

    /// <summary>A window closed before its gems landed still pays what it owes.</summary>
    public override bool OnClose()
    {
        if (isTouch) Pay();
        return base.OnClose();
    }
}
