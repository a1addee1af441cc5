using System.Numerics;

/// <summary>What the board view does when lines clear: a burst per cleared cell, and one sound per scoring drop.</summary>
public interface IBoardView
{
    /// <summary>
    /// A cleared cell bursts <paramref name="delay"/> seconds from now in colour page <paramref name="colourPage"/>
    /// (the colour it showed while marked). The rule cell is already empty when this is called.
    /// </summary>
    void Burst(UnitBase cell, int colourPage, float delay);

    /// <summary>Plays a clip by its sound path (for example "Sound/lianji-1").</summary>
    void PlaySound(string clip);
}

/// <summary>
/// A board: its cells (index y * width + x), the cell pitch, the free cell nearest to a dragged piece,
/// the completed lines and the score of a drop. Cell positions are in the board component's space
/// plus <see cref="_PanelOrigin"/>, the board component's place in the space the pieces are measured in.
/// </summary>
public abstract class LayoutBase
{
    /// <summary>A dragged piece snaps to a free cell at most this far (in pixels) from its first cell.</summary>
    public const float SnapDistance = 43f;

    /// <summary>The view told about bursts and sounds, or null.</summary>
    public IBoardView? _View;

    /// <summary>Where the board component lies in the pieces' space (the view sets it; (0, 0) by default).</summary>
    public Vector2 _PanelOrigin;

    /// <summary>Rows.</summary>
    public virtual int _MaxHeight => 0;

    /// <summary>Columns.</summary>
    public virtual int _MaxWidth => 0;

    /// <summary>The cells, indexed y * width + x.</summary>
    public abstract UnitBase[] GetBgs();

    /// <summary>The cell pitch in pixels.</summary>
    public virtual float _Dis => 60;

    /// <summary>Every cell back to its pool (the window closes).</summary>
    public void ClearAllBox()
    {
        foreach (UnitBase u in GetBgs()) PoolsMgr.Reset(u);
    }

    /// <summary>Every cell empty, without colour, grey or marks (a new game).</summary>
    public void ResetBgBox()
    {
        foreach (UnitBase u in GetBgs())
        {
            u.SetBom(false, (int)ColorIndex.NULL);
            u.Clear();
        }
    }

    /// <summary>Builds the cells from the saved board.</summary>
    public virtual void InitBg() => throw new NotImplementedException("not implemented");

    /// <summary>Clears the completed lines of a drop and answers its line score (the base scores nothing).</summary>
    public virtual int ClearLine(List<UnitBase> placed, List<UnitBase> cleared, int lineCount, out int combo)
    {
        combo = 0;
        return 0;
    }

    /// <summary>The position (x, y) cells away from <paramref name="pos"/>.</summary>
    public virtual Vector2 Layout(int x, int y, Vector2 pos) => throw new NotImplementedException("not implemented");

    /// <summary>Collects the cells of the completed lines into <paramref name="result"/>; answers the number of lines.</summary>
    public virtual int GetBomBlock(List<UnitBase> placed, List<UnitBase> result) => 0;

    /// <summary>
    /// The index of the cell the tutorial hand points at: the centre cell (column 4, row 4) on the 9 x 9
    /// board, which lies in the gap of every tutorial board; column 5, row 5 on the 10 x 10 one.
    /// </summary>
    public int _CenterIndex => _MaxWidth == 9 ? 4 * 9 + 4 : 55;

    /// <summary>The tutorial hand's target cell, in the pieces' space (the view converts it to global).</summary>
    public Vector2 _CenterBlock => XY(GetBgs()[_CenterIndex]);

    // The built cells and their grid size, kept here so the fit test's lookups need no virtual calls.
    protected UnitBase[]? _Grid;
    protected int _GridW, _GridH;

    /// <summary>The cell at column x, row y, or null off the board.</summary>
    public UnitBase? GetCell(int x, int y)
    {
        UnitBase[]? grid = _Grid;
        if (grid != null) return (uint)x < (uint)_GridW && (uint)y < (uint)_GridH ? grid[y * _GridW + x] : null;
        int w = _MaxWidth;
        if ((uint)x >= (uint)w || (uint)y >= (uint)_MaxHeight) return null;
        UnitBase[] cells = GetBgs();
        int i = y * w + x;
        return i < cells.Length ? cells[i] : null;
    }

    /// <summary>A board cell's position in the board component.</summary>
    public virtual Vector2 CellPos(int x, int y) => new(x * _Dis, y * _Dis);

    /// <summary>A board cell's position in the pieces' space.</summary>
    public Vector2 XY(UnitBase cell) => _PanelOrigin + CellPos(cell._X, cell._Y);

    /// <summary>
    /// The free cell (empty or previewed) nearest to <paramref name="pos"/>, the position of a dragged
    /// piece's first cell; the lower index wins a tie; none when the nearest is farther than 43.
    /// </summary>
    public UnitBase? GetMinDis(Vector2 pos)
    {
        UnitBase? best = null;
        double bestD = double.MaxValue;
        foreach (UnitBase u in GetBgs())
        {
            if (!u.CanPush) continue;
            Vector2 p = XY(u);
            double dx = (double)p.X - pos.X, dy = (double)p.Y - pos.Y;
            double d = dx * dx + dy * dy;
            if (d < bestD)
            {
                bestD = d;
                best = u;
            }
        }
        if (best == null || Math.Sqrt(bestD) > SnapDistance) return null;
        return best;
    }

