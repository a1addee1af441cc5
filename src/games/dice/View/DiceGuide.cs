using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The dice tutorials' pictures on the stage root: the pointing hand that slides from the tray to the
/// cells, the tap hint bubble, the arrow over the allowed cells and the lesson banner. Each is made on
/// first use and removed when its lesson ends.
/// </summary>
public static class GuideManager
{
    public static UIComponent? _Hand;
    public static Transition? _HandTran;
    public static Vector2 _Start, _End;
    public static bool _Show;
    public static UIComponent? _GuideTap;
    public static UIComponent? _Jiantou;
    public static UIComponent? _GuideText;
    private static int _Cycle;
    private static Tweener? _TextOff;

    // The lessons' layer over the windows, hidden while a pause window covers the game.
    private static UIComponent? Root => LessonLayer.Root;

    /// <summary>The hand slides from <paramref name="a"/> to <paramref name="b"/> (stage root) in 1.5 s, again and again.</summary>
    public static void ShowHand(Vector2 a, Vector2 b, bool dis)
    {
        if (dis) DisposeHand();
        if (Root is not { } root) return;
        if (_Hand is not { IsDisposed: false })
        {
            _Hand = UIPackage.CreateObject("UtilsPkg", "Guide") as UIComponent;
            if (_Hand == null) return;
            _Hand.Touchable = false;
            _HandTran = _Hand.GetTransition("play2");
        }
        root.AddChild(_Hand);
        _Start = a;
        _End = b;
        _Show = true;
        int cycle = ++_Cycle;
        Loop(cycle);
    }

    // One round: from the start the hand slides to the end in 1.5 s after 0.5 s, taps, stays 0.6 s,
    // hides for 0.2 s and begins again. The rounds run on tweens the hand keeps (no garbage while it
    // goes round); a completion of a step the round is no longer in does nothing.
    private enum Step { None, Sliding, Shown, Hidden }
    private static Step _Step;
    private static Tweener? _Slide, _Wait;
    private static readonly Action _Slid = Slid, _Waited = Waited;

    private static void Loop(int cycle)
    {
        UIComponent? hand = _Hand;
        if (hand == null || hand.IsDisposed || !_Show || cycle != _Cycle) return;
        hand.KillTweens();
        _Wait?.Kill();
        hand.Position = _Start;
        hand.Visible = true;
        hand.Alpha = 1;
        _HandTran?.Play();
        _Step = Step.Sliding;
        _Slide ??= Tweens.Idle().SetEase(EaseType.QuadInOut).SetDelay(0.5f).OnComplete(_Slid);
        _Slide.SetTarget(hand, TweenProp.Position).Restart(_Start, _End, 1.5f);
    }

    private static void Slid()
    {
        if (_Step != Step.Sliding) return;
        _HandTran?.Play();
        _Step = Step.Shown;
        _Wait ??= Tweens.Idle().OnComplete(_Waited);
        _Wait.Restart(0.6f);
    }

    private static void Waited()
    {
        if (_Hand is not { IsDisposed: false } hand) { _Step = Step.None; return; }
        if (_Step == Step.Shown)
        {
            hand.Visible = false;
            _Step = Step.Hidden;
            _Wait!.Restart(0.2f);
        }
        else if (_Step == Step.Hidden)
        {
            _Step = Step.None;
            Loop(_Cycle);
        }
    }

    /// <summary>The hand hides and stops its loop.</summary>
    public static void HideHand()
    {
        _Show = false;
        _Cycle++;
        _Step = Step.None;
        _Wait?.Kill();
        if (_Hand is { IsDisposed: false } h) { h.KillTweens(); h.Visible = false; }
    }

    /// <summary>The hand shows its last path again (the same hand: a refused drop makes nothing new).</summary>
    public static void Show() => ShowHand(_Start, _End, false);

    private static void DisposeHand()
    {
        HideHand();
        _Hand?.Dispose();
        _Hand = null;
    }

