/*
 * Checks the SQLite preferences store: what survives a reopen, how damaged files are replaced, how
 * a store opened ahead is handed over, and what happens when saving fails. xUnit builds a new
 * instance for each test, so each has its own folder, removed in Dispose. Most tests close one
 * store and open another on the same path, which shows what reached the disk rather than what was
 * held in memory.
 */
using Microsoft.Data.Sqlite;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Store;

namespace Engine.Tests.Store;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-store-").FullName;
    /// <summary>
    /// The "save" folder does not exist at first. Tests that begin with Open rely on the store to
    /// create it; those that put something at the path beforehand create it themselves.
    /// </summary>
    private string DbPath => Path.Combine(_Dir, "save", "prefs.db");

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed the
    /// stores and released their files.
    /// </summary>
    public void Dispose() => Directory.Delete(_Dir, true);

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var s = PrefsStore.Open(DbPath))
        {
            s.Write([("CoinNum", 250), ("isSound", 1)], [("Task", "{\"keys\":[1],\"values\":[2]}")], []);
            // Overwrites the 250 from the batch, so 240 is what must come back.
            s.SetInt("CoinNum", 240);
            // A quote and a piece of SQL inside the value: it must return unchanged, and the
            // integer table must still be there to read.
            s.SetString("lge", "Français '; DROP TABLE int_prefs; --");
        }
        using var r = PrefsStore.Open(DbPath);
        Assert.True(r.TryGetInt("CoinNum", out int coins));
        Assert.Equal(240, coins);
        Assert.Equal("Français '; DROP TABLE int_prefs; --", r.GetString("lge"));
        Assert.Equal("{\"keys\":[1],\"values\":[2]}", r.GetString("Task"));
        // A missing key is reported as false or null, so a caller can tell it from a stored zero
        // or empty text.
        Assert.False(r.TryGetInt("missing", out _));
        Assert.Null(r.GetString("missing"));
        Assert.Null(r.SetAsidePath);
    }

    /// <summary>
    /// The key "a" is stored both as a number and as a text, and one delete must remove both while
    /// leaving "b" alone.
    /// </summary>
    [Fact]
    public void Delete_removes_the_key_of_either_kind()
    {
        using var s = PrefsStore.Open(DbPath);
        s.Write([("a", 1)], [("a", "x"), ("b", "y")], []);
        s.DeleteKey("a");
        Assert.False(s.TryGetInt("a", out _));
        Assert.Null(s.GetString("a"));
        Assert.Equal("y", s.GetString("b"));
    }

    [Fact]
    public void The_file_uses_a_write_ahead_journal()
    {
        // Opening and closing is enough to set the mode. SQLite keeps write-ahead mode in the file
        // itself, so the separate connection below can see it. That connection is not pooled, so
        // disposing it releases the file before the folder is deleted.
        using (PrefsStore.Open(DbPath)) { }
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", c.ExecuteScalar()?.ToString());
    }

    [Theory]
    [InlineData("garbage", false)]
    [InlineData("foreign tables", false)]
    [InlineData("torn page", false)]
    [InlineData("garbage", true)]
    [InlineData("torn page", true)]
    public void A_damaged_file_is_kept_aside_and_an_empty_store_is_used(string damage, bool openedAhead)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        byte[] original;
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // A fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            // A healthy SQLite file that lacks the store's own tables is treated just like a
            // damaged one.
            case "foreign tables":
                using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    db.Open();
                    using var c = db.CreateCommand();
                    c.CommandText = "CREATE TABLE photos (id INTEGER)";
                    c.ExecuteNonQuery();
                }
                break;
            default:
                // Four hundred rows give the tables some content to lose. The store is closed
                // before its file is overwritten.
                using (var s = PrefsStore.Open(DbPath))
                    s.Write([.. Enumerable.Range(0, 400).Select(i => ("k" + i, i))], [], []);
                // Keep the header page, overwrite every page of the tables' trees with nonsense.
                using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    // 4096 is SQLite's default page size. With the first page intact the file
                    // still passes for a database, and the damage shows only when later pages are
                    // read.
                    int n = (int)f.Length - 4096;
                    f.Position = 4096;
                    f.Write(new byte[n].Select((_, i) => (byte)(i * 37 + 11)).ToArray());
                }
                break;
        }
        // Taken before the store touches the file, to prove later that the copy set aside is the
        // same byte for byte.
        original = File.ReadAllBytes(DbPath);
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.Sink += sink;
        try
        {
            // Opened ahead on a worker thread, the damage is found and handled there, exactly once.
            if (openedAhead) PrefsStore.OpenAhead(DbPath);
            using var store = PrefsStore.Open(DbPath);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(DbPath)!, "prefs.db.bad-*"));
            // This holds for a store opened ahead too: the path of the file set aside travels with
            // the store to whoever takes it.
            Assert.NotNull(store.SetAsidePath);
            Assert.Matches(@"prefs\.db\.bad-\d{8}-\d{6}", store.SetAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
            // In the torn page case "k5" had been stored, so its absence shows that the store
            // started empty. The write and read that follow show that the replacement is usable.
            Assert.False(store.TryGetInt("k5", out _));
            store.SetInt("CoinNum", 7);
            Assert.True(store.TryGetInt("CoinNum", out int v));
            Assert.Equal(7, v);
        }
        finally { Log.Sink -= sink; }
        Assert.Contains(lines, l => l.StartsWith("E ") && l.Contains("damaged") && l.Contains(".bad-"));
    }

    [Fact]
    public void A_store_opened_ahead_is_taken_by_the_next_open_of_its_path()
    {
        using (var s = PrefsStore.Open(DbPath)) s.SetInt("CoinNum", 120);
        // Another spelling of the same file is the same store.
        PrefsStore.OpenAhead(Path.Combine(_Dir, "save", "..", "save", "prefs.db"));
        // A second call for a file already opened ahead must do no harm: the next Open still gets
        // a working store holding the 120 saved before.
        PrefsStore.OpenAhead(DbPath);
        using (var taken = PrefsStore.Open(DbPath))
        {
            Assert.True(taken.TryGetInt("CoinNum", out int coins));
            Assert.Equal(120, coins);
            taken.SetInt("CoinNum", 90);
        }
        // Taken once: the next open opens the file itself and sees what the taken store wrote.
        using var again = PrefsStore.Open(DbPath);
        Assert.True(again.TryGetInt("CoinNum", out int now));
        Assert.Equal(90, now);
    }

    [Fact]
    public void A_failed_batch_leaves_the_store_as_before()
    {
        using var s = PrefsStore.Open(DbPath);
        s.SetInt("CoinNum", 100);
        // A null key violates the table's NOT NULL rule half-way through the batch.
        Assert.ThrowsAny<Exception>(() => s.Write([("CoinNum", 5), (null!, 1)], [], []));
        // The batch had set 5 before it reached the bad row. Reading 100 shows that the whole
        // batch was rolled back, not just the failing row.
        Assert.True(s.TryGetInt("CoinNum", out int v));
        Assert.Equal(100, v);
    }

    /// <summary>
    /// With a folder in the file's place there is nothing to open or set aside. The store works
    /// from memory, reports itself as unsaved with the reason, and leaves the folder's content
    /// untouched.
    /// </summary>
    [Fact]
    public void A_folder_where_the_file_belongs_is_left_alone_and_the_store_says_why_it_cannot_save()
    {
        Directory.CreateDirectory(DbPath);
        File.WriteAllText(Path.Combine(DbPath, "mine.txt"), "x");
        using var s = PrefsStore.Open(DbPath);
        Assert.True(s.Unsaved);
        Assert.Equal(SaveProblem.NotAFile, s.Problem);
        s.SetInt("CoinNum", 5); // kept in memory for the run
        Assert.True(s.TryGetInt("CoinNum", out int v) && v == 5);
        Assert.Equal("x", File.ReadAllText(Path.Combine(DbPath, "mine.txt")));
        Assert.Null(s.SetAsidePath);
    }

    [Theory]
    [InlineData(13, SaveProblem.DiskFull)]   // SQLITE_FULL says so itself
    [InlineData(10, SaveProblem.WriteFailed)] // an I/O error on a disk that takes the probe
    public void A_failed_write_is_told_by_trying_the_folder(int sqliteCode, SaveProblem expected)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DbPath)!);
        // The folder exists in both cases, so only the error code makes the difference: 13 gives
        // DiskFull, 10 gives WriteFailed.
        Assert.Equal(expected, PrefsStore.Probe(DbPath, new SqliteException("failed", sqliteCode)));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(DbPath)!)); // the probe leaves nothing behind
    }
}

