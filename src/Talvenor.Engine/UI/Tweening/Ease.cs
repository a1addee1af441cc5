/*
 * Turns normalised time into eased progress, and easing names into EaseType values. Evaluate picks
 * a closed formula by curve, and BounceOut serves all three bounce curves. Transition multiplies
 * the result by the distance between start and end value, so progress outside 0 to 1 carries a
 * property past its end points. Nothing here keeps state.
 */
namespace Talvenor.Engine.UI;

/// <summary>The easing curves of tweens and transitions.</summary>
public enum EaseType
{
    /// <summary>
    /// Parse compares against these member names in lower case, so renaming one changes which names
    /// it accepts. Linear comes first and is therefore the default value.
    /// </summary>
    Linear,
    SineIn, SineOut, SineInOut,
    QuadIn, QuadOut, QuadInOut,
    CubicIn, CubicOut, CubicInOut,
    QuartIn, QuartOut, QuartInOut,
    QuintIn, QuintOut, QuintInOut,
    ExpoIn, ExpoOut, ExpoInOut,
    CircIn, CircOut, CircInOut,
    ElasticIn, ElasticOut, ElasticInOut,
    BackIn, BackOut, BackInOut,
    BounceIn, BounceOut, BounceInOut,
}

/// <summary>Evaluates an ease at a normalised time.</summary>
public static class Ease
{
    /// <summary>
    /// Sets how far the back curves swing out: with this value BackIn dips to about -0.1 and
    /// BackOut peaks at about 1.1.
    /// </summary>
    private const float Overshoot = 1.70158f;