    /// <summary>The snap target of a piece whose first cell is at <paramref name="pos"/> (see <see cref="GetMinDis(Vector2)"/>).</summary>
    public UnitBase? GetMinDis(Group piece, Vector2 pos) => GetMinDis(pos);
}

/// <summary>
/// The 10 x 10 board of the classic type, and the base of the 9 x 9 one: cells built from the saved
/// board, positions, completed rows and columns, clearing with staggered bursts, and the classic score
/// 10 x (1 + 2 + ... + n) for n lines.
/// </summary>
public class ZfxLayout : LayoutBase
{
    /// <summary>The line being examined.</summary>
    public readonly Queue<UnitBase> _NeedClearLayerData = new(16);
    /// <summary>The offset given at construction plus 20 on each axis.</summary>
    public Vector2 _OffSet;
    /// <summary>The cells of the board built last (the one the running window shows).</summary>
    public static UnitBase[] _Bgs = [];

    /// <summary>This board's cells.</summary>
    protected UnitBase[] _Cells = [];
    // Marks of the cells already collected by GetBomBlock, by index.
    private bool[] _InResult = [];
    private static readonly string[] ComboClips = ["Sound/youxi_xiaochu", "Sound/lianji-1", "Sound/lianji-2", "Sound/lianji-3", "Sound/lianji-4"];

    /// <summary>A board whose cells sit at 61 * x - (offset.x + 20 - 30.5) in the board component.</summary>
    public ZfxLayout(Vector2 offset) => _OffSet = offset + new Vector2(20, 20);

    /// <summary>A board at offset (0, 0).</summary>
    public ZfxLayout() : this(Vector2.Zero) { }

    public override int _MaxHeight => 10;
    public override int _MaxWidth => 10;
    public override float _Dis => 61;
    public override UnitBase[] GetBgs() => _Cells;

    /// <summary>The pool kind of a cell.</summary>
    public virtual PoolType _BoxType => PoolType.ZfxUnit;

