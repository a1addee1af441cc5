using System.Globalization;
using System.Numerics;
using Talvenor.Engine.Audio;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Resources;

/// <summary>Registers the columns of every row type the game loads from table texts.</summary>
internal static class TableRows
{
    private static int _Done;

    public static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _Done, 1) == 1) return;
        TableSchema.Register(BottleColor.Schema);
        TableSchema.Register(Language.Schema);
        TableSchema.Register(Sound.Schema);
        TableSchema.Register(TaskRow.Schema);
        TableSchema.Register(BlocksData.Schema);
    }
}

/// <summary>A bottle colour of the water-sort game: ID 0 is the empty layer, the others "#RRGGBB".</summary>
public sealed class BottleColor : TableBase
{
    public int ID;
    public string? Value;
    private bool _LoadColor;
    private Vector4 _Color;

    internal static readonly TableSchema Schema = TableSchema.For<BottleColor>(
        TableMember.Int<BottleColor>("ID", (r, v) => r.ID = v),
        TableMember.Str<BottleColor>("Value", (r, v) => r.Value = v));

    public override int Key() => ID;

    /// <summary>
    /// The colour as (red, green, blue, alpha) in 0..1, parsed once: ID 0 is transparent; "#RRGGBB" is
    /// opaque; a nine-character "#AARRGGBB" has its alpha first; anything else is opaque black.
    /// </summary>
    public Vector4 GetColor()
    {
        if (_LoadColor) return _Color;
        _LoadColor = true;
        _Color = ID == 0 ? Vector4.Zero : ParseHtml(Value);
        return _Color;
    }

