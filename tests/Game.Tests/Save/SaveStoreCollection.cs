using Microsoft.Data.Sqlite;

namespace Game.Tests.Save;

/// <summary>
/// Tests that use the game's one static save store (PlayerPrefsMgr, AppParam, level statuses) run
/// in this collection, one at a time. (Every in-process class shares one collection in this assembly
/// anyway, see <see cref="Game.Tests.Window.TestCollections"/>; the name marks what these tests touch.)
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveStoreCollection
{
    public const string Name = "Save store";
}

/// <summary>A test on the game's save store opened on a file of its own, dropped afterwards.</summary>
public abstract class TempSaveStore : IDisposable
{
    protected readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-prefs-").FullName;
    protected string DbPath => Path.Combine(_Dir, "save", "prefs.db");

    protected TempSaveStore() => PlayerPrefsMgr.Open(DbPath);

    public void Dispose()
    {
        PlayerPrefsMgr.OpenInMemory();
        Directory.Delete(_Dir, true);
    }
}

/// <summary>Reads a preference file the way a second process would: read-only, past every cache.</summary>
public static class StoreFile
{
    public static Dictionary<string, long> Ints(string path) =>
        Read(path, "SELECT key, value FROM int_prefs", r => r.GetInt64(1));

    public static Dictionary<string, string> Strings(string path) =>
        Read(path, "SELECT key, value FROM string_prefs", r => r.GetString(1));

    private static Dictionary<string, T> Read<T>(string path, string sql, Func<SqliteDataReader, T> get)
    {
        var d = new Dictionary<string, T>();
        if (!File.Exists(path)) return d;
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        using var r = c.ExecuteReader();
        while (r.Read()) d[r.GetString(0)] = get(r);
        return d;
    }
}