    /// <summary>The eased progress for t in [0, 1] (0 at 0, 1 at 1; back and elastic overshoot in between).</summary>
    public static float Evaluate(EaseType e, float t)
    {
        // The ends are returned exactly because some formulas miss them: ExpoIn would give 2^-10
        // at 0. The limits also keep the square roots of the circ curves from going negative.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float pi = MathF.PI;
        switch (e)
        {
            case EaseType.Linear: return t;
            case EaseType.SineIn: return 1 - MathF.Cos(t * pi / 2);
            case EaseType.SineOut: return MathF.Sin(t * pi / 2);
            case EaseType.SineInOut: return -0.5f * (MathF.Cos(pi * t) - 1);
            case EaseType.QuadIn: return t * t;
            case EaseType.QuadOut: return -t * (t - 2);
            // In the InOut curves each half covers half the progress, and both meet at 0.5; here
            // the second branch gives -1 + 3 * 0.5 = 0.5.
            case EaseType.QuadInOut: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case EaseType.CubicIn: return t * t * t;
            case EaseType.CubicOut: { float u = t - 1; return u * u * u + 1; }
            case EaseType.CubicInOut: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case EaseType.QuartIn: return t * t * t * t;
            case EaseType.QuartOut: { float u = t - 1; return 1 - u * u * u * u; }
            case EaseType.QuartInOut: { if (t < 0.5f) return 8 * t * t * t * t; float u = t - 1; return 1 - 8 * u * u * u * u; }
            case EaseType.QuintIn: return t * t * t * t * t;
            case EaseType.QuintOut: { float u = t - 1; return 1 + u * u * u * u * u; }
            case EaseType.QuintInOut: { if (t < 0.5f) return 16 * t * t * t * t * t; float u = t - 1; return 1 + 16 * u * u * u * u * u; }
            case EaseType.ExpoIn: return MathF.Pow(2, 10 * (t - 1));
            case EaseType.ExpoOut: return 1 - MathF.Pow(2, -10 * t);
            case EaseType.ExpoInOut: return t < 0.5f ? 0.5f * MathF.Pow(2, 20 * t - 10) : 1 - 0.5f * MathF.Pow(2, -20 * t + 10);
            case EaseType.CircIn: return 1 - MathF.Sqrt(1 - t * t);
            case EaseType.CircOut: { float u = t - 1; return MathF.Sqrt(1 - u * u); }
            case EaseType.CircInOut:
                return t < 0.5f ? 0.5f * (1 - MathF.Sqrt(1 - 4 * t * t)) : 0.5f * (MathF.Sqrt(1 - (2 * t - 2) * (2 * t - 2)) + 1);
            // The sine has a period of 0.3 and is shifted by a quarter of it, 0.075, so that it
            // peaks at t = 1 and the curve arrives at 1.
            case EaseType.ElasticIn: return -MathF.Pow(2, 10 * (t - 1)) * MathF.Sin((t - 1.075f) * (2 * pi) / 0.3f);
            case EaseType.ElasticOut: return MathF.Pow(2, -10 * t) * MathF.Sin((t - 0.075f) * (2 * pi) / 0.3f) + 1;
            case EaseType.ElasticInOut:
                {
                    // Maps t to -1..1 with the halves meeting at u = 0, where the sine is -1 and
                    // both branches give 0.5.
                    float u = t * 2 - 1;
                    return u < 0
                        ? -0.5f * MathF.Pow(2, 10 * u) * MathF.Sin((u - 0.1125f) * (2 * pi) / 0.45f)
                        : MathF.Pow(2, -10 * u) * MathF.Sin((u - 0.1125f) * (2 * pi) / 0.45f) * 0.5f + 1;
                }
            case EaseType.BackIn: return t * t * ((Overshoot + 1) * t - Overshoot);
            case EaseType.BackOut: { float u = t - 1; return u * u * ((Overshoot + 1) * u + Overshoot) + 1; }
            case EaseType.BackInOut:
                {
                    // The larger overshoot makes up for each half being scaled by 0.5. The halves
                    // join at u = 1, where both give 0.5.
                    const float s = Overshoot * 1.525f;
                    float u = t * 2;
                    if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                    u -= 2;
                    return 0.5f * (u * u * ((s + 1) * u + s) + 2);
                }
            // BounceIn is BounceOut run backwards and flipped; BounceInOut joins a half-size copy
            // of each at 0.5.
            case EaseType.BounceIn: return 1 - BounceOut(1 - t);
            case EaseType.BounceOut: return BounceOut(t);
            case EaseType.BounceInOut: return t < 0.5f ? (1 - BounceOut(1 - 2 * t)) * 0.5f : BounceOut(2 * t - 1) * 0.5f + 0.5f;
        }
        // Reached only by a value outside the enum, which then behaves as linear.
        return t;
    }

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own low point: 0, 0.75, 0.9375 and
    /// 0.984375. Neighbours meet at 1, as 7.5625 is 2.75 squared. For t = 0.5 the second applies:
    /// 7.5625 * 0.04545² + 0.75 ≈ 0.766.
    /// </summary>
    private static float BounceOut(float t)
    {
        if (t < 1 / 2.75f) return 7.5625f * t * t;
        if (t < 2 / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    /// <summary>Reads an ease name as packages write it ("backOut", "Back.Out", "circ-out"); unknown names give linear.</summary>
    public static EaseType Parse(string? name)
    {
        if (string.IsNullOrEmpty(name)) return EaseType.Linear;
        // One slot per input character is enough, since each adds at most one letter.
        Span<char> buf = stackalloc char[name.Length];
        int n = 0;
        foreach (char c in name) if (char.IsLetter(c)) buf[n++] = char.ToLowerInvariant(c);
        string key = new(buf[..n]);
        // Maps the long spelling to the member name: "Circular.Out" becomes "circularout", then
        // "circout".
        if (key == "circularout") key = "circout";
        else if (key == "circularin") key = "circin";
        else if (key == "circularinout") key = "circinout";
        // The whole key must match, so "quad" without a direction falls through to Linear.
        foreach (EaseType e in Enum.GetValues<EaseType>())
            if (e.ToString().ToLowerInvariant() == key) return e;
        return EaseType.Linear;
    }
}