    internal static Vector4 ParseHtml(string? s)
    {
        var black = new Vector4(0, 0, 0, 1);
        if (s == null || s.Length < 7 || s[0] != '#') return black;
        bool argb = s.Length == 9;
        if (!uint.TryParse(s.AsSpan(1, argb ? 8 : 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return black;
        float a = argb ? (v >> 24 & 0xFF) / 255f : 1f;
        return new Vector4((v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f, a);
    }
}

/// <summary>The "Color" table of bottle colours.</summary>
public sealed class BottleColorManager : TableBaseManager
{
    private static BottleColorManager? _Instance;
    public static BottleColorManager instance => _Instance ??= new BottleColorManager();

    public override bool Open => true;
    public override string GetTableName() => "Color";
    public override (Type ArrayType, Type RowType) GetTableType() => (typeof(BottleColor[]), typeof(BottleColor));

    /// <summary>The colour row with that ID, or null.</summary>
    public static BottleColor? GetSingleData(int id) => instance._GetSingleData(id) as BottleColor;
}

/// <summary>A text in the ten interface languages, keyed by its Simplified Chinese text.</summary>
public sealed class Language : TableBase
{
    public int ID;
    public string? English, ChineseSimplified, ChineseTraditional, Russian, French, Spanish, Japanese, Arabic, Korean, Portuguese;

    internal static readonly TableSchema Schema = TableSchema.For<Language>(
        TableMember.Int<Language>("ID", (r, v) => r.ID = v),
        TableMember.Str<Language>("English", (r, v) => r.English = v),
        TableMember.Str<Language>("ChineseSimplified", (r, v) => r.ChineseSimplified = v),
        TableMember.Str<Language>("ChineseTraditional", (r, v) => r.ChineseTraditional = v),
        TableMember.Str<Language>("Russian", (r, v) => r.Russian = v),
        TableMember.Str<Language>("French", (r, v) => r.French = v),
        TableMember.Str<Language>("Spanish", (r, v) => r.Spanish = v),
        TableMember.Str<Language>("Japanese", (r, v) => r.Japanese = v),
        TableMember.Str<Language>("Arabic", (r, v) => r.Arabic = v),
        TableMember.Str<Language>("Korean", (r, v) => r.Korean = v),
        TableMember.Str<Language>("Portuguese", (r, v) => r.Portuguese = v));

    public override int Key() => ID;

    /// <summary>The text in the language of that key; English for any other name.</summary>
    public string? this[string key] => key switch
    {
        "ChineseSimplified" => ChineseSimplified,
        "ChineseTraditional" => ChineseTraditional,
        "Russian" => Russian,
        "French" => French,
        "Spanish" => Spanish,
        "Japanese" => Japanese,
        "Arabic" => Arabic,
        "Korean" => Korean,
        "Portuguese" => Portuguese,
        _ => English,
    };
}

/// <summary>The "Language" table (task and achievement names), read from the local table text.</summary>
public sealed class LanguageManager : TableBaseManager
{
    private static LanguageManager? _Instance;
    public static LanguageManager instance => _Instance ??= new LanguageManager();

    public override bool Open => true;
    public override string GetTableName() => "Language";
    public override (Type ArrayType, Type RowType) GetTableType() => (typeof(Language[]), typeof(Language));

    public static Language? GetSingleData(int id) => instance._GetSingleData(id) as Language;

    /// <summary>The first row, in table order, whose Simplified Chinese text is exactly <paramref name="text"/>.</summary>
    public static Language? GetSingleDataForChina(string? text)
    {
        TableBase[]? rows = instance._GetData();
        if (rows == null || text == null) return null;
        foreach (TableBase r in rows)
            if (r is Language l && l.ChineseSimplified == text) return l;
        return null;
    }

    public static Language[]? GetDatas() => instance._GetData() as Language[];
}

/// <summary>A clip name sent on the bus and the resource path of its audio clip.</summary>
public sealed class Sound : TableBase
{
    public int ID;
    public string? Name;
    public string? URL;

    internal static readonly TableSchema Schema = TableSchema.For<Sound>(
        TableMember.Int<Sound>("ID", (r, v) => r.ID = v),
        TableMember.Str<Sound>("Name", (r, v) => r.Name = v),
        TableMember.Str<Sound>("URL", (r, v) => r.URL = v));

    public override int Key() => ID;
}

/// <summary>The "sound" table: clip names of the bus and their clips.</summary>
public sealed class SoundManager : TableBaseManager
{
    private static SoundManager? _Instance;
    public static SoundManager instance => _Instance ??= new SoundManager();

    public override bool Open => true;
    public override string GetTableName() => "sound";
    public override (Type ArrayType, Type RowType) GetTableType() => (typeof(Sound[]), typeof(Sound));

    /// <summary>
    /// The clip of the first row whose name is exactly <paramref name="name"/>, or null when no row has
    /// it or its resource is not an audio clip.
    /// </summary>
    public static AudioClip? GetSingleData(string? name)
    {
        TableBase[]? rows = instance._GetData();
        if (rows == null || name == null) return null;
        foreach (TableBase r in rows)
            if (r is Sound s && s.Name == name) return ResourceLoader.LoadAudio(s.URL);
        return null;
    }

    public static Sound[]? GetDatas() => instance._GetData() as Sound[];
}

/// <summary>A row of the "Task" table (the task list itself lives elsewhere; nothing reads this table).</summary>
public sealed class TaskRow : TableBase
{
    public int ID;
    public string? Name;
    public string? Desc;
    public int bType, StarNum, IsDaily, Reward, IntParams;
    public string? StrParams;
    public int UICoexist, lv;

    internal static readonly TableSchema Schema = TableSchema.For<TaskRow>(
        TableMember.Int<TaskRow>("ID", (r, v) => r.ID = v),
        TableMember.Str<TaskRow>("Name", (r, v) => r.Name = v),
        TableMember.Str<TaskRow>("Desc", (r, v) => r.Desc = v),
        TableMember.Int<TaskRow>("bType", (r, v) => r.bType = v),
        TableMember.Int<TaskRow>("StarNum", (r, v) => r.StarNum = v),
        TableMember.Int<TaskRow>("IsDaily", (r, v) => r.IsDaily = v),
        TableMember.Int<TaskRow>("Reward", (r, v) => r.Reward = v),
        TableMember.Int<TaskRow>("IntParams", (r, v) => r.IntParams = v),
        TableMember.Str<TaskRow>("StrParams", (r, v) => r.StrParams = v),
        TableMember.Int<TaskRow>("UICoexist", (r, v) => r.UICoexist = v),
        TableMember.Int<TaskRow>("lv", (r, v) => r.lv = v));

    public override int Key() => ID;
}

/// <summary>The "Task" table, read from the local table text.</summary>
public sealed class TaskManager : TableBaseManager
{
    private static TaskManager? _Instance;
    public static TaskManager instance => _Instance ??= new TaskManager();

    public override bool Open => true;
    public override string GetTableName() => "Task";
    public override (Type ArrayType, Type RowType) GetTableType() => (typeof(TaskRow[]), typeof(TaskRow));

    public static TaskRow? GetSingleData(int id) => instance._GetSingleData(id) as TaskRow;
    public static TaskRow[]? GetDatas() => instance._GetData() as TaskRow[];
}

/// <summary>One bottle of a water-sort level: a colour ID per layer, in the order written.</summary>
public sealed class WaterData
{
    public WaterData(int[] data) { _Data = data; }
    public int[] _Data;
}

/// <summary>A water-sort level: its number, bottle count, bottle contents and layout columns.</summary>
public sealed class Levels : TableBase
{
    public int ID;
    public int Count;
    public string? Desc;
    public int Column;
    internal WaterData[]? _WaterData;

    public override int Key() => ID;

    /// <summary>The bottles: pieces of <see cref="Desc"/> split on "|", layers split on ",".</summary>
    public WaterData[] GetWater() => _WaterData ??= ParseWater(Desc, out _) ?? [];

    /// <summary>The bottles of a contents text, or null with the reason when a piece is empty or not a number.</summary>
    internal static WaterData[]? ParseWater(string? desc, out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(desc)) { why = "no bottles"; return null; }
        string[] bottles = desc.Split('|');
        var result = new WaterData[bottles.Length];
        for (int i = 0; i < bottles.Length; i++)
        {
            string[] parts = bottles[i].Split(',');
            var layers = new int[parts.Length];
            for (int j = 0; j < parts.Length; j++)
            {
                if (!int.TryParse(parts[j], NumberStyles.Integer, CultureInfo.InvariantCulture, out layers[j]))
                {
                    why = $"bottle {i + 1} layer {j + 1} is '{parts[j]}'";
                    return null;
                }
            }
            result[i] = new WaterData(layers);
        }
        return result;
    }
}

/// <summary>Water-sort levels, one small file per level ("cfg/levels/N"); never loaded as a table.</summary>
public sealed class LevelsManager : TableBaseManager
{
    public override bool Open => false;
    public override string GetTableName() => "levels/lvdata";
    public override (Type ArrayType, Type RowType) GetTableType() => (typeof(Levels[]), typeof(Levels));

    /// <summary>
    /// A new level read from the file of number <paramref name="n"/> (one TAB-separated line: ID, Count,
    /// contents, Column). A missing or malformed file is logged and gives null.
    /// </summary>
    public static Levels? GetSingleData(int n)
    {
        string? text = ResourceLoader.LoadText("cfg/levels/" + n.ToString(CultureInfo.InvariantCulture));
        if (text == null)
        {
            Log.Error($"level {n}: no level file");
            return null;
        }
        return Parse(n, text);
    }

    /// <summary>Parses the text of a level file; null (logged) when it is malformed.</summary>
    public static Levels? Parse(int n, string text)
    {
        string[] cells = text.Replace("\r", "").TrimEnd('\n').Split('\t');
        var inv = CultureInfo.InvariantCulture;
        if (cells.Length < 4)
        {
            Log.Error($"level {n}: {cells.Length} cells, want 4");
            return null;
        }
        if (!int.TryParse(cells[0], NumberStyles.Integer, inv, out int id)
            || !int.TryParse(cells[1], NumberStyles.Integer, inv, out int count)
            || !int.TryParse(cells[3], NumberStyles.Integer, inv, out int column))
        {
            Log.Error($"level {n}: ID, Count or Column is not a number");
            return null;
        }
        WaterData[]? water = Levels.ParseWater(cells[2], out string? why);
        if (water == null)
        {
            Log.Error($"level {n}: {why}");
            return null;
        }
        return new Levels { ID = id, Count = count, Desc = cells[2], Column = column, _WaterData = water };
    }
}

/// <summary>A jigsaw level row: size "W^H", map data and order as "^"-separated lists.</summary>
public sealed class BlocksData : TableBase
{
    public int id;
    public string? size, mapdata, order;

    internal static readonly TableSchema Schema = TableSchema.For<BlocksData>(
        TableMember.Int<BlocksData>("id", (r, v) => r.id = v),
        TableMember.Str<BlocksData>("size", (r, v) => r.size = v),
        TableMember.Str<BlocksData>("mapdata", (r, v) => r.mapdata = v),
        TableMember.Str<BlocksData>("order", (r, v) => r.order = v));

    public override int Key() => id;
}
