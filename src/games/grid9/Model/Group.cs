using System.Numerics;

/// <summary>
/// A piece of the nine-by-nine game as the rules see it: its kind, one step table per rotation, its own
/// cells (one per step, laid out and centred), its colour, its tray slot, and the state of a drag: the
/// anchor cell, the board cells it would cover there and the cells of the lines it would complete.
/// A step table is an n x 2 array; row k is the step (dx, dy) from cell k - 1 to cell k and row 0 is
/// (0, 0), the anchor itself; x grows to the right and y downwards. Pieces are pooled by kind.
/// The piece view follows the finger and calls <see cref="Check"/>, <see cref="TouchRelease"/> and
/// <see cref="GTouchRelease"/>.
/// </summary>
public abstract class Group : IPool
{
    /// <summary>Where a dragged piece is held relative to the finger.</summary>
    public static Vector2 _TouchOffSetY = new(0, -220);
    /// <summary>Unread.</summary>
    public static float offh;
    /// <summary>Unread (rotation is switched off).</summary>
    public static bool _CanRotate;
    /// <summary>Set for the classic type; unread.</summary>
    public static bool _IsPutongModel;
    /// <summary>Where a piece lies while in its pool.</summary>
    public static readonly Vector2 _ResetPos = new(-5000, -5000);
    /// <summary>The cells' scale while dragged.</summary>
    public const float _RunScale = 0.85f;
    /// <summary>The tray scale of a piece.</summary>
    public const float _Scale = 0.6f;

    /// <summary>The piece has left the tray (dropped); its slot counts as empty.</summary>
    public bool _Release;
    /// <summary>The rotation switch; always -1 (players cannot rotate).</summary>
    public int _IsFirstOnclick = -1;
    /// <summary>-1 idle, 0 pressed, 1 moved, 2 released.</summary>
    public int _OnTouch = -1;
    /// <summary>The slot position in the tray panel.</summary>
    public Vector2 _CenterPos;
    /// <summary>The centring offset of the cells.</summary>
    public Vector2 _BigOffSetData;
    /// <summary>Bounds of the cell positions before centring.</summary>
    public float _MinWidth, _MaxWidth, _MinHeight, _MaxHeight;
    /// <summary>The board cells covered at the current anchor; empty when the piece does not fit there.</summary>
    public readonly List<UnitBase> _CtrlUnit = new(9);
    /// <summary>The cells of the lines the piece would complete at the current anchor.</summary>
    public readonly List<UnitBase> _BomlUnit = new(81);
    /// <summary>The current anchor cell, or null.</summary>
    public UnitBase? _MinDisUnit;
    /// <summary>The piece colour, a <see cref="ColorIndex"/> from Huang to ZiBao.</summary>
    public int _ColorIndex;
    /// <summary>The piece's own cells, one per step.</summary>
    public ZfxUnit[] _ContentUnits = [];
    /// <summary>Each own cell's position relative to the piece's centre, in the current rotation.</summary>
    public Vector2[] _ContentPos = [];
    /// <summary>One step table per rotation.</summary>
    public int[][,] _Offset1 = [];
    /// <summary>Turning (dormant).</summary>
    public bool _Rotateing;
    /// <summary>Where the touch began.</summary>
    public Vector2 _TouchPos;
    /// <summary>Lines the piece would complete at the current anchor.</summary>
    public int _BomLine;
    /// <summary>The game the piece is in the tray of, or null.</summary>
    public GameLayout? _Game;
    /// <summary>The tray slot (0, 1, 2), or -1.</summary>
    public int _Slot = -1;

    private int __rindex;

    /// <summary>Builds the shape's tables and its cells in rotation 0.</summary>
    protected Group(int[][,] tables)
    {
        OffSet1 = tables;
        Init();
    }

    /// <summary>The pool kind, which names the shape.</summary>
    public abstract PoolType _PoolType { get; }

    /// <summary>Pieces of this game are global classes.</summary>
    public bool _IsNamespace => false;

    /// <summary>True while the piece lies idle in its pool.</summary>
    public bool _Reseted { get; set; }

