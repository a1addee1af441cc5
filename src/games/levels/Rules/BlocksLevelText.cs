using System.Globalization;
using Talvenor.Engine.Diagnostics;

/// <summary>
/// The jigsaw level text form: rows of a level table with "id", "size" ("W^H"), "mapdata" (W x H cell
/// values split at '^', listed from the bottom row up) and "order" (piece numbers split at '^'), and
/// the checks a level must pass before it is played.
/// </summary>
public static class BlocksLevelText
{
    /// <summary>Largest board side (48-pixel cells across a 640-unit window).</summary>
    public const int MaxSide = 13;
    /// <summary>Most pieces a level may have (one colour page each; page 19 is the outline).</summary>
    public const int MaxPieces = 19;

    /// <summary>Reads one row into a level; null (and the reason) when it is malformed.</summary>
    public static BlocksStep? InitData(BlocksData row, out string? why)
    {
        why = null;
        string[] size = (row.size ?? "").Split('^');
        if (size.Length != 2 || !TryInt(size[0], out int w) || !TryInt(size[1], out int h) || w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            why = $"size '{row.size}' is not W^H with sides 1..{MaxSide}";
            return null;
        }
        string[] cells = (row.mapdata ?? "").Split('^');
        if (cells.Length != w * h)
        {
            why = $"mapdata has {cells.Length} cells, the board {w * h}";
            return null;
        }
        var map = new int[w * h];
        for (int p = 0; p < cells.Length; p++)
        {
            if (!TryInt(cells[p], out int v) || v < 0)
            {
                why = $"cell {p} '{cells[p]}' is not a piece number";
                return null;
            }
            map[QXMathf.QxMathUtils.SwitchUpDown(p, w, h)] = v;
        }
        string[] ord = (row.order ?? "").Split('^');
        var order = new int[ord.Length];
        for (int i = 0; i < ord.Length; i++)
        {
            if (!TryInt(ord[i], out order[i]))
            {
                why = $"order entry {i} '{ord[i]}' is not a number";
                return null;
            }
        }
        var step = new BlocksStep { _ID = row.id, _Width = w, _Height = h, _Mapdata = map, _Order = order };
        why = Check(step);
        return why == null ? step : null;
    }

    /// <summary>
    /// Null when the level can be played: pieces numbered 1..n without gaps, each listed once in the
    /// order and owning at least one cell, at most <see cref="MaxPieces"/>; else the reason.
    /// </summary>
    public static string? Check(BlocksStep s)
    {
        if (s._Width <= 0 || s._Height <= 0 || s._Mapdata.Length != s._Width * s._Height) return "the board size does not match its cells";
        int n = s._Order.Length;
        if (n == 0) return "no pieces";
        if (n > MaxPieces) return $"{n} pieces, more than {MaxPieces}";
        var seen = new bool[n + 1];
        foreach (int k in s._Order)
        {
            if (k < 1 || k > n) return $"piece {k} is outside 1..{n}";
            if (seen[k]) return $"piece {k} is listed twice";
            seen[k] = true;
        }
        var owned = new bool[n + 1];
        foreach (int v in s._Mapdata)
        {
            if (v > n) return $"a cell belongs to piece {v}, which is not listed";
            owned[v] = true;
        }
        for (int k = 1; k <= n; k++) if (!owned[k]) return $"piece {k} has no cell";
        return null;
    }

    /// <summary>Writes a level as a table row (the inverse of <see cref="InitData"/>).</summary>
    public static string ToRow(BlocksStep s)
    {
        var cells = new string[s._Mapdata.Length];
        for (int p = 0; p < cells.Length; p++)
            cells[p] = s._Mapdata[QXMathf.QxMathUtils.SwitchUpDown(p, s._Width, s._Height)].ToString(CultureInfo.InvariantCulture);
        return string.Join('\t',
            s._ID.ToString(CultureInfo.InvariantCulture),
            s._Width.ToString(CultureInfo.InvariantCulture) + "^" + s._Height.ToString(CultureInfo.InvariantCulture),
            string.Join('^', cells),
            string.Join('^', s._Order.Select(k => k.ToString(CultureInfo.InvariantCulture))));
    }

    /// <summary>The two heading lines of a level table.</summary>
    public const string Header = "编号\t尺寸\t地图\t顺序\nid\tsize\tmapdata\torder";

    /// <summary>
    /// Reads a whole level table: one entry per row, in row order; a malformed row is logged and its
    /// entry is null (the level is skipped when played).
    /// </summary>
    public static List<BlocksStep?> ParseTable(string name, string text)
    {
        var list = new List<BlocksStep?>();
        TableBase[]? rows = LoadLocalTable.Parse(typeof(BlocksData), name, text);
        if (rows == null) return list;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = (BlocksData)rows[i];
            BlocksStep? s = InitData(row, out string? why);
            if (s == null) Log.Error($"jigsaw table {name}: row {i + 3} (level {row.id}) is skipped: {why}");
            list.Add(s);
        }
        return list;
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
}
