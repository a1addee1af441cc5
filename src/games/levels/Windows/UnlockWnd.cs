using System.Globalization;
using Talvenor.Engine.UI;

/// <summary>The offer to buy a priced pack with coins; short of coins, the shop opens and the offer stays.</summary>
public sealed class UnlockWnd : UIBase<UnlockWnd>
{
    public UIButton? claimBtn;
    public UIObject? coinLab;
    public LvBigModel? _Data;

    public UnlockWnd() : base("UnlockWnd")
    {
        claimBtn = Wnd.Child<UIButton>("panel/claimBtn");
        coinLab = claimBtn.Child("coinLab");
        claimBtn?.OnClick.Add(_ => Buy());
        ShellUI.Localise(Wnd);
    }

    public override byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>Offers pack <paramref name="pack"/> at its price.</summary>
    public void ShowLockModel(LvBigModel pack)
    {
        _Data = pack;
        if (coinLab != null) coinLab.Text = "x" + pack._UnLockCoin.ToString(CultureInfo.InvariantCulture);
        Show();
    }

    /// <summary>Pays the price: the pack opens for good and the chooser shows again; short, the shop opens.</summary>
    public void Buy()
    {
        if (_Data == null || IsClosing) return;
        if (!AppParam.UnLock(_Data._UnLockCoin))
        {
            ShopWnd.Open();
            return;
        }
        GameCtrl.inst.UnlockBigModel(_Data);
        Close();
        Tweens.DelayedCall(0.5f, () => BigLvModelWnd.Instance.Show());
    }

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>
/// The offer to open the next 100 levels of a later pack for 100 coins. Its callback hears true once
/// paid, or false when the offer is closed unpaid.
/// </summary>
public sealed class UnlockTipWnd : UIBase<UnlockTipWnd>
{
    public bool isUiCanlock;
    public UIButton? _UnlockBtn;
    public Action<bool>? _CB;

    public UnlockTipWnd() : base("UnlockTipWnd")
    {
        _UnlockBtn = Wnd.Child<UIButton>("panel/unlockBtn");
        if (_UnlockBtn.Child("coinLab") is { } lab) lab.Text = "x" + AppParam._BLockUnlock.ToString(CultureInfo.InvariantCulture);
        _UnlockBtn?.OnClick.Add(_ => Pay());
        ShellUI.Localise(Wnd);
    }

    public override byte _CanShowAdsBanner => BannerCode.Default;

    /// <summary>Shows the offer; <paramref name="callback"/> hears the outcome once.</summary>
    public void OnShow(Action<bool> callback)
    {
        _CB = callback;
        Show();
    }

    /// <summary>Pays 100 coins: the callback hears true and the offer closes; short, the shop opens.</summary>
    public void Pay()
    {
        if (isUiCanlock || IsClosing) return;
        if (!AppParam.SubCoinUnlock())
        {
            ShopWnd.Open();
            return;
        }
        isUiCanlock = true;
        Action<bool>? cb = _CB;
        _CB = null;
        Close();
        cb?.Invoke(true);
    }

    /// <summary>Closed without paying: the callback hears false.</summary>
    public override void close(EventContext? ev)
    {
        Action<bool>? cb = isUiCanlock ? null : _CB;
        _CB = null;
        base.close(ev);
        cb?.Invoke(false);
    }

    internal static void ResetForTests() => msInstance = null;
}