    /// <summary>
    /// Builds the cells row by row from the saved board of the current type: a saved index gets its
    /// status and colour, every other cell is empty.
    /// </summary>
    public override void InitBg()
    {
        int w = _MaxWidth, h = _MaxHeight;
        var cells = new UnitBase[w * h];
        Dictionary<int, UnitData> dic = MyData._ZfxDic;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int index = y * w + x;
                BoxStatus status = BoxStatus.NONE;
                int colour = (int)ColorIndex.NULL;
                if (dic.TryGetValue(index, out UnitData? d) && d != null)
                {
                    status = (BoxStatus)d._Status;
                    colour = d._ColorIndex;
                }
                var u = PoolsMgr.Get<UnitBase>(_BoxType);
                u.SetValue(index, x, y, colour, status);
                cells[index] = u;
            }
        _Cells = cells;
        _Grid = cells;
        _GridW = w;
        _GridH = h;
        _InResult = new bool[w * h];
        _Bgs = cells;
    }

    public override Vector2 CellPos(int x, int y) => new(61f * x - (_OffSet.X - 30.5f), 61f * y - (_OffSet.Y - 30.5f));

    /// <summary>pos + (61 x, 61 y).</summary>
    public override Vector2 Layout(int x, int y, Vector2 pos) => pos + new Vector2(61f * x, 61f * y);

    /// <summary>The line families walked by <see cref="GetBomBlock"/>: columns, rows (and, on the 9 x 9 board, boxes).</summary>
    protected virtual int Families => 2;

    /// <summary>The key of a cell in a family: 0 its column, 1 its row, 2 its 3 x 3 box.</summary>
    protected static int LineKey(int family, UnitBase u) => family switch
    {
        0 => u._X,
        1 => u._Y,
        _ => u._Y / 3 * 3 + u._X / 3,
    };

    /// <summary>
    /// Whether a line test counts the cell as filled: a preview or a filled cell. A cell of a piece still
    /// snapping does not count yet; its own landing finds the line (see <see cref="Group.GTouchRelease"/>).
    /// </summary>
    protected static bool IsLineFilled(UnitBase u) => u._BoxStatus is BoxStatus.LIGHT or BoxStatus.OK;

    /// <summary>
    /// For each family (columns, rows, then boxes) and each key, a line whose every cell is filled adds
    /// its cells not yet collected to <paramref name="result"/>, and counts only when it added one.
    /// Answers the number of lines counted.
    /// </summary>
    public override int GetBomBlock(List<UnitBase> placed, List<UnitBase> result)
    {
        _NeedClearLayerData.Clear();
        UnitBase[] cells = _Cells;
        Array.Clear(_InResult);
        foreach (UnitBase u in result) _InResult[u._Index] = true;
        int sum = 0, keys = Math.Max(_MaxWidth, _MaxHeight);
        for (int family = 0; family < Families; family++)
            for (int j = 0; j < keys; j++)
            {
                for (int i = 0; i < cells.Length; i++)
                {
                    UnitBase u = cells[i];
                    if (LineKey(family, u) != j) continue;
                    if (IsLineFilled(u)) _NeedClearLayerData.Enqueue(u);
                    else
                    {
                        _NeedClearLayerData.Clear();
                        break;
                    }
                }
                bool added = false;
                while (_NeedClearLayerData.Count > 0)
                {
                    UnitBase u = _NeedClearLayerData.Dequeue();
                    if (_InResult[u._Index]) continue;
                    _InResult[u._Index] = true;
                    result.Add(u);
                    added = true;
                }
                if (added) sum++;
            }
        return sum;
    }

    /// <summary>Clears the lines of a drop (cells empty at once, bursts staggered by distance) and answers the line score.</summary>
    public override int ClearLine(List<UnitBase> placed, List<UnitBase> cleared, int lineCount, out int combo)
    {
        JsDis(placed, cleared);
        return BomBox(lineCount, cleared, placed.Count, out combo);
    }

    /// <summary>The classic score: 10 x (1 + 2 + ... + n), no combo.</summary>
    public virtual int BomBox(int n, List<UnitBase> cleared, int placedCount, out int combo)
    {
        combo = 0;
        int result = 10 * GetSum(n);
        Boming(cleared, result, 0);
        return result;
    }

    /// <summary>0 + 1 + ... + n.</summary>
    public static int GetSum(int n) => n <= 0 ? 0 : n * (n + 1) / 2;

    /// <summary>Every cleared cell's distance (the larger of |dx| and |dy|) to the nearest placed cell; 9999 with none placed.</summary>
    public static void JsDis(List<UnitBase> placed, List<UnitBase> cleared)
    {
        foreach (UnitBase c in cleared)
        {
            int min = 9999;
            foreach (UnitBase p in placed)
            {
                int d = Math.Max(Math.Abs(c._X - p._X), Math.Abs(c._Y - p._Y));
                if (d < min) min = d;
            }
            c._MinDisBom = min;
        }
    }

    /// <summary>The seconds after the drop at which a cleared cell at this distance bursts.</summary>
    public static float BurstDelay(int minDis) => (minDis + 2) * 0.036f;

    /// <summary>The sound of a scoring drop by the combo counter before it: 1 to 4 the combo clips, anything else the line-clear clip.</summary>
    public static string ClearSound(int combo) => combo is >= 1 and <= 4 ? ComboClips[combo] : ComboClips[0];

    /// <summary>
    /// Empties every cell of the list at once and tells the view to burst it later in the colour it showed;
    /// the list is emptied. A scoring drop plays one sound chosen by <paramref name="combo"/>.
    /// </summary>
    public void Boming(List<UnitBase> cells, int score, int combo)
    {
        foreach (UnitBase u in cells)
        {
            int page = u._ShownColor is >= 0 and <= 7 ? u._ShownColor : 0;
            u.SetStatus(BoxStatus.NONE, (int)ColorIndex.NULL, (int)ColorIndex.Huang);
            _View?.Burst(u, page, BurstDelay(u._MinDisBom));
        }
        cells.Clear();
        if (score > 0) _View?.PlaySound(ClearSound(combo));
    }
}

/// <summary>
/// The 9 x 9 board: rows, columns and 3 x 3 boxes clear, and consecutive clearing drops earn a combo
/// bonus. The combo counter belongs to the board and lives as long as it.
/// </summary>
public sealed class ZfxLayout9x9 : ZfxLayout
{
    /// <summary>Consecutive clearing drops.</summary>
    public int _ComboNum;

    public ZfxLayout9x9(Vector2 offset) : base(offset) { }
    public ZfxLayout9x9() : base() { }

    public override int _MaxHeight => 9;
    public override int _MaxWidth => 9;
    public override float _Dis => 61;
    protected override int Families => 3;

    /// <summary>
    /// The line factor of n lines: 1.0, 1.5, 2.0, 3.0, 4.0 for one to five, and one more for each line
    /// beyond five (5.0 for six, 6.0 for seven, ...); 0 for no line.
    /// </summary>
    public static float LineFactor(int n) => n switch
    {
        <= 0 => 0f,
        1 => 1.0f,
        2 => 1.5f,
        3 => 2.0f,
        4 => 3.0f,
        _ => 4.0f + (n - 5),
    };

    /// <summary>
    /// The line score: trunc(factor(n) x (placed + cleared cells)), plus 5 n when the previous drop
    /// cleared too. A drop that scores nothing resets the combo counter; one that scores reports the
    /// counter as its combo and raises it.
    /// </summary>
    public override int BomBox(int n, List<UnitBase> cleared, int placedCount, out int combo)
    {
        combo = 0;
        int cells = placedCount + cleared.Count;
        int result = (int)(LineFactor(n) * cells);
        if (_ComboNum >= 1) result += 5 * Math.Max(0, n);
        Boming(cleared, result, _ComboNum);
        if (result <= 0) _ComboNum = 0;
        else
        {
            combo = _ComboNum;
            _ComboNum++;
        }
        return result;
    }
}
