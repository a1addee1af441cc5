using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Dice;

/// <summary>
/// The board on screen ("_Desk"): the 25 cell backgrounds with their "status" (lit under a dragged
/// piece) and "guide" (dimmed by a tutorial) controllers, and the die views in the die layer "_Blank"
/// by cell. It snaps stage-root points to cells and draws what the rules report.
/// </summary>
public sealed class DiceBoardView
{
    public readonly UIComponent _Desk;
    /// <summary>The die layer.</summary>
    public readonly UIComponent _Root;
    private readonly UIComponent?[] _Backgrouds = new UIComponent?[DiceKey.Count];
    private readonly Controller?[] _Contrls = new Controller?[DiceKey.Count];
    private readonly Controller?[] _GuideDatas = new Controller?[DiceKey.Count];
    private readonly UIDice?[] _Views = new UIDice?[DiceKey.Count];
    private int _ASelect = -2, _BSelect = -2;

    public DiceBoardView(UIComponent desk)
    {
        _Desk = desk;
        _Root = desk.OptionalChild<UIComponent>("_Blank") ?? desk;
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int key = DiceKey.OfSlot(s);
            if (desk.Child<UIComponent>("n" + DiceKey.BackgroundIndex(key)) is not { } bg) continue;
            _Backgrouds[s] = bg;
            _Contrls[s] = bg.GetController("status");
            _GuideDatas[s] = bg.GetController("guide");
        }
    }

    /// <summary>The view on a cell, or null.</summary>
    public UIDice? this[int key] => DiceKey.Slot(key) is int s && s >= 0 ? _Views[s] : null;

    /// <summary>The number of die views on the board.</summary>
    public int ViewCount
    {
        get
        {
            int n = 0;
            foreach (UIDice? v in _Views) if (v != null) n++;
            return n;
        }
    }

    /// <summary>A cell's centre in the die layer ((0, 0) for a key without a background).</summary>
    public Vector2 GetLocalPos(int key) =>
        DiceKey.Slot(key) is int s && s >= 0 && _Backgrouds[s] is { } bg ? _Root.RootToLocal(bg.LocalToRoot(new Vector2(bg.Width / 2, bg.Height / 2))) : Vector2.Zero;

    /// <summary>The stage-root y of the bottom edge of the board's lowest row of cells.</summary>
    public float BottomRoot
    {
        get
        {
            float bottom = 0;
            foreach (UIComponent? bg in _Backgrouds)
                if (bg != null) bottom = Math.Max(bottom, bg.LocalToRoot(new Vector2(0, bg.Height)).Y);
            return bottom;
        }
    }

    /// <summary>A cell's centre on the stage root ((0, 0) for a key without a background).</summary>
    public Vector2 RootPos(int key) =>
        DiceKey.Slot(key) is int s && s >= 0 && _Backgrouds[s] is { } bg ? bg.LocalToRoot(new Vector2(bg.Width / 2, bg.Height / 2)) : Vector2.Zero;

    /// <summary>
    /// The stage-root point of one cell (<paramref name="b"/> &lt; 0) or of a pair: for a pair in one
    /// column the lower cell's, otherwise the midpoint.
    /// </summary>
    public Vector2 GetPos(int a, int b)
    {
        Vector2 p = RootPos(a);
        if (b < 0) return p;
        Vector2 q = RootPos(b);
        if (MathF.Abs(p.X - q.X) < 10) return p.Y >= q.Y ? p : q;
        return (p + q) / 2;
    }

    /// <summary>Shows a die on a cell (a view already there goes back first).</summary>
    public UIDice Show(int key, int face, int mark)
    {
        int s = DiceKey.Slot(key);
        if (s < 0) throw new ArgumentOutOfRangeException(nameof(key), key, "not a cell");
        if (_Views[s] is { } old) PoolsMgr.Reset(old);
        UIDice d = UIDice.Get(_Root, GetLocalPos(key), key, face, mark);
        _Views[s] = d;
        return d;
    }

    /// <summary>Takes a cell's view off the board's map (the caller animates it out); null when none.</summary>
    public UIDice? Take(int key)
    {
        int s = DiceKey.Slot(key);
        if (s < 0) return null;
        UIDice? d = _Views[s];
        _Views[s] = null;
        return d;
    }

    /// <summary>Every view back to its pool at once (a new board).</summary>
    public void Clear()
    {
        for (int s = 0; s < DiceKey.Count; s++)
        {
            if (_Views[s] is { } d) PoolsMgr.Reset(d);
            _Views[s] = null;
        }
        Reset();
    }

    /// <summary>Re-adds the views in the order X 0..4, Y 0..4, so later cells draw on top.</summary>
    public void SetChildIndex()
    {
        for (int s = 0; s < DiceKey.Count; s++) _Views[s]?.SetChildIndex();
    }

    /// <summary>Every cell's light off (the remembered pair stays).</summary>
    public void Reset()
    {
        foreach (Controller? c in _Contrls) if (c != null) c.SelectedIndex = 0;
    }

    /// <summary>Lights cells <paramref name="a"/> and <paramref name="b"/> (where they are cells); the same pair again changes nothing.</summary>
    public void SetSelect(int a, int b)
    {
        if (a == _ASelect && b == _BSelect) return;
        Reset();
        _ASelect = a;
        _BSelect = b;
        if (DiceKey.Slot(a) is int sa && sa >= 0 && _Contrls[sa] is { } ca) ca.SelectedIndex = 1;
        if (DiceKey.Slot(b) is int sb && sb >= 0 && _Contrls[sb] is { } cb) cb.SelectedIndex = 1;
    }

    /// <summary>Forgets the remembered pair, so the next <see cref="SetSelect"/> lights again.</summary>
    public void ForgetSelect() => _ASelect = _BSelect = -2;

    /// <summary>Whether a cell is lit.</summary>
    public bool IsLit(int key) => DiceKey.Slot(key) is int s && s >= 0 && _Contrls[s]?.SelectedIndex == 1;

    /// <summary>Whether a cell is dimmed by a tutorial.</summary>
    public bool IsDimmed(int key) => DiceKey.Slot(key) is int s && s >= 0 && _GuideDatas[s]?.SelectedIndex == 1;

    /// <summary>Both -1: no cell dimmed; otherwise every cell dimmed but <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void SetMask(int a, int b)
    {
        for (int s = 0; s < DiceKey.Count; s++)
        {
            if (_GuideDatas[s] is not { } g) continue;
            int key = DiceKey.OfSlot(s);
            g.SelectedIndex = a == -1 && b == -1 ? 0 : key == a || key == b ? 0 : 1;
        }
    }

    /// <summary>The free cells other than <paramref name="a"/> and <paramref name="b"/> are dimmed.</summary>
    public void SetCanDrop(int a, int b)
    {
        for (int s = 0; s < DiceKey.Count; s++)
        {
            if (_GuideDatas[s] is not { } g) continue;
            int key = DiceKey.OfSlot(s);
            g.SelectedIndex = key != a && key != b && _Views[s] == null ? 1 : 0;
        }
    }

    /// <summary>The merge preview: the glow on exactly the dice of <paramref name="a"/> and <paramref name="b"/>.</summary>
    public void ShowPreview(IReadOnlyList<DiceUnit> a, IReadOnlyList<DiceUnit> b)
    {
        foreach (UIDice? v in _Views) v?.SetMask(false);
        for (int i = 0; i < a.Count; i++) this[a[i]._Key]?.SetMask(true);
        for (int i = 0; i < b.Count; i++) this[b[i]._Key]?.SetMask(true);
    }
}
