using System.Globalization;
using System.Text;

namespace WaterLevels;

/// <summary>
/// One line of "solutions/index.tsv": what a level holds and what the searches found for it. Shortest is the
/// proven shortest length (null only in an index from before every level was proven).
/// </summary>
public sealed record IndexRow(int Level, int Colors, int Count, int Column, int Solution, int? Shortest, long SolveStates, long ShortestStates)
{
    /// <summary>The index's first line.</summary>
    public const string Header = "level\tcolours\tbottles\tcolumn\tsolution\tshortest\tsolve_states\tshortest_states";

    /// <summary>The row in the file's form.</summary>
    public override string ToString() => string.Join('\t', Level, Colors, Count, Column, Solution,
        Shortest?.ToString(CultureInfo.InvariantCulture) ?? "", SolveStates, ShortestStates);

    /// <summary>Reads one line; null with <paramref name="error"/> when a cell is missing or not a whole number.</summary>
    public static IndexRow? Parse(string line, out string error)
    {
        error = "";
        string[] c = line.Split('\t');
        if (c.Length != 8) { error = $"expected 8 tab-separated cells, found {c.Length}"; return null; }
        var v = new long[8];
        for (int i = 0; i < 8; i++)
        {
            if (i == 5 && c[i] == "") continue;
            if (!long.TryParse(c[i], NumberStyles.None, CultureInfo.InvariantCulture, out v[i]) || (i < 6 && v[i] > int.MaxValue))
            {
                error = $"cell {i + 1} ('{c[i]}') is not a whole number";
                return null;
            }
        }
        return new IndexRow((int)v[0], (int)v[1], (int)v[2], (int)v[3], (int)v[4], c[5] == "" ? null : (int)v[5], v[6], v[7]);
    }

    /// <summary>The rows of an index text by level; <paramref name="errors"/> gets a bad header, unreadable and repeated lines.</summary>
    public static SortedDictionary<int, IndexRow> ReadAll(string text, List<string> errors)
    {
        var rows = new SortedDictionary<int, IndexRow>();
        string[] lines = text.Replace("\r", "").TrimEnd('\n').Split('\n');
        if (lines[0] != Header) errors.Add($"index: the first line is not the header '{Header}'");
        for (int i = 1; i < lines.Length; i++)
        {
            IndexRow? row = Parse(lines[i], out string error);
            if (row == null) errors.Add($"index line {i + 1}: {error}");
            else if (!rows.TryAdd(row.Level, row)) errors.Add($"index line {i + 1}: a second row for level {row.Level}");
        }
        return rows;
    }

    /// <summary>The index text for these rows, in level order.</summary>
    public static string Format(IEnumerable<IndexRow> rows)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (IndexRow r in rows.OrderBy(r => r.Level)) sb.Append(r).Append('\n');
        return sb.ToString();
    }
}
