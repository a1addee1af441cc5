namespace JigsawLevels;

/// <summary>
/// Our own seeded generator (PCG-XSH-RR, 64-bit state, 32-bit output). Its sequence follows from the
/// seed and this code alone, so a level made from its number is made the same on any runtime.
/// </summary>
public sealed class Pcg
{
    private const ulong Mul = 6364136223846793005UL;
    private ulong _State;
    private readonly ulong _Inc;

    public Pcg(ulong seed, ulong stream = 0x5851F42D4C957F2DUL)
    {
        _Inc = (stream << 1) | 1UL;
        Next();
        _State += seed;
        Next();
    }

    /// <summary>The next 32 random bits.</summary>
    public uint Next()
    {
        ulong old = _State;
        _State = old * Mul + _Inc;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }

    /// <summary>A number in 0..n-1 (n &gt; 0), without modulo bias.</summary>
    public int Below(int n)
    {
        if (n <= 1) return 0;
        uint bound = (uint)n;
        uint threshold = (uint)(-bound % bound);
        while (true)
        {
            uint r = Next();
            if (r >= threshold) return (int)(r % bound);
        }
    }

    /// <summary>A number in lo..hi inclusive.</summary>
    public int Range(int lo, int hi) => lo + Below(hi - lo + 1);
}
