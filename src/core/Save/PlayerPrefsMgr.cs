using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Store;

/// <summary>One cached int of the save store.</summary>
public sealed class DataKeyInt
{
    public string key = "";
    public int value;
}

/// <summary>One cached string of the save store.</summary>
public sealed class DataKeyString
{
    public string key = "";
    public string value = "";
}

/// <summary>
/// The save store the whole game uses: a read cache and a write-behind batch in front of the
/// preference file. Reads are served from memory once a key has been read or written; writes go to
/// memory at once and reach the file in one transaction every 10 s, and at once when the app loses
/// focus, pauses, closes or quits, and whenever <see cref="Flush"/> is called (the wallet does so
/// after every change). A few keys are written straight through (<see cref="SetIntDirect"/>,
/// <see cref="SetStringDirect"/>) so the cache and the file never disagree about them.
/// All state is static: one store for the whole app. Main thread only. Added to the scene as a
/// component, it opens the profile's file when it wakes and drives the batch, the focus flush and
/// the quit flush from the scene's callbacks.
///
/// A move (one piece placed, one claim paid out, one revival bought) changes several keys, some of
/// them over a few animation frames. Between <see cref="BeginMove"/> and <see cref="EndMove"/> no
/// write reaches the file: a flush asked for meanwhile waits for the move's end, so the keys of one
/// move go to disk together or not at all. A quit in the middle of a move writes everything else and
/// the move's keys as they were before it. A move left open for <see cref="MaxMoveSeconds"/> is
/// closed with a log line, so a forgotten end never stops the saves.
///
/// When the file cannot be written (read-only, a full disk, not a file) the game goes on with what
/// it could read, <see cref="Problem"/> says why, and <see cref="ProblemFound"/> tells the game once.
/// </summary>
public sealed class PlayerPrefsMgr : SceneComponent
{
    /// <summary>Seconds between two batched writes.</summary>
    public const float MaxUpdate = 10.0f;

    /// <summary>Name of the preference file inside the profile's save folder.</summary>
    public const string FileName = "prefs.db";

    private static readonly Dictionary<string, DataKeyInt> _CacheInt = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, DataKeyString> _CacheString = new(StringComparer.Ordinal);
    private static readonly List<DataKeyInt> _PoolKeyInt = [];
    private static readonly List<DataKeyString> _PoolKeyString = [];
    // Membership of the dirty lists, so a key is listed at most once without a list scan.
    private static readonly HashSet<DataKeyInt> _DirtyInt = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<DataKeyString> _DirtyString = new(ReferenceEqualityComparer.Instance);
    private static readonly List<(string, int)> _BatchInt = [];
    private static readonly List<(string, string)> _BatchString = [];

    private static PrefsStore? _Store;
    private static float _Time = MaxUpdate;

    /// <summary>Seconds of frame time a move may stay open before it is closed by force.</summary>
    public const float MaxMoveSeconds = 5f;

    // Open moves by id, with the frame time each has been open; a flush asked for while any is open.
    private static readonly List<(int Id, float Age)> _Moves = [];
    private static int _NextMove;
    private static bool _FlushHeld;
    // What each key touched by the open moves held before the first of them began, and whether it was
    // pending then: a quit in the middle writes those values, never half a move.
    private static readonly Dictionary<DataKeyInt, (int Value, bool WasDirty)> _BeforeInt = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<DataKeyString, (string Value, bool WasDirty)> _BeforeString = new(ReferenceEqualityComparer.Instance);

    private static SaveProblem _Problem;
    private static string? _SetAside;
    // After the quit flush, every later write goes to the file at once: nothing may wait for a batch
    // that will never come.
    private static bool _Quitting;

    private readonly string? _Path;

    /// <summary>A component that uses whatever store is open (an in-memory one when none is).</summary>
    public PlayerPrefsMgr() { }

    /// <summary>A component that opens the preference file at <paramref name="path"/> when it wakes.</summary>
    public PlayerPrefsMgr(string path) => _Path = path;

    /// <summary>A component that opens the profile's preference file when it wakes.</summary>
    public PlayerPrefsMgr(ProfilePaths paths) : this(PathFor(paths)) { }

