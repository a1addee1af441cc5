using Talvenor.Engine.Host;

/// <summary>The nine-by-nine game's dealer (the draw helpers of <c>CommonUtils</c>): its draw of piece kinds, by weights that depend on the game type and the score.</summary>
public static class Grid9Dealer
{
    /// <summary>The first and the last piece kind the dealer knows.</summary>
    public const int FirstKind = 10, LastKind = 33;

    /// <summary>The share the dealer's weights are counted in.</summary>
    public const int PermillageNum = 52;

    // The weights of the last draw, by kind - FirstKind, and their total; CommonUtils._Temp is rebuilt only when they change.
    private static readonly int[] _Weights = new int[LastKind - FirstKind + 1];
    private static readonly int[] _TempWeights = new int[LastKind - FirstKind + 1];
    private static int _TempTotal = -1;

    /// <summary>
    /// The weight of a kind in the draw for the running type (<see cref="ElsWnd._TYPE"/>) at the running
    /// score (<see cref="MyData.GetScore"/>); see the overload with an explicit type and score.
    /// </summary>
    public static int ShowPermillage(PoolType kind, int num) => ShowPermillage(ElsWnd._TYPE, kind, num, MyData.GetScore());

    /// <summary>
    /// The weight of a kind in the draw: multiples of 1000 / <paramref name="num"/> (truncated) that
    /// change with the score <paramref name="s"/>; with num = 52 the 9 x 9 game at score 0 weighs the
    /// three-cell corner 230, the straight three and four 115 each, the domino 76 and both squares 57.
    /// Tutorial kinds and unknown kinds weigh 0.
    /// </summary>
    public static int ShowPermillage(ELS_TYPE type, PoolType kind, int num, int s)
    {
        if (num <= 0) return 0;
        // Quarters of the share 1000 / num.
        int q = type == ELS_TYPE.TOOLS ? ToolsQuarters((int)kind, s) : ClassicQuarters((int)kind, s);
        return q * 250 / num;
    }

    private static int ToolsQuarters(int kind, int s) => kind switch
    {
        10 => s <= 400 ? 0 : s <= 1000 ? 8 : 12,
        11 => 16,
        12 => 48,
        13 => s < 1600 ? 24 : 8,
        14 => s < 1000 ? 24 : 8,
        15 => s <= 800 ? 0 : 4,
        16 => s < 450 ? 0 : 16,
        17 => s < 300 ? 0 : 16,
        18 => s < 600 ? 12 : 4,
        19 or 20 => s <= 1100 ? 0 : 8,
        21 or 22 => s < 1800 ? 0 : 8,
        23 => s < 600 ? 12 : 4,
        24 => s < 1500 ? 0 : 16,
        25 => s < 2000 ? 0 : 16,
        26 => s < 3000 ? 0 : 16,
        27 => s < 4000 ? 0 : 16,
        28 => s < 3500 ? 0 : 16,
        29 => s < 4800 ? 0 : 4,
        _ => 0,
    };

    private static int ClassicQuarters(int kind, int s) => kind switch
    {
        10 => s < 100 ? 0 : 4,
        11 => 16,
        12 => 48,
        13 => s < 1000 ? 24 : 8,
        14 => s < 800 ? 24 : 8,
        15 => s < 500 ? 24 : 4,
        16 => s < 300 ? 0 : 16,
        17 => s < 450 ? 0 : 16,
        18 => s < 500 ? 6 : 3,
        19 => s <= 200 ? 0 : 8,
        20 => 8,
        21 or 22 => s < 1500 ? 0 : 8,
        23 => s < 600 ? 6 : 3,
        24 => s < 1100 ? 0 : 16,
        25 => s < 2000 ? 0 : 16,
        26 => s < 2500 ? 0 : 16,
        27 or 28 => s < 3000 ? 0 : 16,
        29 => s < 4800 ? 0 : 4,
        _ => 0,
    };

    /// <summary>The sum of the weights of kinds 10 to 33 for a type and score.</summary>
    public static int TotalWeight(ELS_TYPE type, int s)
    {
        int sum = 0;
        for (int k = FirstKind; k <= LastKind; k++) sum += ShowPermillage(type, (PoolType)k, PermillageNum, s);
        return sum;
    }

    /// <summary>Draws a kind for the running type and score with the engine's random numbers (see the full overload).</summary>
    public static PoolType Random(out int index, bool isStart) => Random(out index, isStart, EngineTime.Random, ElsWnd._TYPE, MyData.GetScore());

    /// <summary>
    /// Draws a piece kind: the kinds 10 to 33 in ascending order, each as many times as its weight, make
    /// the draw list <see cref="CommonUtils._Temp"/>; <paramref name="index"/> is a uniform position in that list and
    /// the answer is the kind at it. The index also seeds the piece's rotation. A kind already dealt in
    /// this deal (<see cref="CommonUtils._Keyed"/>) loses weight x (count / 4), which with three pieces a deal is
    /// never anything. <paramref name="isStart"/> is not used.
    /// </summary>
    public static PoolType Random(out int index, bool isStart, Random rng, ELS_TYPE type, int score)
    {
        int total = 0;
        for (int k = FirstKind; k <= LastKind; k++)
        {
            int w = ShowPermillage(type, (PoolType)k, PermillageNum, score);
            if (w > 0 && CommonUtils._Keyed.TryGetValue(k, out int count)) w -= w * (count / 4);
            _Weights[k - FirstKind] = w;
            total += w;
        }
        if (total <= 0)
        {
            index = 0;
            return PoolType.Zfx1_1;
        }
        FillTemp(total);
        index = rng.Next(total);
        int acc = 0;
        for (int i = 0; i < _Weights.Length; i++)
        {
            acc += _Weights[i];
            if (index < acc) return (PoolType)(FirstKind + i);
        }
        return (PoolType)LastKind;
    }

    // The draw list is the same as long as the weights are; rebuilding it only on a change keeps a deal
    // free of work that does not change its result.
    private static void FillTemp(int total)
    {
        if (total == _TempTotal && _Weights.AsSpan().SequenceEqual(_TempWeights) && CommonUtils._Temp.Count == total) return;
        CommonUtils._Temp.Clear();
        for (int i = 0; i < _Weights.Length; i++)
            for (int n = 0; n < _Weights[i]; n++) CommonUtils._Temp.Add((PoolType)(FirstKind + i));
        _Weights.CopyTo(_TempWeights, 0);
        _TempTotal = total;
    }
}
