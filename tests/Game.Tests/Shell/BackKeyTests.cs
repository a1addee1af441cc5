/*
 * Plays two scripts in the game and judges each Escape press by the names of the windows open
 * after it. A script presses the key, waits, then writes a named dump; once the run has returned,
 * the test reads those dumps back through the Windows helper. The dump names tie the two halves
 * together, so a name changed in a script must change in its assertions too.
 */
using System.Text.Json;
using Game.Tests.Window;
using Game.Tests.WaterSort;

namespace Game.Tests.Shell;

/// <summary>
/// The desktop's Escape key is the phone's Back, in the real game on the headless host: it closes the top
/// dialog as its close button would, pauses and resumes a game, walks back from the jigsaw's level grid
/// through the pack chooser to the menu, and on the menu asks whether to leave.
/// </summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public class BackKeyTests
{
    private static string[] Windows(HeadlessRun run, string name)
    {
        using JsonDocument d = JsonDocument.Parse(File.ReadAllText(run.Dump(name)));
        // The names are already an array when the document is disposed on return.
        return ShellWindowTests.Windows(d);
    }

    [Fact]
    public void Escape_closes_the_top_dialog_pauses_a_game_and_walks_back_to_the_menu()
    {
        HeadlessRun run = HeadlessRun.Start("""
            wait-for MainBtmWnd/top/setBtn
            tap-node MainBtmWnd/top/setBtn
            wait 800
            dump settings
            key Escape
            wait 800
            dump settingsClosed
            tap-node MainBtmWnd/dock/starBtn
            wait 1000
            dump records
            key Escape
            wait 1000
            dump recordsClosed
            tap-node MainWnd/_Panel/2
            wait 1500
            key Escape
            wait 800
            dump waterPaused
            key Escape
            wait 800
            dump waterResumed
            quit
            """, WaterRunTests.Profile(tutorialSeen: true));
        // Checked before any dump is read, so a failed run shows its own output rather than a
        // missing file.
        Assert.True(run.Failure == null, run.Failure + "\n" + run.Output);
        Assert.Contains("SettingWnd", Windows(run, "settings"));
        Assert.DoesNotContain("SettingWnd", Windows(run, "settingsClosed"));
        Assert.Contains("JiLuWnd", Windows(run, "records"));
        Assert.DoesNotContain("JiLuWnd", Windows(run, "recordsClosed"));
        // The whole list is compared in order: the first Escape adds the pause window after the
        // game's, the second removes only that.
        Assert.Equal(["GameWnd", "WaterPauseWnd"], Windows(run, "waterPaused"));
        Assert.Equal(["GameWnd"], Windows(run, "waterResumed"));

        // Four Escapes here: pause, grid to chooser, chooser to menu, menu to exit question. The
        // grid itself is reached by the pause window's home button.
        run = HeadlessRun.Start("""
            wait-for MainWnd/_Panel/4
            tap-node MainWnd/_Panel/4
            wait 2000
            key Escape
            wait 800
            dump jigsawPaused
            tap-node PauseWnd/homeBtn
            wait 2500
            dump grid
            key Escape
            wait 1000
            dump chooser
            key Escape
            wait 1000
            dump menu
            key Escape
            wait 1000
            dump exit
            quit
            """, WaterRunTests.Profile(tutorialSeen: true));
        Assert.True(run.Failure == null, run.Failure + "\n" + run.Output);
        Assert.Equal("PauseWnd", Windows(run, "jigsawPaused")[^1]);
        Assert.Equal(["SelectLvWnd", "MainBtmWnd"], Windows(run, "grid"));
        Assert.Equal(["BigLvModelWnd", "MainBtmWnd"], Windows(run, "chooser"));
        Assert.Equal(["MainWnd", "MainBtmWnd"], Windows(run, "menu"));
        // The menu's windows stay beneath the question, and the script's own quit ends the run.
        Assert.Equal(["MainWnd", "MainBtmWnd", "ExitWnd"], Windows(run, "exit"));
    }
}
