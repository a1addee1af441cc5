/*
 * Tests score keeping in three layers: ElsParams holds the running score and the best,
 * ElsRewardBar turns points into staged coin payouts, and TolmLog keeps the best of the day, week,
 * month and year under keys built from the date. SetScore and SetBar take the points gained, not a
 * new total. One gain can therefore write the score, the best and the period entries in a single
 * call. Full games are used where a restart or a payout has to reach the slots, the board or the
 * wallet. Clocks are passed as lambdas, and a test moves time by assigning to the captured
 * variable.
 */
using ELS;

namespace Game.Tests.Zorp;

/// <summary>The score model: the best and its celebration, restarts, score protection, the score bar and the period bests.</summary>
public class ScoreTests
{
    [Fact]
    public void WithABestOfZeroNothingIsCelebratedAndTheFirstGainSetsTheBest()
    {
        var prefs = new MemoryZorpPrefs();
        var p = new ElsParams(prefs);
        int reached = 0;
        var raised = new List<int>();
        p.BestReached += () => reached++;
        p.BestRaised += raised.Add;
        p.SetScore(30);
        // The gain takes the score past a best of 0, yet BestReached stays silent, because there
        // was no earlier best to beat. BestRaised still fires.
        Assert.Equal(0, reached);
        Assert.Equal(30, p._MaxScore);
        Assert.Equal(30, prefs.Ints[ElsParams.MaxScoreKey]);
        Assert.Equal(30, prefs.Ints[ElsParams.ScoreKey]);
        Assert.Equal(new[] { 30 }, raised);
    }

    [Fact]
    public void ReachingTheBestCelebratesOnceAndEveryFurtherGainReportsTheBestAgain()
    {
        var prefs = new MemoryZorpPrefs();
        prefs.Ints[ElsParams.MaxScoreKey] = 100;
        var p = new ElsParams(prefs);
        int reached = 0;
        var raised = new List<int>();
        p.BestReached += () => reached++;
        p.BestRaised += raised.Add;
        // Gains add up: 60 stays below 100 and reports nothing, then 60 + 40 = 100 equals the
        // best, which already counts as reaching it. The later gains give 110 and 130, reported
        // through BestRaised only.
        p.SetScore(60);
        Assert.Empty(raised);
        p.SetScore(40);
        Assert.Equal(1, reached);
        p.SetScore(10);
        p.SetScore(20);
        Assert.Equal(1, reached);
        Assert.Equal(new[] { 100, 110, 130 }, raised);
        Assert.Equal(130, prefs.Ints[ElsParams.MaxScoreKey]);
    }

