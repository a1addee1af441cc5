using Dice;

namespace Game.Tests.DiceMerge;

/// <summary>A random source that answers queued values first, then a seeded sequence.</summary>
public sealed class QueuedDiceRandom : IDiceRandom
{
    private readonly Queue<int> _Queue = new();
    private readonly Random _Rest;
    public QueuedDiceRandom(int seed = 1, params int[] values)
    {
        _Rest = new Random(seed);
        foreach (int v in values) _Queue.Enqueue(v);
    }
    public void Enqueue(params int[] values) { foreach (int v in values) _Queue.Enqueue(v); }
    public int Between(int min, int max)
    {
        if (_Queue.Count == 0) return _Rest.Next(min, max + 1);
        int v = _Queue.Dequeue();
        Assert.InRange(v, min, max);
        return v;
    }
}

/// <summary>A host that records what the rules asked for and keeps the pop-ups' callbacks for the test to run.</summary>
public sealed class RecordingHost : IDiceHost
{
    public readonly List<string> Sounds = new();
    public readonly List<string> Calls = new();
    public readonly List<int> Bests = new();
    public Action? NullStepDone, ContinueGiveUp, ResultDone;
    public Action<bool>? AdDone;
    public int Refreshes, Restarts, Starts, Banners;

    public void PlaySound(string clip) => Sounds.Add(clip);
    public void RefreshScore() => Refreshes++;
    public void ReportBest(int best) => Bests.Add(best);
    public void OpenNullStep(string text, int seconds, Action done) { Calls.Add($"notice {text} {seconds}"); NullStepDone = done; }
    public void OpenContinue(int lives, Action giveUp) { Calls.Add($"continue {lives}"); ContinueGiveUp = giveUp; }
    public void OpenResult(Action done) { Calls.Add("result"); ResultDone = done; }
    public void ShowInterstitial(Action<bool> done) { Calls.Add("ad"); AdDone = done; }
    public void Restart() { Calls.Add("restart"); Restarts++; }
    public void MoveEnded(int maxFace) { }
    public void GameStarted(bool banner) { Starts++; if (banner) Banners++; }

    /// <summary>The merge clips heard so far, in order.</summary>
    public List<string> MergeClips => Sounds.Where(s => s.Contains("合成") && !s.Contains("宝石")).ToList();
}

/// <summary>Small helpers to build dice games for the rules tests.</summary>
public static class DiceFixture
{
    /// <summary>A store in which the first tutorial is already done (and the tools hint given), unless told otherwise.</summary>
    public static MemoryDicePrefs Prefs(bool tutorialDone = true)
    {
        var p = new MemoryDicePrefs();
        if (tutorialDone)
        {
            p.Ints[StaticTool.GuideAKey] = 1;
            p.Ints[StaticTool.MergeUp7Key] = 1;
        }
        return p;
    }

    /// <summary>A started game on an empty board.</summary>
    public static DiceGame NewGame(out RecordingHost host, MemoryDicePrefs? prefs = null, IDiceRandom? rng = null)
    {
        host = new RecordingHost();
        var game = new DiceGame(prefs ?? Prefs(), rng ?? new QueuedDiceRandom(), host);
        game.Open();
        return game;
    }

    /// <summary>Puts dice on the board without any cascade: pairs of (key, face); then a second passes, so a later drop is the latest set.</summary>
    public static void Preload(DiceGame game, params int[] keyFace)
    {
        for (int i = 0; i < keyFace.Length; i += 2) game.Insert(keyFace[i], keyFace[i + 1], SUPER_DICE.NONE, false);
        game.Advance(1);
    }

    /// <summary>Drops one single die as a move (the cascade starts 0.1 s later).</summary>
    public static void DropSingle(DiceGame game, int key, int face)
    {
        game.Insert(key, face, SUPER_DICE.NONE, true);
    }

    /// <summary>The board as key -> face.</summary>
    public static Dictionary<int, int> Board(DiceGame game)
    {
        var d = new Dictionary<int, int>();
        for (int s = 0; s < DiceKey.Count; s++) if (game._Board.AtSlot(s) is DiceUnit u) d[u._Key] = u._ID;
        return d;
    }

    /// <summary>Runs the clock until the move has settled (at most <paramref name="seconds"/>).</summary>
    public static void Settle(DiceGame game, float seconds = 30)
    {
        for (float t = 0; t < seconds && game.Busy; t += 0.05f) game.Advance(0.05f);
    }
}

/// <summary>Boards for the tests.</summary>
public static class DiceBoards
{
    /// <summary>A face for every cell such that no two neighbours are equal (so nothing ever merges): 1..5.</summary>
    public static int NoMergeFace(int key) => 1 + (DiceKey.X(key) + 2 * DiceKey.Y(key)) % 5;

    /// <summary>Fills every cell but the given ones with dice that never merge.</summary>
    public static void FillExcept(DiceGame game, params int[] free)
    {
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int key = DiceKey.OfSlot(s);
            if (Array.IndexOf(free, key) < 0) game.Insert(key, NoMergeFace(key), SUPER_DICE.NONE, false);
        }
        game.Advance(1);
    }
}
