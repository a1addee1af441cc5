namespace WaterLevels;

/// <summary>
/// Our own seeded generator (xoshiro256** seeded through SplitMix64). Its sequence is fixed by this code alone,
/// so a level made from its number today is made the same on any later runtime.
/// </summary>
public sealed class Rng
{
    private ulong _S0, _S1, _S2, _S3;

    /// <summary>A generator whose whole sequence follows from <paramref name="seed"/>.</summary>
    public Rng(ulong seed)
    {
        ulong x = seed;
        _S0 = SplitMix(ref x);
        _S1 = SplitMix(ref x);
        _S2 = SplitMix(ref x);
        _S3 = SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextULong()
    {
        ulong result = ulong.RotateLeft(_S1 * 5, 7) * 9;
        ulong t = _S1 << 17;
        _S2 ^= _S0;
        _S3 ^= _S1;
        _S1 ^= _S2;
        _S0 ^= _S3;
        _S2 ^= t;
        _S3 = ulong.RotateLeft(_S3, 45);
        return result;
    }

    /// <summary>A uniform int in [0, <paramref name="n"/>), without modulo bias.</summary>
    public int Next(int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n));
        ulong bound = (ulong)n;
        ulong limit = ulong.MaxValue - ulong.MaxValue % bound;
        ulong r;
        do r = NextULong(); while (r >= limit);
        return (int)(r % bound);
    }

    /// <summary>A uniform int in [<paramref name="lo"/>, <paramref name="hi"/>].</summary>
    public int Range(int lo, int hi) => lo + Next(hi - lo + 1);

    /// <summary>A uniform double in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Shuffles <paramref name="items"/> in place (Fisher-Yates).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
