using Game.Tests.Save;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Window;

/// <summary>
/// The real windows, headless, through the menu, its dialogs and every game with its pause window:
/// every child the windows' code names is in their layouts (a missing one would be a dead button,
/// logged as a missing child).
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class WindowChildrenTests
{
    private const string Menu = "wait-for MainWnd/_Panel/4\nwait 800\n";

    private static string Dialog(string button) => $"tap-node {button}\nwait 1200\nkey Escape\nwait 1000\n";

    private static string Pour(string from, string to) =>
        $"tap-node GameWnd/root/bottle{from}\nwait 300\ntap-node GameWnd/root/bottle{to}\nwait 2800\n";

    private static string NextLevel => "wait-for GameOverWnd/_BtmPanel/_NoThinkBtn\nwait 500\ntap-node GameOverWnd/_BtmPanel/_NoThinkBtn\nwait 2000\n";

    private static readonly string Tour = "wait 2500\n"
        + Dialog("MainBtmWnd/dock/ShopBtn") + Dialog("MainBtmWnd/dock/TaskBtn") + Dialog("MainBtmWnd/dock/chengjiuBtn")
        + Dialog("MainBtmWnd/dock/starBtn") + Dialog("MainBtmWnd/dock/LiBaoBtn")
        + "tap-node MainBtmWnd/top/setBtn\nwait 1200\n" + Dialog("SettingWnd/panel/languageBtn") + "key Escape\nwait 1000\n"
        // Zorp
        + "tap-node MainWnd/_Panel/0\nwait 2500\ntap-node ZorpAddOneWnd/_PauseBtn\nwait 1200\ntap-node PauseWnd/panel/homeBtn\n" + Menu
        // dice
        + "tap-node MainWnd/_Panel/1\nwait 2500\ntap-node DiceMain/_Pause\nwait 1200\ntap-node DicePauseWnd/_BtmPanel/panel/_HomeBtn\n" + Menu
        // water sort: the two lessons won, then the first level with its buttons and its pause window
        + "tap-node MainWnd/_Panel/2\nwait 2500\n" + Pour("1", "0") + NextLevel + Pour("0", "2") + Pour("1", "0") + Pour("1", "2") + NextLevel
        + "tap-node GameWnd/_PauseBtn\nwait 1200\ntap-node WaterPauseWnd/_BtmPanel/panel/_HomeBtn\n" + Menu
        // the nine-by-nine
        + "tap-node MainWnd/_Panel/3\nwait 2500\ntap-node ElsToolsWnd/menuBtn\nwait 1200\ntap-node PauseWnd/panel/homeBtn\n" + Menu
        // jigsaw: the first level, its pause, back through the level grid and the pack chooser
        + "tap-node MainWnd/_Panel/4\nwait 2500\ntap-node GameBtmWnd/top/menuBtn\nwait 1200\ntap-node PauseWnd/panel/homeBtn\n"
        + "wait-for SelectLvWnd/list/lv0\nwait 800\nkey Escape\nwait-for BigLvModelWnd/panel/0\nwait 800\nkey Escape\n" + Menu
        + "quit\n";

    // The headless host takes the log's sink for itself: the lines are read as they are written.
    private static List<string> Missing(Action<Talvenor.Engine.Store.PrefsStore> prefs, string script)
    {
        var missing = new List<string>();
        void Seen(char level, string line, Exception? _)
        {
            if (line.Contains(UIChildren.MissingLine, StringComparison.Ordinal)) lock (missing) missing.Add(line);
        }
        Log.Written += Seen;
        try { HeadlessGame.Play(5, prefs, script, () => 0); }
        finally { Log.Written -= Seen; }
        return missing;
    }

    [Fact]
    public void The_menu_its_dialogs_and_every_games_play_and_pause_windows_miss_no_child()
    {
        Assert.Empty(Missing(store =>
        {
            store.SetInt(MainWnd.OnceKey, 1);
            store.SetInt(ELS.Guide._Key, 1);
        }, Tour));
        // A first start goes straight into the Zorp lesson.
        Assert.Empty(Missing(_ => { }, "wait 3500\nquit\n"));
    }
}
