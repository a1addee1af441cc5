/*
 * Exercises the task system from the outside: progress hooks are called, then task status, the
 * saved text, payouts, toasts and reports are compared with worked numbers. All tests but the one
 * on the shipped list build a TaskRig, which wakes a TaskMgr over a small hand-made list on an
 * in-memory store. TaskMgr, the store, the clock and the achievement callbacks are static, so the
 * tests share one xUnit collection and dispose their rig to put that state back. Two clocks
 * matter: rig.Now is the wall clock and moves only when a test sets it, while rig.Run advances
 * game time and calls Update. Restart stands for the next launch and keeps only what reached the
 * store.
 */
using Game.Tests.Save;
using Talvenor.Engine.Resources;
using static Game.Tests.Shell.TaskRig;

namespace Game.Tests.Shell;

/// <summary>The task system: hooks, daily reset, saving, claims, goals and achievement tiers.</summary>
[Collection(SaveStoreCollection.Name)]
public sealed class TaskMgrTests
{
    /// <summary>
    /// The expected values follow from the arguments in Call: online is 5 + 5 = 10, atk 7 + 7 = 14,
    /// coin 75 + 75 = 150, and the score and ball hooks end on their second value, 300 and 4. Kinds
    /// that share a hook, such as LookAds and DayLookAds, have a row each, so every kind is proved
    /// separately.
    /// </summary>
    public static TheoryData<TaskType, string, int, int> Hooks => new()
    {
        // kind, hook, progress after calling it twice (set-type hooks keep the last value)
        { TaskType.Online, "online", 10, 0 },
        { TaskType.OnlineTime, "online", 10, 0 },
        { TaskType.SingleGameScore, "score", 300, 0 },
        { TaskType.Day100Score, "score", 300, 0 },
        { TaskType.AtkBox, "atk", 14, 0 },
        { TaskType.GetCoin, "coin", 150, 0 },
        { TaskType.RotateTip, "rotate", 2, 0 },
        { TaskType.Fail3Line, "fail", 2, 0 },
        { TaskType.UseTip, "tip", 2, 0 },
        { TaskType.Share, "share", 2, 0 },
        { TaskType.Good, "good", 2, 0 },
        { TaskType.Youtube, "youtube", 2, 0 },
        { TaskType.Download, "download", 2, 0 },
        { TaskType.FsBall, "fsball", 2, 0 },
        { TaskType.FlyBomTip, "flybom", 2, 0 },
        { TaskType.Target, "target", 2, 0 },
        { TaskType.UpLv, "uplv", 2, 0 },
        { TaskType.LookAds, "ads", 2, 0 },
        { TaskType.DayLookAds, "ads", 2, 0 },
        { TaskType.HaveBall, "ball", 4, 0 },
        { TaskType.PassLv, "lv", 2, 0 },
        { TaskType.Pass10Lv, "lv", 2, 0 },
        { TaskType.PingTuDay, "lv", 2, 0 },
    };

    /// <summary>
    /// Maps a hook name from the table to the real call. Only score and ball look at step: they
    /// send the larger value first (500 then 300, 9 then 4), so a hook that summed or kept the best
    /// would give a different result. The lv case passes every flag as false, so it moves only
    /// kinds that count any pass. An unknown name does nothing, and the row then fails because no
    /// row expects 0 progress.
    /// </summary>
    private static void Call(string hook, int step)
    {
        switch (hook)
        {
            case "online": TaskMgr.ComleteOnline(5); break;
            case "score": TaskMgr.ComleteSingleScore(step == 0 ? 500 : 300); break;
            case "atk": TaskMgr.ComleteAtkBox(7); break;
            case "coin": TaskMgr.CompleteGetCoin(75); break;
            case "rotate": TaskMgr.CompleteRotateTip(); break;
            case "fail": TaskMgr.CompleteFail3Line(); break;
            case "tip": TaskMgr.UseTip(TaskType.UseTip); break;
            case "share": TaskMgr.OnShare(); break;
            case "good": TaskMgr.CompleteGood(); break;
            case "youtube": TaskMgr.CompleteYoutube(); break;
            case "download": TaskMgr.CompleteDownload(); break;
            case "fsball": TaskMgr.ComleteFsBall(); break;
            case "flybom": TaskMgr.CompleteFlyBomTip(); break;
            case "target": TaskMgr.OnTarget(); break;
            case "uplv": TaskMgr.UpLevel(); break;
            case "ads": TaskMgr.LookAds(); break;
            case "ball": TaskMgr.ComleteBall(step == 0 ? 9 : 4); break;
            case "lv": TaskMgr.CompleteLv(false, false, false, false, false, "", false, false, false); break;
        }
    }

