using Talvenor.Engine.Diagnostics;

/// <summary>
/// The language of the locale files. A saved choice ("lge", one of the ten interface keys) wins and is
/// read at every call; otherwise the system language when it is one of the thirteen locale languages,
/// else English, decided once per run. A saved value that is not an interface key is ignored (logged once).
/// </summary>
public sealed class LgeMgr
{
    private static LgeMgr? _Inst;

    /// <summary>The one instance, made on first use.</summary>
    public static LgeMgr inst => _Inst ??= new LgeMgr();

    /// <summary>The thirteen locale languages and their indices.</summary>
    public static readonly IReadOnlyDictionary<string, int> Fonts = new Dictionary<string, int>
    {
        ["English"] = 0, ["ChineseSimplified"] = 1, ["ChineseTraditional"] = 2, ["Russian"] = 3, ["French"] = 4,
        ["Spanish"] = 5, ["Japanese"] = 6, ["Arabic"] = 7, ["Korean"] = 8, ["Portuguese"] = 9,
        ["German"] = 10, ["Indonesian"] = 11, ["Vietnamese"] = 12,
    };

    /// <summary>The thirteen languages' own names, in the order of <see cref="Fonts"/>.</summary>
    public static readonly string[] _Keys =
        ["English", "简体中文", "繁體中文", "русский", "Le français", "Español", "日本語", "عربي", "한국어", "Português", "Deutsch", "bahasa Indonesia", "Tiếng Việt"];

    /// <summary>The saved key of the chosen language (written by the language window through the bridge).</summary>
    public const string SavedKey = "lge";

    private string language = "";
    private string? _IgnoredSaved;

    /// <summary>The locale-file language key.</summary>
    public static string _Current => inst.GetLanguage();

    public string GetLanguage()
    {
        string saved = PlayerPrefsMgr.GetString(SavedKey);
        if (!string.IsNullOrEmpty(saved))
        {
            if (Array.IndexOf(LgeText.Keys, saved) >= 0) return saved;
            if (_IgnoredSaved != saved)
            {
                _IgnoredSaved = saved;
                Log.Warn($"saved language '{saved}' is not a language of the game; using the system language");
            }
        }
        if (language.Length == 0)
        {
            string sys = SystemLanguage.Name;
            language = Fonts.ContainsKey(sys) ? sys : "English";
        }
        return language;
    }

    /// <summary>Forgets the decided language (tests start a new run with it).</summary>
    internal static void Reset() => _Inst = null;
}
