namespace WaterSort;

/// <summary>The water-sort play window as its driver sees it: opened at each start, closed at each restart.</summary>
public interface IWaterScreen
{
    /// <summary>The driver the window's buttons act on (set at every start).</summary>
    void SetEventListent(GameEventListen listen);

    /// <summary>True while the window is open.</summary>
    bool IsOpen { get; }

    /// <summary>Opens (builds) the window.</summary>
    void Open();

    /// <summary>Closes the window; its bottle views go back to their pool.</summary>
    void Close();

    /// <summary>Lays out the bottles of a freshly loaded level.</summary>
    void Sync2UI(BottleGroup group);

    /// <summary>Lays the bottles out again (after the extra bottle was added or the theme changed).</summary>
    void RefashTheme(BottleGroup group);

    /// <summary>Loads the background of the current light mode.</summary>
    void RefashBgTheme();

    /// <summary>Every bottle view shows the group again (after an undo).</summary>
    void RefashData(BottleGroup group);

    /// <summary>Applies the saved light mode.</summary>
    void InitLight();

    /// <summary>Shows or hides the button row.</summary>
    void ShowBtn(bool show);

    /// <summary>Turns the stuck hint on the add-bottle button on or off.</summary>
    void SetAddTip(bool on);

    /// <summary>Shows tutorial step <paramref name="step"/> (1..8): the hand, the arrows, the forced bottle and the text.</summary>
    void OnWaterGuide(int step);

    /// <summary>Gives touches back after a guided pour.</summary>
    void GuideUnlock();

    /// <summary>Shows a tip by locale key (an empty text hides the tip line).</summary>
    void SetTips(string text, bool isLong, params object[] args);
}

/// <summary>The level-complete window as the driver sees it.</summary>
public interface IWaterResultWnd
{
    /// <summary>Opens the window for the level just won; <paramref name="onClose"/> runs when the player goes on.</summary>
    void Open(int level, Action onClose);
}
