using Talvenor.Engine.Diagnostics;

namespace Dice;

/// <summary>
/// The dice game's counters and constants. The saved ones (score, best, lives, shuffle counters, the
/// collect meter and the once-per-game mark flags) are read from the save store once, checked, and written through on
/// every change; a damaged saved value is logged and replaced by its default.
/// </summary>
public sealed class GlobalData
{
    /// <summary>Saved keys.</summary>
    public const string ScoreKey = "_DiceScore", BestKey = "_MaxScore", LifeKey = "_FreeRevive",
        ShuffleCountKey = "_DiceShuffleCount", ShuffleBuyKey = "_ShuffleBuy",
        HasStarKey = "_HasStar", HasLucyKey = "_HasLucy", HasChestKey = "_HasChest", HasSpRevKey = "_HasSpRev",
        StarsKey = "_Stars", LuckysKey = "_Luckys", ChestsKey = "_Chests", BoomKey = "_SpRevive",
        StartBestKey = "_DiceStartBest", CollectKey = "_DiceCollect";

    /// <summary>Daily coins by day (kept for the dormant daily mode).</summary>
    public static readonly int[] _DailyCoins = [60, 75, 100, 80, 100, 100, 120];
    public const int _ContinueCost = 200, _ShuffleCost = 200, _DiceChestCoins = 100, _TimeGiftCoins = 100,
        _ResultCoins = 10, _AdsCoins = 100, _BoomCount = 1, _AdsBoomCount = 5;
    /// <summary>Continues per game.</summary>
    public const int _MaxRev = 3;
    /// <summary>Free tool uses per game.</summary>
    public const int FreeRocketPerGame = 100;
    /// <summary>The collect meter value at which a tool may be taken.</summary>
    public const int CollectFull = 100;

    private readonly IDicePrefs _Prefs;
    private readonly IDiceHost _Host;
    private readonly DiceClock _Clock;
    private int _collect, _score, _best, _life, _shuffleCount, _shuffleBuy, _hasStar, _hasLucy, _hasChest, _hasSpRev;
    private float _HoldUntil = -1;

    public GlobalData(IDicePrefs prefs, IDiceHost host, DiceClock clock)
    {
        _Prefs = prefs;
        _Host = host;
        _Clock = clock;
        _score = Read(ScoreKey, 0, 0, int.MaxValue);
        _best = Read(BestKey, 0, 0, int.MaxValue);
        _life = Read(LifeKey, _MaxRev, 0, _MaxRev);
        _shuffleCount = Read(ShuffleCountKey, 5, 0, int.MaxValue);
        _shuffleBuy = Read(ShuffleBuyKey, 0, 0, int.MaxValue);
        _hasStar = Read(HasStarKey, 0, 0, 1);
        _hasLucy = Read(HasLucyKey, 0, 0, 1);
        _hasChest = Read(HasChestKey, 0, 0, 1);
        _hasSpRev = Read(HasSpRevKey, 0, 0, 1);
        _collect = Read(CollectKey, 0, 0, int.MaxValue);
        // A running score above the best can only come from a damaged store: the best follows it.
        if (_best < _score) { _best = _score; _Prefs.SetInt(BestKey, _best); }
        _startBest = Read(StartBestKey, _best, 0, _best);
    }

    private int Read(string key, int def, int min, int max)
    {
        if (!_Prefs.HasInt(key)) return def;
        int v = _Prefs.GetInt(key, def);
        if (v >= min && v <= max) return v;
        Log.Warn($"dice: saved \"{key}\" = {v} is outside {min}..{max}; using {def}");
        _Prefs.SetInt(key, def);
        return def;
    }

    /// <summary>
    /// The running score. Setting it saves it; when it passes the best, the best follows and is
    /// reported; the score view is refreshed every time, last.
    /// </summary>
    public int _Score
    {
        get => _score;
        set
        {
            _score = value;
            _Prefs.SetInt(ScoreKey, value);
            if (_best < value)
            {
                _best = value;
                _Prefs.SetInt(BestKey, value);
                _Host.ReportBest(value);
            }
            _Host.RefreshScore();
        }
    }

