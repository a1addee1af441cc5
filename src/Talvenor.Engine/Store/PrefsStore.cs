using System.Globalization;
using Microsoft.Data.Sqlite;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Store;

/// <summary>Why the preference file cannot be written.</summary>
public enum SaveProblem
{
    None,
    ReadOnlyFile,
    ReadOnlyFolder,
    NotAFile,
    DiskFull,
    WriteFailed,
}

/// <summary>
/// The device's key-value preference store: ints and strings under text keys, kept in one SQLite
/// file (WAL journal, full sync). Every write call is one transaction, so a process killed at any
/// moment leaves either the state before the call or the state after it, never a mix.
/// A file that is not a readable store is set aside under a time-stamped name and replaced by an
/// empty one, so a damaged save never stops the game from starting and is never deleted.
/// Every statement is parameterised; keys and values never become part of the SQL text.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private const int SchemaVersion = 1;

    private readonly SqliteConnection _Db;
    private readonly SqliteCommand _GetInt, _GetString, _PutInt, _PutString, _DelInt, _DelString;

    private PrefsStore(SqliteConnection db, string path)
    {
        _Db = db;
        Path = path;
        _GetInt = Prepare("SELECT value FROM int_prefs WHERE key = $k", "$k");
        _GetString = Prepare("SELECT value FROM string_prefs WHERE key = $k", "$k");
        _PutInt = Prepare("INSERT INTO int_prefs(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$k", "$v");
        _PutString = Prepare("INSERT INTO string_prefs(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", "$k", "$v");
        _DelInt = Prepare("DELETE FROM int_prefs WHERE key = $k", "$k");
        _DelString = Prepare("DELETE FROM string_prefs WHERE key = $k", "$k");
    }

    /// <summary>The file behind the store (":memory:" for a store that lives only in this process).</summary>
    public string Path { get; }

    /// <summary>Set when opening found a damaged file: where it was moved to.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="path"/>, creating the file and its folder when missing.
    /// A file that SQLite cannot read, that fails the integrity check or whose tables are not ours is
    /// renamed to "NAME.bad-yyyyMMdd-HHmmss" (with its journal files), one error line is logged, and a
    /// new empty store is created in its place. Never throws for a damaged file; throws only when the
    /// folder cannot be written at all. When <see cref="OpenAhead"/> started opening this path, that
    /// store is taken (after waiting for it), with the same outcome as opening it here.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        Task<PrefsStore>? ahead;
        lock (_Ahead)
        {
            _Ahead.Remove(path, out ahead);
        }
        return ahead != null ? ahead.GetAwaiter().GetResult() : OpenNow(path);
    }

    // Stores being opened on a worker thread, by full path, until Open takes them.
    private static readonly Dictionary<string, Task<PrefsStore>> _Ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts opening the store in <paramref name="path"/> on a worker thread (the SQLite library's own
    /// start-up, the file check, the journal set-up), so that it runs while the caller does other work.
    /// The next <see cref="Open"/> of the same path takes that store; until then nothing else uses it.
    /// Asking again for a path already being opened changes nothing.
    /// </summary>
    public static void OpenAhead(string path)
    {
        path = System.IO.Path.GetFullPath(path);
        lock (_Ahead)
        {
            if (!_Ahead.ContainsKey(path)) _Ahead[path] = Task.Run(() => OpenNow(path));
        }
    }

    private static PrefsStore OpenNow(string path)
    {
        if (Directory.Exists(path))
        {
            // Nothing can be read from it, and it must not be touched: it may hold someone's files.
            Log.Error($"save store {path} is a folder, not a file; this run's changes will not be saved");
            return Unwritable(OpenInMemory(), SaveProblem.NotAFile);
        }
        string folder = System.IO.Path.GetDirectoryName(path)!;
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save store folder {folder} cannot be made ({e.Message}); this run's changes will not be saved");
            return Unwritable(OpenInMemory(), Probe(path, e));
        }
        var store = TryOpen(path, out string? problem, out bool damaged, out SqliteException? error);
        if (store != null)
        {
            Host.StartupClock.Note("store open");
            return store;
        }
        if (!damaged)
        {
            // No permission, a read-only disk, a full one: the file may be perfectly good, so it is left
            // alone, read as it is, and this run keeps its changes in memory only.
            SaveProblem why = Probe(path, error);
            var copy = ReadOnlyCopy(path, out string? readProblem);
            if (copy != null)
            {
                Log.Error($"save store {path} cannot be written ({problem}; {Describe(why)}); its values are read, this run's changes will not be saved");
                Host.StartupClock.Note("store open");
                return Unwritable(copy, why);
            }
            Log.Error($"save store {path} cannot be opened ({problem}; {readProblem}); this run's changes will not be saved");
            return Unwritable(OpenInMemory(), why);
        }
        string aside = SetAside(path);
        Log.Error($"save store {path} is damaged ({problem}); kept it as {aside} and started an empty store");
        var fresh = TryOpen(path, out string? again, out _, out SqliteException? againError);
        if (fresh == null)
        {
            Log.Error($"save store {path} cannot be made again ({again}); this run's changes will not be saved");
            fresh = Unwritable(OpenInMemory(), Probe(path, againError));
        }
        fresh.SetAsidePath = aside;
        return fresh;
    }

    private static PrefsStore Unwritable(PrefsStore mem, SaveProblem why)
    {
        mem.Unsaved = true;
        mem.Problem = why;
        return mem;
    }

    /// <summary>
    /// The file's values in a store in memory, read without writing anything (not even the journal);
    /// null when it cannot be read either.
    /// </summary>
    private static PrefsStore? ReadOnlyCopy(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) { problem = "no file yet"; return null; }
        // First as a reader that sees a journal left by a killed run; then, when even that needs to
        // write (a read-only folder without the journal's index), the file alone as it lies.
        foreach (string source in new[]
        {
            new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
            new SqliteConnectionStringBuilder { DataSource = "file:" + Uri.EscapeDataString(path).Replace("%2F", "/") + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
        })
        {
            using var db = new SqliteConnection(source);
            try
            {
                db.Open();
                string check = Scalar(db, "PRAGMA quick_check")?.ToString() ?? "";
                if (check != "ok") { problem = "integrity check: " + check; continue; }
                if (!SchemaFits(db, out problem)) continue;
                var mem = OpenInMemory();
                db.BackupDatabase(mem._Db);
                CreateSchema(mem._Db);
                return mem;
            }
            catch (SqliteException e)
            {
                problem = e.Message;
            }
        }
        return null;
    }

    /// <summary>What keeps the file from being written, judged by trying (a permission check says nothing for root).</summary>
    public static SaveProblem Probe(string path, Exception? error)
    {
        if (error is SqliteException { SqliteErrorCode: SQLITE_FULL }) return SaveProblem.DiskFull;
        if (Directory.Exists(path)) return SaveProblem.NotAFile;
        string folder = System.IO.Path.GetDirectoryName(path)!;
        string probe = System.IO.Path.Combine(folder, System.IO.Path.GetFileName(path) + ".probe");
        try
        {
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.Write(new byte[4096]);
                f.Flush(true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            if (e.HResult == ENOSPC || e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase)) return SaveProblem.DiskFull;
            return Directory.Exists(folder) ? SaveProblem.ReadOnlyFolder : SaveProblem.WriteFailed;
        }
        if (File.Exists(path))
        {
            try { using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return SaveProblem.ReadOnlyFile; }
        }
        return error is SqliteException { SqliteErrorCode: SQLITE_READONLY } ? SaveProblem.ReadOnlyFile : SaveProblem.WriteFailed;
    }

    private const int ENOSPC = 28;

    private static void TryDelete(string f)
    {
        try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The problem in words for the log.</summary>
    public static string Describe(SaveProblem p) => p switch
    {
        SaveProblem.ReadOnlyFile => "the file is read-only",
        SaveProblem.ReadOnlyFolder => "its folder is read-only",
        SaveProblem.NotAFile => "it is not a file",
        SaveProblem.DiskFull => "the disk is full",
        SaveProblem.WriteFailed => "the disk refuses the write",
        _ => "no problem",
    };

    /// <summary>True when the file could not be opened for writing and this store keeps its changes in memory only.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Why this store cannot write its file (<see cref="SaveProblem.None"/> when it can).</summary>
    public SaveProblem Problem { get; private set; }

    /// <summary>A store that lives only in this process (tests, and runs before a profile is known).</summary>
    public static PrefsStore OpenInMemory()
    {
        var db = new SqliteConnection("Data Source=:memory:");
        db.Open();
        CreateSchema(db);
        return new PrefsStore(db, ":memory:");
    }

    private static PrefsStore? TryOpen(string path, out string? problem, out bool damaged, out SqliteException? error)
    {
        problem = null;
        damaged = true;
        error = null;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, which stops a damaged file
            // from being moved aside and lets a test's killed process look alive.
            Pooling = false,
        }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            Exec(db, "PRAGMA busy_timeout = 2000");
            // Look before changing anything: a file that is not ours must be kept exactly as it was.
            string check = Scalar(db, "PRAGMA quick_check")?.ToString() ?? "";
            if (check != "ok")
            {
                problem = "integrity check: " + check;
                db.Dispose();
                return null;
            }
            if (!SchemaFits(db, out problem))
            {
                db.Dispose();
                return null;
            }
            string journal = Scalar(db, "PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
            {
                problem = "cannot use a write-ahead journal (" + journal + ")";
                damaged = false;
                db.Dispose();
                return null;
            }
            // Full sync: a commit that returned survives a crash of the process and of the machine.
            Exec(db, "PRAGMA synchronous = FULL");
            CreateSchema(db);
            return new PrefsStore(db, path);
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            error = e;
            // Only "not a database" and "corrupt" say the file itself is bad.
            damaged = e.SqliteErrorCode is SQLITE_CORRUPT or SQLITE_NOTADB;
            db.Dispose();
            return null;
        }
    }

    private const int SQLITE_READONLY = 8, SQLITE_CORRUPT = 11, SQLITE_FULL = 13, SQLITE_NOTADB = 26;

    /// <summary>An empty file, or one that holds exactly our tables; anything else is not a store of ours.</summary>
    private static bool SchemaFits(SqliteConnection db, out string? problem)
    {
        problem = null;
        var tables = new List<string>();
        using (var c = db.CreateCommand())
        {
            c.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var r = c.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return true;
        foreach (string need in new[] { "int_prefs", "string_prefs" })
        {
            if (!tables.Contains(need))
            {
                problem = "table " + need + " is missing";
                return false;
            }
        }
        long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version") ?? 0L, CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            problem = $"written by a newer version ({version})";
            return false;
        }
        return true;
    }

    private static void CreateSchema(SqliteConnection db)
    {
        Exec(db, "CREATE TABLE IF NOT EXISTS int_prefs (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        Exec(db, "CREATE TABLE IF NOT EXISTS string_prefs (key TEXT PRIMARY KEY NOT NULL, value TEXT NOT NULL) WITHOUT ROWID");
        Exec(db, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the damaged file and its journal files aside; answers the new name of the main file.</summary>
    private static string SetAside(string path)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".bad-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = path + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        foreach (string suffix in new[] { "", "-wal", "-shm", "-journal" })
        {
            string from = path + suffix;
            if (!File.Exists(from)) continue;
            try { File.Move(from, aside + suffix); }
            catch (IOException e) { Log.Error($"could not move {from} aside: {e.Message}"); }
        }
        return aside;
    }

    /// <summary>The stored int for <paramref name="key"/>, or false when the store has none.</summary>
    public bool TryGetInt(string key, out int value)
    {
        _GetInt.Parameters[0].Value = key;
        object? v = _GetInt.ExecuteScalar();
        if (v is null or DBNull) { value = 0; return false; }
        // The column holds 64-bit numbers; a value outside int is pinned to its nearest end.
        long l = Convert.ToInt64(v, CultureInfo.InvariantCulture);
        value = l > int.MaxValue ? int.MaxValue : l < int.MinValue ? int.MinValue : (int)l;
        return true;
    }

    /// <summary>The stored string for <paramref name="key"/>, or null when the store has none.</summary>
    public string? GetString(string key)
    {
        _GetString.Parameters[0].Value = key;
        object? v = _GetString.ExecuteScalar();
        return v is null or DBNull ? null : v.ToString();
    }

    /// <summary>Writes one int at once (its own transaction).</summary>
    public void SetInt(string key, int value) => Write([(key, value)], [], []);

    /// <summary>Writes one string at once (its own transaction).</summary>
    public void SetString(string key, string value) => Write([], [(key, value)], []);

    /// <summary>Removes the key, int or string, at once.</summary>
    public void DeleteKey(string key) => Write([], [], [key]);

    /// <summary>
    /// Writes a batch in one transaction: the ints in order, then the strings, then the deletions.
    /// Either all of it reaches the file or none of it does; on failure the exception is thrown
    /// after the rollback, and the store is as before the call.
    /// </summary>
    public void Write(IReadOnlyList<(string Key, int Value)> ints, IReadOnlyList<(string Key, string Value)> strings,
        IReadOnlyList<string> deletes)
    {
        if (ints.Count == 0 && strings.Count == 0 && deletes.Count == 0) return;
        using var tx = _Db.BeginTransaction();
        try
        {
            foreach (var (k, v) in ints) Run(_PutInt, tx, k, v);
            foreach (var (k, v) in strings) Run(_PutString, tx, k, v);
            foreach (string k in deletes)
            {
                Run(_DelInt, tx, k, null);
                Run(_DelString, tx, k, null);
            }
            tx.Commit();
        }
        finally
        {
            _PutInt.Transaction = _PutString.Transaction = _DelInt.Transaction = _DelString.Transaction = null;
        }
    }

    /// <summary>Every int in the store, by key (tests and tools).</summary>
    public Dictionary<string, long> ReadAllInts() => ReadAll<long>("SELECT key, value FROM int_prefs", r => r.GetInt64(1));

    /// <summary>Every string in the store, by key (tests and tools).</summary>
    public Dictionary<string, string> ReadAllStrings() => ReadAll<string>("SELECT key, value FROM string_prefs", r => r.GetString(1));

    private Dictionary<string, T> ReadAll<T>(string sql, Func<SqliteDataReader, T> get)
    {
        var d = new Dictionary<string, T>(StringComparer.Ordinal);
        using var c = _Db.CreateCommand();
        c.CommandText = sql;
        using var r = c.ExecuteReader();
        while (r.Read()) d[r.GetString(0)] = get(r);
        return d;
    }

    /// <summary>Closes the file; the WAL is folded back into it.</summary>
    public void Dispose()
    {
        foreach (var c in new[] { _GetInt, _GetString, _PutInt, _PutString, _DelInt, _DelString }) c.Dispose();
        if (_Db.State == System.Data.ConnectionState.Open && Path != ":memory:")
        {
            try { Exec(_Db, "PRAGMA wal_checkpoint(TRUNCATE)"); }
            catch (SqliteException e) { Log.Warn($"save store checkpoint failed: {e.Message}"); }
        }
        _Db.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var c = _Db.CreateCommand();
        c.CommandText = sql;
        foreach (string n in names) c.Parameters.Add(new SqliteParameter { ParameterName = n });
        return c;
    }

    private static void Run(SqliteCommand c, SqliteTransaction tx, string key, object? value)
    {
        c.Transaction = tx;
        c.Parameters[0].Value = key;
        if (value != null) c.Parameters[1].Value = value;
        c.ExecuteNonQuery();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }
}
