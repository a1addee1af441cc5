using System.Text.Json;
using Microsoft.Data.Sqlite;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns.GamesService;

/// <summary>Settings of the local games service.</summary>
public sealed class GamesServiceSettings
{
    /// <summary>Real time a sign-in takes before it answers, in ms.</summary>
    public int AuthDelayMs { get; set; } = 300;
    /// <summary>Real time a score list takes before it answers, in ms.</summary>
    public int LoadDelayMs { get; set; } = 100;
    public string PlayerId { get; set; } = "local-player";
    public string PlayerName { get; set; } = "Player";
    /// <summary>Whether a silent sign-in succeeds on a fresh profile (later: the player's last choice).</summary>
    public bool RememberSignIn { get; set; } = true;
    /// <summary>null: the interactive sign-in asks with a dialog; "accept" or "cancel": it answers so by itself.</summary>
    public string? AutoInteractive { get; set; }
    /// <summary>Whether score lists asked for while signed out answer as invalid.</summary>
    public bool InvalidWhenSignedOut { get; set; }
    /// <summary>A JSON file of other players' entries to load into the boards (demos and tests); relative to the profile.</summary>
    public string? OthersFile { get; set; }
    /// <summary>The leaderboard ids of the five games.</summary>
    public BoardIds Boards { get; set; } = new();
}

/// <summary>Leaderboard ids of the games.</summary>
public sealed class BoardIds
{
    public string Classic { get; set; } = "board_classic";
    public string Grid9 { get; set; } = "board_block9";
    public string Jigsaw { get; set; } = "board_jigsaw";
    public string Water { get; set; } = "board_water";
    public string Dice { get; set; } = "board_dice";
}

/// <summary>Where a score list starts.</summary>
public enum ScoreStart { TopScores = 1, PlayerCentered = 2 }
/// <summary>Which scores a list counts.</summary>
public enum ScoreSpan { Daily = 1, Weekly = 2, AllTime = 3 }

/// <summary>One row of a leaderboard.</summary>
public sealed record ScoreEntry(string UserId, string Name, int Rank, long Score);

/// <summary>A page of a leaderboard: its rows best first, the player's own entry, and the tokens of the pages before and after.</summary>
public sealed record ScoreList(bool Valid, string Board, IReadOnlyList<ScoreEntry> Rows, ScoreEntry? Own, string? PrevToken, string? NextToken);

/// <summary>An achievement as the service keeps it.</summary>
public sealed record AchievementState(string Id, int Steps, double Progress, bool Unlocked);

/// <summary>
/// The local games service: a player profile, silent and interactive sign-in, leaderboards and
/// achievements kept in an SQLite file of the profile. Answers arrive later, through
/// <see cref="Update"/>, as a phone's service answers. The leaderboards start with the player alone;
/// <see cref="GamesServiceSettings.OthersFile"/> can add other players. Score posts are written on
/// the service's own thread (see <see cref="ReportScore"/>).
/// </summary>
public sealed class LocalGamesService : IDisposable
{
    private readonly StandInLog _Calls;
    private readonly Func<DateTime> _Clock;
    private readonly List<(double Due, Action Act)> _Due = new();
    private SqliteConnection _Db;
    private double _Now;

    // Held while the connection is used, and while posts are written: the order in which they reach
    // the board and the call log, and the failures said once.
    private readonly object _Store = new();
    // The score posts not yet written, oldest first, in a ring made up front: queueing one makes no garbage.
    private readonly object _PostGate = new();
    private readonly PendingPost[] _Posts = new PendingPost[PostQueue];
    private int _PostHead, _PostCount;
    private Thread? _Writer;
    private bool _Closed;
    private readonly Action _FlushPosts;

    private readonly record struct PendingPost(string Board, long Score, DateTime At);

    /// <summary>At most this many posts wait for the service's thread; a post beyond them is written by the caller, after them.</summary>
    public const int PostQueue = 64;

