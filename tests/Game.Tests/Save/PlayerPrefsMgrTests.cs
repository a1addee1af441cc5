/*
 * Drives the static save store with simulated frames and compares two views of it: the value the
 * game reads back through the cache, and the rows StoreFile reads from the database at DbPath. An
 * ordinary set changes the cache at once but reaches the file only when the countdown runs out, a
 * flush is asked for, or the app leaves. Direct writes and deletes skip that wait. Time passes
 * only through Tick, so a test without ticks proves that a write came from the call itself.
 */
namespace Game.Tests.Save;

/// <summary>
/// The store is static state, so these tests must not overlap others that use it; xUnit runs the
/// tests of one collection one after another.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class PlayerPrefsMgrTests : TempSaveStore
{
    /// <summary>Frames of 16 ms for the given number of seconds.</summary>
    private static void Run(double seconds)
    {
        // The last frame may overshoot by up to 16 ms: Run(1) makes 63 ticks, 1.008 s.
        for (double t = 0; t < seconds; t += 0.016) PlayerPrefsMgr.Tick(0.016f);
    }

    [Fact]
    public void A_default_is_cached_and_never_written()
    {
        Assert.Equal(100, PlayerPrefsMgr.GetInt("CoinNum", 100));
        // The default of the first read was cached, so the 5 given here is ignored.
        Assert.Equal(100, PlayerPrefsMgr.GetInt("CoinNum", 5));
        // 25 s spans two batches, so a cached default that counted as pending would have reached
        // the file.
        Run(25);
        Assert.False(StoreFile.Ints(DbPath).ContainsKey("CoinNum"));
        Assert.Equal("", PlayerPrefsMgr.GetString("Task"));
    }

    [Fact]
    public void Writes_wait_for_the_ten_second_batch_and_go_out_once_with_the_last_value()
    {
        Run(1);
        for (int i = 1; i <= 50; i++) PlayerPrefsMgr.SetInt("MaxElsZorpScore", i * 10);
        PlayerPrefsMgr.SetString("ZfxDic", "{\"keys\":[],\"values\":[]}");
        Assert.Equal(500, PlayerPrefsMgr.GetInt("MaxElsZorpScore", 0));
        // Pending writes are counted by key: 51 sets on two keys leave 2.
        Assert.Equal(2, PlayerPrefsMgr.PendingCount);

        Run(8.5); // 9.5 s after the start
        Assert.Empty(StoreFile.Ints(DbPath));
        Assert.Empty(StoreFile.Strings(DbPath));

        Run(0.6); // the countdown has dropped below 0
        Assert.Equal(500, StoreFile.Ints(DbPath)["MaxElsZorpScore"]);
        Assert.Equal("{\"keys\":[],\"values\":[]}", StoreFile.Strings(DbPath)["ZfxDic"]);
        Assert.Equal(0, PlayerPrefsMgr.PendingCount);
        // The batch restarts the countdown from 10, and only about 0.1 s has passed since.
        Assert.InRange(PlayerPrefsMgr.time, 9.4f, 10f);
    }

    [Fact]
    public void A_write_asked_for_soon_reaches_the_file_within_a_second_but_not_in_the_frame_that_asks()
    {
        Run(1);
        // The Zorp tutorial marks itself started as the game opens.
        var guide = new ELS.Guide(new ZorpStorePrefs(), (_, _) => { });
        Assert.True(guide._OnGuide);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(ELS.Guide._Key, 0));
        Assert.False(StoreFile.Ints(DbPath).ContainsKey(ELS.Guide._Key));
        Run(PlayerPrefsMgr.SoonSeconds - 0.1);
        Assert.False(StoreFile.Ints(DbPath).ContainsKey(ELS.Guide._Key));
        Run(0.2);
        Assert.Equal(1, StoreFile.Ints(DbPath)[ELS.Guide._Key]);
        Assert.Equal(0, PlayerPrefsMgr.PendingCount);
        // The early write restarts the full countdown too, so the old deadline is gone.
        Assert.InRange(PlayerPrefsMgr.time, 9.5f, 10f);

        // Asking soon never puts off a batch that is due sooner; a quit in the meantime writes it.
        PlayerPrefsMgr.Tick(9.8f);
        PlayerPrefsMgr.SetInt("a", 1);
        PlayerPrefsMgr.FlushSoon();
        // The 9.8 s tick left at most 0.2 s, so a value under 0.3 shows that FlushSoon kept the
        // nearer deadline.
        Assert.True(PlayerPrefsMgr.time < 0.3f);
        PlayerPrefsMgr.SetInt("b", 2);
        PlayerPrefsMgr.FlushSoon();
        PlayerPrefsMgr.Quit();
        Assert.Equal(1, StoreFile.Ints(DbPath)["a"]);
        Assert.Equal(2, StoreFile.Ints(DbPath)["b"]);
    }

    [Fact]
    public void The_overshoot_of_a_long_frame_is_not_carried_over()
    {
        PlayerPrefsMgr.Tick(12f);   // first batch, countdown back at 10
        PlayerPrefsMgr.SetInt("a", 1);
        // Had the 2 s overshoot counted, only 8 s would remain and this tick would write. From a
        // full 10 it leaves 0.01 s, which the next tick crosses.
        PlayerPrefsMgr.Tick(9.99f);
        Assert.Empty(StoreFile.Ints(DbPath));
        PlayerPrefsMgr.Tick(0.02f);
        Assert.Equal(1, StoreFile.Ints(DbPath)["a"]);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("focus lost")]
    [InlineData("pause")]
    [InlineData("flush")]
    public void Pending_values_are_written_at_once_when_the_app_leaves(string how)
    {
        PlayerPrefsMgr.SetInt("CoinNum", 75);
        PlayerPrefsMgr.SetString("lge", "Russian");
        // 3 s stays well inside the countdown, so the rows found below can come only from the
        // leaving call.
        Run(3);
        Assert.Empty(StoreFile.Ints(DbPath));
        switch (how)
        {
            case "quit": new PlayerPrefsMgr().OnApplicationQuit(); break;
            case "focus lost": new PlayerPrefsMgr().OnApplicationFocus(false); break;
            case "pause": PlayerPrefsMgr.OnApplicationPause(true); break;
            default: Assert.True(PlayerPrefsMgr.Flush()); break;
        }
        Assert.Equal(75, StoreFile.Ints(DbPath)["CoinNum"]);
        Assert.Equal("Russian", StoreFile.Strings(DbPath)["lge"]);
    }

    [Fact]
    public void A_write_after_the_quit_flush_goes_to_the_file_at_once()
    {
        new PlayerPrefsMgr().OnApplicationQuit();
        // No tick follows, so the set itself has to write.
        PlayerPrefsMgr.SetString("Task", "{\"keys\":[4],\"values\":[1]}");
        Assert.Equal("{\"keys\":[4],\"values\":[1]}", StoreFile.Strings(DbPath)["Task"]);
    }

    [Fact]
    public void As_a_scene_component_it_opens_the_profile_file_and_writes_on_focus_loss()
    {
        var paths = new Talvenor.Engine.Host.ProfilePaths(Path.Combine(_Dir, "profile"));
        var scene = new Talvenor.Engine.Host.Scene();
        scene.Add("PlayerPrefsMgr", new PlayerPrefsMgr(paths));
        string file = Path.Combine(paths.Saves, "prefs.db");
        Assert.True(File.Exists(file));
        // The static store now works on the profile's file, not DbPath.
        PlayerPrefsMgr.SetInt("CoinNum", 6);
        scene.Focus(false);
        Assert.Equal(6, StoreFile.Ints(file)["CoinNum"]);
    }

    [Fact]
    public void Gaining_focus_or_resuming_writes_nothing()
    {
        PlayerPrefsMgr.SetInt("CoinNum", 75);
        new PlayerPrefsMgr().OnApplicationFocus(true);
        PlayerPrefsMgr.OnApplicationPause(false);
        Assert.Empty(StoreFile.Ints(DbPath));
    }

    [Fact]
    public void A_reopened_store_reads_what_was_written()
    {
        PlayerPrefsMgr.SetInt("CoinNum", 0);
        PlayerPrefsMgr.SetString("elsStep", "{\"keys\":[0,1,2],\"values\":[1,1,0]}");
        PlayerPrefsMgr.SetIntDirect("OpenScreenNum", 4);
        // Two of the three values are still pending here, so Close has to write them out.
        PlayerPrefsMgr.Close();

        PlayerPrefsMgr.Open(DbPath);
        // A stored 0 is a real value and must win over the default 100.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("CoinNum", 100));
        Assert.Equal(4, PlayerPrefsMgr.GetInt("OpenScreenNum", 0));
        Assert.Equal("{\"keys\":[0,1,2],\"values\":[1,1,0]}", PlayerPrefsMgr.GetString("elsStep"));
    }

    [Fact]
    public void Deleting_a_key_drops_its_pending_write()
    {
        PlayerPrefsMgr.SetString("ZfxDic", "{\"keys\":[1],\"values\":[1]}");
        PlayerPrefsMgr.Flush();
        Run(1);
        // Leaves value 1 in the file and value 2 pending, so the delete has both to remove.
        PlayerPrefsMgr.SetString("ZfxDic", "{\"keys\":[2],\"values\":[2]}");
        Run(3);
        PlayerPrefsMgr.DeleteKey("ZfxDic");
        Assert.False(StoreFile.Strings(DbPath).ContainsKey("ZfxDic"));
        // Passes the next batch, which would bring the key back if its pending write had survived.
        Run(12);
        Assert.False(StoreFile.Strings(DbPath).ContainsKey("ZfxDic"));
        Assert.Equal("", PlayerPrefsMgr.GetString("ZfxDic"));
    }

    [Fact]
    public void Direct_writes_reach_the_file_at_once_and_agree_with_the_cache()
    {
        Assert.Equal(0, PlayerPrefsMgr.GetInt("_ToolsNum", 0));
        PlayerPrefsMgr.SetInt("_ToolsNum", 3);      // pending in the batch
        PlayerPrefsMgr.SetIntDirect("_ToolsNum", 9); // then written past it
        Assert.Equal(9, StoreFile.Ints(DbPath)["_ToolsNum"]);
        Assert.Equal(9, PlayerPrefsMgr.GetInt("_ToolsNum", 0));
        // Passes a batch: a leftover pending 3 would overwrite the 9 here.
        Run(11);
        Assert.Equal(9, StoreFile.Ints(DbPath)["_ToolsNum"]);

        PlayerPrefsMgr.SetStringDirect("_ToolsScore7Day", "[5,0,12]");
        Assert.Equal("[5,0,12]", StoreFile.Strings(DbPath)["_ToolsScore7Day"]);
        Assert.Equal("[5,0,12]", PlayerPrefsMgr.GetString("_ToolsScore7Day"));
    }

    [Fact]
    public void The_cache_keeps_a_value_once_read()
    {
        PlayerPrefsMgr.SetIntDirect("x", 1);
        Assert.Equal(1, PlayerPrefsMgr.GetInt("x", 0));
        PlayerPrefsMgr.Store.SetInt("x", 2); // a write that bypasses the save store entirely
        // The file holds 2 by now, but a key already read is answered from the cache.
        Assert.Equal(1, PlayerPrefsMgr.GetInt("x", 0));
    }
}
