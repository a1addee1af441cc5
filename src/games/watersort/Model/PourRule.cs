/// <summary>
/// When and how much liquid pours from one bottle into another: the source needs a top colour, the target at
/// least one free layer and either no liquid or the same top colour; the amount is the source's top run, cut
/// to the target's free layers (so a pour may move only part of a run).
/// </summary>
public static class PourRule
{
    /// <summary>Layers that would move from <paramref name="source"/> to <paramref name="target"/>; 0 when the pour is refused.</summary>
    public static int Amount(Bottle source, Bottle target)
    {
        if (ReferenceEquals(source, target)) return 0;
        int a = source.GetTopColor(out _, out int run);
        if (a == 0) return 0;
        int free = target.FreeLayers;
        if (free == 0) return 0;
        int c = target.GetTopColor(out _, out _);
        if (c != 0 && c != a) return 0;
        return Math.Min(run, free);
    }

    /// <summary>Pours when allowed and returns the layers moved (0 and no change when refused).</summary>
    public static int Pour(Bottle source, Bottle target)
    {
        int n = Amount(source, target);
        if (n == 0) return 0;
        int a = source.GetTopColor(out int top, out _);
        for (int i = 0; i < n; i++) source._Waters[top + i] = 0;
        int free = target.FreeLayers;
        for (int i = 0; i < n; i++) target._Waters[free - 1 - i] = a;
        return n;
    }
}