    [Theory]
    [MemberData(nameof(Hooks))]
    public void Each_hook_counts_for_its_kinds_only(TaskType kind, string hook, int expected, int other)
    {
        // The targets of 100,000 are far above what two calls can reach, so completion plays no
        // part and Params shows the bare count. Task 2 has the kind Buy, which none of these hooks
        // may move.
        using var rig = new TaskRig(Task(1, kind, 100_000), Task(2, TaskType.Buy, 100_000));
        Call(hook, 0);
        Call(hook, 1);
        Assert.Equal(expected, rig.Status(1).Params);
        Assert.Equal(other, rig.Status(2).Params);
    }

    [Theory]
    [InlineData(TaskType.PassGuide, 0)]
    [InlineData(TaskType.Novice, 1)]
    [InlineData(TaskType.Regular, 2)]
    [InlineData(TaskType.PassPkg, 3)]
    [InlineData(TaskType.PassAllBasePkg, 4)]
    [InlineData(TaskType.Advanced, 5)]
    [InlineData(TaskType.Expert, 6)]
    [InlineData(TaskType.Master, 7)]
    public void A_first_pass_counts_a_flagged_kind_only_with_its_flag(TaskType kind, int flag)
    {
        // Both tasks can be of the same kind, PassAllBasePkg, and then differ only in StrParams.
        // That is how the flag 4 row shows that the title passed to CompleteLv has to match.
        using var rig = new TaskRig(Task(1, kind, 100, str: "BLOCKS"), Task(2, TaskType.PassAllBasePkg, 100, str: "OTHER"));
        bool[] f = new bool[8];
        // The flag number in each row is an index into f. The title argument sits between f[4] and
        // f[5], so positions after it are shifted by one in the call.
        TaskMgr.CompleteLv(f[0], f[1], f[2], f[3], f[4], "BLOCKS", f[5], f[6], f[7]);
        Assert.Equal(0, rig.Status(1).Params);
        // One flag is raised after a call with none, so the step from 0 to 1 can come only from
        // that flag.
        f[flag] = true;
        TaskMgr.CompleteLv(f[0], f[1], f[2], f[3], f[4], "BLOCKS", f[5], f[6], f[7]);
        Assert.Equal(1, rig.Status(1).Params);
        Assert.Equal(0, rig.Status(2).Params); // the all-packs task counts only its own mode's title
    }

    [Theory]
    [InlineData("2026-03-05 09:00", "2026-03-05 23:59", false)] // same day
    [InlineData("2026-03-05 23:59", "2026-03-06 00:00", true)]  // across midnight
    [InlineData("2026-03-05 10:00", "2026-04-05 10:00", true)]  // same day number, next month
    [InlineData("2026-01-31 22:00", "2026-02-01 08:00", true)]  // across a month end
    [InlineData("2026-12-31 23:30", "2027-01-01 00:10", true)]  // across a year end
    [InlineData("2025-03-05 10:00", "2026-03-05 10:00", true)]  // same date, next year
    public void A_daily_task_starts_afresh_on_any_other_date(string from, string to, bool reset)
    {
        // Both tasks are fed by the same online hook, so they differ in the daily mark and the
        // target. Only the daily one may lose its progress when the date changes.
        using var rig = new TaskRig(Task(1, TaskType.OnlineTime, 10, daily: 1), Task(2, TaskType.Online, 1000));
        rig.Now = DateTime.Parse(from);
        TaskMgr.ComleteOnline(10);
        // The default reward is 10, so a paid claim gives 10 / 10 = 1. A refused claim returns -1,
        // and -1 / 10 is 0 in integer division, which fails here.
        Assert.Equal(1, TaskMgr.Claim(rig.Data[0]) / 10);
        rig.Now = DateTime.Parse(to);
        // No progress is added after the date changes; the recount alone has to notice the new
        // date and clear both the progress and the claim.
        TaskMgr.CheckRed();
        Assert.Equal(reset ? 0 : 10, rig.Status(1).Params);
        Assert.Equal(!reset, rig.Status(1).Claimed);
        Assert.Equal(10, rig.Status(2).Params); // lasting tasks keep their progress
    }

