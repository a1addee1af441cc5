using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The score on five rolling digit wheels ("_Score" lists "_List1" units .. "_List5" ten-thousands)
/// and the best-score chip. A change rolls the units at once and each higher changed wheel 0.3 s
/// after the one below it. Scores from 100000 show 99999, so the wheels never show a wrong number.
/// </summary>
public sealed class DiceUI
{
    /// <summary>The largest score the wheels can show.</summary>
    public const int MaxShown = 99999;
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public readonly UIButton? _Best;
    /// <summary>The wheels, index 0 the units.</summary>
    public readonly UIList?[] _Array = new UIList?[5];
    private readonly int[] _Shown = new int[5];
    private readonly int[] _View = new int[5];
    private readonly Tweener?[] _Pending = new Tweener?[5];

    public DiceUI(UIComponent wnd, Action onPause)
    {
        _Best = wnd.Child<UIButton>("_Best");
        wnd.Child("_Pause")?.OnClick.Add(_ => onPause());
        var score = wnd.Child<UIComponent>("_Score");
        for (int i = 0; i < 5; i++)
        {
            if (score.Child<UIList>("_List" + (i + 1)) is not { } list) continue;
            _Array[i] = list;
            list.ItemRenderer = (index, item) =>
            {
                UIObject label = (item as UIComponent).OptionalChild("title") ?? item;
                label.Text = Digits[(index % 10 + 10) % 10];
            };
            if (!list.IsLooping) list.SetVirtualAndLoop();
            list.NumItems = 10;
            list.ScrollToView(0, false, true);
        }
    }

    /// <summary>The digits shown (index 0 the units) once the wheels have stopped.</summary>
    public int Digit(int wheel) => _Shown[wheel];

    /// <summary>The number the wheels show once they have stopped.</summary>
    public int ShownScore => _Shown[0] + 10 * _Shown[1] + 100 * _Shown[2] + 1000 * _Shown[3] + 10000 * _Shown[4];

    /// <summary>A new game: the best chip shows <paramref name="best"/>, the wheels roll to <paramref name="score"/>.</summary>
    public void Reset(int score, int best)
    {
        if (_Best != null) _Best.Title = best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Refresh(score);
    }

    /// <summary>Rolls the wheels to <paramref name="score"/>: from the units up to the highest changed digit.</summary>
    public void Refresh(int score)
    {
        int s = Math.Clamp(score, 0, MaxShown);
        Span<int> d = [s % 10, s / 10 % 10, s / 100 % 10, s / 1000 % 10, s / 10000];
        int top = -1;
        for (int i = 4; i >= 0; i--) if (d[i] != _Shown[i]) { top = i; break; }
        for (int i = 0; i <= top; i++) SetScore(i, d[i], 0.3f * i);
        for (int i = 0; i < 5; i++) _Shown[i] = d[i];
    }

    /// <summary>Rolls wheel <paramref name="wheel"/> round to 9 and then on to <paramref name="digit"/>, after <paramref name="delay"/> s.</summary>
    public void SetScore(int wheel, int digit, float delay)
    {
        UIList? list = _Array[wheel];
        if (list == null) return;
        _Pending[wheel]?.Kill();
        _Pending[wheel] = list.Delay(delay, () =>
        {
            _View[wheel] = Ahead(_View[wheel], 9);
            list.ScrollToView(_View[wheel], true, true);
            _Pending[wheel] = list.Delay(0.15f, () =>
            {
                _Pending[wheel] = null;
                _View[wheel] = Ahead(_View[wheel], Math.Min(digit, 9));
                list.ScrollToView(_View[wheel], true, true);
            });
        });
    }

    // The next item at or after a view index that shows the digit (the wheels only roll forward).
    private static int Ahead(int view, int digit)
    {
        int at = view - ((view % 10) + 10) % 10 + digit;
        return at < view ? at + 10 : at;
    }
}

/// <summary>
/// The collect meter ("_Collect"): a bar that fills with every merged die, coloured by stage, and at
/// 100 the full-meter button "_Super" (a wild die flies to it) that opens the tool choice. The first
/// time it fills, the tools hint points at it.
/// </summary>
public sealed class DiceCollect
{
    /// <summary>The meter value of a full meter.</summary>
    public const int Full = 100;

    /// <summary>Whether the tools hint is due (no tool was ever taken and no tutorial is running); the window sets it.</summary>
    public Func<bool> HintDue { get; set; } = () => false;
    /// <summary>Shows the tools hint's tap label at a stage-root point (the window's guide sets it).</summary>
    public Action<Vector2>? ShowHint { get; set; }
    /// <summary>Removes the tools hint.</summary>
    public Action? HideHint { get; set; }

    public readonly UIComponent? _Collect;
    public readonly UIButton? _MinSuper, _MaxSuper;
    public readonly UIImage? _FillAmount;
    public readonly Controller? _BackCol;
    public readonly UIObject? _Target;
    private readonly Controller? _Guide;
    private readonly UIObject? _Title;
    private bool _Loop;
    private float _CollectScore;
    private int _OldScore;
    private int _Tick;
    private float _Fill;
    private Tweener? _Stage;
    private int _Flight;

