using System.Globalization;

/// <summary>
/// The desktop's system language as a language-name word ("English", "German", "ChineseSimplified",
/// "Italian", ...). It comes from TALVENOR_SYSTEM_LANGUAGE when set (a name such as "German"), else from
/// LANGUAGE, LC_ALL, LC_MESSAGES or LANG, else from the process's culture.
/// </summary>
public static class SystemLanguage
{
    /// <summary>Replaces the detection (tests); null restores it.</summary>
    public static Func<string>? Override { get; set; }

    public static string Name => Override?.Invoke() ?? Detect();

    private static string Detect()
    {
        string? forced = Environment.GetEnvironmentVariable("TALVENOR_SYSTEM_LANGUAGE");
        if (!string.IsNullOrWhiteSpace(forced)) return forced.Trim();
        foreach (string v in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? s = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrWhiteSpace(s)) continue;
            string first = s.Split(':')[0];
            if (first is "C" or "POSIX" or "C.UTF-8" or "C.utf8") continue;
            return FromTag(first);
        }
        return FromTag(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>The language name of a locale tag such as "de_DE.UTF-8", "zh-Hant-TW" or "pt-BR".</summary>
    public static string FromTag(string tag)
    {
        string t = tag.Split('.', '@')[0].Replace('_', '-');
        string[] parts = t.Split('-');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            bool traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || p.Equals("TW", StringComparison.OrdinalIgnoreCase) || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        switch (lang)
        {
            case "en": return "English";
            case "ru": return "Russian";
            case "fr": return "French";
            case "es": return "Spanish";
            case "ja": return "Japanese";
            case "ar": return "Arabic";
            case "ko": return "Korean";
            case "pt": return "Portuguese";
            case "de": return "German";
            case "id": case "in": return "Indonesian";
            case "vi": return "Vietnamese";
            case "": return "Unknown";
        }
        try
        {
            string english = CultureInfo.GetCultureInfo(lang).EnglishName;
            int cut = english.IndexOf(' ');
            return cut > 0 ? english[..cut] : english;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }
}
