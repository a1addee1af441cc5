using ELS;

namespace Game.Tests.Zorp;

/// <summary>A random source that answers queued values first, then a seeded sequence.</summary>
public sealed class QueuedRandom : IZorpRandom
{
    private readonly Queue<int> _Queue = new();
    private readonly Random _Rest;
    public QueuedRandom(int seed = 1, params int[] values)
    {
        _Rest = new Random(seed);
        foreach (int v in values) _Queue.Enqueue(v);
    }
    public void Enqueue(params int[] values) { foreach (int v in values) _Queue.Enqueue(v); }
    public int Range(int n)
    {
        if (_Queue.Count == 0) return _Rest.Next(n);
        int v = _Queue.Dequeue();
        Assert.InRange(v, 0, n - 1);
        return v;
    }
}

/// <summary>Small helpers to build boards and games for the Zorp rules tests.</summary>
public static class ZorpFixture
{
    /// <summary>No line is full and no two free cells are neighbours: only the one-cell piece fits.</summary>
    public static readonly string[] Checkerboard = Enumerable.Range(0, 10)
        .Select(y => new string(Enumerable.Range(0, 10).Select(x => (x + y) % 2 == 0 ? '.' : '#').ToArray())).ToArray();

    /// <summary>A store of a player who has had the first-run tutorial, so the mode starts a normal game.</summary>
    public static MemoryZorpPrefs PastTutorial()
    {
        var prefs = new MemoryZorpPrefs();
        prefs.SetInt(ELS.Guide._Key, 1);
        return prefs;
    }

    public static ZorpGame NewGame(MemoryZorpPrefs? prefs = null, int coins = 100, IZorpRandom? rng = null, Func<DateTime>? now = null)
        => new(prefs ?? new MemoryZorpPrefs(), rng ?? new QueuedRandom(), new MemoryZorpWallet(coins), now ?? (() => new DateTime(2026, 3, 4)));

    /// <summary>Saves a game whose three offered pieces fit nowhere on a checkerboard, at <paramref name="score"/> with <paramref name="best"/>.</summary>
    public static void SaveStuckGame(MemoryZorpPrefs prefs, int score, int best)
    {
        var board = new ElsPanel(prefs);
        Paint(board, Checkerboard);
        board.SaveData();
        for (int i = 0; i < 3; i++) prefs.Ints[ElsAddOneCtrl.SlotKey(i)] = Piece(11).GetOnlyKey();
        prefs.Ints[ElsParams.ScoreKey] = score;
        prefs.Ints[ElsParams.MaxScoreKey] = best;
    }

    /// <summary>
    /// Paints the board from ten rows of ten characters: '#' a filled cell (colour 1), '.' a free one.
    /// </summary>
    public static void Paint(ElsPanel board, params string[] rows)
    {
        Assert.Equal(10, rows.Length);
        for (int y = 0; y < 10; y++)
        {
            Assert.Equal(10, rows[y].Length);
            for (int x = 0; x < 10; x++)
            {
                ElsUnit u = board._Datas[x, y];
                if (rows[y][x] == '#') u.SetStatus(ElsStatus.FILL, 1);
                else u.SetNone();
            }
        }
    }

    /// <summary>The board as ten rows: '#' filled, '.' free, 'h' previewed, 'b' in a line to clear.</summary>
    public static string[] Picture(ElsPanel board)
    {
        var rows = new string[10];
        for (int y = 0; y < 10; y++)
        {
            var c = new char[10];
            for (int x = 0; x < 10; x++)
                c[x] = board._Datas[x, y].Status switch
                {
                    ElsStatus.FILL => '#',
                    ElsStatus.HIGHLIGHT => 'h',
                    ElsStatus.READY_BOM => 'b',
                    ElsStatus.NOUSE => 'x',
                    _ => '.',
                };
            rows[y] = new string(c);
        }
        return rows;
    }

    /// <summary>A piece of a kind in a rotation and colour.</summary>
    public static ElsGroupBase Piece(int kind, int rot = 0, int colour = 0)
    {
        ElsGroupBase p = ElsGroupBase.Create(kind)!;
        p._RotateIndex = rot;
        p._ColorIndex = colour;
        return p;
    }

    /// <summary>Puts pieces straight into the four slots (null empties one); nothing is saved or tested.</summary>
    public static void SetSlots(ZorpGame game, params ElsGroupBase?[] pieces)
    {
        for (int i = 0; i < 4; i++) game.Slots[i] = i < pieces.Length ? pieces[i] : null;
    }
}

/// <summary>The Zorp manager's app-wide hooks as a test found them, to put back when it ends.</summary>
public sealed class ZorpStatics
{
    private Func<ElsZorp, IElsAddOneWnd?>? _Window;
    private Func<ElsZorp, IElsZorpEndWindows?>? _Ends;
    private Action? _Menu;
    private Action<Action>? _NoMove;

    public static ZorpStatics Save() => new()
    {
        _Window = ElsZorp.WindowFactory,
        _Ends = ElsZorp.EndWindowsFactory,
        _Menu = ElsZorp.ShowMainWnd,
        _NoMove = ElsZorp.ShowNoMoveWnd,
    };

    public void Restore()
    {
        ElsZorp.WindowFactory = _Window;
        ElsZorp.EndWindowsFactory = _Ends;
        ElsZorp.ShowMainWnd = _Menu;
        ElsZorp.ShowNoMoveWnd = _NoMove;
    }
}

/// <summary>
/// Frames of the play window headless: the frame clock, the mode's tick and the stage advance 16 ms
/// at a time; a drag presses, waits for the pick-up, moves in eight steps and lets go.
/// </summary>
public sealed class ZorpFrames(QX.Time.TimeMgr clock, Talvenor.Engine.UI.Stage stage, Func<ElsZorp> zorp)
{
    private double _Now;

    /// <summary>Advances everything by <paramref name="ms"/> of game time.</summary>
    public void Run(int ms)
    {
        ElsZorp z = zorp();
        for (int t = 0; t < ms; t += 16)
        {
            _Now += 16;
            clock.Tick(_Now);
            z.OnUpdate(16);
            stage.Update(16);
        }
    }

    /// <summary>Drags the pointer from <paramref name="from"/> to <paramref name="to"/> (stage-root units) and lets go.</summary>
    public void Drag(Microsoft.Xna.Framework.Vector2 from, Microsoft.Xna.Framework.Vector2 to)
    {
        stage.Pointer(Talvenor.Engine.Host.PointerPhase.Down, from.X, from.Y);
        Run(160);
        for (int i = 1; i <= 8; i++)
        {
            Microsoft.Xna.Framework.Vector2 p = Microsoft.Xna.Framework.Vector2.Lerp(from, to, i / 8f);
            stage.Pointer(Talvenor.Engine.Host.PointerPhase.Move, p.X, p.Y);
            Run(16);
        }
        stage.Pointer(Talvenor.Engine.Host.PointerPhase.Up, to.X, to.Y);
    }
}