    /// <summary>Opens the file, when the component has one; the first batch comes 10 s later.</summary>
    public override void Awake()
    {
        if (_Path != null) Open(_Path);
        _Time = MaxUpdate;
    }

    /// <summary>The batch countdown, with the engine's frame time.</summary>
    public override void Update() => Tick(EngineTime.DeltaTime);

    /// <summary>Losing focus (the phone's switch to background) writes everything pending.</summary>
    public override void OnApplicationFocus(bool focus)
    {
        if (!focus) Flush();
    }

    /// <summary>The app ends: everything pending is written, and later writes go straight to the file.</summary>
    public override void OnApplicationQuit() => Quit();

    /// <summary>Seconds left until the next batched write.</summary>
    public static float time => _Time;

    /// <summary>
    /// The open preference file. Before <see cref="Open(string)"/> is called the store lives in
    /// memory only (tests, and code that runs before the profile is known). Writes made on it directly
    /// bypass the cache (a later read may answer the cached value); game code writes through
    /// <see cref="SetIntDirect"/> and <see cref="SetStringDirect"/> instead.
    /// </summary>
    public static PrefsStore Store => _Store ??= PrefsStore.OpenInMemory();

    /// <summary>The file of the profile's preference store: "save/prefs.db" inside the profile.</summary>
    public static string PathFor(ProfilePaths paths) => Path.Combine(paths.Saves, FileName);

    /// <summary>Opens the profile's preference store (see <see cref="Open(string)"/>).</summary>
    public static void Open(ProfilePaths paths) => Open(PathFor(paths));

    /// <summary>
    /// Opens the preference file at <paramref name="path"/> for the rest of the run. Whatever was
    /// pending for a previous store is written to it first and it is closed; the caches start empty
    /// and the flush countdown starts again at 10 s. A damaged file is set aside and an empty store
    /// is used (the store logs it); this never throws into start-up.
    /// </summary>
    public static void Open(string path)
    {
        Close();
        _Quitting = false;
        _Problem = SaveProblem.None;
        _SetAside = null;
        try
        {
            _Store = PrefsStore.Open(path);
        }
        catch (Exception e)
        {
            Log.Error($"save store {path} cannot be used; this run's changes will not be saved", e);
            _Store = PrefsStore.OpenInMemory();
            _Problem = SaveProblem.WriteFailed;
        }
        if (_Store.Unsaved) _Problem = _Store.Problem == SaveProblem.None ? SaveProblem.WriteFailed : _Store.Problem;
        _SetAside = _Store.SetAsidePath;
        _Time = MaxUpdate;
    }

    /// <summary>Why this run's changes do not reach the file; <see cref="SaveProblem.None"/> while they do.</summary>
    public static SaveProblem Problem => _Problem;

    /// <summary>Where a damaged preference file found at start was kept; null when there was none.</summary>
    public static string? SetAsidePath => _SetAside;

    /// <summary>
    /// Called once when saving first fails in a run (at open, or at a write), with the reason; the
    /// game tells the player. Later failures of the same run are only logged.
    /// </summary>
    public static Action<SaveProblem>? ProblemFound { get; set; }

    private static void Report(SaveProblem p)
    {
        if (_Problem != SaveProblem.None) return;
        _Problem = p;
        try { ProblemFound?.Invoke(p); }
        catch (Exception e) { Log.Error("save store: telling the player that saves fail failed", e); }
    }

    /// <summary>Starts over on a fresh in-memory store with empty caches (tests).</summary>
    public static void OpenInMemory()
    {
        Close();
        _Quitting = false;
        _Problem = SaveProblem.None;
        _SetAside = null;
        _Store = PrefsStore.OpenInMemory();
        _Time = MaxUpdate;
    }

    /// <summary>Writes what is pending and closes the file. The caches are emptied.</summary>
    public static void Close()
    {
        if (_Store != null)
        {
            FlushOutsideMoves();
            _Store.Dispose();
            _Store = null;
        }
        _CacheInt.Clear();
        _CacheString.Clear();
        _PoolKeyInt.Clear();
        _PoolKeyString.Clear();
        _DirtyInt.Clear();
        _DirtyString.Clear();
        _Moves.Clear();
        _BeforeInt.Clear();
        _BeforeString.Clear();
        _FlushHeld = false;
    }

