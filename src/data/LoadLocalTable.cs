using System.Text;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Resources;

/// <summary>
/// Parses a table text into rows. The text: line 1 titles for readers (never read), line 2 the
/// member names separated by TAB, then one row per line with cells separated by TAB; empty lines
/// do not count. Columns are matched to members by their position in the member line.
/// </summary>
public static class LoadLocalTable
{
    /// <summary>The marker word of a Base64-wrapped table text.</summary>
    public const string Marker = "tavrine";

    /// <summary>The resource holding the local table text (the "Language" rows) when nothing set <see cref="LocalText"/>.</summary>
    public const string LocalTextPath = "cfg/local_table";

    private static readonly HashSet<string> _ResourceTables = ["levels/lvdata", "Color", "sound"];
    private static string? _Local;

    /// <summary>
    /// The local table text that every other table name reads (the entry object's text asset);
    /// loaded from <see cref="LocalTextPath"/> on first use unless set.
    /// </summary>
    public static string? LocalText
    {
        get => _Local ??= ResourceLoader.LoadText(LocalTextPath);
        set => _Local = value;
    }

    /// <summary>The local table text for a non-empty name, null for an empty one.</summary>
    public static string? LoadTable(string? name) => string.IsNullOrEmpty(name) ? null : LocalText;

    /// <summary>The rows of a table as an array of <paramref name="rowType"/>, or null (logged) when there are none.</summary>
    public static TableBase[]? ProcessTable(Type rowType, string? name)
    {
        string? text = TextOf(name);
        if (text == null)
        {
            if (!string.IsNullOrEmpty(name)) Log.Error(name);
            return null;
        }
        return Parse(rowType, name!, text);
    }

    /// <summary>Parses a table text (the part of <see cref="ProcessTable"/> after the text is found).</summary>
    public static TableBase[]? Parse(Type rowType, string name, string text)
    {
        TableSchema? schema = TableSchema.Of(rowType);
        if (schema == null)
        {
            Log.Error($"table {name}: row type {rowType.Name} has no columns");
            return null;
        }
        if (text.Contains(Marker, StringComparison.Ordinal))
        {
            string? decoded = Unwrap(text.Replace(Marker, "", StringComparison.Ordinal));
            if (decoded == null)
            {
                Log.Error($"table {name}: the marked text is not valid Base64");
                return null;
            }
            text = decoded;
        }
        string[] lines = text.Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 3)
        {
            Log.Error("表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：" + name);
            return null;
        }
        TableMember?[] members = GetPropertyInfos(schema, lines[1]);
        var rows = (TableBase[])Array.CreateInstance(rowType, lines.Length - 2);
        for (int i = 0; i < rows.Length; i++) rows[i] = ParseObject(schema, lines, i + 2, members);
        return rows;
    }

    /// <summary>
    /// Column k of the member line names member k. Every TAB-separated piece keeps its position, so an
    /// empty or unknown name only leaves its own column unused (later columns stay on their members).
    /// </summary>
    private static TableMember?[] GetPropertyInfos(TableSchema schema, string memberLine)
    {
        string[] names = memberLine.Split('\t');
        var map = new TableMember?[names.Length];
        for (int k = 0; k < names.Length; k++)
        {
            string n = names[k].Trim();
            if (n.Length > 0) map[k] = schema.Member(n);
        }
        return map;
    }

    private static TableBase ParseObject(TableSchema schema, string[] lines, int idx, TableMember?[] members)
    {
        TableBase row = schema.Create();
        string[] cells = lines[idx].Split('\t');
        for (int k = 0; k < members.Length; k++)
        {
            TableMember? m = members[k];
            if (m == null || k >= cells.Length || cells[k].Length == 0) continue;
            object? v = m.Parse(cells[k]);
            if (v == null)
            {
                Log.Error(string.Format("表数据错误: Row={0} Column={1} Name={2} Want={3} Get={4}",
                    idx + 1, k + 1, m.Name, m.Type.Name, cells[k]));
                continue;
            }
            m.Set(row, v);
        }
        return row;
    }

    private static string? TextOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("表名有问题");
            return null;
        }
        return _ResourceTables.Contains(name) ? ResourceLoader.LoadText("cfg/" + name) : LocalText;
    }

    private static string? Unwrap(string base64)
    {
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(base64.Trim()));
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

/// <summary>The one way tables are loaded: by a manager's pair of types and its table name.</summary>
public static class TabelLoadData
{
    public static TableBase[]? ProcessTable((Type ArrayType, Type RowType) types, string? name) =>
        LoadLocalTable.ProcessTable(types.RowType, name);
}
