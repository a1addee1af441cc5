using Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The house ads, the ads consent dialog and the games service's pages and sign-in dialog call each mode and achievement by the
/// name the game gives it and speak the interface language: their words come from the locale texts,
/// asked for again when the language changes.
/// </summary>
public static class HouseAdWords
{
    // In house-ad order: the Zorp mode, the nine-by-nine game, dice, water sort, jigsaw.
    private static readonly string[] Names = ["经典方块", "数独方块", "骰子合成", "倒水排序", "拼图"];
    private static readonly string[] Lines = ["放置方块，消除整行！", "填满行、列和宫格。", "三个相同的骰子合成升级。", "把每种颜色倒进各自的瓶子。", "拼好形状，完成关卡包。"];

    /// <summary>The maker's name, the same in every language.</summary>
    private const string Studio = "Talvenor Studio";

    /// <summary>Makes the stand-in ads ask this game for their words.</summary>
    public static void Wire() => HouseAdTexts.Source = Texts;

    /// <summary>The interface language changed: the ads are labelled again.</summary>
    public static void LanguageChanged() => HouseAdTexts.Changed();

    /// <summary>The words in the current interface language; a text the locale file lacks falls back to English.</summary>
    public static HouseAdTexts Texts()
    {
        var english = new HouseAdTexts();
        return new HouseAdTexts
        {
            Titles = Names.Select((k, i) => Word(k, english.Titles[i])).ToArray(),
            Lines = Lines.Select((k, i) => Word(k, english.Lines[i])).ToArray(),
            Ad = Word("广告", english.Ad),
            Play = Word("开玩", english.Play),
            PlayNow = Word("立即开玩", english.PlayNow),
            WatchToEnd = Word("看完视频即可获得奖励。", english.WatchToEnd),
            ByStudio = string.Format(System.Globalization.CultureInfo.InvariantCulture, Word("{0}出品", "A game by {0}."), Studio),
            // The games service's own page: the menu's words for leaderboards and achievements.
            Leaderboards = Word("排行榜", english.Leaderboards),
            Achievements = Word("成就", english.Achievements),
            NoScores = Word("暂无分数", english.NoScores),
            Yours = Word("{0}（你）", english.Yours),
            Back = Word("返回", english.Back),
            ConsentTitle = Word("你的隐私", english.ConsentTitle),
            ConsentText = Word("Talvenor Puzzles会显示广告。我们的广告合作伙伴可以根据你玩游戏的数据为你挑选广告吗？无论选哪个都可以玩。", english.ConsentText),
            Personalised = Word("个性化广告", english.Personalised),
            NonPersonalised = Word("非个性化广告", english.NonPersonalised),
            PrivacyPolicy = Word("隐私政策", english.PrivacyPolicy),
            // The games service's sign-in dialog and achievement page, the achievements under the names the game's own list gives them.
            SignInTitle = Word("游戏服务", english.SignInTitle),
            SignInText = Word("以{0}的身份登录，在排行榜上保留你的分数并收集成就。", english.SignInText),
            SignIn = Word("登录", english.SignIn),
            NotNow = Word("以后再说", english.NotNow),
            NoAchievements = Word("还没有成就，快去游戏中赢取吧！", english.NoAchievements),
            Unlocked = Word("已解锁", english.Unlocked),
            Steps = Word("{0}步", english.Steps),
            AchievementNames = AchievementNames(),
            RightToLeft = LgeMgr._Current == "Arabic",
        };
    }

    // The service's achievement ids to the achievements' names in the interface language (a name the
    // table lacks leaves the id shown).
    private static Dictionary<string, string> AchievementNames()
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (kind, id) in Achievements._NamesService)
            if (TaskTexts.Of(Achievements.NameOf(kind)) is string name) names[id] = name;
        return names;
    }

    private static string Word(string key, string fallback) => MutilLge.GetValue(key) ?? fallback;
}
