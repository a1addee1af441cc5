/*
 * Runs the local games service against a database in a temporary profile and checks its score
 * boards, paging, sign-in and achievements. Tests build the service through Service, act on it,
 * then read results back from the service itself or from the call log. Pages and sign-in answers
 * arrive through callbacks that run during Update, so a test must advance the time before it looks
 * at an answer. To check what was saved, a test disposes one service and builds a second on the
 * same profile.
 */
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.GamesService;

namespace Engine.Tests.StandIns.Ads;

public class LocalGamesServiceTests
{
    /// <summary>
    /// The database path depends only on the profile, so two services built on the same TempProfile
    /// share one file. Settings passed in replace the defaults whole, including the zero load
    /// delay, so a test with its own settings has to set that again if it loads pages.
    /// </summary>
    private static LocalGamesService Service(TempProfile p, GamesServiceSettings? s = null, StandInLog? log = null) =>
        new(s ?? new GamesServiceSettings { LoadDelayMs = 0 }, log ?? new StandInLog(null), Path.Combine(p.Root, "standins", "games.db"), profileRoot: p.Root);

    /// <summary>
    /// Gives the scores in the order the log holds them, which lets a test check order as well as
    /// completeness.
    /// </summary>
    private static List<long> Posted(StandInLog log) => log.Calls("games.reportScore").Select(l => (long)l["score"]!).ToList();

    /// <summary>
    /// Static, so the time keeps rising from test to test. xUnit runs the tests of one class one
    /// after another, so the field needs no lock.
    /// </summary>
    private static double _Clock;

    /// <summary>
    /// Turns a callback request into a plain return value: the callback stores the page in a local,
    /// and one Update a million units further on makes the pending answer due. If no answer came,
    /// the result is null and the caller fails on its first use of it.
    /// </summary>
    private static ScoreList Load(LocalGamesService g, Action<Action<ScoreList>> ask)
    {
        ScoreList? got = null;
        ask(l => got = l);
        g.Update(_Clock += 1e6);
        return got!;
    }

    /// <summary>
    /// The lower 300 after 500 must not replace the best, and 800 must, so three posts end as one
    /// row with rank 1 and score 800. The inner block closes the first service before the second
    /// one opens the file.
    /// </summary>
    [Fact]
    public void PostingKeepsThePlayersBestAndTheBoardOutlivesTheService()
    {
        using var p = new TempProfile();
        using (var g = Service(p))
        {
            g.ReportScore("b", 500);
            g.ReportScore("b", 300);
            g.ReportScore("b", 800);
        }
        using var again = Service(p);
        var rows = again.Ranked("b", ScoreSpan.AllTime);
        Assert.Equal([new ScoreEntry("local-player", "Player", 1, 800)], rows);
    }

    // A post is written on the service's own thread: the game's frame that posts (a held-back score on
    // an idle screen) makes no garbage, and the next read of the log or the board still sees it.
    [Fact]
    public void AScorePostMakesNoGarbageOnThePostingThreadAndTheNextReadSeesIt()
    {
        using var p = new TempProfile();
        var log = new StandInLog(null);
        using var g = Service(p, log: log);
        g.ReportScore("b", 100);   // the first post starts the service's thread
        g.Flush();
        // This counter covers the current thread only, so what the service's own thread allocates
        // while writing is left out. The Flush before it finishes the first post, keeping start-up
        // work out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 2; i <= 5; i++) g.ReportScore("b", i * 100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // There is no Flush before this read, nor before the Ranked call below: both reads have to
        // wait for queued posts themselves.
        Assert.Equal([100, 200, 300, 400, 500], Posted(log));
        g.ReportScore("b", 600);
        Assert.Equal(600, g.Ranked("b", ScoreSpan.AllTime).Single().Score);
    }