    /// <summary>
    /// The cached int of <paramref name="key"/>; on the first read, the stored int, or
    /// <paramref name="defultInt"/> when the store has none. The result is cached; a default is never written.
    /// </summary>
    public static int GetInt(string key, int defultInt = 0)
    {
        if (_CacheInt.TryGetValue(key, out var e)) return e.value;
        int v = defultInt;
        try
        {
            if (Store.TryGetInt(key, out int stored)) v = stored;
        }
        catch (Exception ex)
        {
            Log.Error($"save store: cannot read int '{key}', using {defultInt}", ex);
        }
        _CacheInt[key] = new DataKeyInt { key = key, value = v };
        return v;
    }

    /// <summary>The cached string of <paramref name="key"/>; on the first read, the stored string or "" when there is none (then cached).</summary>
    public static string GetString(string key)
    {
        if (_CacheString.TryGetValue(key, out var e)) return e.value;
        string v = "";
        try
        {
            v = Store.GetString(key) ?? "";
        }
        catch (Exception ex)
        {
            Log.Error($"save store: cannot read string '{key}', using the empty text", ex);
        }
        _CacheString[key] = new DataKeyString { key = key, value = v };
        return v;
    }

    /// <summary>True when the key is cached or stored as an int (no default involved).</summary>
    public static bool HasInt(string key)
    {
        if (_CacheInt.ContainsKey(key)) return true;
        try { return Store.TryGetInt(key, out _); }
        catch (Exception) { return false; }
    }

    /// <summary>Sets the int in the cache at once; it reaches the file with the next batch.</summary>
    public static void SetInt(string key, int value)
    {
        var e = Remember(key, value);
        if (_DirtyInt.Add(e)) _PoolKeyInt.Add(e);
        if (_Quitting) Flush();
    }

    /// <summary>Sets the string in the cache at once; it reaches the file with the next batch.</summary>
    public static void SetString(string key, string value)
    {
        value ??= "";
        var e = Remember(key, value);
        if (_DirtyString.Add(e)) _PoolKeyString.Add(e);
        if (_Quitting) Flush();
    }

    /// <summary>
    /// Sets the int in the cache and writes it to the file at once, past the batch. For keys whose
    /// owners must not lose a write (launch counters, tutorial flags, the seven-day scores).
    /// </summary>
    public static void SetIntDirect(string key, int value)
    {
        if (_Moves.Count > 0) { SetInt(key, value); _FlushHeld = true; return; }
        var e = CachedInt(key, value);
        if (_DirtyInt.Remove(e)) _PoolKeyInt.Remove(e);
        try { Store.SetInt(key, value); }
        catch (Exception ex)
        {
            WriteFailed($"cannot write int '{key}' now; it goes with the next batch", ex);
            if (_DirtyInt.Add(e)) _PoolKeyInt.Add(e);
        }
    }

    /// <summary>The string form of <see cref="SetIntDirect"/>.</summary>
    public static void SetStringDirect(string key, string value)
    {
        value ??= "";
        if (_Moves.Count > 0) { SetString(key, value); _FlushHeld = true; return; }
        var e = CachedString(key, value);
        if (_DirtyString.Remove(e)) _PoolKeyString.Remove(e);
        try { Store.SetString(key, value); }
        catch (Exception ex)
        {
            WriteFailed($"cannot write string '{key}' now; it goes with the next batch", ex);
            if (_DirtyString.Add(e)) _PoolKeyString.Add(e);
        }
    }

    /// <summary>
    /// Deletes the key from the file at once, drops it from the string cache and drops its pending
    /// string write, so a later batch cannot write the old value back. The int cache is not touched.
    /// </summary>
    public static void DeleteKey(string key)
    {
        if (_CacheString.Remove(key, out var e) && _DirtyString.Remove(e)) _PoolKeyString.Remove(e);
        try { Store.DeleteKey(key); }
        catch (Exception ex) { Log.Error($"save store: cannot delete '{key}'", ex); }
    }

