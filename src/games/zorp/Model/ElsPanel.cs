using System.Numerics;
using Talvenor.Engine.Diagnostics;

namespace ELS;

/// <summary>
/// The 10 x 10 board as the rules see it: cell states, fits, the free cell nearest to a dragged
/// piece, the full rows and columns, the hints, and the saved form "ZfxDic". The board view
/// (cells on screen) draws from it. Every scan goes column 0..9 outer, row 0..9 inner.
/// </summary>
public sealed class ElsPanel
{
    /// <summary>Board columns and rows.</summary>
    public const int Size = 10;
    /// <summary>A dragged piece snaps to a free cell at most this far from its first cell.</summary>
    public const float SnapDistance = 43f;
    /// <summary>The idle hint's wait on the first two boards of a run, in ms of game time.</summary>
    public const int FirstHintWait = 15000;
    /// <summary>The idle hint's wait from the third board of a run on.</summary>
    public const int LaterHintWait = 40000;
    /// <summary>The saved board's key.</summary>
    public const string SaveKey = "ZfxDic";

    private readonly IZorpPrefs _Prefs;
    /// <summary>The cells, first index the column X, second the row Y.</summary>
    public readonly ElsUnit[,] _Datas = new ElsUnit[Size, Size];
    /// <summary>Where the board image lies in the board component (the view sets it).</summary>
    public Vector2 _PanelOffset;
    /// <summary>The cells' inset inside the board image.</summary>
    public static readonly Vector2 _FixOffset = new(10, 10);
    /// <summary>Board resets in this run (restarts and tutorial steps count).</summary>
    public int _PlayerNum;
    /// <summary>The hint being remembered, or null.</summary>
    public List<ElsUnit>? _Tips;
    /// <summary>Milliseconds of game time until the idle hint.</summary>
    public int _Time;

    private readonly int[] _SaveKeys = new int[Size * Size];
    private readonly int[] _SaveValues = new int[Size * Size];
    private readonly bool[] _InList = new bool[Size * Size];
    private readonly List<ElsUnit> allConfirm1 = new(9), allConfirm2 = new(9);
    private readonly List<ElsUnit> _HintCells = new(9);

