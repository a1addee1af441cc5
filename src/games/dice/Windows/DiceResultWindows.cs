using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The no-move notice ("NullStep"): a banner with a text for a few seconds; a tap anywhere closes it
/// sooner. Its callback runs once when it closes, however it closes.
/// </summary>
public sealed class DiceNullStep : DicePopupWnd
{
    /// <summary>Run when the notice closes.</summary>
    public Action? _Cb;
    private Tweener? _AutoClose;

    public override string _WndName => "NullStep";

    public override void OnOpen()
    {
        TapAnywhere(Close);
        base.OnOpen();
    }

    /// <summary>Shows <paramref name="text"/> (a locale key) and closes after <paramref name="seconds"/>, then runs <paramref name="callback"/>.</summary>
    public void SetValue(string? text, int seconds, Action? callback)
    {
        _Cb = callback;
        SetKey("banner/_Title", text ?? "");
        Msg.PlaySound("骰子-游戏失败");
        _AutoClose?.Kill();
        _AutoClose = _Wnd?.Delay(Math.Max(0, seconds), () =>
        {
            _AutoClose = null;
            Close();
        });
    }

    public override bool OnClose()
    {
        _AutoClose?.Kill();
        _AutoClose = null;
        bool r = base.OnClose();
        RunOnce(ref _Cb);
        return r;
    }
}

/// <summary>
/// The result ("DiceResultWnd"): the score runs up a bar, the best score beside it; its button starts
/// the next game. A score above the best the game started with opens the new-best banner first: the
/// result shows when the banner is closed, so the two never overlap; any other score counts as a game
/// below the best.
/// </summary>
public sealed class DiceResultWnd : DicePopupWnd
{
    /// <summary>The score to show (the game's running score).</summary>
    public static Func<int> Score { get; set; } = () => 0;
    /// <summary>The best score now.</summary>
    public static Func<int> Best { get; set; } = () => 0;
    /// <summary>The best score when the game began (a new best is only a score above it).</summary>
    public static Func<int> BestAtStart { get; set; } = () => int.MaxValue;
    /// <summary>Counts one more game of this run that ended without a new best.</summary>
    public static Action? CountFail { get; set; }

    public UIButton? _ReplayBtn;
    /// <summary>Run once when the window closes (the game starts the next one).</summary>
    public Action? _Cbv;

    public override string _WndName => "DiceResultWnd";

    /// <summary>True when this opening celebrated a new best.</summary>
    public bool NewBest { get; private set; }

    public override void OnOpen()
    {
        _ReplayBtn = Child<UIButton>("_BtmPanel/_Replay");
        _ReplayBtn?.OnClick.Add(_ => Close());
        int score = Score(), best = Best();
        _Score = score;
        if (Child<UIProgressBar>("_BtmPanel/_Score") is { } bar)
        {
            bar.Max = Math.Max(1, score);
            bar.Value = 0;
        }
        SetText("_BtmPanel/_History", Num(best));
        if (Child<UIComponent>("_BtmPanel/d1") is { } d1) DiceFace.Paint(d1, 6);
        if (Child<UIComponent>("_BtmPanel/d2") is { } d2) DiceFace.Paint(d2, 7);
        NewBest = score > BestAtStart();
        if (!NewBest)
        {
            CountFail?.Invoke();
            RunBar(0.5f);
        }
        else if (ShellBus.HasHolder(MsgID.OpenDiceHighScoreWnd))
        {
            // The new best is celebrated first, alone: the result shows only once its banner is
            // closed, so the two never lie over each other.
            DisTouch();
            SetShown(false);
            UIComponent? built = _Wnd;
            DiceHighScore.AfterClose = () => { if (_Wnd == built) ShowAfterBest(); };
        }
        else RunBar(0.5f);
        Msg.PlaySound("骰子-结束面板");
        Msg.Send(MsgID.UpLv, LevelCode(score));
        base.OnOpen();
        // Opened a moment later, once the result is on the stack, so the banner lies above it.
        if (NewBest && DiceHighScore.AfterClose != null)
        {
            _Wnd?.Delay(0.05f, () => Msg.Send(MsgID.OpenDiceHighScoreWnd));
        }
    }

    private void SetShown(bool shown)
    {
        if (Child<UIComponent>("_BtmPanel") is { } panel) panel.Visible = shown;
        if (Child("dim") is { } dim) dim.Visible = shown;
    }

    private int _Score;

    // The score runs up its bar after a moment.
    private void RunBar(float delay)
    {
        if (Child<UIProgressBar>("_BtmPanel/_Score") is not { } bar) return;
        int score = _Score;
        bar.Delay(delay, () => bar.TweenValue(score, 1f));
    }

    // After the new-best banner: the result comes in, and takes taps a moment later.
    private void ShowAfterBest()
    {
        SetShown(true);
        if (Child<UIComponent>("_BtmPanel") is { } panel)
        {
            panel.KillTweens(false);
            panel.SetScale(0.85f, 0.85f);
            panel.TweenScale(1, 0.25f).SetEase(EaseType.BackOut);
        }
        RunBar(0.3f);
        _Wnd?.Delay(0.5f, CanTouch);
    }

    /// <summary>The level code a result reports: 10 from 1000 points, 7 from 300, else 0.</summary>
    public static int LevelCode(int score) => score >= 1000 ? 10 : score >= 300 ? 7 : 0;

    public override void ChangeLge()
    {
        SetTitle("最高分");
        SetKey("_BtmPanel/_ScoreHead", "得分[大]");
        if (_ReplayBtn != null) _ReplayBtn._MText = "再来一局";
    }

    public override bool OnClose()
    {
        bool wasOpen = _Exist;
        bool r = base.OnClose();
        if (wasOpen) RunOnce(ref _Cbv);
        return r;
    }
}

/// <summary>The new-best banner ("HightScoreWnd"): the best score with stars and ribbons; a tap closes it.</summary>
public sealed class DiceHighScore : DicePopupWnd
{
    public UIComponent? _Panel;

    /// <summary>Run once when the banner next closes (the result that waits for it shows).</summary>
    public static Action? AfterClose;

    public override bool OnClose()
    {
        bool r = base.OnClose();
        RunOnce(ref AfterClose);
        return r;
    }

    public override string _WndName => "HightScoreWnd";
    public override bool _UIBatching => false;

    public override void OnOpen()
    {
        _Panel = Child<UIComponent>("_Panel");
        SetText("_Panel/_Score", Num(DiceResultWnd.Best()));
        TapAnywhere(Close);
        Msg.PlaySound("骰子-最高分");
        DiceEffects.SetStarGraph(_Wnd!);
        DiceEffects.Vectory();
        base.OnOpen();
    }

    public override void ChangeLge()
    {
        SetKey("_Panel/title", "新纪录！");
        SetKey("_Panel/tap", "点击继续");
    }
}