    public LocalGamesService(GamesServiceSettings settings, StandInLog calls, string? dbPath, Func<DateTime>? clock = null, string? profileRoot = null)
    {
        Settings = settings;
        _Calls = calls;
        _FlushPosts = Flush;
        _Clock = clock ?? (() => DateTime.Now);
        _Db = Open(dbPath);
        try { CreateTables(); }
        catch (SqliteException e)
        {
            // A full or read-only disk: the service works for this run from memory.
            Log.Error($"games service: {dbPath} cannot be written ({e.Message}); this run's boards are kept in memory");
            _Db.Dispose();
            _Db = OpenConnection("Data Source=:memory:");
            CreateTables();
        }
        if (settings.OthersFile is string others && others.Length > 0)
            LoadOthers(profileRoot == null ? others : Path.Combine(profileRoot, others));
    }

    public GamesServiceSettings Settings { get; }
    public string PlayerId => Settings.PlayerId;
    public string PlayerName => Settings.PlayerName;
    /// <summary>The local player is signed in.</summary>
    public bool Authenticated { get; private set; }
    /// <summary>True while the interactive sign-in dialog is on screen.</summary>
    public bool SignInDialogOpen => _Dialog != null;
    /// <summary>The service's own screen on show: "leaderboards", "achievements" or null.</summary>
    public string? ScreenOpen { get; private set; }
    /// <summary>Raised with false when one of the service's screens opens over the game and true when it closes.</summary>
    public event Action<bool>? FocusChanged;

    private Action<bool>? _Dialog;

    private bool Remembered
    {
        get => GetState("rememberSignIn") is string v ? v == "1" : Settings.RememberSignIn;
        set => SetState("rememberSignIn", value ? "1" : "0");
    }

    /// <summary>Signs in; silent succeeds only when the player signed in before; interactive asks. The answer comes later.</summary>
    public void Authenticate(bool interactive, Action<bool> answer)
    {
        _Calls.Write("games.signIn", new { interactive });
        if (!interactive)
        {
            After(Settings.AuthDelayMs, () => Finish(Remembered, answer));
            return;
        }
        switch (Settings.AutoInteractive?.ToLowerInvariant())
        {
            case "accept": After(Settings.AuthDelayMs, () => Finish(true, answer)); break;
            case "cancel": After(Settings.AuthDelayMs, () => Finish(false, answer)); break;
            default:
                if (_Dialog != null) { var first = _Dialog; _Dialog = ok => { first(ok); answer(ok); }; }
                else _Dialog = answer;
                break;
        }
    }

    /// <summary>The player's choice in the sign-in dialog.</summary>
    public void ChooseSignIn(bool signIn)
    {
        if (_Dialog is not Action<bool> answer) return;
        _Dialog = null;
        After(Settings.AuthDelayMs, () => Finish(signIn, answer));
    }

    private void Finish(bool ok, Action<bool> answer)
    {
        Authenticated = ok;
        if (ok) Remembered = true;
        _Calls.Write("games.signInAnswer", new { ok });
        answer(ok);
    }

    public void SignOut()
    {
        Authenticated = false;
        Remembered = false;
        _Calls.Write("games.signOut");
    }

    /// <summary>
    /// Posts a score for the player; the board keeps the player's best. The post is written (to the
    /// board and the call log) on the service's own thread, as a phone's service sends it over the
    /// network: the frame that posts does no file work and makes no garbage (a running score held back
    /// a few seconds is posted on an idle screen). Reads of the boards and of the call log see every
    /// post made before them.
    /// </summary>
    public void ReportScore(string board, long score)
    {
        var post = new PendingPost(board, score, _Calls.Now);
        lock (_PostGate)
        {
            if (!_Closed && _PostCount < _Posts.Length)
            {
                _Posts[(_PostHead + _PostCount) % _Posts.Length] = post;
                _PostCount++;
                if (_Writer == null) StartWriter();
                else Monitor.Pulse(_PostGate);
                return;
            }
        }
        // A closed service, or a writer far behind: written here, after the posts before it.
        lock (_Store)
        {
            FlushPosts();
            WritePost(post);
        }
    }