    /// <summary>
    /// The per-frame countdown: when the time left drops below 0 it starts again at 10 s (the overshoot
    /// is not carried) and the pending writes go to the file.
    /// </summary>
    public static void Tick(float deltaSeconds)
    {
        AgeMoves(deltaSeconds);
        _Time -= deltaSeconds;
        if (_Time < 0)
        {
            _Time = MaxUpdate;
            Flush();
        }
    }

    /// <summary>Seconds within which <see cref="FlushSoon"/> writes what is pending.</summary>
    public const float SoonSeconds = 1f;

    /// <summary>
    /// Writes everything pending within <see cref="SoonSeconds"/> (the next batch comes that soon at the
    /// latest), not in this frame: for a write that must outlive a lost app, made in a frame that already
    /// builds a screen (writing to the disk costs a millisecond or more of the frame that does it). A
    /// quit, a pause or a loss of focus in the meantime writes it as always.
    /// </summary>
    public static void FlushSoon() => _Time = Math.Min(_Time, SoonSeconds);

    /// <summary>
    /// Writes every pending int, in order of first change, then every pending string, in one
    /// transaction. While a move is open nothing is written: the flush happens when the move ends.
    /// When the write fails nothing is lost: the entries stay pending for the next try.
    /// Answers false on such a failure.
    /// </summary>
    public static bool Flush()
    {
        if (_Moves.Count > 0)
        {
            _FlushHeld = true;
            return true;
        }
        if (_PoolKeyInt.Count == 0 && _PoolKeyString.Count == 0) return true;
        _BatchInt.Clear();
        _BatchString.Clear();
        foreach (var e in _PoolKeyInt) _BatchInt.Add((e.key, e.value));
        foreach (var e in _PoolKeyString) _BatchString.Add((e.key, e.value));
        if (!WriteBatch()) return false;
        _PoolKeyInt.Clear();
        _PoolKeyString.Clear();
        _DirtyInt.Clear();
        _DirtyString.Clear();
        return true;
    }

    private static bool WriteBatch()
    {
        try
        {
            Store.Write(_BatchInt, _BatchString, []);
            return true;
        }
        catch (Exception ex)
        {
            WriteFailed($"writing {_BatchInt.Count + _BatchString.Count} pending values failed; will retry", ex);
            return false;
        }
    }

    private static void WriteFailed(string what, Exception ex)
    {
        bool first = _Problem == SaveProblem.None;
        SaveProblem why = PrefsStore.Probe(Store.Path, ex);
        // The first failure with its cause; a full disk would otherwise log the same lines every few seconds.
        if (first) Log.Error($"save store: {what} ({PrefsStore.Describe(why)})", ex);
        else Log.Warn($"save store: {what}");
        Report(why);
    }

    /// <summary>
    /// Starts a move: until its <see cref="EndMove"/> (and that of every other open move), no write
    /// reaches the file. Answers the move's id.
    /// </summary>
    public static int BeginMove()
    {
        int id = ++_NextMove;
        _Moves.Add((id, 0f));
        return id;
    }

    /// <summary>
    /// Ends move <paramref name="id"/> (an id already ended, or 0, is ignored). When it was the last open
    /// one, the flush asked for during the moves is done now, with every key they changed.
    /// </summary>
    public static void EndMove(int id)
    {
        int i = _Moves.Count - 1;
        while (i >= 0 && _Moves[i].Id != id) i--;
        if (i < 0) return;
        _Moves.RemoveAt(i);
        if (_Moves.Count > 0) return;
        _BeforeInt.Clear();
        _BeforeString.Clear();
        if (_FlushHeld || _Quitting)
        {
            _FlushHeld = false;
            Flush();
        }
    }

    /// <summary>True while a move is open (tests and diagnostics).</summary>
    public static bool InMove => _Moves.Count > 0;

    /// <summary>Runs <paramref name="move"/> as one move: its writes reach the file together.</summary>
    public static void AsMove(Action move)
    {
        int id = BeginMove();
        try { move(); }
        finally { EndMove(id); }
    }