    [Fact]
    public void In_a_run_past_midnight_new_progress_starts_today_from_nothing()
    {
        using var rig = new TaskRig(Task(1, TaskType.PingTuDay, 3, daily: 1));
        rig.Now = new DateTime(2026, 3, 5, 23, 50, 0);
        TaskMgr.CompleteLv(false, false, false, false, false, "", false, false, false);
        TaskMgr.CompleteLv(false, false, false, false, false, "", false, false, false);
        // 23:50 plus 20 minutes is 00:10 on 6 March. Had the two earlier passes carried over, the
        // third would make 3 and complete the task; instead the count restarts and ends at 1.
        rig.Now = rig.Now.AddMinutes(20);
        TaskMgr.CompleteLv(false, false, false, false, false, "", false, false, false);
        Assert.Equal(1, rig.Status(1).Params);
        // Time holds the date as year * 10000 + month * 100 + day, so 6 March 2026 is 20260306.
        Assert.Equal(20260306, rig.Status(1).Time);
    }

    [Fact]
    public void A_daily_task_done_before_midnight_is_cleared_by_the_running_app_without_new_progress()
    {
        // A pass without flags counts for both kinds, so two passes complete both tasks and both
        // are claimable before midnight.
        using var rig = new TaskRig(Task(1, TaskType.PingTuDay, 2, daily: 1), Task(2, TaskType.PassLv, 2));
        rig.Now = new DateTime(2026, 3, 5, 23, 59, 0);
        TaskMgr.CompleteLv(false, false, false, false, false, "", false, false, false);
        TaskMgr.CompleteLv(false, false, false, false, false, "", false, false, false);
        rig.Run(11);
        Assert.Equal(2, TaskMgr._RedNum);
        // The wall clock goes to 00:01 on the next day, and then frames run with no hook called.
        // The daily task must drop to 0 from Update alone, while the lasting one stays at 2 and is
        // the only one left in the red count.
        rig.Now = rig.Now.AddMinutes(2);
        rig.Run(31);
        Assert.Equal(0, rig.Status(1).Params);
        Assert.Equal(2, rig.Status(2).Params);
        TaskMgr.CheckRed();
        Assert.Equal(1, TaskMgr._RedNum);
    }

    [Fact]
    public void Progress_is_saved_within_a_minute_on_focus_loss_and_on_quit_and_read_back_at_the_next_start()
    {
        using var rig = new TaskRig(Task(1, TaskType.Online, 100), Task(2, TaskType.GetCoin, 1000));
        TaskMgr.ComleteOnline(3);
        // After 30 s of game time nothing is stored yet. The next 31 s bring the total to 61 s, by
        // which time the periodic save must have happened.
        rig.Run(30);
        Assert.Equal("", PlayerPrefsMgr.GetString(TaskMgr.SaveKey));
        rig.Run(31);
        Assert.Contains("\"_Parms\":3", PlayerPrefsMgr.GetString(TaskMgr.SaveKey));

        // New progress comes before both the focus loss and the quit. After the restart the online
        // total is 3 + 2 = 5 and the coins are 40.
        TaskMgr.CompleteGetCoin(40);
        rig.Mgr.OnApplicationFocus(false);
        TaskMgr.ComleteOnline(2);
        rig.Mgr.OnApplicationQuit();
        rig.Restart();
        Assert.Equal(5, rig.Status(1).Params);
        Assert.Equal(40, rig.Status(2).Params);
    }

    [Fact]
    public void Todays_play_time_restarts_at_every_launch_but_lasting_play_time_does_not()
    {
        using var rig = new TaskRig(Task(1, TaskType.OnlineTime, 30, daily: 1), Task(2, TaskType.Online, 300));
        // One call feeds both tasks. The date does not change before the restart, so the 0 for
        // today's play time comes from the launch itself and not from the daily reset.
        TaskMgr.ComleteOnline(12);
        rig.Mgr.OnApplicationQuit();
        rig.Restart();
        Assert.Equal(0, rig.Status(1).Params);
        Assert.Equal(12, rig.Status(2).Params);
    }