    /// <summary>Writes the score posts not yet written, on the calling thread; answers when they are in.</summary>
    public void Flush()
    {
        lock (_Store) FlushPosts();
    }

    // Under the gate; the first post pays for the thread.
    private void StartWriter()
    {
        _Writer = new Thread(WriteLoop) { IsBackground = true, Name = "games service posts" };
        _Calls.AddPending(_FlushPosts);
        _Writer.Start();
    }

    private void WriteLoop()
    {
        while (true)
        {
            lock (_PostGate)
            {
                while (_PostCount == 0 && !_Closed) Monitor.Wait(_PostGate);
                // Closed, and every post written.
                if (_PostCount == 0) return;
            }
            Flush();
        }
    }

    // Under the store's lock: one post at a time leaves the queue, so a reader waiting for the lock
    // finds each post made before it written.
    private void FlushPosts()
    {
        while (true)
        {
            PendingPost p;
            lock (_PostGate)
            {
                if (_PostCount == 0) return;
                p = _Posts[_PostHead];
                _Posts[_PostHead] = default;
                _PostHead = (_PostHead + 1) % _Posts.Length;
                _PostCount--;
            }
            WritePost(p);
        }
    }

    private void WritePost(PendingPost p)
    {
        _Calls.Write("games.reportScore", new { board = p.Board, score = p.Score }, p.At);
        SafeLocked("posting a score", () => { PostScore(p.Board, p.Score); return 0; }, 0);
    }

