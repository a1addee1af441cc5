using System.Globalization;
using Microsoft.Data.Sqlite;
using Talvenor.Engine.Host;
using Talvenor.Engine.Resources;

namespace TalvenorPuzzles;

/// <summary>One sentence of a refused start: its locale key (the Simplified Chinese text) and what fills its places.</summary>
internal readonly record struct Clause(string Key, params string[] Args);

/// <summary>
/// The desktop message box of a start that cannot go on, in the player's interface language: the
/// language saved in the profile when its store can be read (read only: the profile may belong to a
/// running game), else the system's, else English. Standard error keeps the English line.
/// </summary>
internal static class RefusalBox
{
    public const string Title = "Talvenor Puzzles";

    /// <summary>The box's first line.</summary>
    public const string Header = "Talvenor Puzzles无法启动：";

    /// <summary>The refusals' sentences.</summary>
    public const string IsAFile = "档案{0}是一个文件，不是文件夹。",
        CannotMake = "无法创建档案文件夹{0}（{1}）。",
        CannotWrite = "无法写入档案文件夹{0}（{1}）。",
        InUse = "档案{0}正被另一个运行中的Talvenor Puzzles使用；",
        InUseBy = "档案{0}正被另一个运行中的Talvenor Puzzles使用（进程{1}）；",
        CloseFirst = "请先关闭那个游戏，或用另一个{0}启动。";

    /// <summary>Every key the box uses (they are in every locale file).</summary>
    public static readonly string[] Keys = [Header, IsAFile, CannotMake, CannotWrite, InUse, InUseBy, CloseFirst];

    /// <summary>Shows the box for <paramref name="clauses"/>; answers whether one was shown.</summary>
    public static bool Show(ProfilePaths paths, IReadOnlyList<Clause> clauses) =>
        StartNotice.Show(Title, Text(Language(paths), clauses));

    /// <summary>The language of the box: the profile's saved choice, else the system's, else English.</summary>
    public static string Language(ProfilePaths paths)
    {
        if (SavedLanguage(Path.Combine(paths.Saves, PlayerPrefsMgr.FileName)) is string saved && Array.IndexOf(LgeText.Keys, saved) >= 0)
            return saved;
        string system = SystemLanguage.Name;
        return LgeMgr.Fonts.ContainsKey(system) ? system : "English";
    }

    // The saved language, read without writing anything; null when there is no store or it cannot be read.
    private static string? SavedLanguage(string db)
    {
        if (!File.Exists(db)) return null;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT value FROM string_prefs WHERE key = $k";
            q.Parameters.AddWithValue("$k", LgeMgr.SavedKey);
            return q.ExecuteScalar() as string;
        }
        catch (SqliteException) { return null; }
    }

    /// <summary>The box's text in <paramref name="language"/>: the header, then each sentence on a line of its own.</summary>
    public static string Text(string language, IReadOnlyList<Clause> clauses)
    {
        // The desktop's message box draws with the window system's own fonts, without joining Arabic letters
        // or setting them right to left: an Arabic box would be unreadable, so it says it in English.
        Dictionary<string, string> english = Locale("English"), words = language is "English" or "Arabic" ? english : Locale(language);
        var lines = new List<string> { Word(Header, words, english) };
        foreach (Clause c in clauses) lines.Add(Fill(Word(c.Key, words, english), Word(c.Key, english, english), c.Args));
        return string.Join("\n", lines);
    }

    private static Dictionary<string, string> Locale(string language)
    {
        var kv = new Dictionary<string, string>(StringComparer.Ordinal);
        if (MutilLge.Key2Simple.TryGetValue(language, out string? code) && ResourceLoader.LoadText("cfg/locales/" + code) is string text)
            MutilLge.Parse(text, kv);
        return kv;
    }

    private static string Word(string key, Dictionary<string, string> words, Dictionary<string, string> english) =>
        words.TryGetValue(key, out string? v) ? v : english.TryGetValue(key, out string? e) ? e : key;

    // A sentence whose places do not take its values keeps the English one: a path must never be lost.
    private static string Fill(string pattern, string englishPattern, string[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, args); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, englishPattern, args); }
    }
}
