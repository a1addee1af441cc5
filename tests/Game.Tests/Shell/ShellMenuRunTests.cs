using System.Text.Json;
using Game.Tests.Window;

namespace Game.Tests.Shell;

/// <summary>
/// The menu's buttons and windows in the real game on the headless host, as scripted runs: each other
/// game's button leaves the menu for its game, the settings switch the sound and the ten languages, and
/// tasks, achievements and the shop pay as a player earns it, also after a restart. A later run rests
/// on the menu; interstitials have no fill here, so closing windows shows no ad in between.
/// </summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public class ShellMenuRunTests
{
    /// <summary>A profile that has had its first run (straight into the Zorp game), checked on the way.</summary>
    private static string PlayedProfile()
    {
        string profile = ShellWindowTests.NewProfile();
        HeadlessRun first = HeadlessRun.Start("wait 3000\ndump first\nquit\n", profile);
        Assert.True(first.Failure == null, first.Failure + "\n" + first.Output);
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(first.Dump("first")));
        Assert.DoesNotContain("MainWnd", Windows(d));
        Assert.NotNull(Node(d.RootElement.GetProperty("tree"), "ZorpAddOneWnd"));
        return profile;
    }

    private static string[] Windows(JsonDocument d) => ShellWindowTests.Windows(d);
    private static JsonElement? Node(JsonElement n, string name) => ShellWindowTests.Node(n, name);
    private static JsonElement At(JsonDocument d, params string[] path) => ShellWindowTests.At(d, path);
    private static string? Text(JsonElement n) => ShellWindowTests.Text(n);
    private static JsonDocument Dump(HeadlessRun run, string name) => JsonDocument.Parse(File.ReadAllText(run.Dump(name)));

    private static long CoinsSaved(string profile) =>
        Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db")).GetValueOrDefault("CoinNum", 100);

    private static readonly Lazy<string> _Played = new(PlayedProfile);

    [Theory]
    [InlineData(1, "DiceMain")]      // the dice game
    [InlineData(2, "GameWnd")]       // water sort
    [InlineData(3, "ElsToolsWnd")]   // the nine-by-nine game
    [InlineData(4, "BlocksWnd")]     // jigsaw: the first entry starts its first level at once
    public void Each_other_menu_button_leaves_the_menu_for_its_game(int button, string window)
    {
        HeadlessRun run = HeadlessRun.Start($"wait-for MainWnd/_Panel/{button}\ntap-node MainWnd/_Panel/{button}\nwait 1500\ndump game\nquit\n", _Played.Value);
        Assert.True(run.Failure == null, run.Failure + "\n" + run.Output);
        using JsonDocument game = Dump(run, "game");
        Assert.DoesNotContain("MainWnd", Windows(game));
        Assert.Contains(window, Windows(game));
    }

    [Fact]
    public void Settings_switch_the_sound_and_each_of_the_ten_languages_relabels_the_menu()
    {
        string profile = PlayedProfile();
        var script = new System.Text.StringBuilder("wait-for MainBtmWnd/top/setBtn\ntap-node MainBtmWnd/top/setBtn\nwait 800\ntap-node SettingWnd/panel/soundBtn\nwait 300\ndump sound\n");
        for (int i = 0; i < 10; i++)
            script.Append($"""
                tap-node SettingWnd/panel/languageBtn
                wait 800
                tap-node LanguageWnd/panel/panel/{i}
                wait 300
                tap-node LanguageWnd/close_btn
                wait 1400
                tap-node SettingWnd/close_btn
                wait 900
                dump menu_{i}
                tap-node MainBtmWnd/top/setBtn
                wait 800

                """);
        script.Append("quit\n");
        HeadlessRun run = HeadlessRun.Start(script.ToString(), profile);
        Assert.True(run.Failure == null, run.Failure + "\n" + run.Output);
        using JsonDocument sound = Dump(run, "sound");
        Assert.True(At(sound, "soundBtn").GetProperty("selected").GetBoolean());
        Assert.Equal(1, Save.StoreFile.Ints(Path.Combine(profile, "save", "prefs.db"))["isSound"]);
        var names = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            using JsonDocument m = Dump(run, "menu_" + i);
            Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(m));
            names.Add(Text(At(m, "_Panel", "0", "name"))!);
        }
        // Ten languages, ten names for the first game (the two Chinese scripts differ too).
        Assert.Equal(10, names.Count);
        Assert.Equal("Portuguese", Save.StoreFile.Strings(Path.Combine(profile, "save", "prefs.db"))["lge"]);
    }

    [Fact]
    public void Tasks_and_achievements_list_the_shop_pays_only_a_watched_video_and_a_claimed_task_stays_paid_after_a_restart()
    {
        string profile = PlayedProfile();
        long before = CoinsSaved(profile);
        HeadlessRun run = HeadlessRun.Start("""
            wait-for MainBtmWnd/dock/TaskBtn
            tap-node MainBtmWnd/dock/TaskBtn
            wait 900
            dump tasks
            tap-node TaskWnd/close_btn
            wait 900
            tap-node MainBtmWnd/dock/chengjiuBtn
            wait 900
            dump achievements
            tap-node ChengJiuWnd/close_btn
            wait 900
            tap-node MainBtmWnd/dock/ShopBtn
            wait 900
            tap-node ShopWnd/freeBtn
            wait 100
            tap-node AdOverlay/_CloseBtn
            wait 20000
            dump early
            tap-node ShopWnd/freeBtn
            wait 20000
            tap-node AdOverlay/_CloseBtn
            wait 20000
            dump paid1
            tap-node ShopWnd/freeBtn
            wait 20000
            tap-node AdOverlay/_CloseBtn
            wait 20000
            dump paid2
            tap-node ShopWnd/close_btn
            wait 900
            tap-node MainBtmWnd/dock/TaskBtn
            wait 900
            tap-node TaskWnd/panel/tab2
            wait 500
            tap-node TaskWnd/ClaimBtn
            wait 2500
            dump claimed
            quit
            """, profile);
        Assert.True(run.Failure == null, run.Failure + "\n" + run.Output);
        using JsonDocument tasks = Dump(run, "tasks");
        Assert.True(At(tasks, "list").GetProperty("children").GetArrayLength() >= 4);
        using JsonDocument ach = Dump(run, "achievements");
        Assert.True(At(ach, "list").GetProperty("children").GetArrayLength() >= 4);
        // Closed before the end: nothing paid. Watched: 75, then 80.
        using JsonDocument early = Dump(run, "early");
        Assert.Equal(before.ToString(), Text(At(early, "ShopWnd", "CoinBtn", "title")));
        using JsonDocument paid2 = Dump(run, "paid2");
        Assert.Equal((before + 75 + 80).ToString(), Text(At(paid2, "ShopWnd", "CoinBtn", "title")));
        Assert.Equal("85", Text(At(paid2, "n35")));
        // Two videos complete the daily video task; its claim pays 50 and is saved.
        using JsonDocument claimed = Dump(run, "claimed");
        long after = before + 75 + 80 + 50;
        Assert.Equal(after, CoinsSaved(profile));

        HeadlessRun again = HeadlessRun.Start("wait-for MainBtmWnd/dock/TaskBtn\ntap-node MainBtmWnd/dock/TaskBtn\nwait 900\ntap-node TaskWnd/panel/tab2\nwait 500\ndump again\nquit\n", profile);
        Assert.True(again.Failure == null, again.Failure + "\n" + again.Output);
        Assert.Equal(after, CoinsSaved(profile));
        using JsonDocument d = Dump(again, "again");
        Assert.Equal(after.ToString(), Text(At(d, "MainBtmWnd", "CoinBtn", "title")));
        Assert.Null(Node(d.RootElement.GetProperty("tree"), "ClaimBtn") is JsonElement c && c.GetProperty("visible").GetBoolean() ? c : null);
    }
}
