using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Grid9;

/// <summary>A random source that answers queued values first (checked against the range), then a seeded sequence; it counts the draws of each range.</summary>
public sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _Queue = new();
    private readonly Random _Rest;
    public readonly Dictionary<int, int> Calls = new();

    public ScriptedRandom(int seed = 1, params int[] values)
    {
        _Rest = new Random(seed);
        foreach (int v in values) _Queue.Enqueue(v);
    }

    public void Enqueue(params int[] values) { foreach (int v in values) _Queue.Enqueue(v); }

    public override int Next(int maxValue)
    {
        Calls[maxValue] = Calls.GetValueOrDefault(maxValue) + 1;
        if (_Queue.Count == 0) return _Rest.Next(maxValue);
        int v = _Queue.Dequeue();
        Assert.InRange(v, 0, maxValue - 1);
        return v;
    }

    /// <summary>Calls with any range other than the eight colours (the kind draws).</summary>
    public int KindDraws => Calls.Where(kv => kv.Key != 8).Sum(kv => kv.Value);
}

/// <summary>
/// A fresh app for each nine-by-nine rules test: core statics restarted, an empty in-memory save
/// store, the 9 x 9 type chosen and the tutorial marked done unless a test wants it; the log is captured.
/// </summary>
public sealed class Grid9Fixture : IDisposable
{
    public readonly List<string> LogLines = new();
    private readonly Action<string>? _PrevSink;

    public Grid9Fixture()
    {
        GameRuntime.Restart();
        PlayerPrefsMgr.OpenInMemory();
        MyData.ResetForTests();
        ElsWnd.SetPanel(ELS_TYPE.TOOLS);
        GameLayout._Inst = null;
        CommonUtils._Keyed.Clear();
        _PrevSink = Log.Sink;
        Log.Echo = false;
        Log.Sink = l => { lock (LogLines) LogLines.Add(l); };
    }

    /// <summary>Loads the saved values as at app start.</summary>
    public static void Load() => MyData.Load();

    /// <summary>A 9 x 9 game with the tutorial done (unless <paramref name="tutorial"/>), started.</summary>
    public static GameLayout NewGame(Random? rng = null, bool tutorial = false, bool start = true, Func<double>? now = null)
    {
        if (!tutorial) PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
        MyData.Load();
        var g = new GameLayout(1, rng ?? new ScriptedRandom(), now ?? (() => 0));
        if (start) g.Start();
        return g;
    }

    /// <summary>An empty 9 x 9 picture with the given rows replaced.</summary>
    public static string[] EmptyWith(params (int y, string row)[] rows)
    {
        string[] all = Enumerable.Repeat(".........", 9).ToArray();
        foreach (var (y, row) in rows) all[y] = row;
        return all;
    }

    /// <summary>Paints the board from rows: '#' filled (colour Lan), '.' empty, 'x' blocked.</summary>
    public static void Paint(LayoutBase board, params string[] rows)
    {
        Assert.Equal(board._MaxHeight, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            Assert.Equal(board._MaxWidth, rows[y].Length);
            for (int x = 0; x < rows[y].Length; x++)
            {
                UnitBase u = board.GetCell(x, y)!;
                switch (rows[y][x])
                {
                    case '#': u.SetStatus(BoxStatus.OK, (int)ColorIndex.Lan, (int)ColorIndex.Lan); break;
                    case 'x': u.SetStatus(BoxStatus.NOUSE, (int)ColorIndex.NULL, 0); break;
                    default: u.Clear(); break;
                }
            }
        }
    }

    /// <summary>The board as rows: '#' filled, '.' empty, 'x' blocked, 'l' previewed, 'b' snapping.</summary>
    public static string[] Picture(LayoutBase board)
    {
        var rows = new string[board._MaxHeight];
        for (int y = 0; y < rows.Length; y++)
        {
            var c = new char[board._MaxWidth];
            for (int x = 0; x < c.Length; x++)
                c[x] = board.GetCell(x, y)!._BoxStatus switch
                {
                    BoxStatus.OK => '#',
                    BoxStatus.NOUSE => 'x',
                    BoxStatus.LIGHT => 'l',
                    BoxStatus.Boming => 'b',
                    _ => '.',
                };
            rows[y] = new string(c);
        }
        return rows;
    }

    /// <summary>Replaces a tray slot's piece with a new one of the kind in rotation 0 (not saved).</summary>
    public static Group PutPiece(GameLayout game, int slot, PoolType kind, int rotation = 0)
    {
        Group? old = game._BtmData[slot];
        if (old != null && !old._Reseted) PoolsMgr.Reset(old);
        var g = PoolsMgr.Get<Group>(kind);
        g.SetRotate(rotation);
        g.SetValue(game, slot, default, (int)ColorIndex.Hong);
        game._BtmData[slot] = g;
        return g;
    }

    /// <summary>Empties a tray slot (its piece back to the pool).</summary>
    public static void EmptySlot(GameLayout game, int slot)
    {
        Group? old = game._BtmData[slot];
        if (old != null && !old._Reseted) PoolsMgr.Reset(old);
        game._BtmData[slot] = null;
    }

    public void Dispose()
    {
        Log.Sink = _PrevSink;
        GameLayout._Inst = null;
        MyData.ResetForTests();
        MyData.BestSaved = null;
        MyData.Loaded = null;
        PlayerPrefsMgr.OpenInMemory();
    }
}
