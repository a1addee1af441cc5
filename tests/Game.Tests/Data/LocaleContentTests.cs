/*
 * Checks the shipped translations against the code and against each other. UsedKeys gathers the
 * Chinese keys from the sources by a pattern and from the UI packages by walking their JSON, and
 * Locale parses one language file. The tests then compare keys and placeholder shapes and let
 * Scripts.Check judge the letters of each text. The larger tests collect their problems in a list
 * and assert at the end, so that one run shows them all.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Tests.Window;

namespace Game.Tests.Data;

/// <summary>
/// The shipped texts themselves: every locale key the code and the UI packages use exists in every
/// locale file with the same placeholders, and every language is written in its own script.
/// </summary>
public partial class LocaleContentTests
{
    /// <summary>
    /// Pairs the language name, by which Scripts chooses the permitted letters, with the name of
    /// the locale file. A name that Scripts does not list is held to Latin letters.
    /// </summary>
    internal static readonly (string Language, string Code)[] Files =
    [
        ("English", "en"), ("ChineseSimplified", "zh-CHS"), ("ChineseTraditional", "zh-TW"), ("Russian", "ru"),
        ("French", "fr"), ("Spanish", "es"), ("Japanese", "ja"), ("Arabic", "ar"), ("Korean", "ko"),
        ("Portuguese", "pt"), ("German", "de"), ("Indonesian", "id"), ("Vietnamese", "vi"),
    ];

    /// <summary>
    /// Reads the file from the repository's assets with the game's own parser, into a new
    /// dictionary on each call. A missing file throws.
    /// </summary>
    internal static Dictionary<string, string> Locale(string code)
    {
        string path = Path.Combine(GameRun.RepoRoot, "assets", "cfg", "locales", code + ".txt");
        var kv = new Dictionary<string, string>();
        MutilLge.Parse(File.ReadAllText(path), kv);
        return kv;
    }

    // Calls that take a locale key as their first text argument.
    [GeneratedRegex(@"(?:_MText\s*=|\b(?:MTextFormat|GetValue|SetTitle|SetTip|SetTips|SetGuideLabel|OnGuide)\s*\()\s*""((?:[^""\\]|\\.)+)""")]
    private static partial Regex KeyCall();

    // Package texts in Chinese are locale keys (the window sets them through the locale file); texts
    // bound per language page ("bind") are already translated and are not keys.
    private static readonly HashSet<string> _PackageTextProps = ["text", "title", "textKey", "key", "lgeKey", "localeKey"];

    /// <summary>Every locale key used by the code (string literals passed to the text-by-key calls) and by the UI packages.</summary>
    internal static SortedSet<string> UsedKeys()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        string root = GameRun.RepoRoot;
        foreach (string f in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build folders hold generated sources, which are not to be scanned.
            if (f.Contains("/bin/") || f.Contains("/obj/")) continue;
            foreach (Match m in KeyCall().Matches(File.ReadAllText(f)))
            {
                // The pattern captures the literal as written in the source, so escapes are
                // resolved first: a backslash followed by n becomes a real line break, as in the
                // running code.
                string k = Regex.Unescape(m.Groups[1].Value);
                // Keys are Chinese texts, so a literal without a Chinese character is no key and
                // is passed over.
                if (HasHan(k)) keys.Add(k);
            }
        }
        string ui = Path.Combine(root, "assets", "ui");
        if (Directory.Exists(ui))
            foreach (string f in Directory.EnumerateFiles(ui, "*.json", SearchOption.AllDirectories))
                using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(f), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
                    CollectPackageKeys(doc.RootElement, null, keys);
        return keys;
    }

    /// <summary>
    /// Walks the JSON and passes down the name of the nearest property. Elements of an array
    /// inherit the array's name, so strings in a list under "text" count too; at the root there is
    /// no name and a bare string is ignored.
    /// </summary>
    private static void CollectPackageKeys(JsonElement e, string? prop, SortedSet<string> keys)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // Leaves out everything below a "bind" property, however deep.
                foreach (JsonProperty p in e.EnumerateObject())
                    if (p.Name != "bind") CollectPackageKeys(p.Value, p.Name, keys);
                break;
            case JsonValueKind.Array:
                foreach (JsonElement x in e.EnumerateArray()) CollectPackageKeys(x, prop, keys);
                break;
            case JsonValueKind.String:
                string s = e.GetString()!;
                // Both conditions are needed: "暂停" under "title" is a key, but the same word under
                // "name" is not, and neither is "OK" under "title".
                if (prop != null && _PackageTextProps.Contains(prop) && HasHan(s)) keys.Add(s);
                break;
        }
    }

    /// <summary>
    /// Looks at the main block of Chinese characters only; Scripts.Han below also accepts the
    /// extension from U+3400.
    /// </summary>
    internal static bool HasHan(string s) => s.Any(c => c >= '\u4E00' && c <= '\u9FFF');

    [Fact]
    public void EveryUsedKeyIsInEveryLocaleFileWithItsPlaceholders()
    {
        // A key is itself the Chinese text, so it carries the placeholders its translations must
        // have: each translation of "等级大于{0}解锁" is compared with the shape of the key.
        SortedSet<string> used = UsedKeys();
        var problems = new List<string>();
        foreach (var (_, code) in Files)
        {
            Dictionary<string, string> kv = Locale(code);
            foreach (string key in used)
            {
                if (!kv.TryGetValue(key, out string? v)) problems.Add($"{code}: no '{key}'");
                else if (TextsTests.Shape(v) != TextsTests.Shape(key)) problems.Add($"{code}: '{key}' has placeholders '{TextsTests.Shape(v)}'");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Guards the pattern itself, since a call it failed to recognise would drop its keys from the
    /// check above without a sign. The samples cover an assignment, a blank after the bracket, and
    /// further arguments behind the key.
    /// </summary>
    [Theory]
    [InlineData("title._MText = \"最高分\";", "最高分")]
    [InlineData("lab.MTextFormat(\"等级大于{0}解锁\", n);", "等级大于{0}解锁")]
    [InlineData("string? t = MutilLge.GetValue( \"领取\");", "领取")]
    [InlineData("SetTitle(\"暂停[大]\");", "暂停[大]")]
    [InlineData("_Tips.SetTip(\"顶部{0}颜色相同{1}，才可以倒入\", true, a, b);", "顶部{0}颜色相同{1}，才可以倒入")]
    public void TheKeyScanFindsKeysInTheTextByKeyCalls(string line, string key) =>
        Assert.Equal(key, Assert.Single(KeyCall().Matches(line)).Groups[1].Value);

    [Fact]
    public void AllLocaleFilesHoldTheSameKeysWithCleanValues()
    {
        string[] keys = [.. Locale("zh-CHS").Keys.Order(StringComparer.Ordinal)];
        // Without a lower limit, a parser that returned nothing would let the comparisons below
        // pass on empty lists.
        Assert.True(keys.Length >= 50);
        foreach (var (_, code) in Files)
        {
            Dictionary<string, string> kv = Locale(code);
            // Both sides are sorted the same way, so the order of the lines in a file does not
            // matter.
            Assert.Equal(keys, kv.Keys.Order(StringComparer.Ordinal));
            foreach (var (k, v) in kv)
            {
                Assert.False(string.IsNullOrWhiteSpace(v), $"{code}: '{k}' is empty");
                Assert.True(TextsTests.Shape(v) == TextsTests.Shape(k), $"{code}: '{k}' = '{v}' changes the placeholders");
            }
        }
    }

    [Fact]
    public void EveryLanguageIsWrittenInItsOwnScriptAndIsNoCopyOfEnglish()
    {
        var problems = new List<string>();
        Dictionary<string, string> en = Locale("en");
        // English is given no text to compare with, since it would always equal itself. The other
        // languages look up the English text under the same key.
        foreach (var (lang, code) in Files)
            foreach (var (k, v) in Locale(code))
                Scripts.Check(lang, $"{code} '{k}'", v, code == "en" ? null : en[k], problems);
        foreach (var (name, text) in LgeLib.AllTexts())
            foreach (var (lang, v) in text.All)
                Scripts.Check(lang, $"LgeLib.{name} {lang}", v, lang == "English" ? null : text["English"], problems);
        // The rows of the language table go through the same check, with their English column as
        // the text to compare with.
        foreach (Language row in LanguageManager.GetDatas()!)
            foreach (string lang in LgeText.Keys)
                Scripts.Check(lang, $"Language '{row.ChineseSimplified}' {lang}", row[lang]!, lang == "English" ? null : row.English, problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The first three samples fail on foreign letters and the fourth as a copy of the English.
    /// "Normal" passes as a listed loan word, and the Chinese text passes because "App" is taken
    /// out before its letters are checked.
    /// </summary>
    [Theory]
    [InlineData("Russian", "Hello", "Привет", false)]
    [InlineData("Japanese", "Start", "Start", false)]
    [InlineData("Korean", "ゲーム", "Game", false)]
    [InlineData("French", "Play", "Play", false)]
    [InlineData("French", "Normal", "Normal", true)]
    [InlineData("Arabic", "مرحبا {0}", "Hello {0}", true)]
    [InlineData("Vietnamese", "Điểm {0}", "Score {0}", true)]
    [InlineData("ChineseSimplified", "已经下载了{0}个App", "Downloaded {0} apps", true)]
    public void TheScriptCheckTellsForeignLettersAndCopies(string lang, string value, string english, bool ok)
    {
        var problems = new List<string>();
        Scripts.Check(lang, "sample", value, english, problems);
        Assert.Equal(ok, problems.Count == 0);
    }

    [Fact]
    public void TheLanguageTableHasARowForEveryAchievementName()
    {
        foreach (string name in new[] { "宝藏猎人", "成长之路", "天生高手", "开拓者", "金钱万能", "操纵者", "爆破大师", "天生的生存者", "天涯不独行" })
        {
            // The achievement names are looked up by their Chinese text, so a changed name without
            // a matching row fails here.
            Language? row = LanguageManager.GetSingleDataForChina(name);
            Assert.True(row != null, $"no row for {name}");
            foreach (string lang in LgeText.Keys) Assert.False(string.IsNullOrWhiteSpace(row[lang]), $"{name} has no {lang}");
        }
        foreach (Language row in LanguageManager.GetDatas()!)
            foreach (string lang in LgeText.Keys)
                Assert.True(TextsTests.Shape(row[lang]!) == TextsTests.Shape(row.ChineseSimplified!), $"'{row.ChineseSimplified}' {lang} changes the placeholders");
    }
}

/// <summary>Which letters each language is written in, and the deliberate borrowings from English.</summary>
internal static class Scripts
{
    // Brand and unit words that every language keeps as they are.
    private static readonly string[] _Kept = ["Talvenor Puzzles", "iQ", "App", "OK"];

    // Texts that read the same as English on purpose: words these languages use as they are.
    private static readonly HashSet<string> _Loans =
    [
        "Normal", "Expert", "Invincible", "Score", "OK", "Shop", "Level", "Pause", "Record", "Gratis", "{0}Surprise{1}",
        "Talvenor Puzzles feedback", "Jigsaw", "Player", "Pro",
    ];

    /// <summary>
    /// Adds to the problems and returns nothing; a null English text switches off the check for
    /// copies.
    /// </summary>
    public static void Check(string lang, string where, string value, string? english, List<string> problems)
    {
        // Placeholders and kept words give way to blanks, so their letters are not judged:
        // "已经下载了{0}个App" leaves only Chinese characters.
        string s = Regex.Replace(value, @"\{\d+\}", " ");
        foreach (string k in _Kept) s = s.Replace(k, " ");
        bool any = false;
        foreach (char c in s)
        {
            // Digits, blanks and punctuation belong to no script and are skipped.
            if (!char.IsLetter(c)) continue;
            any = true;
            if (!Allowed(lang, c))
            {
                // The first foreign letter ends the check, so a text gives one problem and not one
                // for each letter.
                problems.Add($"{where}: '{c}' (U+{(int)c:X4}) is not in the {lang} script: {value}");
                return;
            }
        }
        if (!any && s.Any(char.IsLetter)) problems.Add($"{where}: no letters of its script: {value}");
        // A text with no letters left, such as "OK" or a lone placeholder, may equal the English,
        // as there is nothing in it to translate.
        if (english != null && any && value == english && !_Loans.Contains(value))
            problems.Add($"{where}: same as English '{value}'");
    }

    /// <summary>
    /// Both forms of Chinese share one test, so it cannot tell simplified from traditional.
    /// Japanese adds kana to the Chinese characters, while Korean accepts its own letters only.
    /// Names not listed here, English among them, must be Latin.
    /// </summary>
    private static bool Allowed(string lang, char c) => lang switch
    {
        "ChineseSimplified" or "ChineseTraditional" => Han(c),
        "Japanese" => Han(c) || (c >= '\u3040' && c <= '\u30FF'),
        "Korean" => (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\u1100' && c <= '\u11FF') || (c >= '\u3130' && c <= '\u318F'),
        "Russian" => c >= '\u0400' && c <= '\u04FF',
        "Arabic" => (c >= '\u0600' && c <= '\u06FF') || (c >= '\u0750' && c <= '\u077F') || (c >= '\uFB50' && c <= '\uFDFF') || (c >= '\uFE70' && c <= '\uFEFF'),
        _ => Latin(c),
    };

    private static bool Han(char c) => (c >= '\u4E00' && c <= '\u9FFF') || (c >= '\u3400' && c <= '\u4DBF');

    /// <summary>
    /// U+00D7 and U+00F7 are the multiplication and division signs, which lie in the middle of the
    /// accented letters. The last range is needed for Vietnamese: in "Điểm" the first letter is
    /// U+0110, but "ể" is U+1EC3.
    /// </summary>
    private static bool Latin(char c) =>
        (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '\u00C0' && c <= '\u024F' && c != '\u00D7' && c != '\u00F7')
        || (c >= '\u1E00' && c <= '\u1EFF');
}
