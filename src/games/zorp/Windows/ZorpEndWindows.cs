using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The Zorp mode's end-of-game windows on the UI stage: score protection, the continue offer, the
/// new-best banner and the result. Each window is made once and reused.
/// </summary>
public sealed class ZorpEndWindows : IElsZorpEndWindows
{
    /// <summary>How long the new-best celebration shows before its action runs, in seconds.</summary>
    public const float BestSeconds = ElsBestWnd.ShowSeconds;

    private ProtectionWnd? _ProtectionWnd;
    private ElsContinueWnd? _ContinueWnd;
    private ElsOverWnd? _OverWnd;

    public ProtectionWnd? Protection => _ProtectionWnd;
    public ElsContinueWnd? Continue => _ContinueWnd;
    public ElsOverWnd? Result => _OverWnd;

    public void ShowProtection(int score, Action success, Action cancel)
    {
        _ProtectionWnd ??= new ProtectionWnd();
        _ProtectionWnd.SetCb(success, cancel);
        _ProtectionWnd.Open();
        _ProtectionWnd.SetValue(score);
    }

    public void ShowContinue(Action success, Action cancel)
    {
        _ContinueWnd ??= new ElsContinueWnd();
        _ContinueWnd.SetCb(success, cancel);
        _ContinueWnd.Open();
    }

    public void ShowResult(int score, int maxScore, int preMaxScore, Action restart, Action close)
    {
        _OverWnd ??= new ElsOverWnd();
        _OverWnd.SetCb(restart, close);
        _OverWnd.Open();
        _OverWnd.SetScore(score, maxScore, preMaxScore);
    }

    /// <summary>
    /// The new-best celebration of both block games (ribbons, fanfare, four seconds) over the game;
    /// <paramref name="then"/> runs when it ends.
    /// </summary>
    public void ShowBest(Action? then)
    {
        if (Stage.Current == null)
        {
            then?.Invoke();
            return;
        }
        ElsBestWnd best = ElsBestWnd.Instance;
        // Brought to the top of the windows, above an end window that is closing.
        ((UIBase<ElsBestWnd>)best).Show();
        best.Show(then);
    }
}
