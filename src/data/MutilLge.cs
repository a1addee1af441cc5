using System.Text;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Resources;

/// <summary>
/// Locale texts: one file per language under "cfg/locales/", lines of "key=value" whose keys are the
/// Simplified Chinese source texts. The file of the locale-file language (<see cref="LgeMgr._Current"/>)
/// is loaded at the first lookup after that language changes.
/// </summary>
public static class MutilLge
{
    /// <summary>The language key whose file is loaded; null before the first lookup.</summary>
    public static string? KEY { get; private set; }

    private static readonly Dictionary<string, string> _Kv = new(StringComparer.Ordinal);

    /// <summary>Language key to locale file code.</summary>
    public static readonly IReadOnlyDictionary<string, string> Key2Simple = new Dictionary<string, string>
    {
        ["English"] = "en",
        ["ChineseSimplified"] = "zh-CHS",
        ["ChineseTraditional"] = "zh-TW",
        ["Arabic"] = "ar",
        ["French"] = "fr",
        ["German"] = "de",
        ["Indonesian"] = "id",
        ["Japanese"] = "ja",
        ["Korean"] = "ko",
        ["Portuguese"] = "pt",
        ["Russian"] = "ru",
        ["Spanish"] = "es",
        ["Vietnamese"] = "vi",
    };

    /// <summary>
    /// The text of <paramref name="key"/> in the locale-file language, or null (with the error
    /// "没查到：" and the key) when the file has no such key.
    /// </summary>
    public static string? GetValue(string key)
    {
        string lang = LgeMgr._Current;
        if (KEY != lang)
        {
            KEY = lang;
            _Kv.Clear();
            string? text = Key2Simple.TryGetValue(lang, out string? code) ? ResourceLoader.LoadText("cfg/locales/" + code) : null;
            if (text != null) Parse(text, _Kv);
        }
        if (_Kv.TryGetValue(key, out string? v)) return v;
        Log.Error("没查到：" + key);
        return null;
    }

    /// <summary>
    /// Reads locale lines into <paramref name="into"/>: the key is the text before the first "=" without
    /// surrounding white space, the value the text up to the next "=" or the line's end, unchanged.
    /// Lines without "=" (and lines with an empty key) are skipped; a key given again replaces the earlier value.
    /// </summary>
    public static void Parse(string text, IDictionary<string, string> into)
    {
        foreach (string line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            string key = line[..eq].Trim();
            if (key.Length == 0) continue;
            int next = line.IndexOf('=', eq + 1);
            into[key] = next < 0 ? line[(eq + 1)..] : line[(eq + 1)..next];
        }
    }

    /// <summary>Forgets the loaded file, so the next lookup reads it again (tests switch the content folder).</summary>
    internal static void Reset()
    {
        KEY = null;
        _Kv.Clear();
    }
}

/// <summary>
/// Fills the {0}, {1}, ... placeholders of a translated text. Only such tokens are replaced: any other
/// brace (a stray "{" or "}" in a translation) stays as written instead of breaking the text.
/// </summary>
public static class TextFormat
{
    public static string Fill(string? template, params object?[] args)
    {
        if (string.IsNullOrEmpty(template)) return "";
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            char c = template[i];
            if (c == '{')
            {
                int j = i + 1, n = 0;
                while (j < template.Length && char.IsAsciiDigit(template[j]) && j - i <= 3) n = n * 10 + (template[j++] - '0');
                if (j > i + 1 && j < template.Length && template[j] == '}' && n < args.Length)
                {
                    sb.Append(Convert.ToString(args[n], System.Globalization.CultureInfo.InvariantCulture));
                    i = j + 1;
                    continue;
                }
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }
}
