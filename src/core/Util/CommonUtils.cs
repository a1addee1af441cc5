using Talvenor.Engine.Host;

/// <summary>
/// Small shared helpers: bit fields of packed keys and random orders. Partial, so that the owners of
/// layers and of the nine-by-nine dealer add their helpers in their own files.
/// </summary>
public static class CommonUtils
{
    // Working lists of RandomNum: the numbers left and the order drawn so far.
    public static readonly List<int> nums = new();
    public static readonly List<int> _SortNums = new();
    // Working state of the nine-by-nine game's piece dealer.
    public static readonly List<PoolType> _Temp = new();
    public static readonly Dictionary<int, int> _Keyed = new();

    /// <summary>
    /// The <paramref name="count"/> bits of <paramref name="value"/> from bit <paramref name="offset"/>
    /// (the shift repeats the sign bit); offset and count are taken modulo 32, so a count of 32 gives 0.
    /// </summary>
    public static int Bitwise(int value, int offset, int count) => (value >> offset) & ((1 << count) - 1);

    /// <summary>
    /// A random order of 0 to <paramref name="n"/> - 1, each remaining number equally likely at every
    /// draw. Answers a new list on each call, so a caller may keep it.
    /// </summary>
    public static List<int> RandomNum(int n)
    {
        nums.Clear();
        _SortNums.Clear();
        for (int i = 0; i < n; i++) nums.Add(i);
        while (nums.Count > 0)
        {
            int k = EngineTime.Random.Next(nums.Count);
            _SortNums.Add(nums[k]);
            nums.RemoveAt(k);
        }
        return new List<int>(_SortNums);
    }
}
