using Talvenor.Engine.Diagnostics;

/// <summary>
/// The record of start-up: every construction and set-up step of the chain, in order, also written
/// to the log. Tests and anyone reading a log can check the order with it.
/// </summary>
public static class StartTrace
{
    private static readonly List<string> _Lines = new();

    /// <summary>The steps so far.</summary>
    public static IReadOnlyList<string> Lines => _Lines;

    /// <summary>Records one step.</summary>
    public static void Note(string step)
    {
        _Lines.Add(step);
        Log.Info("start: " + step);
    }

    internal static void Clear() => _Lines.Clear();
}
