namespace Dice;

/// <summary>
/// The bot's stand-in for the windows: the notice ends at once, the continue offer is taken or
/// declined as told, the result window stays open (the game is over), ad breaks answer false.
/// </summary>
public sealed class DiceBotHost : NullDiceHost
{
    /// <summary>Take every continue offered (true) or decline them.</summary>
    public bool TakeContinues = true;
    /// <summary>The game the host serves (set by the bot).</summary>
    public DiceGame? Game;
    /// <summary>The result window opened: the game is over.</summary>
    public bool ResultOpened;
    /// <summary>Continues offered and taken in this game.</summary>
    public int Offers, Taken;
    /// <summary>The best score reported last.</summary>
    public int LastBest;

    public override void ReportBest(int best) => LastBest = best;

    public override void OpenContinue(int lives, Action giveUp)
    {
        Offers++;
        if (TakeContinues && Game != null && Game.GrantContinue()) Taken++;
        else giveUp();
    }

    public override void OpenResult(Action done) => ResultOpened = true;
}

/// <summary>What one bot game came to.</summary>
public readonly record struct DiceBotGame(int Moves, int Score, int Continues, bool Ended, int MaxFace);

/// <summary>
/// A headless player: drops every piece where it joins the most dice of its face (a random choice
/// among equals), turning nothing (the cell order alone decides which face lands where), and plays
/// through the real rules and their clock until the game is over.
/// </summary>
public sealed class DiceBot
{
    private readonly DiceGame _Game;
    private readonly IDiceRandom _Rng;
    private readonly List<(int a, int b)> _Best = new(64);

    public DiceBot(DiceGame game, IDiceRandom rng)
    {
        _Game = game;
        _Rng = rng;
    }

    /// <summary>A game on a store in memory, the first tutorial and the second one already seen, with its bot.</summary>
    public static (DiceGame game, DiceBot bot, DiceBotHost host) Create(int seed, bool takeContinues = true)
    {
        var prefs = new MemoryDicePrefs();
        prefs.Ints[StaticTool.GuideAKey] = 1;
        prefs.Ints[StaticTool.MergeUp7Key] = 1;
        var host = new DiceBotHost { TakeContinues = takeContinues };
        var game = new DiceGame(prefs, new DiceRandom(seed), host);
        host.Game = game;
        return (game, new DiceBot(game, new DiceRandom(seed + 7919)), host);
    }

    /// <summary>Chooses where the current piece goes: (a, b), b -1 for a single; (-1, -1) when it fits nowhere.</summary>
    public (int a, int b) Choose()
    {
        DiceInfo p = _Game._Factory._Current;
        int best = int.MinValue;
        _Best.Clear();
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int a = DiceKey.OfSlot(s);
            if (!_Game._Board.InDeskA(a)) continue;
            if (p.single)
            {
                Consider(a, -1, Gain(a, p.a), ref best);
                continue;
            }
            int x = DiceKey.X(a), y = DiceKey.Y(a);
            if (x <= 3) { Consider(a, a + 100, PairGain(a, a + 100, p), ref best); Consider(a + 100, a, PairGain(a + 100, a, p), ref best); }
            if (y <= 3) { Consider(a, a + 1, PairGain(a, a + 1, p), ref best); Consider(a + 1, a, PairGain(a + 1, a, p), ref best); }
        }
        if (_Best.Count == 0) return (-1, -1);
        return _Best[_Rng.Between(0, _Best.Count - 1)];
    }

    private void Consider(int a, int b, int gain, ref int best)
    {
        if (!_Game.CanPlace(a, b)) return;
        if (gain > best) { best = gain; _Best.Clear(); }
        if (gain == best) _Best.Add((a, b));
    }

    // Joining two or more dice of the face makes a merge: worth far more than merely touching one.
    private int Gain(int cell, int face)
    {
        if (face > 7) return 0;
        int n = _Game._Check.Loop(cell, face);
        return n >= 2 ? 100 + 10 * face + n : n;
    }

    private int PairGain(int first, int second, DiceInfo p) => Gain(first, p.FirstFace) + Gain(second, p.SecondFace);

    /// <summary>
    /// Plays the current game to its end (or <paramref name="maxMoves"/> drops); <paramref name="settled"/>
    /// runs before each drop, once the previous move has settled.
    /// </summary>
    public DiceBotGame Play(DiceBotHost host, int maxMoves = 10_000, Action<DiceGame>? settled = null)
    {
        host.ResultOpened = false;
        host.Offers = host.Taken = 0;
        _Game.Open();
        int moves = 0, maxFace = 1, idle = 0;
        while (moves < maxMoves && !host.ResultOpened)
        {
            if (_Game.Busy || !_Game.CanStartDrag)
            {
                _Game.Advance(0.1f);
                if (++idle > 10_000) break;
                continue;
            }
            idle = 0;
            settled?.Invoke(_Game);
            var (a, b) = Choose();
            if (a < 0 || !_Game.PlacePiece(a, b))
            {
                // Nothing fits: the game cannot go on.
                break;
            }
            moves++;
            for (int s = 0; s < DiceKey.Count; s++)
                if (_Game._Board.AtSlot(s) is DiceUnit d && d._ID <= 7 && d._ID > maxFace) maxFace = d._ID;
        }
        return new DiceBotGame(moves, _Game._Data._Score, host.Taken, host.ResultOpened, maxFace);
    }
}
