namespace Dice;

/// <summary>
/// What the dice controller asks of the game window. The window reads the rules from
/// <see cref="DiceMgr.Game"/> and watches its events; the controller calls these on bus messages.
/// </summary>
public interface IDiceMainWnd
{
    /// <summary>Opens the window, or shows it again when it was hidden.</summary>
    void Open();
    /// <summary>Hides the window (it stays built; the next <see cref="Open"/> shows it).</summary>
    void HideSelf();
    /// <summary>A game starts on the board as it stands: the tray shows the current piece, the guides, the score and the meter start.</summary>
    void Start();
    /// <summary>The next piece comes into the tray and the tutorial refreshes.</summary>
    void Reftesh();
    /// <summary>The score or the collect meter changed.</summary>
    void RefreshScore();
    /// <summary>A dragged piece was let go where nothing takes it: it flies back to the tray.</summary>
    void DropError();
    /// <summary>The per-frame update with the frame's milliseconds (only while the window shows).</summary>
    void OnUpdate(int tick);
}
