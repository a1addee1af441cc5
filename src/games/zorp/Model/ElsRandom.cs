using ELS;

/// <summary>
/// The dealer: draws the next piece from weights that grow harder with the deal score.
/// </summary>
public sealed class ElsRandom
{
    private readonly IZorpRandom _Rng;
    private readonly Func<int> _DealScore;
    // Weights by kind for the deal score they were computed at (recomputed only when it changes).
    private readonly int[] _Weights = new int[ElsShapeCells.KindCount];
    private int _WeightsScore = -1;
    private int _WeightsTotal;

    /// <param name="rng">the random source</param>
    /// <param name="dealScore">the deal score at the moment of a draw (<see cref="Av7Day.FackScore"/>)</param>
    public ElsRandom(IZorpRandom rng, Func<int> dealScore)
    {
        _Rng = rng;
        _DealScore = dealScore;
    }

    /// <summary>Number of pieces drawn so far (the refill's redraw counter is tested with it).</summary>
    public int Draws { get; private set; }

    /// <summary>
    /// A dealt piece: kind by the weights at the deal score, uniform colour 0..7, uniform rotation.
    /// Picking index i of the running weight total is the same as picking entry i of a list that
    /// holds each kind as often as its weight.
    /// </summary>
    public ElsGroupBase Random()
    {
        int s = _DealScore();
        if (s != _WeightsScore || _WeightsTotal == 0)
        {
            _WeightsTotal = 0;
            for (int t = 0; t < _Weights.Length; t++)
            {
                _Weights[t] = ElsGroupBase.RandomValue(t, ElsShapeCells.KindCount, s);
                _WeightsTotal += _Weights[t];
            }
            _WeightsScore = s;
        }
        int pick = _Rng.Range(_WeightsTotal);
        int kind = 0;
        while (pick >= _Weights[kind]) { pick -= _Weights[kind]; kind++; }
        ElsGroupBase piece = ElsGroupBase.Create(kind)!;
        piece._ColorIndex = _Rng.Range(ElsParams._ColorMax);
        piece.RandomRotate(_Rng);
        Draws++;
        return piece;
    }

    /// <summary>A one-cell piece with a random colour.</summary>
    public ElsGroupBase GetOne() => Get(10);

    /// <summary>A piece of the kind with a random colour, in rotation 0.</summary>
    public ElsGroupBase Get(int type)
    {
        ElsGroupBase piece = ElsGroupBase.Create(type) ?? throw new ArgumentOutOfRangeException(nameof(type));
        piece._ColorIndex = _Rng.Range(ElsParams._ColorMax);
        piece._RotateIndex = 0;
        Draws++;
        return piece;
    }
}

namespace ELS
{
    public abstract partial class ElsGroupBase
    {
        /// <summary>
        /// The spawn weight of a kind at deal score <paramref name="score"/>: a base of
        /// k / num * 1000 in 32-bit floats, times the kind's factor, truncated.
        /// </summary>
        public static int RandomValue(int type, int num, int score)
        {
            static int W(float k, int num, float factor = 1f) => (int)(k / num * 1000f * factor);
            return type switch
            {
                10 => score >= 1000 ? W(1, num) : 0,
                11 => W(2, num),
                12 => W(4, num, 3),
                13 => score >= 10000 ? W(2, num) : W(2, num, 3),
                14 => score >= 8000 ? W(2, num) : W(2, num, 3),
                15 => score >= 5000 ? W(2, num, 0.5f) : W(2, num, 3),
                16 or 17 => score >= 3000 ? W(4, num) : 0,
                18 => score >= 5000 ? W(1, num, 0.75f) : W(1, num, 1.5f),
                19 => score >= 2001 ? W(4, num, 0.5f) : 0,
                20 => W(4, num, 0.5f),
                21 or 22 => score >= 15000 ? W(2, num) : 0,
                23 => score >= 6000 ? W(1, num, 0.75f) : W(1, num, 1.5f),
                24 => score >= 11000 ? W(4, num) : 0,
                25 => score >= 20000 ? W(4, num) : 0,
                26 => score >= 25000 ? W(4, num) : 0,
                27 or 28 => score >= 30000 ? W(4, num) : 0,
                29 => score >= 35000 ? W(1, num) : 0,
                _ => 0,
            };
        }
    }
}

/// <summary>
/// The ring of the last seven finished scores and the easing it drives: the game after every
/// seventh recorded game deals as if its score were half.
/// </summary>
public sealed class Av7Day
{
    /// <summary>The length of the ring and the period of the easy game.</summary>
    public const int _Num = 7;
    /// <summary>Declared and read by nothing.</summary>
    public const int _MaxScoreBox = 3500;

    private readonly IZorpPrefs _Prefs;
    /// <summary>Loaded and otherwise unused.</summary>
    public int[] _ClassicScore7Day = new int[_Num];
    /// <summary>The last seven finished scores of this mode.</summary>
    public int[] _ToolsScore7Day = new int[_Num];
    /// <summary>Loaded and otherwise unused.</summary>
    public int _ClassicNum;
    /// <summary>The number of finished games recorded so far.</summary>
    public int _ToolsNum;

    public Av7Day(IZorpPrefs prefs)
    {
        _Prefs = prefs;
        AvData();
    }

    /// <summary>Loads the counters and rings (seven zeros for a missing or unreadable ring).</summary>
    public void AvData()
    {
        _ClassicNum = _Prefs.GetInt("_ClassicNum", 0);
        _ToolsNum = _Prefs.GetInt("_ToolsNum", 0);
        _ClassicScore7Day = ZorpJson.ReadIntArray(_Prefs.GetString("_ClassicScore7Day"), _Num, "_ClassicScore7Day");
        _ToolsScore7Day = ZorpJson.ReadIntArray(_Prefs.GetString("_ToolsScore7Day"), _Num, "_ToolsScore7Day");
    }

    /// <summary>The deal score: the live score, halved (truncated) in the game after every seventh.</summary>
    public int FackScore(int score)
    {
        if (_ToolsNum != 0 && _ToolsNum % _Num == 0) return (int)(score * 0.5);
        return score;
    }

    /// <summary>
    /// Records a finished game: skipped for a score of 0 and for a game that began from a
    /// protected score. Written straight to the device store.
    /// </summary>
    public void AvScore(int score, int logScoreNum)
    {
        if (logScoreNum != 0) return;
        if (score == 0) return;
        _ToolsNum += 1;
        _ToolsScore7Day[_ToolsNum % _Num] = score;
        _Prefs.SetStringDirect("_ToolsScore7Day", ZorpJson.WriteIntArray(_ToolsScore7Day));
        _Prefs.SetIntDirect("_ToolsNum", _ToolsNum);
    }
}
