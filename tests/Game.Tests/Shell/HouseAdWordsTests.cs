/*
 * Checks the words that HouseAdWords supplies to the house ads and the games service's pages. The
 * tests on wired words save a language in the in-memory preferences, call Wire and read
 * HouseAdTexts.Current, comparing it with MutilLge, TaskTexts and the English defaults of a bare
 * HouseAdTexts. Two further theories skip the wiring and feed broken format patterns straight into
 * a HouseAdTexts. Language and word source are static, so the constructor resets the language
 * before each test and Dispose also drops the source.
 */
using Talvenor.Engine.StandIns.Ads;

namespace Game.Tests.Shell;

/// <summary>The house ads and the games service's pages and dialog speak the interface language and name each mode and achievement as the game does.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class HouseAdWordsTests : IDisposable
{
    public HouseAdWordsTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        LgeMgr.Reset();
        MutilLge.Reset();
    }

    public void Dispose()
    {
        HouseAdTexts.Source = null;
        LgeMgr.Reset();
        MutilLge.Reset();
    }

    /// <summary>
    /// One case per key of LgeText.Keys, so a language added there is checked here without touching
    /// this class.
    /// </summary>
    public static TheoryData<string> Languages => new(LgeText.Keys);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_house_ad_names_its_mode_as_the_menu_does_in_the_interface_language(string language)
    {
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, language);
        HouseAdWords.Wire();
        HouseAdTexts words = HouseAdTexts.Current;
        // The menu's buttons in house-ad order: Zorp, nine-by-nine, dice, water sort, jigsaw.
        string[] menu = ["经典方块", "数独方块", "骰子合成", "倒水排序", "拼图"];
        // Compares by position as well as by text: an ad finds its title by index, so the right
        // names in another order would label the wrong game.
        Assert.Equal(menu.Select(k => MutilLge.GetValue(k)), words.Titles);
        Assert.Equal(5, words.Lines.Distinct().Count());
        if (language != "English")
        {
            // A bare instance holds the English defaults, so any text equal to it in another
            // language was left untranslated.
            var english = new HouseAdTexts();
            Assert.All(words.Lines, l => Assert.DoesNotContain(l, english.Lines));
            Assert.NotEqual(english.PlayNow, words.PlayNow);
            // The games service's own page too.
            Assert.DoesNotContain(words.Leaderboards, new[] { english.Leaderboards, "Leaderboard" });
            Assert.NotEqual(english.NoScores, words.NoScores);
            Assert.NotEqual(english.Own("Ana"), words.Own("Ana"));
            // The consent dialog, the games service's sign-in dialog and achievement page, and the achievements under the game's own names.
            string[] ours = [words.SignInTitle, words.SignInFor("Ana"), words.SignIn, words.NotNow, words.NoAchievements, words.Unlocked, words.StepCount(3),
                words.ConsentTitle, words.ConsentText, words.Personalised, words.NonPersonalised, words.PrivacyPolicy];
            string[] theirs = [english.SignInTitle, english.SignInFor("Ana"), english.SignIn, english.NotNow, english.NoAchievements, english.Unlocked, english.StepCount(3),
                english.ConsentTitle, english.ConsentText, english.Personalised, english.NonPersonalised, english.PrivacyPolicy];
            // Zip pairs by position and stops at the shorter array, so both arrays must list the
            // same members in the same order; an entry appended to only one of them would go
            // unchecked.
            Assert.All(ours.Zip(theirs), p => Assert.NotEqual(p.Second, p.First));
        }
        Assert.Contains("Ana", words.SignInFor("Ana"));
        Assert.Contains("3", words.StepCount(3));
        // With the counts equal and each id looked up below, a missing name fails, and so does a
        // surplus one.
        Assert.Equal(Achievements._NamesService.Count, words.AchievementNames.Count);
        foreach (var (kind, id) in Achievements._NamesService)
            Assert.Equal(TaskTexts.Of(Achievements.NameOf(kind)), words.AchievementName(id));
        // An id without a name comes back unchanged, so the page still has something to show.
        Assert.Equal("ach_unknown", words.AchievementName("ach_unknown"));
        Assert.Equal(MutilLge.GetValue("排行榜"), words.Leaderboards);
        Assert.Equal(MutilLge.GetValue("暂无分数"), words.NoScores);
        Assert.Equal(MutilLge.GetValue("返回"), words.Back);
        Assert.Contains("Ana", words.Own("Ana"));
        // Only Arabic is read from the right, and gets the games service's pages mirrored.
        Assert.Equal(language == "Arabic", words.RightToLeft);
    }

    /// <summary>
    /// A pattern is used only if it formats and still shows the name. "(du)" would lose the name,
    /// "{0 (du)" is malformed and "{1}" asks for a second value that is not passed; all three fall
    /// back to the English "Ana (you)".
    /// </summary>
    [Theory]
    [InlineData("{0} (du)", "Ana (du)")]
    [InlineData("(du)", "Ana (you)")]
    [InlineData("{0 (du)", "Ana (you)")]
    [InlineData("{1} (du)", "Ana (you)")]
    public void The_players_own_row_keeps_their_name_even_with_a_broken_pattern(string pattern, string shown) =>
        Assert.Equal(shown, new HouseAdTexts { Yours = pattern }.Own("Ana"));

    [Theory]
    [InlineData("Als {0} anmelden", "{0} Schritte", "Als Ana anmelden", "3 Schritte")]
    [InlineData("Anmelden", "Schritte", "Sign in as Ana to keep your scores on the leaderboards and collect achievements.", "3 steps")]
    [InlineData("{0} {1}", "{0} {1}", "Sign in as Ana to keep your scores on the leaderboards and collect achievements.", "3 steps")]
    public void The_sign_in_question_and_the_step_count_keep_their_value_even_with_a_broken_pattern(string signIn, string steps, string question, string count)
    {
        var words = new HouseAdTexts { SignInText = signIn, Steps = steps };
        Assert.Equal(question, words.SignInFor("Ana"));
        Assert.Equal(count, words.StepCount(3));
    }

    [Fact]
    public void A_language_change_relabels_the_ads_and_a_source_with_a_name_missing_keeps_the_last_words()
    {
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, "English");
        HouseAdWords.Wire();
        Assert.Equal("Classic Blocks", HouseAdTexts.Current.Title(0));
        int version = HouseAdTexts.Version;
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, "Russian");
        // The key is saved first, because LanguageChanged takes no argument and the new words
        // follow the saved language.
        HouseAdWords.LanguageChanged();
        Assert.True(HouseAdTexts.Version > version); // screens laid out with the old words are laid out again
        Assert.Equal("Классические блоки", HouseAdTexts.Current.Title(0));

        // One title cannot cover five games, so this source is rejected as a whole and the Russian
        // words stay in use.
        HouseAdTexts.Source = () => new HouseAdTexts { Titles = ["only one"] };
        Assert.Equal("Классические блоки", HouseAdTexts.Current.Title(0));
    }
}
