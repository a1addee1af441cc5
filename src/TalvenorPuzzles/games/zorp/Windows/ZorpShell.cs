/// <summary>
/// What the Zorp dialogs need of the shell, set by the shell when its windows exist: the coin shop
/// (opened when a price cannot be paid) and whether it is open (the continue countdown waits
/// meanwhile). Without a shop, a short "not enough coins" line shows in the dialog instead.
/// </summary>
public static class ZorpShell
{
    /// <summary>Opens the coin shop; null while there is no shop window.</summary>
    public static Action? OpenShop { get; set; }
    /// <summary>Whether the coin shop is open now; null reads as closed.</summary>
    public static Func<bool>? IsShopOpen { get; set; }

    /// <summary>True while the shop is open.</summary>
    public static bool ShopOpen => IsShopOpen?.Invoke() ?? false;
}