    public DiceCollect(UIComponent wnd)
    {
        _Collect = wnd.Child<UIComponent>("_Collect");
        _MinSuper = _Collect.Child<UIButton>("_SuperDice");
        _MaxSuper = wnd.Child<UIButton>("_Super");
        _FillAmount = _Collect.Child<UIImage>("mask");
        _BackCol = _Collect.Child<UIComponent>("_Bg")?.GetController("status");
        _Target = wnd.Child("_ShuaXin");
        _Guide = wnd.GetController("guide");
        _Title = _MaxSuper.Child("title");
        if (_MinSuper != null) DiceFace.Paint(_MinSuper, 7);
        if (_MaxSuper.Child<UIComponent>("icon") is { } icon) DiceFace.Paint(icon, 7);
        if (_Collect.Child("_Blank1") is { } b1) DiceEffects._Target1 = Center(b1);
        if (_Collect.Child("_Blank2") is { } b2) DiceEffects._Target2 = Center(b2);
        _MaxSuper?.OnClick.Add(_ => OpenTools());
    }

    private static Vector2 Center(UIObject o) => o.LocalToRoot(new Vector2(o.Width / 2, o.Height / 2));

    /// <summary>The meter value shown (0..100).</summary>
    public float Shown => _CollectScore;
    /// <summary>The fill shown now (0..1).</summary>
    public float FillShown => _FillAmount?.FillAmount ?? _Fill / 100;
    /// <summary>Whether the full-meter button is up.</summary>
    public bool FullShown => _MaxSuper is { Visible: true };

    /// <summary>A new game or a reopened window: shows <paramref name="meter"/> at once.</summary>
    public void Reset(int meter)
    {
        _Flight++;
        float v = Math.Min(meter, Full);
        _CollectScore = v;
        _OldScore = (int)v;
        _Fill = v;
        _Loop = false;
        if (_MinSuper != null)
        {
            _MinSuper.Grayed = true;
            _MinSuper.Visible = v < Full;
        }
        if (_MaxSuper != null)
        {
            _MaxSuper.Visible = v >= Full;
            if (_Target != null) _MaxSuper.Position = _Target.Position;
        }
        SetTitle((int)v);
        if (_Title != null) _Title.Alpha = 1;
        if (_FillAmount != null) _FillAmount.FillAmount = v / Full;
        SetStatus(meter);
    }

    /// <summary>The meter changed to <paramref name="meter"/>: the fill eases there; on filling up the wild die flies to the button.</summary>
    public void Refresh(int meter)
    {
        float target = Math.Min(meter, Full);
        if (target == _CollectScore) return;
        if (meter < Full)
        {
            _Flight++;
            if (_MaxSuper != null) _MaxSuper.Visible = false;
            if (_MinSuper != null) _MinSuper.Visible = true;
        }
        else if (_CollectScore < Full) Filled();
        _OldScore = (int)_CollectScore;
        _CollectScore = target;
        _Loop = true;
        SetStatus(meter);
    }

    private void Filled()
    {
        if (_MinSuper == null || _MaxSuper == null) return;
        _MinSuper.Visible = false;
        if (_Title != null) _Title.Alpha = 0;
        int flight = ++_Flight;
        UISuperDice.Get(Center(_MinSuper), _Target != null ? Center(_Target) : Center(_MaxSuper), 0.01f, () =>
        {
            if (flight != _Flight || _MaxSuper.IsDisposed) return;
            _Title?.TweenFade(1, 1f);
            if (HintDue())
            {
                if (_Target != null) ShowHint?.Invoke(Center(_Target));
                if (_Guide != null) _Guide.SelectedIndex = 2;
                Msg.PlaySound("骰子-小金猪末使用提示");
                Finger.OnTouch(Center(_MaxSuper), () => { }, 999, 1);
            }
            _MaxSuper.Visible = true;
        });
    }

    /// <summary>The meter's colour stage (0 up to 20, 1 to 40, 2 to 60, 3 to 80, 4 above), shown a second later.</summary>
    public static int StageOf(int meter) => meter <= 20 ? 0 : meter <= 40 ? 1 : meter <= 60 ? 2 : meter <= 80 ? 3 : 4;

    private void SetStatus(int meter)
    {
        int stage = StageOf(meter);
        _Stage?.Kill();
        _Stage = _Collect?.Delay(1f, () =>
        {
            _Stage = null;
            if (_BackCol != null) _BackCol.SelectedIndex = stage;
        });
    }

    private void SetTitle(int v)
    {
        if (_Title != null) _Title.Text = v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + Full;
    }

    /// <summary>The frame tick: the button's number counts up one per 100 ms; the fill eases toward the value.</summary>
    public void OnUpdate(int tick)
    {
        _Tick += tick;
        if (_Tick >= 100 && _OldScore < Full && _OldScore < _CollectScore)
        {
            _OldScore++;
            _Tick = 0;
            SetTitle(_OldScore);
        }
        if (!_Loop) return;
        _Fill += Math.Clamp(tick * 0.01f, 0, 1) * (_CollectScore - _Fill);
        if (MathF.Abs(_Fill - _CollectScore) >= 0.01f)
        {
            if (_FillAmount != null) _FillAmount.FillAmount = _Fill / 100;
            return;
        }
        _Loop = false;
        _Fill = _CollectScore;
        if (_FillAmount != null) _FillAmount.FillAmount = _CollectScore / 100;
        if (_CollectScore >= Full && _MinSuper != null) _MinSuper.Grayed = false;
    }

    /// <summary>A tap on the full meter: the hint goes and the tool choice opens.</summary>
    public void OpenTools()
    {
        if (_Guide != null) _Guide.SelectedIndex = 0;
        HideHint?.Invoke();
        Finger.Stop();
        Msg.Send(MsgID.OpenDiceTool);
    }
}