    /// <summary>The tap hint at a stage-root point: status -1 removes it, 0..3 choose its text, 4 the tap text smaller.</summary>
    public static void SetTap(Vector2 position, int status)
    {
        if (status == -1)
        {
            _GuideTap?.Dispose();
            _GuideTap = null;
            return;
        }
        if (Root is not { } root) return;
        if (_GuideTap is not { IsDisposed: false })
        {
            _GuideTap = UIPackage.CreateObject("Game", "_GuideTips") as UIComponent;
            if (_GuideTap == null) return;
            _GuideTap.Touchable = false;
            foreach (string t in TipTexts)
                if (_GuideTap.Child(t) is { } text) text._MText = text.Text;
        }
        root.AddChild(_GuideTap);
        _GuideTap.Position = position;
        float scale = status == 4 ? TapScale : 1;
        _GuideTap.SetScale(scale, scale);
        // The short tap text gets a narrow bubble, so it fits beside the board over its button.
        bool narrow = status >= 3;
        float w = narrow ? TapWidth : _GuideTap.Width;
        if (_GuideTap.Child("bg") is { } bg) { bg.Width = w; bg.X = (_GuideTap.Width - w) / 2; }
        if (_GuideTap.Child("tex3") is { } tap) { tap.Width = w - 20; tap.X = (_GuideTap.Width - w) / 2 + 10; }
        Controller? c = _GuideTap.GetController("status");
        if (c == null) return;
        if (status is >= 0 and <= 3) c.SelectedIndex = status;
        else if (status == 4) c.SelectedIndex = 3;
    }

    /// <summary>The tap hint's height (its bubble and its tail) at scale 1, and the width of its narrow bubble for the tap text.</summary>
    public const float TapHeight = 80, TapWidth = 140;
    /// <summary>The scale of the small tap hint (status 4).</summary>
    public const float TapScale = 0.8f;

    /// <summary>The arrow over a stage-root point; null removes it.</summary>
    public static void SetJiantou(Vector2? at)
    {
        if (at is not Vector2 p)
        {
            _Jiantou?.Dispose();
            _Jiantou = null;
            return;
        }
        if (Root is not { } root) return;
        if (_Jiantou is not { IsDisposed: false })
        {
            _Jiantou = UIPackage.CreateObject("Game", "_GuideJiantou") as UIComponent;
            if (_Jiantou == null) return;
            _Jiantou.Touchable = false;
        }
        root.AddChild(_Jiantou);
        _Jiantou.Position = p;
    }

    /// <summary>The lesson banner by index (1..3); -1 removes it.</summary>
    public static void SetGuideText(int index)
    {
        _TextOff?.Kill();
        _TextOff = null;
        if (index == -1)
        {
            _GuideText?.Dispose();
            _GuideText = null;
            return;
        }
        if (Root is not { } root) return;
        if (_GuideText is not { IsDisposed: false })
        {
            _GuideText = UIPackage.CreateObject("Game", "引导目标") as UIComponent;
            if (_GuideText == null) return;
            _GuideText.Touchable = false;
        }
        root.AddChild(_GuideText);
        _GuideText.SetPosition(root.Width / 2, 206);
        string key = BannerKeys[index is 1 or 2 ? index - 1 : 2];
        if (_GuideText.Child("title") is { } t) t._MText = key;
    }

    /// <summary>The lesson banner's lines (indexes 1, 2 and 3), by locale key.</summary>
    public static readonly string[] BannerKeys = ["合成3个相同骰子！获得高分！", "合成3个相同骰子获得新骰子", "追求更高的分数!"];

    /// <summary>Fills a lesson banner made off screen with each of its lines, for painting ahead.</summary>
    public static void FillBannerAhead(UIComponent banner)
    {
        if (banner.GetChild("title") is not UIText title) return;
        for (int i = 0; i < BannerKeys.Length; i++)
        {
            UIText t = i == 0 ? title : WindowWarmer.TextLike(title);
            t._MText = BannerKeys[i];
        }
    }

    /// <summary>Fills a tap hint made off screen with each of its texts shown, for painting ahead as it bobs.</summary>
    public static void FillTipAhead(UIComponent tip)
    {
        foreach (string name in TipTexts)
            if (tip.GetChild(name) is { } text)
            {
                text._MText = text.Text;
                text.Visible = true;
            }
    }

    private static readonly string[] TipTexts = ["tex1", "tex2", "tex3"];

    /// <summary>The banner goes after <paramref name="seconds"/>.</summary>
    public static void HideGuideTextLater(float seconds) =>
        _TextOff = _GuideText?.Delay(seconds, () => { _TextOff = null; SetGuideText(-1); });

    /// <summary>Every tutorial picture goes (the window hides or a new app starts).</summary>
    public static void Clear()
    {
        DisposeHand();
        SetTap(Vector2.Zero, -1);
        SetJiantou(null);
        SetGuideText(-1);
    }
}
