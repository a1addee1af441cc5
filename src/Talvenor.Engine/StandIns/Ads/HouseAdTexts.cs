namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The words of the house ads, the ads consent dialog and the games service's pages and sign-in dialog:
/// the game's own mode names and one line for each, in the order of <see cref="LocalAdNetwork.HouseAds"/>,
/// plus the words around them. The game hands in its own names in the interface language (<see cref="Source"/>), so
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
    /// <summary>The title of the games service's sign-in dialog.</summary>
    public string SignInTitle { get; init; } = "Games service";
    /// <summary>The sign-in dialog's question: {0} is the player's name.</summary>
    public string SignInText { get; init; } = "Sign in as {0} to keep your scores on the leaderboards and collect achievements.";
    /// <summary>The sign-in dialog's two buttons.</summary>
    public string SignIn { get; init; } = "Sign in";
    public string NotNow { get; init; } = "Not now";
    /// <summary>The achievement page before any achievement has progress.</summary>
    public string NoAchievements { get; init; } = "No achievements yet. Play to earn some!";
    /// <summary>Beside an unlocked achievement.</summary>
    public string Unlocked { get; init; } = "Unlocked";
    /// <summary>Beside an achievement counted in steps: {0} is the count.</summary>
    public string Steps { get; init; } = "{0} steps";
    /// <summary>The ads consent dialog: title, question, the two answers and the link to the privacy page.</summary>
    public string ConsentTitle { get; init; } = "Your privacy";
    public string ConsentText { get; init; } = "Talvenor Puzzles shows ads. May our ad partners use data about your use of the game to choose ads for you? You can play either way.";
    public string Personalised { get; init; } = "Personalised ads";
    public string NonPersonalised { get; init; } = "Non-personalised ads";
    public string PrivacyPolicy { get; init; } = "Privacy policy";
    /// <summary>The interface language is read from the right (Arabic): the games service's pages lay out mirrored.</summary>
    public bool RightToLeft { get; init; }
    /// <summary>The achievements' names by their service id; an id without one is shown as it is.</summary>
    public IReadOnlyDictionary<string, string> AchievementNames { get; init; } = new Dictionary<string, string>();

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

    /// <summary>The player's name as their own leaderboard row shows it.</summary>
    public string Own(string name) => Fill(Yours, "{0} (you)", name, "own-row");

    /// <summary>The sign-in dialog's question for <paramref name="name"/>.</summary>
    public string SignInFor(string name) => Fill(SignInText, new HouseAdTexts().SignInText, name, "sign-in");

    /// <summary>The step count beside an achievement.</summary>
    public string StepCount(int steps) => Fill(Steps, "{0} steps", steps.ToString(System.Globalization.CultureInfo.InvariantCulture), "step-count");

    /// <summary>The name of the achievement <paramref name="id"/> in the interface language, else its id.</summary>
    public string AchievementName(string id) => AchievementNames.TryGetValue(id, out string? n) && !string.IsNullOrWhiteSpace(n) ? n : id;

    /// <summary>
    /// <paramref name="pattern"/> with <paramref name="value"/> in its place. A pattern without a place for the
    /// value, or a broken one, is logged once and the English pattern used.
    /// </summary>
    private static string Fill(string pattern, string english, string value, string what)
    {
        if (pattern.Contains("{0}", StringComparison.Ordinal))
        {
            try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value); }
            catch (FormatException) { }
        }
        lock (_Bad)
            if (_Bad.Add(pattern))
                Diagnostics.Log.Error($"games service: the {what} pattern '{pattern}' has no place for its value; the English one is used");
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, english, value);
    }

    private static readonly HashSet<string> _Bad = new(StringComparer.Ordinal);

    /// <summary>The name of house ad <paramref name="index"/>.</summary>
    public string Title(int index) => Titles[index];

    /// <summary>The line of house ad <paramref name="index"/>.</summary>
    public string Line(int index) => Lines[index];
}
