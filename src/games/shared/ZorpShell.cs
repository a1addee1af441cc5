/// <summary>
/// What the Zorp dialogs need of the shell, set by the shell when its windows exist: the coin shop
/// (opened when a price cannot be paid) and whether it is open (the continue countdown waits
/// meanwhile). Without a shop, a short "not enough coins" line shows in the dialog instead.
/// </summary>
public static class ZorpShell
{
    /// <summary>Opens the coin shop; null: the app's shop (the window base's shop action), when there is one.</summary>
    public static Action? OpenShop { get; set; }
    /// <summary>Whether the coin shop is open now; null: the app's shop window is up.</summary>
    public static Func<bool>? IsShopOpen { get; set; }

    /// <summary>The shop action in use, or null when there is no shop.</summary>
    public static Action? ShopAction => OpenShop ?? UIBase.ShowShop;

    /// <summary>True while the shop is open.</summary>
    public static bool ShopOpen => IsShopOpen?.Invoke() ?? (AppParam.ShopWndView() is UIBase<ShopWnd> { Visible: true });
}
