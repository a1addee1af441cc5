using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The drawing of one rule cell (<see cref="UnitBase"/>) of the board or of a piece: a rounded square
/// whose look follows the cell's status, shown colour and opacity, its "will clear" mark (bright), its
/// hint mark (a pulsing frame) and its grey. The looks are made once and shared with the Zorp game's
/// palette, so steady play allocates nothing. Empty board cells alternate shades by 3x3 box.
/// </summary>
public sealed class Grid9CellView : IUnitView
{
    /// <summary>The cell pitch.</summary>
    public const float Pitch = 61;
    /// <summary>The drawn size inside the pitch.</summary>
    public const float Side = 57;

    private static readonly ImageLook[] _Bright = CellPalette.Bright;
    private static readonly ImageLook _FreeA = new() { Color = Theme.Hex("#FFFFFF26"), Radius = 10 };
    private static readonly ImageLook _FreeB = new() { Color = Theme.Hex("#FFFFFF12"), Radius = 10 };
    private static readonly ImageLook _Blocked = new() { Color = Theme.Hex("#1A2148"), Radius = 10 };
    private static readonly ImageLook _Hint = new() { Color = Theme.Hex("#FFFFFF70"), Radius = 10, Border = Color.White, BorderWidth = 4 };

    /// <summary>The drawn square (pivot at its centre).</summary>
    public readonly UIImage box;
    /// <summary>The rule cell drawn, or null.</summary>
    public UnitBase? Cell { get; private set; }
    private readonly bool _AltBox, _IsPiece;
    private int _Shown = -1;
    private bool _TipOn;
    private int _GrayStamp;

    /// <param name="root">parent of the drawing</param>
    /// <param name="topLeft">the cell's top-left corner in the parent</param>
    /// <param name="altBox">an empty board cell in the darker shade</param>
    /// <param name="isPiece">a piece's own cell (its blocked look is its grey "fits nowhere" look)</param>
    public Grid9CellView(UIComponent root, Vector2 topLeft, bool altBox, bool isPiece)
    {
        _AltBox = altBox;
        _IsPiece = isPiece;
        box = new UIImage(_FreeA, Side, Side) { Touchable = false };
        box.SetPivot(0.5f, 0.5f, asAnchor: true);
        box.Position = topLeft + new Vector2(Pitch / 2, Pitch / 2);
        root.AddChild(box);
    }

    /// <summary>Draws <paramref name="cell"/> from now on.</summary>
    public void Bind(UnitBase cell)
    {
        Cell = cell;
        cell._View = this;
        _Shown = -1;
        Refresh(cell);
    }

    /// <summary>The cell's centre in its parent.</summary>
    public Vector2 Center => box.Position;
    /// <summary>The cell's top-left corner in its parent.</summary>
    public Vector2 TopLeft => box.Position - new Vector2(Pitch / 2, Pitch / 2);

    /// <summary>Redraws from the rule cell.</summary>
    public void Refresh(UnitBase c)
    {
        if (c != Cell || box.IsDisposed) return;
        int colour = (uint)c._ShownColor < CellPalette.Colors.Length ? c._ShownColor : 0;
        bool tip = c.tips == Tips.TIPS && c._BoxStatus is BoxStatus.NONE or BoxStatus.LIGHT;
        int key = c._ReadyBom ? 10000 + colour : (int)c._BoxStatus * 100 + colour * 4 + (tip ? 1 : 0) + (c._Alpha < 1 ? 2 : 0);
        // A cell emptied after a finished game loses its grey at once (a new game).
        if (c._BoxStatus == BoxStatus.NONE && !c._IsGray && box.Grayed)
        {
            _GrayStamp++;
            box.Grayed = false;
        }
        SetTipPulse(tip && !c._ReadyBom);
        if (key == _Shown) return;
        _Shown = key;
        if (c._ReadyBom)
        {
            box.Look = _Bright[colour];
            box.Alpha = 1;
            return;
        }
        if (_IsPiece)
        {
            // A piece's own cells always show its colour; "blocked" is its grey look (it fits nowhere).
            box.Look = CellPalette.FilledLook(colour);
            box.Alpha = 1;
            box.Grayed = c._BoxStatus == BoxStatus.NOUSE;
            return;
        }
        (box.Look, box.Alpha) = c._BoxStatus switch
        {
            BoxStatus.OK or BoxStatus.Boming => (CellPalette.FilledLook(colour), 1f),
            BoxStatus.LIGHT => (CellPalette.FilledLook(colour), c._Alpha),
            BoxStatus.NOUSE => (_Blocked, 1f),
            _ => (tip ? _Hint : _AltBox ? _FreeB : _FreeA, 1f),
        };
    }

    /// <summary>Grey on or off after <paramref name="delay"/> seconds (a later call or a new game wins).</summary>
    public void Gray(UnitBase cell, float delay, bool on)
    {
        int stamp = ++_GrayStamp;
        if (delay <= 0)
        {
            box.Grayed = on;
            return;
        }
        box.Delay(delay, () =>
        {
            if (stamp == _GrayStamp) box.Grayed = on;
        });
    }

    private void SetTipPulse(bool on)
    {
        if (_TipOn == on) return;
        _TipOn = on;
        box.KillTweens(false);
        box.SetScale(1, 1);
        if (on) box.TweenScale(0.86f, 0.45f).SetEase(EaseType.SineInOut).SetRepeat(-1, true);
    }

    /// <summary>Keeps the drawing as it is but stops following the rule cell.</summary>
    public void Unbind()
    {
        if (Cell != null && Cell._View == this) Cell._View = null;
        Cell = null;
    }

    /// <summary>Stops drawing (the drawing is removed; the rule cell forgets this view).</summary>
    public void Dispose()
    {
        _GrayStamp++;
        if (Cell != null && Cell._View == this) Cell._View = null;
        Cell = null;
        box.KillTweens(false);
        box.Dispose();
    }
}
