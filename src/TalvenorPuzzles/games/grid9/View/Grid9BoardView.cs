using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The board on screen ("GameView"): one drawing per rule cell, and the bursts of cleared cells, each
/// a copy of the cell's look that pops and fades, with the colour's particle burst, after its
/// distance's delay. The burst pictures are reused, so steady play allocates nothing.
/// </summary>
public sealed class Grid9BoardView : IBoardView
{
    private readonly LayoutBase _Board;
    private readonly UIComponent _Root;
    private readonly List<Grid9CellView> _Cells = new(81);
    private readonly List<UIImage> _FreeBursts = new();
    private static readonly ImageLook[] _BurstLooks = ElsUnitUI.Colors
        .Select(c => new ImageLook { Color = Color.Lerp(c, Color.White, 0.45f), Radius = 10, Highlight = 1, Border = Color.White, BorderWidth = 3 }).ToArray();

    /// <param name="board">the rule board, its cells built</param>
    /// <param name="root">"GameView"</param>
    public Grid9BoardView(LayoutBase board, UIComponent root)
    {
        _Board = board;
        _Root = root;
        board._View = this;
        foreach (UnitBase u in board.GetBgs())
        {
            System.Numerics.Vector2 p = board.CellPos(u._X, u._Y);
            var v = new Grid9CellView(root, new Vector2(p.X, p.Y), (u._X / 3 + u._Y / 3) % 2 == 1 && board._MaxWidth == 9, false);
            v.Bind(u);
            _Cells.Add(v);
        }
    }

    /// <summary>The drawing of board cell <paramref name="index"/>.</summary>
    public Grid9CellView Cell(int index) => _Cells[index];

    /// <summary>All drawings, by board index.</summary>
    public IReadOnlyList<Grid9CellView> Cells => _Cells;

    public void Burst(UnitBase cell, int colourPage, float delay)
    {
        if (cell._Index < 0 || cell._Index >= _Cells.Count || _Root.IsDisposed) return;
        Vector2 at = _Cells[cell._Index].Center;
        UIImage b = _FreeBursts.Count > 0 ? _FreeBursts[^1] : new UIImage { Touchable = false };
        if (_FreeBursts.Count > 0) _FreeBursts.RemoveAt(_FreeBursts.Count - 1);
        b.Look = _BurstLooks[(uint)colourPage < _BurstLooks.Length ? colourPage : 0];
        b.SetSize(Grid9CellView.Side, Grid9CellView.Side);
        b.SetPivot(0.5f, 0.5f, asAnchor: true);
        b.Position = at;
        b.SetScale(1, 1);
        b.Alpha = 1;
        _Root.AddChild(b);
        UIComponent root = _Root;
        Tweens.DelayedCall(delay, () =>
        {
            if (root.IsDisposed) return;
            CrashBox.Get(colourPage, root.LocalToRoot(at));
        });
        b.TweenScale(1.35f, 0.22f).SetDelay(delay).SetEase(EaseType.QuadOut);
        b.TweenFade(0, 0.22f).SetDelay(delay).OnComplete(() =>
        {
            b.RemoveFromParent();
            _FreeBursts.Add(b);
        });
    }

    public void PlaySound(string clip) => Msg.PlaySound(clip);

    /// <summary>Stops drawing the board (the window closes).</summary>
    public void Dispose()
    {
        if (_Board._View == this) _Board._View = null;
        foreach (Grid9CellView v in _Cells) v.Dispose();
        _Cells.Clear();
        foreach (UIImage b in _FreeBursts) b.Dispose();
        _FreeBursts.Clear();
    }
}
