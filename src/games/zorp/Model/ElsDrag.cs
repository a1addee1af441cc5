using System.Numerics;

namespace ELS;

/// <summary>
/// The rules half of dragging one piece: the preview snapped to the nearest free cell, the lines
/// it would clear, and the drop that fills, clears and scores. The piece view moves the picture and
/// calls these; the bot calls them directly.
/// </summary>
public sealed class ElsDrag
{
    private readonly ElsPanel _Board;
    /// <summary>The board cells the piece would cover (empty: no valid spot).</summary>
    public readonly List<ElsUnit> _CtrlPanelUnit = new(9);
    /// <summary>The board cells of the lines it would clear.</summary>
    public readonly List<ElsUnit> _CanBomUnit = new(20 * ElsPanel.Size);
    /// <summary>The cells the last drop cleared, with their burst distances.</summary>
    public readonly List<ElsUnit> Cleared = new(20 * ElsPanel.Size);
    /// <summary>The number of lines the preview would clear.</summary>
    public int _BomLine;
    /// <summary>The board cell the preview is anchored on, or null.</summary>
    public ElsUnit? _MinDisUnit;
    /// <summary>The dragged piece, or null between drags.</summary>
    public ElsGroupBase? Piece { get; private set; }

    public ElsDrag(ElsPanel board) { _Board = board; }

    /// <summary>The finger offset: a dragged piece rides this far above the pointer.</summary>
    public static Vector2 TouchOffset(float rootHeight) => new(0, rootHeight / 1280f * -220f);

    /// <summary>Points of one move: 10 per cell placed plus 100 * L * (L + 1) / 2 for L lines.</summary>
    public static int MoveScore(int cells, int lines) => cells * 10 + LineBonus(lines);

    /// <summary>The line bonus: 100, 300, 600, 1000 ... for 1, 2, 3, 4 ... lines.</summary>
    public static int LineBonus(int lines) => 100 * lines * (lines + 1) / 2;

    /// <summary>Starts dragging a piece (no preview yet).</summary>
    public void Begin(ElsGroupBase piece)
    {
        Cancel();
        Piece = piece;
    }

    /// <summary>
    /// Updates the preview for the piece's first cell at <paramref name="firstCell"/> (board
    /// component units): snaps to the nearest free cell within 43 units, marks the covered cells
    /// and the lines they would complete.
    /// </summary>
    public void Check(Vector2 firstCell)
    {
        if (Piece == null) return;
        ElsUnit? unit = _Board.GetMinDis(firstCell);
        if (unit == _MinDisUnit) return;
        ClearPreview();
        _MinDisUnit = unit;
        if (unit == null) return;
        if (!_Board.SingleData(Piece, unit._X, unit._Y, _CtrlPanelUnit)) return;
        foreach (ElsUnit u in _CtrlPanelUnit) u.SetHighlight(Piece._ColorIndex);
        _BomLine = _Board.GetBomBlock(_CanBomUnit);
        foreach (ElsUnit u in _CanBomUnit) u.SetReadyBom(true, Piece._ColorIndex);
    }

    /// <summary>Previews the piece anchored on board cell (x, y), as a drag that arrives there.</summary>
    public void CheckAt(int x, int y) => Check(_Board.CellPos(x, y));

    /// <summary>Whether a release now would place the piece.</summary>
    public bool HasSpot => Piece != null && _CtrlPanelUnit.Count > 0;

    private void ClearPreview()
    {
        foreach (ElsUnit u in _CtrlPanelUnit) u.SetNone();
        _CtrlPanelUnit.Clear();
        foreach (ElsUnit u in _CanBomUnit) u.SetReadyBom(false, 0);
        _CanBomUnit.Clear();
        _BomLine = 0;
        _MinDisUnit = null;
    }

    /// <summary>Ends a drag that places nothing: the preview goes and the board is as before.</summary>
    public void Cancel()
    {
        ClearPreview();
        Piece = null;
    }

    /// <summary>Release on a valid spot: the covered cells are taken, so nothing else can snap there.</summary>
    public void BeginDrop()
    {
        foreach (ElsUnit u in _CtrlPanelUnit) u.Ready();
    }

    /// <summary>
    /// The drop: the covered cells fill, the previewed lines clear at once (each cleared cell
    /// learns its distance to the piece for the burst's delay), and the move's points are answered.
    /// The cleared cells are listed in <see cref="Cleared"/> for the view's bursts until the next drop.
    /// </summary>
    public ElsMove FinishDrop()
    {
        ElsGroupBase piece = Piece ?? throw new InvalidOperationException("no piece is being dragged");
        foreach (ElsUnit u in _CtrlPanelUnit) u.PreNone();
        int bonus = _BomLine > 0 ? LineBonus(_BomLine) : 0;
        foreach (ElsUnit u in _CtrlPanelUnit) u.Status = ElsStatus.FILL;
        foreach (ElsUnit u in _CanBomUnit)
        {
            int d = 9999;
            foreach (ElsUnit c in _CtrlPanelUnit)
                d = Math.Min(d, Math.Max(Math.Abs(c._X - u._X), Math.Abs(c._Y - u._Y)));
            u._MinDisBom = d;
            u.SetNone();
        }
        var move = new ElsMove(_CtrlPanelUnit.Count, _CanBomUnit.Count, _BomLine, _CtrlPanelUnit.Count * 10, bonus,
            _MinDisUnit!._X, _MinDisUnit._Y);
        // The board no longer shows a preview: forget it without touching the cells again.
        Cleared.Clear();
        Cleared.AddRange(_CanBomUnit);
        _CanBomUnit.Clear();
        _CtrlPanelUnit.Clear();
        _BomLine = 0;
        _MinDisUnit = null;
        Piece = null;
        return move;
    }

    /// <summary>The delay in seconds before a cleared cell bursts: (distance + 2) * 0.04.</summary>
    public static float BurstDelay(int minDisBom) => (minDisBom + 2) * 0.04f;
}

/// <summary>What one drop did: cells placed and cleared, lines, placement points and line bonus, the anchor.</summary>
public readonly record struct ElsMove(int Placed, int Cleared, int Lines, int Points, int Bonus, int X, int Y)
{
    /// <summary>The move's whole score.</summary>
    public int Score => Points + Bonus;
}
