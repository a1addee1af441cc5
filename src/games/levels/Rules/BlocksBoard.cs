/// <summary>
/// The rules of one jigsaw level with no window: the board cells, the pieces sorted by number, the
/// drop test, placing and lifting, the finish test, the tip choice and the border code of a cell.
/// A piece's list position is its number - 1 (the pieces are numbered 1..n).
/// </summary>
public sealed class BlocksBoard
{
    public readonly BlocksStep _Step;
    public readonly List<BlocksNode> _BlockNodes = new();
    public readonly List<BlocksGroup> _BlockGroup = new();
    // The drop test's one result list, reused.
    private readonly List<BlocksNode> drawIndexs = new(32);

    public int _Width => _Step._Width;
    public int _Height => _Step._Height;

    /// <summary>Builds the cells and the pieces of a level (the level must have passed <see cref="BlocksLevelText.Check"/>).</summary>
    public BlocksBoard(BlocksStep step)
    {
        _Step = step;
        for (int i = 0; i < step._Mapdata.Length; i++)
        {
            int v = step._Mapdata[i];
            _BlockNodes.Add(new BlocksNode { _Index = i, _X = i % step._Width, _Y = i / step._Width, _Num = v, _IsNull = v == 0, _IsOk = -1 });
        }
        foreach (int num in step._Order)
        {
            var g = new BlocksGroup { _Num = num };
            foreach (BlocksNode n in _BlockNodes) if (n._Num == num) g.blocksNodes.Add(n);
            g.SetOffset();
            _BlockGroup.Add(g);
        }
        _BlockGroup.Sort();
    }

    public int Count => _BlockGroup.Count;
    public BlocksGroup GetGroup(int i) => _BlockGroup[i];
    public int Order(int i) => _Step._Order[i];

    /// <summary>
    /// The free board cells the piece would take with its bounding-box corner on <paramref name="anchor"/>;
    /// cells off the board, on holes or covered are left out. A drop fits only when the list is as long
    /// as the piece. The list is reused by the next call.
    /// </summary>
    public List<BlocksNode> GetDrawRect(BlocksNode anchor, BlocksGroup piece)
    {
        drawIndexs.Clear();
        foreach ((int dx, int dy) in piece._OffPos)
        {
            int x = anchor._X + dx, y = anchor._Y + dy;
            if (x < 0 || y < 0 || x >= _Width || y >= _Height) continue;
            BlocksNode n = _BlockNodes[x + y * _Width];
            if (n.CanPull) drawIndexs.Add(n);
        }
        return drawIndexs;
    }

    /// <summary>True when the piece fits wholly with its corner on <paramref name="anchor"/>.</summary>
    public bool Fits(BlocksNode anchor, BlocksGroup piece) => GetDrawRect(anchor, piece).Count == piece.blocksNodes.Count;

    /// <summary>Puts piece <paramref name="index"/> (list position) on the cells; answers whether the board is now full.</summary>
    public bool SetOk(List<BlocksNode> cells, int index)
    {
        foreach (BlocksNode n in cells) n.SetOk(index);
        return IsFinished();
    }

    /// <summary>Lifts piece <paramref name="index"/> (list position) from the board: its cells become free.</summary>
    public void ClearPanelIndex(int index)
    {
        if (index < 0) return;
        foreach (BlocksNode n in _BlockNodes) if (n._IsOk == index) n._IsOk = -1;
    }

    /// <summary>True when every cell that is not a hole is covered, whichever pieces cover it.</summary>
    public bool IsFinished()
    {
        foreach (BlocksNode n in _BlockNodes) if (!n._IsNull && n._IsOk == -1) return false;
        return true;
    }

    /// <summary>
    /// The tip: the first cell in board order that is not a hole and not covered by its own piece;
    /// answers that cell's piece (list position), or -1 when every piece lies on its own cells.
    /// </summary>
    public int GetCanTipNum(out BlocksNode? cell)
    {
        foreach (BlocksNode n in _BlockNodes)
        {
            if (n.isOkForTip) continue;
            cell = n;
            return n._PreOk;
        }
        cell = null;
        return -1;
    }

    /// <summary>The list positions of the pieces lying on cells of piece <paramref name="tip"/> (other than itself on its own cells).</summary>
    public List<int> PiecesOn(int tip)
    {
        var list = new List<int>();
        foreach (BlocksNode n in _BlockNodes)
            if (n._Num == tip + 1 && n._IsOk >= 0 && !list.Contains(n._IsOk)) list.Add(n._IsOk);
        return list;
    }

    /// <summary>The cell of piece <paramref name="tip"/>'s own bounding-box corner (where a tip puts it).</summary>
    public BlocksNode OwnAnchor(int tip)
    {
        BlocksGroup g = _BlockGroup[tip];
        return _BlockNodes[(int)g._SmallOffSet.x + _Width * (int)g._SmallOffSet.y];
    }

    /// <summary>Whether the cell at column <paramref name="x"/>, row <paramref name="y"/> exists and is not a hole.</summary>
    private bool Solid(int x, int y) => x >= 0 && y >= 0 && x < _Width && y < _Height && !_BlockNodes[x + y * _Width]._IsNull;

    /// <summary>The outline form of a cell (0..14) from which of its four neighbours are not holes.</summary>
    public int IsBianBlock(BlocksNode cell)
    {
        bool up = Solid(cell._X, cell._Y - 1), down = Solid(cell._X, cell._Y + 1);
        bool left = Solid(cell._X - 1, cell._Y), right = Solid(cell._X + 1, cell._Y);
        return BorderCode(up, down, left, right);
    }

    /// <summary>The border code table.</summary>
    public static int BorderCode(bool up, bool down, bool left, bool right) => (up, down, left, right) switch
    {
        (true, false, true, true) => 1,
        (false, true, true, true) => 2,
        (true, true, false, true) => 3,
        (true, true, true, false) => 4,
        (false, true, true, false) => 5,
        (true, false, true, false) => 6,
        (false, true, false, true) => 7,
        (true, false, false, true) => 8,
        (true, false, false, false) => 9,
        (false, true, false, false) => 10,
        (false, false, true, false) => 11,
        (false, false, false, true) => 12,
        (false, false, true, true) => 13,
        (true, true, false, false) => 14,
        _ => 0,
    };
}