    public ElsPanel(IZorpPrefs prefs)
    {
        _Prefs = prefs;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                _Datas[x, y] = new ElsUnit(x, y);
                _SaveKeys[x * Size + y] = x * Size + y;
            }
        LoadData();
        ResetTime();
    }

    /// <summary>The cell at (x, y), or null off the board.</summary>
    public ElsUnit? Get(int x, int y) => (uint)x < Size && (uint)y < Size ? _Datas[x, y] : null;

    /// <summary>Whether (x, y) is on the board and free for a piece.</summary>
    public bool IsFree(int x, int y) => (uint)x < Size && (uint)y < Size && _Datas[x, y]._CanPush;

    /// <summary>A cell's position in the board component.</summary>
    public Vector2 CellPos(int x, int y) => _PanelOffset + new Vector2(x * ElsParams._Dis, y * ElsParams._Dis) + _FixOffset;

    /// <summary>The number of cells in FILL.</summary>
    public int FilledCount()
    {
        int n = 0;
        foreach (ElsUnit u in _Datas) if (u.Status == ElsStatus.FILL) n++;
        return n;
    }

    /// <summary>Saves every cell under "ZfxDic" (a blocked tutorial cell is saved as free).</summary>
    public void SaveData()
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                _SaveValues[x * Size + y] = _Datas[x, y].GetKey();
        _Prefs.SetString(SaveKey, ZorpJson.WriteIntDictionary(_SaveKeys, _SaveValues));
    }

    /// <summary>
    /// Loads "ZfxDic". A missing or empty text is an empty board; a damaged one (not the saved
    /// form, a cell number off the board, a state no save writes, a colour off the palette) is
    /// logged once and replaced by an empty board, so the mode always opens.
    /// </summary>
    public void LoadData()
    {
        string text = _Prefs.GetString(SaveKey);
        if (string.IsNullOrEmpty(text)) return;
        List<KeyValuePair<int, int>>? pairs = ZorpJson.ReadIntDictionary(text, out string? error);
        if (pairs != null)
        {
            foreach (var (key, value) in pairs)
            {
                int state = (value & 0xFF) - 1;
                if (key < 0 || key >= Size * Size) error = $"cell number {key}";
                else if (state != (int)ElsStatus.NONE && state != (int)ElsStatus.FILL) error = $"state {state} at cell {key}";
                else if ((uint)(value >> 8) >= ElsParams._ColorMax) error = $"colour {value >> 8} at cell {key}";
                if (error != null) break;
            }
        }
        if (error == null)
        {
            foreach (var (key, value) in pairs!)
                _Datas[key / Size, key % Size].SetStatus((ElsStatus)((value & 0xFF) - 1), (value >> 8) & 0xFF);
            return;
        }
        Log.Warn($"Zorp: saved board is damaged ({error}); starting with an empty board");
        SaveData();
    }

    /// <summary>
    /// A new board: counts the reset, empties the saved board and frees every cell. The saved text
    /// is emptied (an empty text is an empty board) rather than deleted on its own, so it reaches the
    /// store in the same batch as the rest of a restart's writes.
    /// </summary>
    public void Reset()
    {
        _PlayerNum += 1;
        _Prefs.SetString(SaveKey, "");
        ResetTiles();
    }

    /// <summary>Frees every cell and clears every mark (colour pages stay).</summary>
    public void ResetTiles()
    {
        foreach (ElsUnit u in _Datas) u.ResetTile();
    }

    /// <summary>The free cell nearest to <paramref name="pos"/>, or null when none lies within 43 units.</summary>
    public ElsUnit? GetMinDis(Vector2 pos)
    {
        ElsUnit? best = null;
        float bestD = float.MaxValue;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                ElsUnit u = _Datas[x, y];
                if (!u._CanPush) continue;
                float d = Vector2.Distance(CellPos(x, y), pos);
                if (d < bestD) { bestD = d; best = u; }
            }
        return bestD > SnapDistance ? null : best;
    }

    /// <summary>
    /// Adds the cells of every full line to <paramref name="list"/> (previewed cells count as
    /// filled) and answers the number of lines. Columns come first, then rows; a line counts only
    /// when it brings at least one cell not listed yet.
    /// </summary>
    public int GetBomBlock(List<ElsUnit> list)
    {
        Array.Clear(_InList);
        foreach (ElsUnit u in list) _InList[u._X * Size + u._Y] = true;
        int count = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int j = 0; j < Size; j++)
            {
                bool full = true;
                for (int k = 0; k < Size && full; k++)
                    full = (pass == 0 ? _Datas[j, k] : _Datas[k, j]).IsLineFilled;
                if (!full) continue;
                bool added = false;
                for (int k = 0; k < Size; k++)
                {
                    ElsUnit u = pass == 0 ? _Datas[j, k] : _Datas[k, j];
                    if (_InList[u._X * Size + u._Y]) continue;
                    _InList[u._X * Size + u._Y] = true;
                    list.Add(u);
                    added = true;
                }
                if (added) count++;
            }
        return count;
    }

    /// <summary>The board cells the piece would cover anchored on (x, y), into <paramref name="into"/>; false when it does not fit.</summary>
    public bool SingleData(ElsGroupBase piece, int x, int y, List<ElsUnit> into)
    {
        into.Clear();
        foreach (ElsCell c in piece.Cells)
        {
            if (!IsFree(x + c.X, y + c.Y)) { into.Clear(); return false; }
            into.Add(_Datas[x + c.X, y + c.Y]);
        }
        return true;
    }

    /// <summary>
    /// Every fit of the piece in its current rotation: answers the cells of the last fit in board
    /// order (highest column, then highest row; empty without a fit) and the number of fits.
    /// The answered list is reused by the next call.
    /// </summary>
    public List<ElsUnit> AllConfirm(ElsGroupBase piece, out int count)
    {
        count = 0;
        allConfirm1.Clear();
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                if (!SingleData(piece, x, y, allConfirm2)) continue;
                allConfirm1.Clear();
                allConfirm1.AddRange(allConfirm2);
                count++;
            }
        return allConfirm1;
    }

    /// <summary>Whether the piece fits anywhere in its current rotation.</summary>
    public bool CanPushAnywhere(ElsGroupBase piece)
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                if (piece.Confirm(this, x, y)) return true;
        return false;
    }

    /// <summary>Marks (false) or unmarks and forgets (true) the remembered hint.</summary>
    public void SetTip(bool isClear)
    {
        if (_Tips != null)
            foreach (ElsUnit u in _Tips) u.tips = isClear ? Tips.NONE : Tips.TIPS;
        if (isClear) _Tips = null;
    }

    /// <summary>Clears every mark, then remembers and marks the given cells.</summary>
    public void SetTips(List<ElsUnit>? list)
    {
        ClearAllTips();
        if (list != null)
        {
            // The fit search reuses its list, so the hint keeps its own copy.
            _HintCells.Clear();
            _HintCells.AddRange(list);
            _Tips = _HintCells;
        }
        SetTip(false);
    }

    /// <summary>Clears every cell's mark; the remembered hint stays.</summary>
    public void ClearAllTips()
    {
        foreach (ElsUnit u in _Datas) u.tips = Tips.NONE;
    }

    /// <summary>On pick-up: a piece with exactly one fit shows it.</summary>
    public void OnlyOnce(ElsGroupBase piece)
    {
        List<ElsUnit> fit = AllConfirm(piece, out int count);
        if (count == 1) SetTips(fit);
    }

    /// <summary>The idle hint's wait for the board: 15 s on the first two boards of a run, 40 s later.</summary>
    public void ResetTime() => _Time = _PlayerNum < 2 ? FirstHintWait : LaterHintWait;

    /// <summary>
    /// The idle hint, once per frame with the frame's game time <paramref name="tick"/> (so the
    /// wait is the same at any frame rate), and once by each tutorial step (isGuide). When the
    /// wait is over, the first offered piece with a fit shows its last fit in board order.
    /// </summary>
    public void TimeUpdate(IReadOnlyList<ElsGroupBase?> offered, bool isGuide, int tick)
    {
        _Time -= tick;
        if (isGuide) SetTip(true);
        if (!isGuide && _Time >= 0) return;
        ResetTime();
        if (_Tips != null) return;
        for (int i = 0; i < 3 && i < offered.Count; i++)
        {
            ElsGroupBase? p = offered[i];
            if (p == null) continue;
            List<ElsUnit> fit = AllConfirm(p, out int count);
            if (count > 0) { SetTips(fit); return; }
        }
    }
}
