using Microsoft.Xna.Framework;

/// <summary>
/// What the Zorp controller asks of its play window. The window reads the rules from
/// <see cref="ElsZorp.Game"/> and draws them; the controller calls these on bus messages.
/// </summary>
public interface IElsAddOneWnd
{
    /// <summary>Opens the window (a window already open stays as it is).</summary>
    void Open();
    /// <summary>Closes the window.</summary>
    void Close();
    /// <summary>Rebuilds the piece views from the slots.</summary>
    void RefashGroup();
    /// <summary>Shows the score and best with the move's placement points and line bonus.</summary>
    void SetScore(int value, int maxvalue, int tileValue, int bomValue);
    /// <summary>The praise for a move that cleared <paramref name="lines"/> lines.</summary>
    void PlayEffect(int lines);
    /// <summary>The board and the stuck pieces turn grey (the end sequence's picture).</summary>
    void PlayGameOver();
    /// <summary>The three pieces of a granted continue arrive; the board turns back to colour.</summary>
    void Update3One();
    /// <summary>The per-frame update with the frame's game time.</summary>
    void OnUpdate(int tick);
    /// <summary>Whether a dragged piece at <paramref name="pos"/> hovers over the free storage box.</summary>
    bool GetDPos(Vector2 pos, bool cancel);
    /// <summary>Moves a piece view to the storage box.</summary>
    void SwitchBtm(ElsGroupUI view);
    /// <summary>The storage box's animation for too few coins.</summary>
    void PlayNoCoin();
    /// <summary>The storage box shows a coin change.</summary>
    void AddShow(int value);
    /// <summary>A star flies from a cleared cell to the score bar.</summary>
    void PlareStar(Vector2 globalPos);
    /// <summary>A plain result panel (until the result window exists): restart or go home.</summary>
    void ShowResult(int score, int maxScore, Action restart, Action home);

    /// <summary>The tutorial's text line fades out in 2 s.</summary>
    void HideGuideLab();
    /// <summary>Tutorial board 1 shown: the hole marked, the hand from slot 1 to the board, its text; coin and pause buttons hidden.</summary>
    void SetGuilde1();
    /// <summary>Tutorial board 2 shown: the hole marked and the rotation text.</summary>
    void SetGuilde2_1();
    /// <summary>Tutorial board 2's hand from slot 1 to the board and its text.</summary>
    void SetGuilde2_2();
    /// <summary>Tutorial board 3 shown: the hole marked, the hand and its text.</summary>
    void SetGuilde3();
    /// <summary>The storage lesson: the hand from slot 1 to the storage box and its text.</summary>
    void GuideStorage();
    /// <summary>The tutorial's last text, faded 3 s later; the coin and pause buttons come back.</summary>
    void ExitGuide();
    /// <summary>Stops the tutorial's hand.</summary>
    void StopGuideHand();
}

/// <summary>
/// The end-of-game windows (score protection, the continue offer, the new-best celebration and the
/// result). Each runs exactly one of its actions once.
/// </summary>
public interface IElsZorpEndWindows
{
    void ShowProtection(int score, Action success, Action cancel);
    void ShowContinue(Action success, Action cancel);
    /// <summary>The new-best celebration; <paramref name="then"/> (may be null) runs when it ends.</summary>
    void ShowBest(Action? then);
    void ShowResult(int score, int maxScore, int preMaxScore, Action restart, Action close);
}
