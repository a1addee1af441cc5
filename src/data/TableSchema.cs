using System.Globalization;

/// <summary>
/// How one row type is filled from its table text: the row constructor and, per column name, the
/// declared value type and a setter. Only the members listed here can be set from a table; caches and
/// other members of a row are out of reach of the table text.
/// </summary>
public sealed class TableSchema
{
    private readonly Dictionary<string, TableMember> _Members;

    private TableSchema(Type rowType, Func<TableBase> create, TableMember[] members)
    {
        RowType = rowType;
        Create = create;
        _Members = members.ToDictionary(m => m.Name, StringComparer.Ordinal);
    }

    public Type RowType { get; }
    public Func<TableBase> Create { get; }

    /// <summary>The member a column name sets, or null when the row has none of that name.</summary>
    public TableMember? Member(string name) => _Members.GetValueOrDefault(name);

    /// <summary>A schema for rows of type <typeparamref name="T"/>.</summary>
    public static TableSchema For<T>(params TableMember[] members) where T : TableBase, new() =>
        new(typeof(T), () => new T(), members);

    private static readonly Dictionary<Type, TableSchema> _All = [];

    /// <summary>Makes a row type loadable; each row type registers once.</summary>
    public static void Register(TableSchema schema)
    {
        lock (_All) _All[schema.RowType] = schema;
    }

    /// <summary>The registered schema of a row type, or null.</summary>
    public static TableSchema? Of(Type rowType)
    {
        TableRows.EnsureRegistered();
        lock (_All) return _All.GetValueOrDefault(rowType);
    }
}

/// <summary>One settable column of a row: its name, declared type and setter.</summary>
public sealed class TableMember
{
    private TableMember(string name, Type type, Action<TableBase, object> set)
    {
        Name = name;
        Type = type;
        Set = set;
    }

    public string Name { get; }
    /// <summary>The declared type; decides how a cell is parsed (its name appears in bad-cell messages).</summary>
    public Type Type { get; }
    public Action<TableBase, object> Set { get; }

    public static TableMember Int<T>(string name, Action<T, int> set) where T : TableBase =>
        new(name, typeof(int), (r, v) => set((T)r, (int)v));
    public static TableMember UShort<T>(string name, Action<T, ushort> set) where T : TableBase =>
        new(name, typeof(ushort), (r, v) => set((T)r, (ushort)v));
    public static TableMember Byte<T>(string name, Action<T, byte> set) where T : TableBase =>
        new(name, typeof(byte), (r, v) => set((T)r, (byte)v));
    public static TableMember Float<T>(string name, Action<T, float> set) where T : TableBase =>
        new(name, typeof(float), (r, v) => set((T)r, (float)v));
    public static TableMember Double<T>(string name, Action<T, double> set) where T : TableBase =>
        new(name, typeof(double), (r, v) => set((T)r, (double)v));
    public static TableMember Str<T>(string name, Action<T, string> set) where T : TableBase =>
        new(name, typeof(string), (r, v) => set((T)r, (string)v));
    public static TableMember Enum<T, TEnum>(string name, Action<T, TEnum> set) where T : TableBase where TEnum : struct, System.Enum =>
        new(name, typeof(TEnum), (r, v) => set((T)r, (TEnum)v));

    /// <summary>
    /// The value of a cell for this member: an enumeration by value name, numbers in the invariant
    /// culture, anything else as text with doubled quotes made single and enclosing quotes removed.
    /// Null when the cell is not a value of the declared type.
    /// </summary>
    public object? Parse(string cell)
    {
        var inv = CultureInfo.InvariantCulture;
        if (Type.IsEnum) return System.Enum.TryParse(Type, cell, false, out object? e) && System.Enum.IsDefined(Type, e!) ? e : null;
        if (Type == typeof(int)) return int.TryParse(cell, NumberStyles.Integer, inv, out int i) ? i : null;
        if (Type == typeof(ushort)) return ushort.TryParse(cell, NumberStyles.Integer, inv, out ushort u) ? u : null;
        if (Type == typeof(byte)) return byte.TryParse(cell, NumberStyles.Integer, inv, out byte b) ? b : null;
        if (Type == typeof(float)) return float.TryParse(cell, NumberStyles.Float, inv, out float f) ? f : null;
        if (Type == typeof(double)) return double.TryParse(cell, NumberStyles.Float, inv, out double d) ? d : null;
        string s = cell.Replace("\"\"", "\"");
        if (s.Length > 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1];
        return s;
    }
}