    [Fact]
    public void ARestartEmptiesTheGameKeepsTheBestAndRecordsTheFinishedScore()
    {
        var prefs = new MemoryZorpPrefs();
        ZorpGame game = ZorpFixture.NewGame(prefs);
        game.Start();
        game.Tick();
        // One piece is offered and one is stored, so the restart has to clear the storage slot as
        // well as the offered ones.
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(10), null, null, ZorpFixture.Piece(18));
        game.Place(0, 4, 4);
        game.Bar.SetBar(500);
        // Read after the placement, whose points have set the best, since the store began without
        // one.
        int best = game._Params._MaxScore;
        game.Restart(false);
        Assert.Equal(0, game._Params.score);
        Assert.Equal(best, game._Params._MaxScore);
        Assert.Equal(best, game._Params._PreMaxScore);
        Assert.Equal(best, prefs.Ints[ElsParams.MaxScoreKey]);
        Assert.Equal(0, prefs.Ints[ElsParams.ScoreKey]);
        Assert.Equal("", prefs.Strings[ElsPanel.SaveKey]);
        // 0 is the key of an empty slot.
        for (int i = 0; i < 4; i++) Assert.Equal(0, prefs.Ints[ElsAddOneCtrl.SlotKey(i)]);
        Assert.Equal((0, 0), (prefs.Ints["Coins_Num"], prefs.Ints["Coins_Num_Value"]));
        Assert.Equal(0, game.Board.FilledCount());
        // An ordinary restart leaves this entry at 1. After a protected game the entry is not
        // written at all, as the next test checks.
        Assert.Equal(1, prefs.Ints["_ToolsNum"]);
        // Every write of the restart reaches the store together.
        Assert.Equal(1, prefs.Flushes);
        // The mode opens again on an empty game.
        game.Start();
        game.Tick();
        // The tick deals the three offered slots again, while storage stays empty until the player
        // uses it.
        Assert.All(game.Slots.Take(3), Assert.NotNull);
        Assert.Null(game.Slots[3]);
    }

    [Fact]
    public void AProtectedRestartKeepsTheScoreAndTheNextGameIsNotRecorded()
    {
        var prefs = new MemoryZorpPrefs();
        // A score of 400 under a best of 1000 makes EndChoice offer protection. Both values are in
        // force once the game is built, without a call to Start.
        prefs.Ints[ElsParams.MaxScoreKey] = 1000;
        prefs.Ints[ElsParams.ScoreKey] = 400;
        ZorpGame game = ZorpFixture.NewGame(prefs);
        Assert.Equal(ZorpEndChoice.Protection, game.EndChoice());
        game.GrantProtection();
        Assert.Equal(400, game._Params.score);
        // The kept score is also noted in _LogScoreNum. The following Restart(false) skips the
        // record and sets this back to 0, so the exemption covers one game only.
        Assert.Equal(400, game._Params._LogScoreNum);
        Assert.Equal(0, game.Board.FilledCount());
        Assert.False(game._IsContinued);
        game.Restart(false);
        Assert.False(prefs.Ints.ContainsKey("_ToolsNum"));
        Assert.Equal(0, game._Params._LogScoreNum);
    }

    [Fact]
    public void AMoveWorthSixtyAndSixHundredAtNineThousandFiveHundredPaysTenCoinsAndStartsTheNextStage()
    {
        var prefs = new MemoryZorpPrefs();
        prefs.Ints["Coins_Num_Value"] = 9500;
        var bar = new ElsRewardBar(prefs);
        Assert.Equal(0, bar.SetBar(60));
        Assert.Equal(9560, prefs.Ints["Coins_Num_Value"]);
        // 9560 + 600 = 10160 fills the first stage. The surplus is dropped, so the next stage
        // starts at 0 rather than 160.
        Assert.Equal(10, bar.SetBar(600));
        Assert.Equal((1, 0, 20000), (bar.Coins_Num, bar.Value, bar.Max));
        Assert.Equal((1, 0), (prefs.Ints["Coins_Num"], prefs.Ints["Coins_Num_Value"]));
    }

    [Fact]
    public void TheLastStagePaysFortyFiveCoinsForEveryEightyThousandPointsAndStays()
    {
        var prefs = new MemoryZorpPrefs();
        // Stage 3 is the last, so a full bar returns to 0 without moving on. A gain of 90000 pays
        // 45 just as 80000 does, and the extra 10000 is not carried over.
        prefs.Ints["Coins_Num"] = 3;
        var bar = new ElsRewardBar(prefs);
        Assert.Equal(45, bar.SetBar(80000));
        Assert.Equal(45, bar.SetBar(90000));
        Assert.Equal((3, 0), (bar.Coins_Num, bar.Value));
    }

    [Fact]
    public void AFullStageCreditsTheWalletAtOnce()
    {
        var prefs = new MemoryZorpPrefs();
        // Just short of a full stage, so that the points for a single cell are enough to fill it.
        prefs.Ints["Coins_Num_Value"] = 9995;
        var wallet = new MemoryZorpWallet(0);
        var game = new ZorpGame(prefs, new QueuedRandom(), wallet);
        game.Start();
        int paid = 0;
        // The event reports the amount already paid. The wallet ends at 10 and not 20, so a
        // listener must not credit it again.
        game.RewardPaid += c => paid += c;
        ZorpFixture.SetSlots(game, ZorpFixture.Piece(10));
        game.Place(0, 0, 0);
        Assert.Equal(10, wallet.Coins);
        Assert.Equal(10, paid);
    }

    /// <summary>
    /// A stage outside 0 to 3 is pulled to the nearest end, and a value too large for its stage,
    /// such as 99999 in stage 1 with its 20000, is brought into range.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, 0)]
    [InlineData(7, 50, 3)]
    [InlineData(1, 99999, 1)]
    public void ADamagedSavedBarStartsWithinItsStages(int stage, int value, int expectStage)
    {
        var prefs = new MemoryZorpPrefs();
        prefs.Ints["Coins_Num"] = stage;
        prefs.Ints["Coins_Num_Value"] = value;
        var bar = new ElsRewardBar(prefs);
        Assert.Equal(expectStage, bar.Coins_Num);
        Assert.InRange(bar.Value, 0, bar.Max);
    }

    [Fact]
    public void ANewBestRaisesEveryLowerPeriodBestAndAnEqualScoreSavesNothing()
    {
        var prefs = new MemoryZorpPrefs();
        // January and February give 31 + 28 = 59 days, so March 4 is day 63. Weeks count from the
        // first Sunday, January 4, which makes March 1 the start of week 9.
        var day = new DateTime(2026, 3, 4); // a Wednesday, day 63
        prefs.Ints["TolmLog Day2026063"] = 300;
        prefs.Ints["TolmLog Year2026"] = 800;
        var log = new Tolm.TolmLog(prefs, () => day);
        Assert.Equal("TolmLog Month202603", log._TolmMonthKey);
        Assert.Equal("TolmLog Week202609", log._TolmWeekKey);
        // Assigning to these properties only ever raises a best: 500 replaces the day's 300 and
        // fills the missing month and week, but the year keeps its 800.
        log._BestDay = 500;
        log._BestMonth = 500;
        log._BestWeek = 500;
        log._BestYear = 500;
        Assert.Equal(500, prefs.Ints["TolmLog Day2026063"]);
        Assert.Equal(500, prefs.Ints["TolmLog Month202603"]);
        Assert.Equal(500, prefs.Ints["TolmLog Week202609"]);
        Assert.Equal(800, prefs.Ints["TolmLog Year2026"]);
        // Emptying the store behind the log shows that the comparison uses the value held in
        // memory. A check against the store would find nothing there and write 500 again.
        prefs.Ints.Clear();
        log._BestDay = 500;
        Assert.Empty(prefs.Ints);
    }

    /// <summary>
    /// The week key is year * 100 + week, the day key year * 1000 + day of the year, and the month
    /// key year * 100 + month. A week is cut at New Year: December 31, 2025 is in week 52 and the
    /// next day in week 0 of 2026.
    /// </summary>
    [Theory]
    // date, week key, day key, month key
    [InlineData(2025, 12, 31, 202552, 2025365, 202512)]   // a Wednesday
    [InlineData(2026, 1, 1, 202600, 2026001, 202601)]     // Thursday: the days before the first Sunday are week 0
    [InlineData(2026, 1, 3, 202600, 2026003, 202601)]
    [InlineData(2026, 1, 4, 202601, 2026004, 202601)]     // the first Sunday opens week 1
    [InlineData(2024, 1, 1, 202400, 2024001, 202401)]     // January 1 a Monday: January 1 to 6 are week 0
    [InlineData(2024, 1, 7, 202401, 2024007, 202401)]
    [InlineData(2023, 1, 1, 202301, 2023001, 202301)]     // January 1 a Sunday is in week 1
    [InlineData(2024, 12, 31, 202452, 2024366, 202412)]   // leap year
    public void ThePeriodKeysFollowTheLocalDate(int y, int m, int d, int week, int dayKey, int month)
    {
        var date = new DateTime(y, m, d);
        Assert.Equal(week, ZorpPeriods.WeekKey(date));
        Assert.Equal(dayKey, ZorpPeriods.DayKey(date));
        Assert.Equal(month, ZorpPeriods.MonthKey(date));
    }

    [Fact]
    public void ABestSetAcrossTheYearBoundarySavesUnderTheNewPeriodsKeys()
    {
        var prefs = new MemoryZorpPrefs();
        var now = new DateTime(2025, 12, 31, 23, 59, 0);
        // The lambda reads the variable at each call, so assigning to now moves the clock of an
        // existing ElsParams.
        var p = new ElsParams(prefs, () => now);
        p.SetScore(700);
        Assert.Equal(700, prefs.Ints["TolmLog Day2025365"]);
        Assert.Equal(700, prefs.Ints["TolmLog Week202552"]);
        Assert.Equal(700, prefs.Ints["TolmLog Year2025"]);
        now = new DateTime(2026, 1, 1, 0, 1, 0);
        // The run stands at 700 + 100 = 800, and the whole score counts for the new periods, not
        // just the points made after midnight.
        p.SetScore(100);
        Assert.Equal(800, prefs.Ints["TolmLog Day2026001"]);
        Assert.Equal(800, prefs.Ints["TolmLog Week202600"]);
        Assert.Equal(800, prefs.Ints["TolmLog Month202601"]);
        Assert.Equal(800, prefs.Ints["TolmLog Year2026"]);
        Assert.Equal(700, prefs.Ints["TolmLog Year2025"]);
    }

    [Fact]
    public void AScoreThatEqualsTheBestAfterMidnightIsTheNewDaysBest()
    {
        var prefs = new MemoryZorpPrefs();
        var now = new DateTime(2026, 3, 4, 23, 50, 0);
        var p = new ElsParams(prefs, () => now);
        p.SetScore(700);
        Assert.Equal(700, prefs.Ints["TolmLog Day2026063"]);
        // Sets the running score back to 0, so the next 700 ties the best. Without it the total
        // would be 1400 and would beat it.
        p.Reset();
        // The same run goes on into the next day and the new game ties the best.
        now = new DateTime(2026, 3, 5, 0, 10, 0);
        p.SetScore(700);
        // The tie does not raise the overall best, but the new day has no entry yet, so it still
        // has to be written.
        Assert.Equal(700, prefs.Ints["TolmLog Day2026064"]);
        Assert.Equal(700, prefs.Ints["TolmLog Day2026063"]);
        // A day that already holds a higher value keeps it.
        prefs.Ints["TolmLog Day2026065"] = 900;
        now = new DateTime(2026, 3, 6, 9, 0, 0);
        p.Reset();
        // 800 beats the overall best of 700, yet the 900 planted for day 65 must survive.
        p.SetScore(800);
        Assert.Equal(900, prefs.Ints["TolmLog Day2026065"]);
    }
}