    /// <summary>The best dice score (the main menu's title and the pop-ups read it).</summary>
    public int _HigthScore
    {
        get => _best;
        set { _best = value; _Prefs.SetInt(BestKey, value); }
    }

    /// <summary>The best score as it stood when the current game began (kept with the game): a final score above it is a new best.</summary>
    public int _BestAtStart
    {
        get => _startBest;
        internal set { _startBest = value; _Prefs.SetInt(StartBestKey, value); }
    }
    private int _startBest;

    /// <summary>Continues left in this game.</summary>
    public int _Life { get => _life; set { _life = value; _Prefs.SetInt(LifeKey, value); } }
    /// <summary>Shuffle counter of the shuffle shop.</summary>
    public int _ShuffleCount { get => _shuffleCount; set { _shuffleCount = value; _Prefs.SetInt(ShuffleCountKey, value); } }
    /// <summary>Purchases in the shuffle shop.</summary>
    public int _ShuffleBuy { get => _shuffleBuy; set { _shuffleBuy = value; _Prefs.SetInt(ShuffleBuyKey, value); } }
    /// <summary>1 once this game has produced a STAR mark.</summary>
    public int _HasStar { get => _hasStar; set { _hasStar = value; _Prefs.SetInt(HasStarKey, value); } }
    /// <summary>1 once this game has produced a LUCKY mark.</summary>
    public int _HasLucy { get => _hasLucy; set { _hasLucy = value; _Prefs.SetInt(HasLucyKey, value); } }
    /// <summary>1 once this game has produced a CHEST mark.</summary>
    public int _HasChest { get => _hasChest; set { _hasChest = value; _Prefs.SetInt(HasChestKey, value); } }
    /// <summary>1 once this game has produced a REVIVE mark.</summary>
    public int _HasSpRev { get => _hasSpRev; set { _hasSpRev = value; _Prefs.SetInt(HasSpRevKey, value); } }
    /// <summary>Per-game mark counters, zeroed at each new game.</summary>
    public int _Stars { set => _Prefs.SetInt(StarsKey, value); }
    public int _Luckys { set => _Prefs.SetInt(LuckysKey, value); }
    public int _Chests { set => _Prefs.SetInt(ChestsKey, value); }
    public int _Boom { set => _Prefs.SetInt(BoomKey, value); }

    /// <summary>The kind of game (always NONE).</summary>
    public GAME_STATUS GameStatus;
    /// <summary>A game is running (input is taken).</summary>
    public bool _Start;
    /// <summary>Never set: merges do not hold input.</summary>
    public bool _IsMerge;
    /// <summary>
    /// The collect meter: grows by every merged group's size. Saved with the game, so a meter filled
    /// towards a tool survives leaving the app; a new game sets it back to 0.
    /// </summary>
    public int _CollectScore
    {
        get => _collect;
        set { if (_collect == value) return; _collect = value; _Prefs.SetInt(CollectKey, value); }
    }
    /// <summary>Free tool uses left in this game (not saved).</summary>
    public int _FreeRocket = FreeRocketPerGame;
    /// <summary>Games of this run that ended below the best score.</summary>
    public int _FailIndex;

    /// <summary>Input is held (after a continue, during a turn or a piece swap).</summary>
    public bool _IsTween => _Clock.Now < _HoldUntil;

    /// <summary>The player may drag and turn pieces: a game runs and no hold is on.</summary>
    public bool _CanTouch => !_IsTween && !_IsMerge && _Start;

    /// <summary>Holds input for <paramref name="seconds"/>; a shorter hold never ends a longer one early.</summary>
    public void HoldOn(float seconds) => _HoldUntil = Math.Max(_HoldUntil, _Clock.Now + seconds);

    /// <summary>Ends any hold (a new game).</summary>
    internal void ReleaseHold() => _HoldUntil = -1;

    /// <summary>Adds to the running score.</summary>
    public void ScoreAdd(int n) => _Score += n;

    /// <summary>Adds to the collect meter.</summary>
    public void CollectAdd(int n) => _CollectScore += n;
}