    // More posts at once than the queue holds, and posts still queued when the service closes: none is
    // lost and they arrive in the order they were made.
    [Fact]
    public void PostsBeyondTheQueueAndPostsHeldAtCloseAllArriveInOrder()
    {
        using var p = new TempProfile();
        var log = new StandInLog(null);
        // Three times the queue's size, posted without a pause, to push the queue past its limit.
        // Scores rise from 1 to n, so the log shows the posting order directly and the best score
        // must be n, the last one posted.
        int n = LocalGamesService.PostQueue * 3;
        using (var g = Service(p, log: log))
            for (int i = 1; i <= n; i++) g.ReportScore("b", i);
        Assert.Equal(Enumerable.Range(1, n).Select(i => (long)i), Posted(log));
        using var again = Service(p);
        Assert.Equal(n, again.Ranked("b", ScoreSpan.AllTime).Single().Score);
    }

    [Fact]
    public void ABoardFileRemovedOrAServiceClosedUnderTheGameDropsTheCallsWithOneLogLineEach()
    {
        using var p = new TempProfile();
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        // The sink is static and shared by the whole process, so the finally block takes it off
        // again; otherwise this list would go on collecting lines from other tests.
        Talvenor.Engine.Diagnostics.Log.Sink += sink;
        try
        {
            // Not a using declaration, because the test closes the service half-way and then goes
            // on calling it.
            var g = Service(p);
            g.ReportScore("b", 100);
            // The profile is wiped while the game runs: SQLite can no longer write the moved file.
            foreach (string f in Directory.GetFiles(Path.Combine(p.Root, "standins"))) File.Delete(f);
            for (int i = 0; i < 5; i++) g.ReportScore("b", 200 + i);   // the game posts on every score change
            g.SetAchievement("a", 100);
            g.Dispose();
            g.ReportScore("b", 300);                                      // a service already closed
            // After the close, reads answer with an empty board and a locked achievement instead
            // of throwing.
            Assert.Empty(g.Ranked("b", ScoreSpan.AllTime));
            Assert.False(g.Achievement("a").Unlocked);
        }
        finally { Talvenor.Engine.Diagnostics.Log.Sink -= sink; }
        // Five posts after the wipe and one after the close must leave exactly one line between
        // them. Achievements are counted separately and get a line of their own.
        Assert.Single(lines, l => l.Contains("posting a score failed"));
        Assert.Single(lines, l => l.Contains("saving an achievement failed"));
    }

    [Fact]
    public void APlayerCentredPageHoldsThirtyRowsAroundThePlayerWithTokensForTheRest()
    {
        using var p = new TempProfile();
        var others = new List<string>();
        // The other players score 10000, 9900 and so on down to 100. In this raw string the
        // doubled braces insert values, while single braces are part of the JSON.
        for (int i = 0; i < 100; i++) others.Add($$"""{ "userId": "u{{i}}", "name": "P{{i}}", "score": {{10000 - i * 100}} }""");
        p.Write("others.json", $$"""{ "b": [ {{string.Join(",", others)}} ] }""");
        using var g = Service(p, new GamesServiceSettings { LoadDelayMs = 0, OthersFile = "others.json" });
        g.ReportScore("b", 5050); // between u49 (5100) and u50 (5000): rank 51
        var page = Load(g, a => g.LoadScores("b", ScoreStart.PlayerCentered, ScoreSpan.AllTime, 30, a));
        Assert.True(page.Valid);
        Assert.Equal(30, page.Rows.Count);
        Assert.Equal(51, page.Own!.Rank);
        // Index 15 of 30 puts 15 rows above the player and 14 below, so with the player at rank 51
        // the page runs from rank 36 to 65.
        Assert.Equal("local-player", page.Rows[15].UserId);
        Assert.Equal(Enumerable.Range(36, 30), page.Rows.Select(r => r.Rank));
        // The second request has its own row count: 25 rows ending just before rank 36 are ranks
        // 11 to 35.
        var before = Load(g, a => g.LoadMore(page.PrevToken, 25, true, a));
        Assert.Equal(Enumerable.Range(11, 25), before.Rows.Select(r => r.Rank));
        var top = Load(g, a => g.LoadScores("b", ScoreStart.TopScores, ScoreSpan.AllTime, 30, a));
        Assert.Equal(1, top.Rows[0].Rank);
        Assert.Null(top.PrevToken);
        // An unreadable token still gets its callback, with a page marked invalid, so a caller is
        // not left waiting.
        var bad = Load(g, a => g.LoadMore("not a token", 25, true, a));
        Assert.False(bad.Valid);
    }