    private static void AgeMoves(float dt)
    {
        for (int i = _Moves.Count - 1; i >= 0; i--)
        {
            var (id, age) = _Moves[i];
            age += dt;
            if (age < MaxMoveSeconds) { _Moves[i] = (id, age); continue; }
            Log.Warn($"save store: move {id} was not ended within {MaxMoveSeconds} s; its changes are saved as they are");
            EndMove(id);
        }
    }

    private static DataKeyInt Remember(string key, int value)
    {
        if (_Moves.Count == 0) return CachedInt(key, value);
        bool known = _CacheInt.TryGetValue(key, out var e);
        if (!known) { GetInt(key); e = _CacheInt[key]; }
        if (!_BeforeInt.ContainsKey(e!)) _BeforeInt[e!] = (e!.value, _DirtyInt.Contains(e));
        e!.value = value;
        return e;
    }

    private static DataKeyString Remember(string key, string value)
    {
        if (_Moves.Count == 0) return CachedString(key, value);
        bool known = _CacheString.TryGetValue(key, out var e);
        if (!known) { GetString(key); e = _CacheString[key]; }
        if (!_BeforeString.ContainsKey(e!)) _BeforeString[e!] = (e!.value, _DirtyString.Contains(e));
        e!.value = value;
        return e;
    }

    /// <summary>
    /// The quit's and the close's write: everything pending, except that keys an open move changed are
    /// written as they were before it (or left out when they were not pending then). They stay pending,
    /// so the move's end writes them whole.
    /// </summary>
    private static bool FlushOutsideMoves()
    {
        if (_Moves.Count == 0) return Flush();
        _BatchInt.Clear();
        _BatchString.Clear();
        foreach (var e in _PoolKeyInt)
        {
            if (!_BeforeInt.TryGetValue(e, out var before)) _BatchInt.Add((e.key, e.value));
            else if (before.WasDirty) _BatchInt.Add((e.key, before.Value));
        }
        foreach (var e in _PoolKeyString)
        {
            if (!_BeforeString.TryGetValue(e, out var before)) _BatchString.Add((e.key, e.value));
            else if (before.WasDirty) _BatchString.Add((e.key, before.Value));
        }
        if (_BatchInt.Count == 0 && _BatchString.Count == 0) return true;
        Log.Info($"save store: a move is in progress; its {_BeforeInt.Count + _BeforeString.Count} keys are saved as they were before it");
        return WriteBatch();
    }

    /// <summary>The app was paused (minimised): nothing pending may wait.</summary>
    public static void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    /// <summary>
    /// The window closes or the app quits: writes everything pending; any write after this goes to
    /// the file at once. The file stays open for such late writes (every write is already durable).
    /// </summary>
    public static void Quit()
    {
        FlushOutsideMoves();
        _Quitting = true;
    }

    /// <summary>Every value the game holds now, by key (the automation's dumps: what a settled game would save).</summary>
    public static (Dictionary<string, int> Ints, Dictionary<string, string> Strings) Snapshot()
    {
        var ints = new Dictionary<string, int>(_CacheInt.Count, StringComparer.Ordinal);
        foreach (var (k, e) in _CacheInt) ints[k] = e.value;
        var strings = new Dictionary<string, string>(_CacheString.Count, StringComparer.Ordinal);
        foreach (var (k, e) in _CacheString) strings[k] = e.value;
        return (ints, strings);
    }

    /// <summary>Number of keys waiting for the next batch (tests and diagnostics).</summary>
    public static int PendingCount => _PoolKeyInt.Count + _PoolKeyString.Count;

    private static DataKeyInt CachedInt(string key, int value)
    {
        if (!_CacheInt.TryGetValue(key, out var e))
        {
            e = new DataKeyInt { key = key };
            _CacheInt[key] = e;
        }
        e.value = value;
        return e;
    }

    private static DataKeyString CachedString(string key, string value)
    {
        if (!_CacheString.TryGetValue(key, out var e))
        {
            e = new DataKeyString { key = key };
            _CacheString[key] = e;
        }
        e.value = value;
        return e;
    }
}
