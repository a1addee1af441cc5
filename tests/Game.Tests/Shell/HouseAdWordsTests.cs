using Talvenor.Engine.StandIns.Ads;

namespace Game.Tests.Shell;

/// <summary>The house ads and the leaderboard list speak the interface language and name each mode as the menu does.</summary>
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
        Assert.Equal(menu.Select(k => MutilLge.GetValue(k)), words.Titles);
        Assert.Equal(5, words.Lines.Distinct().Count());
        if (language != "English")
        {
            var english = new HouseAdTexts();
            Assert.All(words.Lines, l => Assert.DoesNotContain(l, english.Lines));
            Assert.NotEqual(english.PlayNow, words.PlayNow);
            // The games service's own page too.
            Assert.DoesNotContain(words.Leaderboards, new[] { english.Leaderboards, "Leaderboard" });
            Assert.NotEqual(english.NoScores, words.NoScores);
            Assert.NotEqual(english.Own("Ana"), words.Own("Ana"));
        }
        Assert.Equal(MutilLge.GetValue("排行榜"), words.Leaderboards);
        Assert.Equal(MutilLge.GetValue("暂无分数"), words.NoScores);
        Assert.Equal(MutilLge.GetValue("返回"), words.Back);
        Assert.Contains("Ana", words.Own("Ana"));
    }

    [Theory]
    [InlineData("{0} (du)", "Ana (du)")]
    [InlineData("(du)", "Ana (you)")]
    [InlineData("{0 (du)", "Ana (you)")]
    [InlineData("{1} (du)", "Ana (you)")]
    public void The_players_own_row_keeps_their_name_even_with_a_broken_pattern(string pattern, string shown) =>
        Assert.Equal(shown, new HouseAdTexts { Yours = pattern }.Own("Ana"));

    [Fact]
    public void A_language_change_relabels_the_ads_and_a_source_with_a_name_missing_keeps_the_last_words()
    {
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, "English");
        HouseAdWords.Wire();
        Assert.Equal("Classic Blocks", HouseAdTexts.Current.Title(0));
        int version = HouseAdTexts.Version;
        PlayerPrefsMgr.SetString(LgeMgr.SavedKey, "Russian");
        HouseAdWords.LanguageChanged();
        Assert.True(HouseAdTexts.Version > version); // screens laid out with the old words are laid out again
        Assert.Equal("Классические блоки", HouseAdTexts.Current.Title(0));

        HouseAdTexts.Source = () => new HouseAdTexts { Titles = ["only one"] };
        Assert.Equal("Классические блоки", HouseAdTexts.Current.Title(0));
    }
}
