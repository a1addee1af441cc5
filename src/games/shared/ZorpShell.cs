using Talvenor.Engine.UI;

/// <summary>
/// What the Zorp dialogs need of the shell, set by the shell when its windows exist: the coin shop
/// (opened when a price cannot be paid) and whether it is open over a dialog (the continue countdowns
/// wait meanwhile). Without a shop, a short "not enough coins" line shows in the dialog instead.
/// </summary>
public static class ZorpShell
{
    /// <summary>Opens the coin shop; null: the app's shop (the window base's shop action), when there is one.</summary>
    public static Action? OpenShop { get; set; }
    /// <summary>Whether the coin shop is open now; null: the app's shop window is up.</summary>
    public static Func<bool>? IsShopOpen { get; set; }

    /// <summary>The shop action in use, or null when there is no shop.</summary>
    public static Action? ShopAction => OpenShop ?? UIBase.ShowShop;

    /// <summary>
    /// True while the shop is open above <paramref name="window"/>, as one opened from it is. A shop left open
    /// under the window (opened just before the game ended) does not count: the player cannot reach it, and
    /// a countdown waiting for it would never run out.
    /// </summary>
    public static bool ShopOver(UIObject? window)
    {
        if (IsShopOpen != null) return IsShopOpen();
        if (AppParam.ShopWndView() is not UIBase<ShopWnd> { Visible: true } shop) return false;
        UIComponent? s = shop.Wnd;
        if (window?.Parent is not UIComponent parent || s?.Parent != parent) return true;
        return parent.GetChildIndex(s) > parent.GetChildIndex(window);
    }
}