    private void PostScore(string board, long score)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "INSERT INTO scores (board, user_id, name, score, time) VALUES ($b, $u, $n, $s, $t) " +
                        "ON CONFLICT (board, user_id) DO UPDATE SET score = excluded.score, time = excluded.time, name = excluded.name WHERE excluded.score > scores.score";
        c.Parameters.AddWithValue("$b", board);
        c.Parameters.AddWithValue("$u", PlayerId);
        c.Parameters.AddWithValue("$n", PlayerName);
        c.Parameters.AddWithValue("$s", score);
        c.Parameters.AddWithValue("$t", UnixNow());
        c.ExecuteNonQuery();
    }

    /// <summary>Every entry of a board for <paramref name="span"/>, best first (equal scores: the earlier first), ranked 1..n.</summary>
    public IReadOnlyList<ScoreEntry> Ranked(string board, ScoreSpan span) => Safe("reading a board", () => RankedRows(board, span), []);

    private List<ScoreEntry> RankedRows(string board, ScoreSpan span)
    {
        long since = span switch { ScoreSpan.Daily => UnixNow() - 86400, ScoreSpan.Weekly => UnixNow() - 7 * 86400, _ => long.MinValue };
        using var c = _Db.CreateCommand();
        c.CommandText = "SELECT user_id, name, score FROM scores WHERE board = $b AND time >= $since ORDER BY score DESC, time ASC, user_id ASC";
        c.Parameters.AddWithValue("$b", board);
        c.Parameters.AddWithValue("$since", since);
        var list = new List<ScoreEntry>();
        using var r = c.ExecuteReader();
        while (r.Read()) list.Add(new ScoreEntry(r.GetString(0), r.GetString(1), list.Count + 1, r.GetInt64(2)));
        return list;
    }

    /// <summary>
    /// Asks for <paramref name="rows"/> rows: from the top, or a window around the player (the player at
    /// its middle, clipped at the top). The answer comes later.
    /// </summary>
    public void LoadScores(string board, ScoreStart start, ScoreSpan span, int rows, Action<ScoreList> answer)
    {
        _Calls.Write("games.loadScores", new { board, start = start.ToString(), span = span.ToString(), rows });
        After(Settings.LoadDelayMs, () => answer(Page(board, start, span, rows)));
    }

    /// <summary>The page before (<paramref name="previous"/>) or after a page, by its token; an unknown token answers an invalid list.</summary>
    public void LoadMore(string? token, int rows, bool previous, Action<ScoreList> answer)
    {
        _Calls.Write("games.loadMore", new { rows, previous });
        After(Settings.LoadDelayMs, () => answer(More(token, rows, previous)));
    }

    /// <summary>Names of the given players (unknown ids get none).</summary>
    public void LoadUsers(string[] ids, Action<(string Id, string Name)[]> answer)
    {
        var names = new List<(string, string)>();
        foreach (string id in ids)
        {
            if (Safe("reading a player's name", () => NameOf(id), null) is string n) names.Add((id, n));
            else if (id == PlayerId) names.Add((id, PlayerName));
        }
        After(Settings.LoadDelayMs, () => answer(names.ToArray()));
    }

    private string? NameOf(string id)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "SELECT name FROM scores WHERE user_id = $u LIMIT 1";
        c.Parameters.AddWithValue("$u", id);
        return c.ExecuteScalar() as string;
    }

    internal ScoreList Page(string board, ScoreStart start, ScoreSpan span, int rows)
    {
        if (!Authenticated && Settings.InvalidWhenSignedOut) return new ScoreList(false, board, [], null, null, null);
        var all = Ranked(board, span);
        ScoreEntry? own = all.FirstOrDefault(e => e.UserId == PlayerId);
        int from = 0;
        if (start == ScoreStart.PlayerCentered && own != null) from = Math.Max(0, own.Rank - 1 - rows / 2);
        return Slice(board, span, all, own, from, rows);
    }

    private ScoreList Slice(string board, ScoreSpan span, IReadOnlyList<ScoreEntry> all, ScoreEntry? own, int from, int rows)
    {
        from = Math.Clamp(from, 0, all.Count);
        int to = Math.Min(all.Count, from + Math.Max(0, rows));
        var page = all.Skip(from).Take(to - from).ToList();
        string? prev = from > 0 ? Token(board, span, from) : null;
        string? next = to < all.Count ? Token(board, span, to) : null;
        return new ScoreList(true, board, page, own, prev, next);
    }

    private ScoreList More(string? token, int rows, bool previous)
    {
        PageToken? t = null;
        try { t = token == null ? null : JsonSerializer.Deserialize<PageToken>(token); }
        catch (JsonException) { }
        if (t == null || !Enum.IsDefined(t.Span)) return new ScoreList(false, "", [], null, null, null);
        var all = Ranked(t.Board, t.Span);
        ScoreEntry? own = all.FirstOrDefault(e => e.UserId == PlayerId);
        int from = previous ? t.Index - rows : t.Index;
        int count = previous ? Math.Min(rows, t.Index) : rows;
        return Slice(t.Board, t.Span, all, own, Math.Max(0, from), count);
    }

    private sealed record PageToken(string Board, ScoreSpan Span, int Index);

    private static string Token(string board, ScoreSpan span, int index) => JsonSerializer.Serialize(new PageToken(board, span, index));

    /// <summary>Sets an achievement's progress (100 or more unlocks it).</summary>
    public void SetAchievement(string id, double progress)
    {
        var a = Achievement(id);
        double p = Math.Max(a.Progress, progress);
        SaveAchievement(a with { Progress = p, Unlocked = a.Unlocked || p >= 100 });
        _Calls.Write("games.achievement", new { id, progress });
    }

    /// <summary>Adds steps to an incremental achievement.</summary>
    public void IncrementAchievement(string id, int steps)
    {
        var a = Achievement(id);
        SaveAchievement(a with { Steps = a.Steps + Math.Max(0, steps) });
        _Calls.Write("games.achievementStep", new { id, steps });
    }

    public AchievementState Achievement(string id) => Safe("reading an achievement", () => ReadAchievement(id), new AchievementState(id, 0, 0, false));

    private AchievementState ReadAchievement(string id)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "SELECT steps, progress, unlocked FROM achievements WHERE id = $i";
        c.Parameters.AddWithValue("$i", id);
        using var r = c.ExecuteReader();
        return r.Read() ? new AchievementState(id, r.GetInt32(0), r.GetDouble(1), r.GetInt32(2) != 0) : new AchievementState(id, 0, 0, false);
    }

    public IReadOnlyList<AchievementState> Achievements() => Safe("reading the achievements", ReadAchievements, []);

    private List<AchievementState> ReadAchievements()
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "SELECT id, steps, progress, unlocked FROM achievements ORDER BY id";
        var list = new List<AchievementState>();
        using var r = c.ExecuteReader();
        while (r.Read()) list.Add(new AchievementState(r.GetString(0), r.GetInt32(1), r.GetDouble(2), r.GetInt32(3) != 0));
        return list;
    }

    private void SaveAchievement(AchievementState a) => Safe("saving an achievement", () => WriteAchievement(a));

    private void WriteAchievement(AchievementState a)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "INSERT OR REPLACE INTO achievements (id, steps, progress, unlocked) VALUES ($i, $s, $p, $u)";
        c.Parameters.AddWithValue("$i", a.Id);
        c.Parameters.AddWithValue("$s", a.Steps);
        c.Parameters.AddWithValue("$p", a.Progress);
        c.Parameters.AddWithValue("$u", a.Unlocked ? 1 : 0);
        c.ExecuteNonQuery();
    }

    /// <summary>Opens the service's own leaderboards or achievements screen over the game (an app switch).</summary>
    public void ShowScreen(string which)
    {
        _Calls.Write("games.screen", new { which });
        bool wasOpen = ScreenOpen != null;
        ScreenOpen = which;
        if (!wasOpen) FocusChanged?.Invoke(false);
    }

    /// <summary>Closes the service's screen and gives focus back.</summary>
    public void CloseScreen()
    {
        if (ScreenOpen == null) return;
        ScreenOpen = null;
        _Calls.Write("games.screenClosed");
        FocusChanged?.Invoke(true);
    }

    /// <summary>Runs the answers that are due at real time <paramref name="nowSeconds"/>, in order.</summary>
    public void Update(double nowSeconds)
    {
        _Now = Math.Max(_Now, nowSeconds);
        for (int i = 0; i < _Due.Count;)
        {
            if (_Due[i].Due > _Now + 1e-9) { i++; continue; }
            Action a = _Due[i].Act;
            _Due.RemoveAt(i);
            try { a(); }
            catch (Exception e) { Log.Unhandled("games service: an answer handler failed", e); }
        }
    }

    private void After(double ms, Action act) => _Due.Add((_Now + Math.Max(ms, 1e-3) / 1000.0, act));

    private long UnixNow() => new DateTimeOffset(_Clock()).ToUnixTimeSeconds();

    private sealed record OtherEntry(string UserId, string Name, long Score);

    private void LoadOthers(string path)
    {
        try
        {
            var boards = JsonSerializer.Deserialize<Dictionary<string, List<OtherEntry>>>(Resources.CappedFile.ReadText(path, Resources.CappedFile.SettingsBytes, out string? why) ?? throw new IOException(why), StandInSettings.JsonOptions);
            int n = 0;
            foreach (var (board, entries) in boards ?? new())
                foreach (OtherEntry e in entries ?? [])
                {
                    if (string.IsNullOrEmpty(e.UserId) || e.UserId == PlayerId) continue;
                    using var c = _Db.CreateCommand();
                    c.CommandText = "INSERT OR REPLACE INTO scores (board, user_id, name, score, time) VALUES ($b, $u, $n, $s, $t)";
                    c.Parameters.AddWithValue("$b", board);
                    c.Parameters.AddWithValue("$u", e.UserId);
                    c.Parameters.AddWithValue("$n", e.Name ?? e.UserId);
                    c.Parameters.AddWithValue("$s", e.Score);
                    c.Parameters.AddWithValue("$t", UnixNow() - 3600);
                    c.ExecuteNonQuery();
                    n++;
                }
            _Calls.Write("games.others", new { path, entries = n });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"games service: cannot read the other players' entries {path} ({e.Message}); the boards keep what they had");
        }
    }

    private string? GetState(string key) => Safe("reading the sign-in state", () => ReadState(key), null);

    private string? ReadState(string key)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "SELECT value FROM state WHERE key = $k";
        c.Parameters.AddWithValue("$k", key);
        return c.ExecuteScalar() as string;
    }

    private void SetState(string key, string value) => Safe("saving the sign-in state", () => WriteState(key, value));

    private void WriteState(string key, string value)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = "INSERT OR REPLACE INTO state (key, value) VALUES ($k, $v)";
        c.Parameters.AddWithValue("$k", key);
        c.Parameters.AddWithValue("$v", value);
        c.ExecuteNonQuery();
    }

    private readonly HashSet<string> _Failed = new();

    // The posts made before a call reach the board before it.
    private T Safe<T>(string what, Func<T> body, T fallback)
    {
        lock (_Store)
        {
            FlushPosts();
            return SafeLocked(what, body, fallback);
        }
    }

    // A storage failure under a running game (the file made read-only, removed, locked, or the service
    // already closed) must not reach the game: as with a real service that cannot be reached, the call
    // does nothing or answers empty, and each kind of call says so once in the log.
    private T SafeLocked<T>(string what, Func<T> body, T fallback)
    {
        try { return body(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            if (_Failed.Add(what)) Log.Error($"games service: {what} failed ({e.Message}); the call is dropped");
            return fallback;
        }
    }

    private void Safe(string what, Action body) => Safe(what, () => { body(); return 0; }, 0);

    private void Exec(string sql)
    {
        using var c = _Db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    // A damaged file is set aside (never deleted) and the service starts with empty boards.
    private void CreateTables()
    {
        Exec("CREATE TABLE IF NOT EXISTS state (key TEXT PRIMARY KEY, value TEXT NOT NULL)");
        Exec("CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, user_id TEXT NOT NULL, name TEXT NOT NULL, score INTEGER NOT NULL, time INTEGER NOT NULL, PRIMARY KEY (board, user_id))");
        Exec("CREATE TABLE IF NOT EXISTS achievements (id TEXT PRIMARY KEY, steps INTEGER NOT NULL, progress REAL NOT NULL, unlocked INTEGER NOT NULL)");
    }

    private static SqliteConnection Open(string? path)
    {
        if (path == null) return OpenConnection("Data Source=:memory:");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            var db = OpenConnection($"Data Source={path}");
            using var c = db.CreateCommand();
            c.CommandText = "PRAGMA quick_check";
            if (c.ExecuteScalar() as string == "ok") return db;
            db.Dispose();
        }
        catch (SqliteException) { }
        SqliteConnection.ClearAllPools();
        string bad = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        try { File.Move(path, bad); Log.Error($"games service: {path} is damaged, kept as {bad}; the boards start empty"); }
        catch (IOException e) { Log.Error($"games service: {path} is damaged and cannot be set aside ({e.Message}); using memory"); return OpenConnection("Data Source=:memory:"); }
        return OpenConnection($"Data Source={path}");
    }

    private static SqliteConnection OpenConnection(string cs)
    {
        var db = new SqliteConnection(cs);
        db.Open();
        return db;
    }

    /// <summary>Writes the posts still held, ends the service's thread and closes the file.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_PostGate)
        {
            _Closed = true;
            writer = _Writer;
            Monitor.PulseAll(_PostGate);
        }
        writer?.Join();
        _Calls.RemovePending(_FlushPosts);
        lock (_Store)
        {
            FlushPosts();
            _Db.Dispose();
        }
    }
}
