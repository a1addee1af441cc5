using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

/// <summary>
/// The board on screen ("GameView"): one drawing per rule cell, and the bursts of cleared cells after
/// their distance's delay.
/// </summary>
public sealed class Grid9BoardView : IBoardView
{
    private readonly LayoutBase _Board;
    private readonly UIComponent _Root;
    private readonly List<Grid9CellView> _Cells = new(81);
    private readonly CellBursts _Bursts;

    /// <param name="board">the rule board, its cells built</param>
    /// <param name="root">"GameView"</param>
    public Grid9BoardView(LayoutBase board, UIComponent root)
    {
        _Board = board;
        _Root = root;
        board._View = this;
        _Bursts = new CellBursts(root, Grid9CellView.Side);
        foreach (UnitBase u in board.GetBgs())
        {
            System.Numerics.Vector2 p = board.CellPos(u._X, u._Y);
            var v = new Grid9CellView(root, new Vector2(p.X, p.Y), (u._X / 3 + u._Y / 3) % 2 == 1 && board._MaxWidth == 9, false);
            v.Bind(u);
            _Cells.Add(v);
        }
    }

    /// <summary>
    /// Builds the drawings of an empty 9 x 9 board (with a blocked and a hinted cell) and one piece cell of
    /// each colour, plain and grey, in the board part of <paramref name="window"/>, a copy of the window the
    /// menu paints ahead, on cells of no game (nothing is read or saved), so that their code has run once
    /// before the first open. They are hidden: their looks are painted when the game first shows them, as
    /// before, since painted ahead they would take atlas room the screens' own looks need.
    /// </summary>
    public static void BuildAhead(UIComponent window)
    {
        UIComponent panel = window.OptionalChild<UIComponent>("GamePanel") ?? window;
        UIComponent root = panel.OptionalChild<UIComponent>("GameView") ?? panel;
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 9; x++)
            {
                UnitBase cell = new ZfxUnit().SetValue(y * 9 + x, x, y, (int)ColorIndex.NULL, x == 0 && y == 0 ? BoxStatus.NOUSE : BoxStatus.NONE);
                if (x == 1 && y == 0) cell.tips = Tips.TIPS;
                var view = new Grid9CellView(root, new Vector2(x, y) * Grid9CellView.Pitch, (x / 3 + y / 3) % 2 == 1, false);
                view.Bind(cell);
                view.box.Visible = false;
            }
        for (int c = 0; c < CellPalette.Colors.Length; c++)
            foreach (BoxStatus s in (ReadOnlySpan<BoxStatus>)[BoxStatus.OK, BoxStatus.NOUSE])
            {
                var piece = new Grid9CellView(root, Vector2.Zero, false, true);
                piece.Bind(new ZfxUnit().SetValue(0, 0, 0, c, s));
                piece.box.Visible = false;
            }
    }

    /// <summary>The drawing of board cell <paramref name="index"/>.</summary>
    public Grid9CellView Cell(int index) => _Cells[index];

    /// <summary>All drawings, by board index.</summary>
    public IReadOnlyList<Grid9CellView> Cells => _Cells;

    public void Burst(UnitBase cell, int colourPage, float delay)
    {
        if (cell._Index < 0 || cell._Index >= _Cells.Count) return;
        _Bursts.Play(_Cells[cell._Index].Center, colourPage, delay);
    }

    public void PlaySound(string clip) => Msg.PlaySound(clip);

    /// <summary>Stops drawing the board (the window closes).</summary>
    public void Dispose()
    {
        if (_Board._View == this) _Board._View = null;
        foreach (Grid9CellView v in _Cells) v.Dispose();
        _Cells.Clear();
        _Bursts.Dispose();
    }
}