    [Fact]
    public void A_claim_pays_once_is_saved_at_once_and_stays_claimed_after_a_restart()
    {
        using var rig = new TaskRig(Task(1, TaskType.GetCoin, 100, reward: 50), Task(2, TaskType.AtkBox, 10, reward: 30));
        // Claim returns the reward it paid, or -1 when it paid nothing, whether the task is
        // incomplete or already claimed.
        Assert.Equal(-1, TaskMgr.Claim(rig.Data[0])); // not complete: nothing
        TaskMgr.CompleteGetCoin(120);
        Assert.Equal(50, TaskMgr.Claim(rig.Data[0]));
        Assert.Equal(-1, TaskMgr.Claim(rig.Data[0]));
        rig.Restart(); // no quit: the claim itself was saved
        Assert.True(rig.Status(1).Claimed);
        Assert.Equal(-1, TaskMgr.Claim(rig.Data[0]));
    }

    [Fact]
    public void A_claim_and_its_coins_reach_the_file_in_one_write_before_any_coin_flies()
    {
        using var rig = new TaskRig(Task(1, TaskType.GetCoin, 100, reward: 40));
        string dir = Directory.CreateTempSubdirectory("talvenor-claim-").FullName;
        string db = Path.Combine(dir, "prefs.db");
        try
        {
            // The store moves from memory to a real file so that its contents can be read from
            // outside the game. The run state and the task system are started again after the
            // switch, so that they work on the file store and not on the one the rig opened.
            PlayerPrefsMgr.Open(db);
            AppParam.ResetRun();
            rig.Restart();
            int before = AppParam._CoinNum;
            TaskMgr.CompleteGetCoin(120);
            // No frame runs between the claim and the reads below, so neither a periodic save nor
            // a coin animation can have helped.
            Assert.Equal(40, TaskMgr.Claim(rig.Data[0]));
            // What a kill right now would leave: the task claimed and the coins credited, both.
            var ints = Save.StoreFile.Ints(db);
            string tasks = Save.StoreFile.Strings(db)["Task"];
            Assert.Equal(before + 40, ints["CoinNum"]);
            Assert.Contains("\"_Claimed\":true", tasks);
            Assert.Equal(before + 40, AppParam._CoinNum);
        }
        finally
        {
            // The store has to leave the file before the folder is deleted, and the rig's disposal
            // afterwards needs a store that does not point into it.
            PlayerPrefsMgr.OpenInMemory();
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(10, 23, 20, 3)]
    [InlineData(10, 10, 10, 0)]
    [InlineData(5, 12, 10, 2)]
    [InlineData(0, 12, 0, 12)]
    public void The_ten_level_task_pays_whole_blocks_and_stays_claimable(int reward, int progress, int paid, int left)
    {
        // The block size is the reward, not the target of 10: with reward 5, progress 12 holds two
        // blocks, pays 10 and leaves 2. A reward of 0 pays nothing, keeps the progress and must
        // not divide by zero.
        using var rig = new TaskRig(Task(1, TaskType.Pass10Lv, 10, reward: reward));
        rig.Status(1).Params = progress;
        Assert.Equal(paid, rig.Status(1).CompleteClaimed(reward, TaskType.Pass10Lv));
        Assert.Equal(left, rig.Status(1).Params);
        Assert.False(rig.Status(1).Claimed);
    }

    [Fact]
    public void A_share_task_closes_itself_unpaid_and_refreshes_the_task_window()
    {
        using var rig = new TaskRig(Task(1, TaskType.Share, 1, reward: 0));
        int refreshed = 0;
        TaskMgr.RefreshTaskWnd = () => refreshed++;
        // With a target of 1, the single share completes the task, and the hook marks it claimed
        // without a call to Claim. The later claim therefore returns -1.
        TaskMgr.OnShare();
        Assert.True(rig.Status(1).Claimed);
        Assert.Equal(1, refreshed);
        Assert.Equal(-1, TaskMgr.Claim(rig.Data[0]));
    }

    [Fact]
    public void The_window_lists_one_unclaimed_task_per_kind_by_tab_and_the_next_tier_after_a_claim()
    {
        // Tasks 1 and 2 are two tiers of one kind, so only the first unclaimed one is listed. Tab
        // 0 holds the lasting tasks and tab 1 the daily ones; GetDatas fills the list and returns
        // 1 while task 1 stands at 100/100, and 0 for the daily tab, where nothing is complete.
        using var rig = new TaskRig(Task(1, TaskType.GetCoin, 100), Task(2, TaskType.GetCoin, 500),
            Task(3, TaskType.AtkBox, 10), Task(4, TaskType.OnlineTime, 10, daily: 1));
        var list = new List<TaskData>();
        TaskMgr.CompleteGetCoin(100);
        Assert.Equal(1, TaskMgr.GetDatas(0, list));
        Assert.Equal([1, 3], list.Select(t => t._ID));
        Assert.Equal(0, TaskMgr.GetDatas(1, list));
        Assert.Equal([4], list.Select(t => t._ID));
        TaskMgr.Claim(rig.Data[0]);
        TaskMgr.GetDatas(0, list);
        Assert.Equal([2, 3], list.Select(t => t._ID)); // 100/500 is further along than 0/10
    }

    [Fact]
    public void The_goal_is_the_lasting_task_furthest_along_for_the_mode_and_its_title_shows_progress()
    {
        // The mask is shifted right by _Model, and a task stays eligible while anything is left:
        // mask 2 still counts in mode 0, but mask 1 becomes 0 in mode 1. At the first choice the
        // shares are 30/100, 5/10 and 9/50, so task 2 leads; the daily task at 9/10 is further
        // along but is never a goal.
        using var rig = new TaskRig(Task(1, TaskType.GetCoin, 100, mask: 1), Task(2, TaskType.AtkBox, 10, mask: 2),
            Task(3, TaskType.OnlineTime, 10, daily: 1, mask: 7),
            Task(4, TaskType.Online, 50, mask: 1, name: "成长之路"));
        Assert.Equal("", TaskMgr.GetTitle());
        TaskMgr.CompleteGetCoin(30);
        TaskMgr.ComleteAtkBox(5);
        TaskMgr.ComleteOnline(9);
        rig.Run(11); // the first goal comes 10 s after start
        Assert.Equal(2, TaskMgr._FirstTask!._ID);
        Assert.EndsWith(" 5/10", TaskMgr.GetTitle());
        AppParam._Model = 1; // bit 0 shifted out: only task 2 qualifies
        TaskMgr.ComleteAtkBox(5); // complete: no longer a goal
        TaskMgr.FirstTask();
        Assert.Equal(2, TaskMgr._FirstTask!._ID); // nothing qualifies: the goal stays
        AppParam._Model = 0;
        TaskMgr.FirstTask();
        // Back in mode 0, task 2 is complete and out of the running, so 30/100 beats 9/50 and task
        // 1 becomes the goal.
        Assert.Equal(1, TaskMgr._FirstTask!._ID);
        Assert.Equal(TaskTexts.Name(rig.Data[0]) + " 30/100", TaskMgr.GetTitle());
    }

    [Fact]
    public void Achievement_tiers_toast_on_the_exact_target_and_report_once_even_across_runs()
    {
        using var rig = new TaskRig(Task(1, TaskType.AtkBox, 10, lv: 1), Task(2, TaskType.AtkBox, 50, lv: 2),
            Task(3, TaskType.RotateTip, 2, lv: 1), Task(4, TaskType.Share, 1, reward: 0, lv: 1));
        TaskMgr.ComleteAtkBox(10);
        // The first number in a toast is the tier, lv, not the task's id.
        Assert.Equal([(1, TaskType.AtkBox)], rig.Toasts);
        Assert.Equal(["ach_pioneer:1"], rig.Reports);
        // Progress goes from 10 to 70 and never equals 50, so the toast is missed, but the tier
        // still counts as gained.
        TaskMgr.ComleteAtkBox(60); // jumps past tier 2: reported, no toast
        Assert.Single(rig.Toasts);
        Assert.Equal(["ach_pioneer:1", "ach_pioneer:1"], rig.Reports); // one step per tier gained
        TaskMgr.CompleteRotateTip();
        TaskMgr.CompleteRotateTip(); // toasts, but has no games-service achievement
        TaskMgr.OnShare();
        Assert.Equal(3, rig.Toasts.Count);
        Assert.Equal(["ach_pioneer:1", "ach_pioneer:1", "ach_never_alone:100%"], rig.Reports);

        // The rig's Toasts and Reports lists outlive the restart, so a repeated announcement would
        // raise the counts above 3.
        rig.Mgr.OnApplicationQuit();
        rig.Restart();
        TaskMgr.CheckRed(); // the recount at start finds the reached tiers again
        Assert.Equal(3, rig.Toasts.Count);
        Assert.Equal(3, rig.Reports.Count);
    }

    [Fact]
    public void The_recount_lights_the_red_dot_for_claimable_tasks_only()
    {
        // Only task 1 is completed; task 2 stays at 0/10 and must not add to the count. CheckRed
        // is called before each reading so that the flag and number are fresh.
        using var rig = new TaskRig(Task(1, TaskType.GetCoin, 100), Task(2, TaskType.AtkBox, 10));
        TaskMgr.CompleteGetCoin(100);
        TaskMgr.CheckRed();
        Assert.True(TaskMgr._IsRed);
        Assert.Equal(1, TaskMgr._RedNum);
        TaskMgr.Claim(rig.Data[0]);
        TaskMgr.CheckRed();
        Assert.False(TaskMgr._IsRed);
    }

    [Fact]
    public void A_broken_or_bad_task_list_loads_what_is_sound_and_a_broken_save_starts_empty()
    {
        Assert.Empty(TaskMgr.LoadList("not json"));
        Assert.Empty(TaskMgr.LoadList(null));
        // The first entry is dropped for its target of 0, and only one of the two entries with id
        // 2 may remain.
        var list = TaskMgr.LoadList("""[{"_ID":1,"bType":7,"IntParams":0},{"_ID":2,"bType":7,"IntParams":5},{"_ID":2,"bType":9,"IntParams":1}]""");
        Assert.Equal([2], list.Select(t => t._ID));
        using var rig = new TaskRig(Task(1, TaskType.Online, 10));
        // The text breaks off inside the values array, so it cannot be parsed as JSON. The load
        // must fall back to no progress, and the text must be kept under the .bad key when the
        // save key is overwritten.
        const string damaged = "{\"keys\":[1],\"values\":[";
        PlayerPrefsMgr.SetString(TaskMgr.SaveKey, damaged);
        rig.Restart();
        Assert.Equal(0, rig.Status(1).Params);
        // The damaged text outlives the first save of new progress, and the new progress reads back.
        TaskMgr.ComleteOnline(3);
        TaskMgr.inst!.Save();
        rig.Restart();
        Assert.Equal(damaged, PlayerPrefsMgr.GetString(TaskMgr.SaveKey + ".bad"));
        Assert.Equal(3, rig.Status(1).Params);
    }

    [Fact]
    public void The_shipped_task_list_is_sound_and_every_text_has_a_row_in_every_language()
    {
        string json = ResourceLoader.LoadText("cfg/tasks")!;
        List<TaskData> list = TaskMgr.LoadList(json);
        // LoadList drops unsound entries silently, so an equal count proves that every shipped
        // entry was accepted.
        Assert.Equal(System.Text.Json.JsonDocument.Parse(json).RootElement.GetArrayLength(), list.Count);
        foreach (TaskData t in list)
        {
            Assert.True(Enum.IsDefined(t.bType), $"task {t._ID}");
            foreach (string text in new[] { t._Name, t._Desc })
            {
                // The Chinese text itself is the lookup key, so a small edit to a name or
                // description in the list loses its row and all its translations.
                Language? row = LanguageManager.GetSingleDataForChina(text);
                Assert.True(row != null, $"task {t._ID}: no row for {text}");
                foreach (string lang in LgeText.Keys) Assert.False(string.IsNullOrWhiteSpace(row[lang]), $"{text} has no {lang}");
            }
            // The reward is also the block size for this kind. A reward of 0 would pay nothing,
            // and one above the target would leave a finished task without a whole block: progress
            // 10 with reward 20 pays 0.
            if (t.bType == TaskType.Pass10Lv) Assert.InRange(t.Reward, 1, t.IntParams);
        }
        // The list needs at least one daily task, and at least one lasting task with a mode mask,
        // since only such a task can become the goal.
        Assert.Contains(list, t => t.IsDaily == 1);
        Assert.Contains(list, t => t.IsDaily == 0 && t._UICoexist > 0);
    }
}
