using System.Globalization;

namespace WaterSort;

/// <summary>
/// One water-sort level as its file holds it: the one line "ID TAB Count TAB Desc TAB Column", where Desc lists
/// the bottles separated by "|" and each bottle's layers, top slot first, separated by "," (0 is an empty layer).
/// Bottles after the list are empty.
/// </summary>
public sealed class LevelRow
{
    /// <summary>Most bottles a level may ask for (far more than any screen shows; guards against a damaged file).</summary>
    public const int MaxCount = 64;

    /// <summary>The row number written in the file.</summary>
    public int ID { get; init; }

    /// <summary>Bottles of the level (the extra bottle not counted).</summary>
    public int Count { get; init; }

    /// <summary>The bottles' contents as written.</summary>
    public string Desc { get; init; } = "";

    /// <summary>Bottles per row on screen.</summary>
    public int Column { get; init; }

    /// <summary>The listed bottles, each four values top first (short lists padded with 0 at the bottom).</summary>
    public IReadOnlyList<int[]> Waters { get; init; } = [];

    /// <summary>
    /// Reads one level line. Returns null and sets <paramref name="error"/> when the line is not a level that can
    /// be loaded and won: a wrong cell count or number, no bottle or more than 64, Column below 1, more listed bottles than Count,
    /// an empty piece, more than four values, a negative value, liquid above an empty layer, or a colour whose
    /// layers are not a multiple of four. A CR anywhere and line ends at the end are ignored.
    /// </summary>
    public static LevelRow? Parse(string? text, out string error)
    {
        error = "";
        if (text == null) { error = "no level text"; return null; }
        string line = text.Replace("\r", "").TrimEnd('\n');
        string[] cells = line.Split('\t');
        if (cells.Length != 4) { error = $"expected 4 tab-separated cells, found {cells.Length}"; return null; }
        if (!TryInt(cells[0], out int id) || !TryInt(cells[1], out int count) || !TryInt(cells[3], out int column))
        {
            error = "ID, Count and Column must be whole numbers";
            return null;
        }

        string[] pieces = cells[2].Split('|');
        var lists = new int[pieces.Length][];
        for (int b = 0; b < pieces.Length; b++)
        {
            string[] parts = pieces[b].Split(',');
            lists[b] = new int[parts.Length];
            for (int i = 0; i < parts.Length; i++)
                if (!TryInt(parts[i], out lists[b][i])) { error = $"bottle {b} has the value '{parts[i]}'"; return null; }
        }
        return Make(id, count, cells[2], column, lists, out error);
    }

    /// <summary>
    /// The playable form of a level row read by the level table, or null with <paramref name="error"/> when it
    /// breaks one of the rules of <see cref="Parse"/>.
    /// </summary>
    public static LevelRow? From(Levels row, out string error)
    {
        int[][] lists = row.GetWater().Select(w => w._Data).ToArray();
        if (lists.Length == 0) { error = "no bottle listed"; return null; }
        return Make(row.ID, row.Count, row.Desc ?? "", row.Column, lists, out error);
    }

    // The rules every level must keep to be loaded and won, on the bottles as listed.
    private static LevelRow? Make(int id, int count, string desc, int column, int[][] lists, out string error)
    {
        error = "";
        if (count < 1) { error = $"Count {count} is below 1"; return null; }
        if (count > MaxCount) { error = $"Count {count} is above {MaxCount}"; return null; }
        if (column < 1) { error = $"Column {column} is below 1"; return null; }
        if (lists.Length > count) { error = $"{lists.Length} bottles listed for Count {count}"; return null; }
        var waters = new int[lists.Length][];
        Span<int> perColor = stackalloc int[Bottle.ColorCount + 1];
        for (int b = 0; b < lists.Length; b++)
        {
            int[] list = lists[b];
            if (list.Length > Bottle.Layers) { error = $"bottle {b} has {list.Length} values"; return null; }
            var w = new int[Bottle.Layers];
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i] < 0) { error = $"bottle {b} has the value {list[i]}"; return null; }
                w[i] = list[i];
            }
            for (int i = 0; i < Bottle.Layers; i++)
            {
                int c = Bottle.ColorOf(w[i]);
                if (i > 0 && c == 0 && Bottle.ColorOf(w[i - 1]) != 0) { error = $"bottle {b} has liquid above an empty layer"; return null; }
                perColor[c]++;
            }
            waters[b] = w;
        }
        for (int c = 1; c <= Bottle.ColorCount; c++)
            if (perColor[c] % Bottle.Layers != 0) { error = $"colour {c} fills {perColor[c]} layers, not a multiple of {Bottle.Layers}"; return null; }

        return new LevelRow { ID = id, Count = count, Desc = desc, Column = column, Waters = waters };
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>The line in the file's form.</summary>
    public override string ToString() => $"{ID}\t{Count}\t{Desc}\t{Column}";
}
