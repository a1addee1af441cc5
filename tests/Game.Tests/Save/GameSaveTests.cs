/*
 * Follows the save file through whole runs of the game, from first start to restart. One test
 * drives two headless hosts in this process; the others start the game through GameRun with a
 * short script and then inspect the profile it leaves. They rely on the same rule: a default
 * balance is not written, so a missing CoinNum in the file means 100 coins, and the key appears
 * only once the balance changes.
 */
using Game.Tests.Window;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using TalvenorPuzzles;

namespace Game.Tests.Save;

/// <summary>The real game on its profile's save file.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class GameSaveTests
{
    /// <summary>
    /// Must match the place where the game keeps its store inside a profile; the garbage test also
    /// writes its damaged file here.
    /// </summary>
    private static string Prefs(string profile) => Path.Combine(profile, "save", "prefs.db");

    [Fact]
    public void Headless_a_fresh_profile_reads_100_coins_and_a_spend_reaches_the_file_and_the_next_start()
    {
        Log.Echo = false;
        var paths = new ProfilePaths(Directory.CreateTempSubdirectory("talvenor-fresh-").FullName);
        try
        {
            var host = new HeadlessHost(new GameApp(), paths: paths);
            host.Run(2500);
            Assert.True(MainWnd.Exist);
            Assert.Equal(100, AppParam._CoinNum);
            // Losing focus writes pending values, so a missing CoinNum afterwards shows that the
            // default was not even queued.
            host.Focus(false);
            Assert.False(StoreFile.Ints(Prefs(paths.Root)).ContainsKey("CoinNum"));

            Assert.True(AppParam.UseCoin(30));
            // Read before any focus loss or quit: the spend itself has to bring 100 - 30 = 70 to
            // the file.
            Assert.Equal(70, StoreFile.Ints(Prefs(paths.Root))["CoinNum"]);
            host.Quit();

            // The wallet's state is static and outlives the first host; it is reset so that the 70
            // read below comes from the file.
            AppParam.ResetRun();
            var again = new HeadlessHost(new GameApp(), paths: paths);
            again.Run(2500);
            Assert.Equal(70, AppParam._CoinNum);
            again.Quit();
        }
        finally
        {
            // Moves the static store off the profile's file before the folder is deleted, and
            // leaves later tests a store that does not point there.
            PlayerPrefsMgr.OpenInMemory();
            AppParam.ResetRun();
            Directory.Delete(paths.Root, true);
        }
    }

    [Fact]
    public void A_fresh_profile_has_100_coins_and_saves_no_balance_until_it_changes()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start("wait 2500\nquit\n");
        Assert.True(run.ExitCode == 0, run.Output);
        var ints = StoreFile.Ints(Prefs(run.Profile));
        Assert.False(ints.ContainsKey("CoinNum"), "the default balance was written: " + string.Join(",", ints.Keys));
        // The sound switch is saved at start-up (in the quit flush at the latest).
        Assert.Equal(0, ints["isSound"]);
        // The first launch is counted once and marks the first-run entry into the game as done,
        // but no game has been left yet, so there is no game to return to.
        Assert.Equal(1, ints["OpenScreenNum"]);
        Assert.Equal(1, ints["IsOnceInGame"]);
        Assert.False(ints.ContainsKey("lastStatus"));
        Directory.Delete(run.Profile, true);
    }

    [Fact]
    public void A_garbage_save_file_is_kept_aside_and_the_game_starts_with_defaults()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        string profile = Directory.CreateTempSubdirectory("talvenor-garbage-").FullName;
        Directory.CreateDirectory(Path.Combine(profile, "save"));
        var garbage = new byte[20000];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        File.WriteAllBytes(Prefs(profile), garbage);

        GameRun run = GameRun.Start("wait 2500\nquit\n", profile);
        Assert.True(run.ExitCode == 0, run.Output);
        string[] aside = Directory.GetFiles(Path.Combine(profile, "save"), "prefs.db.bad-*");
        string kept = Assert.Single(aside);
        Assert.Matches(@"prefs\.db\.bad-\d{8}-\d{6}$", kept);
        // The damaged file must survive byte for byte under its new name; the game may not repair
        // or shorten it.
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.Contains("is damaged", run.Output);
        Assert.Contains(Path.GetFileName(kept), File.ReadAllText(Path.Combine(profile, "logs", "game.log")));
        // The new store is whole and holds the defaults the start wrote.
        var ints = StoreFile.Ints(Prefs(profile));
        Assert.Equal(0, ints["isSound"]);
        Assert.False(ints.ContainsKey("CoinNum"));
        Directory.Delete(profile, true);
    }
}
