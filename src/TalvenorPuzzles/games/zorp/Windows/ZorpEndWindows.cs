using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The Zorp mode's end-of-game windows on the UI stage: score protection, the continue offer, the
/// new-best banner and the result. Each window is made once and reused.
/// </summary>
public sealed class ZorpEndWindows : IElsZorpEndWindows
{
    /// <summary>How long the new-best banner shows before its action runs, in seconds.</summary>
    public const float BestSeconds = 2.2f;

    private ProtectionWnd? _ProtectionWnd;
    private ElsContinueWnd? _ContinueWnd;
    private ElsOverWnd? _OverWnd;
    private UIComponent? _Best;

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

    /// <summary>A gold "best" banner drops in over the game; <paramref name="then"/> runs when it has gone.</summary>
    public void ShowBest(Action? then)
    {
        Stage? stage = Stage.Current;
        if (stage == null)
        {
            then?.Invoke();
            return;
        }
        _Best?.Dispose();
        var banner = new UIComponent { Name = "ElsBestWnd", Touchable = false };
        banner.SetSize(560, 150);
        banner.SetPivot(0.5f, 0.5f, asAnchor: true);
        banner.Position = new Vector2(stage.Root.Width / 2, stage.Root.Height * 0.36f);
        banner.AddChild(new UIImage(Theme.Look("header") ?? ImageLook.Solid(Theme.Orange, 30), 560, 150) { Touchable = false });
        banner.AddChild(new UIImage(ImageLook.IconOf("crown", Theme.Gold), 90, 90) { Touchable = false, Position = new Vector2(30, 30) });
        var t = new UIText { Text = MutilLge.GetValue("最高分") ?? "", FontSize = 60, Color = Color.White, Touchable = false };
        t.Style.Bold = true;
        t.Style.OutlineColor = Theme.Hex("#C0650A");
        t.Style.OutlineWidth = 3;
        // One line beside the crown: a longer word for "best" in some languages shrinks rather than wraps.
        t.Style.SingleLine = true;
        t.AutoSize = Talvenor.Engine.Text.TextAutoSize.Shrink;
        t.Align = Talvenor.Engine.Text.TextAlign.Center;
        t.VAlign = Talvenor.Engine.Text.TextVAlign.Middle;
        t.SetSize(400, 150);
        t.Position = new Vector2(130, 0);
        banner.AddChild(t);
        stage.Root.AddChild(banner);
        _Best = banner;
        Msg.PlaySound("Sound/youxi_jiangbei1");
        banner.SetScale(0.3f, 0.3f);
        banner.TweenScale(1, 0.35f).SetEase(EaseType.BackOut);
        banner.TweenFade(0, 0.3f).SetDelay(BestSeconds - 0.3f);
        Tweens.DelayedCall(BestSeconds, () =>
        {
            if (_Best == banner) _Best = null;
            banner.Dispose();
            then?.Invoke();
        });
    }
}
