/*
 * Checks the built-in text tables, the parsing and lookup of locale files, the choice of language
 * and the filling of numbered placeholders. The language choice lives in static state: the saved
 * preference, the system language override and what LgeMgr and MutilLge hold. The constructor and
 * Dispose therefore reset it around each test, and the collection keeps this class from running
 * beside others in it. A test sets the saved value or the override before it reads, because the
 * system's language is settled at the first read.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.Data;

/// <summary>Built-in texts, locale files and the choice of the locale-file language.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public partial class TextsTests : IDisposable
{
    /// <summary>
    /// The names accepted from the system. The list is wider than LgeText.Keys: German is here, yet
    /// it is refused as a saved interface language below.
    /// </summary>
    private static readonly string[] _Thirteen =
        ["English", "ChineseSimplified", "ChineseTraditional", "Russian", "French", "Spanish", "Japanese", "Arabic", "Korean", "Portuguese", "German", "Indonesian", "Vietnamese"];

    /// <summary>
    /// xUnit builds a new instance for each case, but the static classes outlive it, so a language
    /// settled in one case would otherwise carry over into the next.
    /// </summary>
    public TextsTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        LgeMgr.Reset();
        MutilLge.Reset();
    }

    public void Dispose()
    {
        SystemLanguage.Override = null;
        LgeMgr.Reset();
        MutilLge.Reset();
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Reduces a text to its sorted placeholders, so a translation may reorder them but not drop or
    /// repeat one: "{1} at {0}" gives "{0},{1}", and a text with none gives an empty string.
    /// </summary>
    internal static string Shape(string s) => string.Join(",", Placeholder().Matches(s).Select(m => m.Value).Order());

    [Fact]
    public void EveryBuiltInTextHasAllTenLanguagesWithTheEnglishPlaceholders()
    {
        var all = LgeLib.AllTexts().ToList();
        Assert.Equal(56 + 13, all.Count);
        foreach (var (name, text) in all)
        {
            // The loop below visits only the languages a text has, so a missing one is caught
            // here.
            Assert.Equal(LgeText.Keys, text.All.Select(kv => kv.Key));
            string english = text["English"];
            foreach (var (key, value) in text.All)
            {
                Assert.False(string.IsNullOrWhiteSpace(value), $"{name} has no {key} text");
                Assert.True(Shape(english) == Shape(value), $"{name} in {key} has placeholders '{Shape(value)}', English '{Shape(english)}'");
            }
        }
    }

    [Fact]
    public void BuiltInTextsGiveTheKnownRowsAndFallBackToEnglish()
    {
        Assert.Equal("The next game{0}starts at {1}!", LgeLib.ScoreContext["English"]);
        Assert.Equal("{0}月{1}日", LgeLib.Time["ChineseTraditional"]);
        Assert.Equal("{0}/{1}", LgeLib.Time["Korean"]);
        Assert.Equal("Español", LgeLib.Lge["Spanish"]);
        Assert.Equal("عربي", LgeLib.Lge["Arabic"]);
        Assert.Equal("January", LgeLib.Months[0]["English"]);
        // German has a locale file but no built-in text, so it falls back just as an unknown name
        // does.
        Assert.Equal(LgeLib.Share["English"], LgeLib.Share["German"]);
        Assert.Equal(LgeLib.Share["English"], LgeLib.Share["Klingon"]);
    }

    [Fact]
    public void LocaleLinesSplitAtTheFirstAndSecondEqualsSign()
    {
        var kv = new Dictionary<string, string>();
        // Title keeps only what stands between its first two equals signs, the line without a sign
        // and the one with a blank key are skipped, and the second A replaces the first. That
        // leaves three entries.
        MutilLge.Parse("  Title  =Hello=World\r\nno equals sign\r\n\r\nEmpty=\n =no key\nA= spaced value \nA=again\n", kv);
        Assert.Equal("Hello", kv["Title"]);
        Assert.Equal("", kv["Empty"]);
        Assert.Equal("again", kv["A"]);
        Assert.Equal(3, kv.Count);
    }

    [Theory]
    [InlineData("French", "最高分", "Record")]
    [InlineData("ChineseSimplified", "暂停[大]", "暂停")]
    [InlineData("Japanese", "游戏结束！", "ゲームオーバー！")]
    [InlineData("Arabic", "领取", "استلام")]
    public void LookupsReadTheFileOfTheSavedLanguage(string saved, string key, string expected)
    {
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, saved);
        Assert.Equal(expected, MutilLge.GetValue(key));
        Assert.Equal(saved, MutilLge.KEY);
    }

    [Fact]
    public void AMissingKeyIsNullAndLoggedAtEveryLookup()
    {
        using var log = new LogCapture();
        Assert.Null(MutilLge.GetValue("不存在的键"));
        Assert.Null(MutilLge.GetValue("不存在的键"));
        Assert.Equal(2, log.Count("没查到：不存在的键"));
    }

    [Fact]
    public void PickingALanguageSwitchesTheNextLookup()
    {
        SystemLanguage.Override = () => "German";
        Assert.Equal("Bestwert", MutilLge.GetValue("最高分"));
        Assert.Equal("German", MutilLge.KEY);
        // Nothing is reset between the two lookups, so the new saved value must be noticed
        // although the German texts are already in use.
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, "French");
        Assert.Equal("Record", MutilLge.GetValue("最高分"));
        Assert.Equal("French", MutilLge.KEY);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void WithNothingSavedTheSystemLanguageIsUsedWhenItIsALocaleLanguage(string system)
    {
        SystemLanguage.Override = () => system;
        Assert.Equal(system, LgeMgr._Current);
        // Decided once per run: a later change of the system setting does not move it.
        SystemLanguage.Override = () => "Korean";
        Assert.Equal(system, LgeMgr._Current);
    }

    public static TheoryData<string> Languages() => [.. _Thirteen];

    [Theory]
    [InlineData("Italian")]
    [InlineData("Unknown")]
    [InlineData("")]
    public void AnyOtherSystemLanguageGivesEnglish(string system)
    {
        SystemLanguage.Override = () => system;
        Assert.Equal("English", LgeMgr._Current);
    }

    [Theory]
    [MemberData(nameof(InterfaceKeys))]
    public void ASavedInterfaceLanguageWinsOverTheSystem(string saved)
    {
        // German would be a valid choice by itself, so only the precedence of the saved value can
        // make this pass.
        SystemLanguage.Override = () => "German";
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, saved);
        Assert.Equal(saved, LgeMgr._Current);
    }

    public static TheoryData<string> InterfaceKeys() => [.. LgeText.Keys];

    [Theory]
    [InlineData("Klingon")]
    [InlineData("German")]
    [InlineData("../../etc/passwd")]
    public void ASavedValueThatIsNoInterfaceLanguageIsIgnoredWithOneLogLine(string saved)
    {
        using var log = new LogCapture();
        SystemLanguage.Override = () => "Vietnamese";
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, saved);
        Assert.Equal("Vietnamese", LgeMgr._Current);
        Assert.Equal("Vietnamese", LgeMgr._Current);
        // The choice was read twice but the refusal is logged once, unlike a missing key, which is
        // logged at each lookup.
        Assert.Equal(1, log.Count($"saved language '{saved}'"));
        Assert.Equal("Điểm cao nhất", MutilLge.GetValue("最高分"));
    }

    /// <summary>
    /// string.Format would throw on the lone braces and on {5}. Here whatever the two arguments
    /// cannot fill stays as written.
    /// </summary>
    [Theory]
    [InlineData("{0} of {1}", "3 of 4")]
    [InlineData("a {stray} brace {0}", "a {stray} brace 3")]
    [InlineData("{", "{")]
    [InlineData("}{0}{", "}3{")]
    [InlineData("{5} missing", "{5} missing")]
    public void FormattingReplacesOnlyNumberedPlaceholders(string template, string expected) =>
        Assert.Equal(expected, TextFormat.Fill(template, 3, 4));
}