    /// <summary>The pool kind of a cell.</summary>
    public virtual PoolType _UnitBox => PoolType.ZfxUnit;

    /// <summary>The step tables of the shape.</summary>
    public virtual int[][,] OffSet1
    {
        get => _Offset1;
        set => _Offset1 = value;
    }

    /// <summary>The step table of the current rotation.</summary>
    public int[,] OffSet => _Offset1[__rindex];

    /// <summary>The current rotation (never below 0).</summary>
    public int _RotateIndex
    {
        get => __rindex;
        set => __rindex = Math.Max(0, value);
    }

    /// <summary>Number of rotations of the shape.</summary>
    public int RotationCount => _Offset1.Length;

    /// <summary>Number of cells of the shape.</summary>
    public int CellCount => _Offset1[0].GetLength(0);

    /// <summary>The shape's own weight of the classic tables (unused; the dealer has its own weights).</summary>
    public virtual int ShowPermillage(int num) => 0;

    /// <summary>One cell per step, laid out by the steps and centred on the piece's origin.</summary>
    public virtual void Init()
    {
        int n = CellCount;
        _ContentUnits = new ZfxUnit[n];
        _ContentPos = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            _ContentUnits[k] = new ZfxUnit();
            _ContentUnits[k].SetStatus(BoxStatus.NONE, (int)ColorIndex.NULL, (int)ColorIndex.Huang);
        }
        LayCells();
    }

    // Steps the cells out from (0, 0) for the current table, then centres them.
    private void LayCells()
    {
        int[,] t = OffSet;
        _MinWidth = _MinHeight = 9999;
        _MaxWidth = _MaxHeight = -9999;
        Vector2 pos = Vector2.Zero;
        for (int k = 0; k < _ContentUnits.Length; k++)
        {
            int dx = t[k, 0], dy = t[k, 1];
            pos += new Vector2(61f * dx, 61f * dy);
            _ContentUnits[k]._Index = k;
            _ContentUnits[k]._X = dx;
            _ContentUnits[k]._Y = dy;
            _ContentPos[k] = pos;
            _MinWidth = Math.Min(_MinWidth, pos.X);
            _MaxWidth = Math.Max(_MaxWidth, pos.X);
            _MinHeight = Math.Min(_MinHeight, pos.Y);
            _MaxHeight = Math.Max(_MaxHeight, pos.Y);
        }
        _BigOffSetData = new Vector2(-(_MinWidth + _MaxWidth + 61f) / 2f, -(_MinHeight + _MaxHeight + 61f) / 2f);
        for (int k = 0; k < _ContentPos.Length; k++) _ContentPos[k] += _BigOffSetData;
    }

    /// <summary>
    /// Puts the piece into a tray slot of <paramref name="game"/> in colour <paramref name="colour"/>:
    /// every cell filled in that colour, not released. Answers the piece.
    /// </summary>
    public Group SetValue(GameLayout? game, int slot, Vector2 slotPos, int colour)
    {
        _Game = game;
        _Slot = slot;
        _CenterPos = slotPos;
        _ColorIndex = colour;
        foreach (ZfxUnit u in _ContentUnits) u.SetStatus(BoxStatus.OK, colour, colour);
        _Release = false;
        _OnTouch = -1;
        return this;
    }

    /// <summary>Turns the piece to a rotation (taken modulo the number of rotations) and lays its cells out again, empty in the piece colour.</summary>
    public void SetRotate(int index)
    {
        int n = RotationCount;
        index = Math.Max(0, index);
        if (index >= n) index %= n;
        __rindex = index;
        LayCells();
        foreach (ZfxUnit u in _ContentUnits) u.SetStatus(BoxStatus.NONE, _ColorIndex, _ColorIndex);
    }

    /// <summary>The board the piece is tested against.</summary>
    public LayoutBase? Board => _Game?.inst ?? GameLayout._Inst?.inst;

    /// <summary>
    /// Whether the piece fits with its first cell on <paramref name="cell"/> in the current rotation:
    /// each step lands on a board cell that is empty or previewed. Unless <paramref name="onlyCheck"/>,
    /// the landing cells are appended to <see cref="_CtrlUnit"/>, and a miss clears what was found.
    /// </summary>
    public bool Confirm(UnitBase cell, bool onlyCheck)
    {
        LayoutBase? board = Board;
        if (board == null) return false;
        int[,] t = OffSet;
        int a = cell._X, b = cell._Y, n = t.GetLength(0);
        for (int k = 0; k < n; k++)
        {
            a += t[k, 0];
            b += t[k, 1];
            UnitBase? u = board.GetCell(a, b);
            if (u == null || !u.CanPush)
            {
                if (!onlyCheck) ClearConfirm();
                return false;
            }
            if (!onlyCheck) _CtrlUnit.Add(u);
        }
        return true;
    }

    /// <summary>
    /// Without <paramref name="allRotations"/>: the current rotation when it fits at the cell, else -1.
    /// With it: the first rotation 0, 1, ... that fits there, else -1 (the current rotation is kept).
    /// </summary>
    public int ConfirmAll(UnitBase cell, bool allRotations) => ConfirmAll(cell, allRotations, -1);

    /// <summary>As <see cref="ConfirmAll(UnitBase, bool)"/>, passing over rotation <paramref name="skip"/> (known not to fit).</summary>
    public int ConfirmAll(UnitBase cell, bool allRotations, int skip)
    {
        if (!allRotations) return Confirm(cell, true) ? __rindex : -1;
        int keep = __rindex;
        try
        {
            for (int i = 0; i < _Offset1.Length; i++)
            {
                if (i == skip) continue;
                __rindex = i;
                if (Confirm(cell, true)) return i;
            }
            return -1;
        }
        finally
        {
            __rindex = keep;
        }
    }

    /// <summary>The covered cells go back to empty without colour and the list is emptied; the line marks go off.</summary>
    public void ClearConfirm()
    {
        foreach (UnitBase u in _CtrlUnit) u.SetStatus(BoxStatus.NONE, (int)ColorIndex.NULL, (int)ColorIndex.Huang);
        _CtrlUnit.Clear();
        foreach (UnitBase u in _BomlUnit) u.SetBom(false, (int)ColorIndex.NULL);
    }

    /// <summary>True when the piece covers cells at its current anchor.</summary>
    public bool Confirmed() => _CtrlUnit.Count > 0;

    /// <summary>
    /// The drag preview at a new anchor (the view finds it with <see cref="LayoutBase.GetMinDis(Vector2)"/>):
    /// the old preview is undone; with an anchor where the piece fits, the covered cells show the piece
    /// at 60 %, and the lines it would complete are marked in its colour. An unchanged anchor does
    /// nothing. Answers whether the preview changed.
    /// </summary>
    public bool Check(UnitBase? anchor)
    {
        if (anchor == _MinDisUnit) return false;
        _MinDisUnit = anchor;
        ClearConfirm();
        if (anchor == null) return true;
        Confirm(anchor, false);
        SetBoxColorStatus(BoxStatus.LIGHT, true, false);
        _BomlUnit.Clear();
        LayoutBase? board = Board;
        _BomLine = board?.GetBomBlock(_CtrlUnit, _BomlUnit) ?? 0;
        foreach (UnitBase u in _BomlUnit) u.SetBom(true, _ColorIndex);
        return true;
    }

    /// <summary>
    /// Sets a look: for the covered cells (<paramref name="coveredCells"/>) the status, in the piece colour
    /// for Boming and OK and without colour otherwise, the piece colour as the preview's shadow (with
    /// <paramref name="pre"/> only the status changes); for the piece's own cells the status in the piece colour.
    /// </summary>
    public void SetBoxColorStatus(BoxStatus status, bool coveredCells, bool pre)
    {
        int colour = status is BoxStatus.Boming or BoxStatus.OK ? _ColorIndex : (int)ColorIndex.NULL;
        if (coveredCells)
        {
            foreach (UnitBase u in _CtrlUnit)
            {
                if (pre) u.PreBoxStatus(status);
                else u.SetStatus(status, colour, _ColorIndex);
            }
        }
        else
        {
            foreach (ZfxUnit u in _ContentUnits) u.SetStatus(status, _ColorIndex, (int)ColorIndex.Huang);
        }
    }

    /// <summary>
    /// The release of a drag. Where the piece fits at its anchor, the drop starts: the placement points
    /// (one per covered cell) are scored, the covered cells are marked as snapping, the piece leaves the
    /// tray, and true is answered (the view then snaps the piece and calls <see cref="GTouchRelease"/>).
    /// Where it does not fit, false: the piece goes back to its slot. Hint marks are cleared either way.
    /// </summary>
    public bool TouchRelease()
    {
        _OnTouch = 2;
        _Game?.SetTip(true);
        if (_CtrlUnit.Count == 0)
        {
            foreach (UnitBase u in _BomlUnit) u.SetBom(false, (int)ColorIndex.NULL);
            _BomlUnit.Clear();
            _MinDisUnit = null;
            return false;
        }
        // The placement points are booked now and the board and tray only after the snap: one move
        // for the save store, so no write can hold the points without the piece on the board.
        if (_SaveMove == 0) _SaveMove = PlayerPrefsMgr.BeginMove();
        _Game?.AddLayoutScore(_CtrlUnit.Count);
        SetBoxColorStatus(BoxStatus.Boming, true, true);
        _Release = true;
        return true;
    }

    // The save store's move from the release to the landing (0: none open).
    private int _SaveMove;

    private void EndSaveMove()
    {
        int id = _SaveMove;
        _SaveMove = 0;
        PlayerPrefsMgr.EndMove(id);
    }

    /// <summary>
    /// The end of a drop, after the snap: the covered cells are filled in the piece colour, the completed
    /// lines are found again on the board as it is now, cleared and scored, the tray is refilled when
    /// empty, the game-over test runs, the board is saved, and the piece goes back to its pool. A piece
    /// that went back to its pool since its release does nothing.
    /// </summary>
    public void GTouchRelease()
    {
        // A piece taken back to its pool while it snapped (a new game, the window closing) lands nowhere.
        if (_Reseted || _CtrlUnit.Count == 0) { EndSaveMove(); return; }
        GameLayout? game = _Game;
        SetBoxColorStatus(BoxStatus.OK, true, false);
        foreach (UnitBase u in _BomlUnit) u.SetBom(false, (int)ColorIndex.NULL);
        _BomlUnit.Clear();
        LayoutBase? board = Board;
        _BomLine = board?.GetBomBlock(_CtrlUnit, _BomlUnit) ?? 0;
        foreach (UnitBase u in _BomlUnit) u.SetBom(true, _ColorIndex);
        _Release = true;
        try { game?.OnceEnd(this); }
        finally { EndSaveMove(); }
        _CtrlUnit.Clear();
        _BomlUnit.Clear();
        _MinDisUnit = null;
        if (!_Reseted) PoolsMgr.Reset(this);
    }

    /// <summary>Back to the pool: idle, rotation 0, no drag state, out of the tray.</summary>
    public void Reset()
    {
        EndSaveMove();
        _IsFirstOnclick = -1;
        _OnTouch = -1;
        _Rotateing = false;
        if (__rindex != 0) SetRotate(0);
        _CtrlUnit.Clear();
        _BomlUnit.Clear();
        _MinDisUnit = null;
        _BomLine = 0;
        _Release = true;
        _Game = null;
        _Slot = -1;
        _CenterPos = _ResetPos;
        foreach (ZfxUnit u in _ContentUnits) u._View = null;
    }

    /// <summary>Nothing to release.</summary>
    public void Dispose() { }
}

/// <summary>Base of the nine-by-nine game's 24 shapes; their cells are <see cref="ZfxUnit"/>.</summary>
public abstract class ZfxGroup : Group
{
    protected ZfxGroup(int[][,] tables) : base(tables) { }

    public override PoolType _UnitBox => PoolType.ZfxUnit;

    /// <summary>The shape's rotations per thousand of <paramref name="num"/> (the dealer does not use it; it has its own weights).</summary>
    public override int ShowPermillage(int num) => num <= 0 ? 0 : (int)((float)RotationCount / num * 1000);
}