    /// <summary>
    /// Fifteen rows above rank 1 would start the page before the board does, so it is cut to the
    /// single row there is. With nothing on either side, both tokens are null.
    /// </summary>
    [Fact]
    public void ThePlayersPageIsClippedAtTheTopAndTheBoardStartsWithThePlayerAlone()
    {
        using var p = new TempProfile();
        using var g = Service(p);
        g.ReportScore("b", 10);
        var page = Load(g, a => g.LoadScores("b", ScoreStart.PlayerCentered, ScoreSpan.AllTime, 30, a));
        Assert.Single(page.Rows);
        Assert.Equal(1, page.Own!.Rank);
        Assert.Null(page.PrevToken);
        Assert.Null(page.NextToken);
    }

    [Theory]
    [InlineData(true, "accept", true)]
    [InlineData(true, "cancel", false)]
    [InlineData(false, null, true)]
    public void SignInAnswersLaterAndIsRemembered(bool interactive, string? auto, bool ok)
    {
        using var p = new TempProfile();
        using var g = Service(p, new GamesServiceSettings { AutoInteractive = auto, AuthDelayMs = 300 });
        // Nullable, to tell "not answered yet" from a refusal. The delay is 300 ms, so the update
        // at 0.2 is too early and the one at 0.31 brings the answer.
        bool? answer = null;
        g.Authenticate(interactive, a => answer = a);
        g.Update(0.2);
        Assert.Null(answer);
        g.Update(0.31);
        Assert.Equal(ok, answer);
        Assert.Equal(ok, g.Authenticated);
    }

    /// <summary>
    /// Both requests wait on the same dialog, and one choice answers both.
    /// </summary>
    [Fact]
    public void TheInteractiveDialogAnswersEveryWaiterAndSignOutForgetsTheSilentSignIn()
    {
        using var p = new TempProfile();
        using var g = Service(p);
        var answers = new List<bool>();
        g.Authenticate(true, answers.Add);
        g.Authenticate(true, answers.Add);
        Assert.True(g.SignInDialogOpen);
        g.ChooseSignIn(true);
        g.Update(_Clock += 1e6);
        Assert.Equal([true, true], answers);
        g.SignOut();
        g.Authenticate(false, answers.Add);
        g.Update(_Clock += 1e6);
        // The last entry was true before this third request, so a false here shows both that the
        // callback ran and that the silent sign-in was refused after signing out.
        Assert.False(answers[^1]);
    }

    /// <summary>
    /// Setting an achievement gives an absolute progress, here 40 and then 100, while incrementing
    /// adds up: 2 and 3 make 5 steps.
    /// </summary>
    [Fact]
    public void AchievementsUnlockAtFullProgressAndCountSteps()
    {
        using var p = new TempProfile();
        using var g = Service(p);
        g.SetAchievement("a", 40);
        g.SetAchievement("a", 100);
        g.IncrementAchievement("s", 2);
        g.IncrementAchievement("s", 3);
        Assert.True(g.Achievement("a").Unlocked);
        Assert.Equal(5, g.Achievement("s").Steps);
    }

    [Fact]
    public void ADamagedFileIsSetAsideAndTheBoardsStartEmpty()
    {
        using var p = new TempProfile();
        // Plain text lacks the header of an SQLite file, so it cannot be opened as a database. The
        // service must still start, with an empty board, and keep the old file under a .bad- name.
        string db = p.Write("standins/games.db", "this is not a database, not at all, and it is long enough to matter");
        using var g = Service(p);
        Assert.Empty(g.Ranked("b", ScoreSpan.AllTime));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(db)!, "games.db.bad-*"));
    }
}
