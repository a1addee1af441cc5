namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The words of the house ads and of the games service's leaderboard list: the game's own mode names
/// and one line for each, in the order of <see cref="LocalAdNetwork.HouseAds"/>, plus the few words
/// around them. The game hands in its own names in the interface language (<see cref="Source"/>), so
/// an ad never calls a mode otherwise than the menu does; until then the English defaults show.
/// </summary>
public sealed class HouseAdTexts
{
    public IReadOnlyList<string> Titles { get; init; } = LocalAdNetwork.HouseAds.Select(h => h.Title).ToArray();
    public IReadOnlyList<string> Lines { get; init; } = LocalAdNetwork.HouseAds.Select(h => h.Line).ToArray();
    /// <summary>The mark on every ad.</summary>
    public string Ad { get; init; } = "Ad";
    /// <summary>The button of a banner.</summary>
    public string Play { get; init; } = "PLAY";
    /// <summary>The button of a full-screen ad.</summary>
    public string PlayNow { get; init; } = "Play now";
    public string WatchToEnd { get; init; } = "Watch to the end for your reward.";
    public string ByStudio { get; init; } = "A game by Talvenor Studio.";
    /// <summary>The title of the games service's leaderboard page.</summary>
    public string Leaderboards { get; init; } = "Leaderboards";
    /// <summary>The title of the games service's achievement page.</summary>
    public string Achievements { get; init; } = "Achievements";
    /// <summary>Under a leaderboard that nobody has a score on.</summary>
    public string NoScores { get; init; } = "No scores yet";
    /// <summary>The player's own row on a leaderboard: {0} is the player's name.</summary>
    public string Yours { get; init; } = "{0} (you)";
    /// <summary>The button that leaves the games service's page.</summary>
    public string Back { get; init; } = "Back";

    private static HouseAdTexts _Current = new();
    private static Func<HouseAdTexts?>? _Source;
    private static bool _Stale;

    /// <summary>
    /// Where the texts come from (the game, in its interface language). It is asked once, the first time
    /// the texts are needed after it was set or after <see cref="Changed"/>; null keeps the English defaults.
    /// </summary>
    public static Func<HouseAdTexts?>? Source
    {
        get => _Source;
        set
        {
            _Source = value;
            Changed();
        }
    }

    /// <summary>The texts shown now.</summary>
    public static HouseAdTexts Current
    {
        get
        {
            if (!_Stale) return _Current;
            _Stale = false;
            HouseAdTexts? t = _Source?.Invoke();
            int n = LocalAdNetwork.HouseAds.Length;
            if (t == null) _Current = new HouseAdTexts();
            else if (t.Titles.Count == n && t.Lines.Count == n) _Current = t;
            else Diagnostics.Log.Error($"house ads: {t.Titles.Count} names and {t.Lines.Count} lines for {n} modes; the texts stay as they were");
            return _Current;
        }
    }

    /// <summary>Counts every change, so that screens laid out with the old words are laid out again.</summary>
    public static int Version { get; private set; }

    /// <summary>The interface language changed: the texts are asked for again before the next ad is laid out.</summary>
    public static void Changed()
    {
        _Stale = true;
        Version++;
    }

    /// <summary>
    /// The player's name as their own leaderboard row shows it. A pattern without a place for the
    /// name, or a broken one, is logged and the English pattern used.
    /// </summary>
    public string Own(string name)
    {
        if (Yours.Contains("{0}", StringComparison.Ordinal))
        {
            try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, Yours, name); }
            catch (FormatException) { }
        }
        if (_BadYours != Yours)
        {
            _BadYours = Yours;
            Diagnostics.Log.Error($"games service: the own-row pattern '{Yours}' has no place for the name; the English one is used");
        }
        return name + " (you)";
    }

    private static string? _BadYours;

    /// <summary>The name of house ad <paramref name="index"/>.</summary>
    public string Title(int index) => Titles[index];

    /// <summary>The line of house ad <paramref name="index"/>.</summary>
    public string Line(int index) => Lines[index];
}
