using Talvenor.Engine.UI;

/// <summary>A window as the window stack sees it: its root component, the coin count it shows and its texts.</summary>
public interface IUI
{
    /// <summary>
    /// What the desktop's Escape key (the phone's Back) presses while this window is on top: its close
    /// button, or nothing for a window that answers Escape itself or cannot be closed.
    /// </summary>
    UIObject? _BackTarget => null;

    /// <summary>The window's root component; null while it is not built.</summary>
    UIComponent? _Wnd { get; }

    /// <summary>Shows a new coin count (the wallet changed).</summary>
    void RefashCoin(int value);

    /// <summary>Sets the window's texts again for a new language.</summary>
    void ChangeLge();
}

/// <summary>The ad banners a window wants under it while it is on top.</summary>
public interface IAdsStatus
{
    /// <summary>
    /// The banner code: bit 1 top banner, 2 large top banner, 4 bottom banner, 8 large bottom banner;
    /// 255 lets the window below decide.
    /// </summary>
    byte _CanShowAdsBanner { get; }
}

/// <summary>The banner codes windows report.</summary>
public static class BannerCode
{
    /// <summary>No banner (the cross-promotion window).</summary>
    public const byte None = 0;
    /// <summary>The bottom banner: what every window reports unless it says otherwise.</summary>
    public const byte Default = 4;
    /// <summary>Pause and offer dialogs: the large top banner and the bottom banner.</summary>
    public const byte Dialog = 6;
    /// <summary>The window below decides (the tip window).</summary>
    public const byte Below = 255;
    /// <summary>The bit that asks for the large rectangle at the top of the screen.</summary>
    public const byte LargeTop = 2;
}
