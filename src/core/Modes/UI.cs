/// <summary>
/// A running game's window as the in-game bar and the wallet reach it: the tip button, closing,
/// hiding, and the coin and star counts it shows.
/// </summary>
public interface UI
{
    /// <summary>The player asked for a tip.</summary>
    void OnTip();

    /// <summary>Closes the window.</summary>
    void Close();

    /// <summary>Hides the window.</summary>
    void Hide();

    /// <summary>Shows new counts: the coin balance and the stars.</summary>
    void SetGlobalData(int coin_num, int star_num);
}

/// <summary>
/// The in-game bar (the window "GameBtmWnd") as the level-based modes use it. Its owner sets
/// <see cref="CtrlMgr.GameBtm"/> so the modes find it while it exists.
/// </summary>
public interface IGameBtmBar
{
    /// <summary>Shows new counts: the coin balance and the stars.</summary>
    void SetGlobalData(int coin_num, int star_num);

    /// <summary>Sets the bar's title text (the level's title).</summary>
    void SetTitle(string title);

    /// <summary>Closes the bar.</summary>
    void Close();
}
