/*
 * Checks rival tracking on the leaderboards at two levels: RivalRows alone with hand-made score
 * lists, and the whole headless game with other players' scores and sign-in behaviour set in JSON.
 * The app tests speak to the trackers over the message bus or directly, let game time pass by
 * frames, and then read ranks, tips and the recorded service calls. A score is reported only once
 * the sign-in stands, and a pass is tried only after the rank has left 0, since before that no
 * rows are loaded. Static hooks such as Phb.CurrentScore and GameRivalTracker.ShowTip are shared
 * by the process, so each test that sets one puts it back in a finally block.
 */
using Game.Tests.Core;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.Ads;
using Talvenor.Engine.StandIns.GamesService;
using Talvenor.Engine.Text;

namespace Game.Tests.Ads;

/// <summary>
/// These tests start whole games on static singletons, so they share a collection and do not run at
/// the same time as its other classes.
/// </summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public class LeaderboardTests
{
    private const string Me = "local-player";

    /// <summary>
    /// Makes a successfully loaded board. Ranks come from the position alone (index 0 is rank 1)
    /// and nothing is sorted, so the rows must be given best score first.
    /// </summary>
    private static ScoreList Board(params (string Id, long Score)[] rows)
    {
        // The id serves as the name too, as these tests look only at ranks and scores.
        var list = rows.Select((r, i) => new ScoreEntry(r.Id, r.Id, i + 1, r.Score)).ToList();
        return new ScoreList(true, "b", list, list.FirstOrDefault(r => r.UserId == Me), null, null);
    }

    [Fact]
    public void TheRivalIsTheNearestOtherRowAboveNeverThePlayersOwn()
    {
        // Rows 1000, 900 and the player's own 800 at rank 3: the rival is 900, so the player would hold rank 3.
        var rows = new RivalRows(passOnEqual: false);
        Assert.True(rows.Load(Board(("a", 1000), ("b", 900), (Me, 800))));
        // The index counts from 0, so 1 is row b at rank 2, and GetRank answers the place right
        // behind it: 2 + 1 = 3.
        Assert.Equal(1, rows._SuperIndex);
        Assert.Equal(3, rows.GetRank());
        Assert.Equal(900, rows.GetPreScore());
        Assert.Equal(3, rows.GetMyRank());
    }

    /// <summary>
    /// With only the own row loaded there is nothing to pass: the index is -1, and even 5000
    /// against the own 800 gives 0, the answer for "no row passed".
    /// </summary>
    [Fact]
    public void AloneOnTheBoardThereIsNoRivalAndTheRankIsTheOwn()
    {
        var rows = new RivalRows(passOnEqual: true);
        Assert.True(rows.Load(Board((Me, 800))));
        Assert.Equal(-1, rows._SuperIndex);
        Assert.Equal(0, rows.Pass(5000));
        Assert.Equal(1, rows.GetRank());
        Assert.Equal(0, rows.GetPreScore());
        Assert.False(rows.NeedsMore);
        // An empty board and a failed load are both refused, and the rank of the last good load
        // stays.
        Assert.False(rows.Load(new ScoreList(true, "b", [], null, null, null)));
        Assert.False(rows.Load(new ScoreList(false, "b", [], null, null, null)));
        Assert.Equal(1, rows.GetRank());
    }

    /// <summary>
    /// The rows are 1000 at rank 1, 900 at rank 2 and the own 800 at rank 3. A score of 900 only
    /// ties with rank 2, so it passes just where a tie counts; 901 passes either way and takes rank
    /// 2. 1500 beats both rows, and the answer is the better rank, 1, not the first one passed.
    /// </summary>
    [Theory]
    [InlineData(false, 900, 0, 3)]
    [InlineData(true, 900, 2, 2)]
    [InlineData(false, 901, 2, 2)]
    [InlineData(false, 1500, 1, 3)]
    public void ARunningScorePassesTheHighestRowItBeats(bool passOnEqual, int score, int passedRank, long rankAfter)
    {
        var rows = new RivalRows(passOnEqual);
        rows.Load(Board(("a", 1000), ("b", 900), (Me, 800)));
        Assert.Equal(passedRank, rows.Pass(score));
        Assert.Equal(rankAfter, rows.GetRank());
        // Past the first row no rival is left: the own rank stands until the next load, which is wanted unless the player is first.
        Assert.Equal(passedRank == 1, rows.NeedsMore);
    }

    // A game signed in to the games service whose boards are the given ones, with a score of 500 on the classic board.
    private static AdsApp SignedInWithScore500(string others)
    {
        // The file with the other players must lie in the profile before the app is built, because
        // the AdsApp constructor already starts the host with the settings that name it.
        string profile = Directory.CreateTempSubdirectory("talvenor-phb-").FullName;
        File.WriteAllText(Path.Combine(profile, "others.json"), others);
        var a = new AdsApp("""{ "ads": { "networkAvailable": false }, "gamesService": { "othersFile": "others.json" } }""", profile);
        // A report made while signed out is dropped, so the score can only be sent once the
        // sign-in stands.
        Assert.True(a.RunUntil(() => MainScript.userSDK?.Status() == true, 5000));
        // 500 is below every other score these tests put on the classic board, so the player
        // begins in last place.
        MainScript.userSDK!.ReportScore(500, "board_classic");
        return a;
    }

    /// <summary>
    /// The player's 500 stands at rank 4 behind 3000, 2000 and 1000, so the first rival is Cy with
    /// 1000 at rank 3.
    /// </summary>
    [Fact]
    public void TheZorpTrackerTipsAPassAtMostOnceIn20SecondsAndAnswersOnTheBus()
    {
        using AdsApp a = SignedInWithScore500(
            """{ "board_classic": [ { "userId": "a", "name": "Ann", "score": 3000 }, { "userId": "b", "name": "Bo", "score": 2000 }, { "userId": "c", "name": "Cy", "score": 1000 } ] }""");
        // Collects the passed rank that each tip message carries, in the order sent.
        var tips = new List<int>();
        var probe = new Probe("tips", []);
        probe.On(MsgID.ShowScoreTip, m => { tips.Add(((MsgInt)m)._Value); return null; });
        Msg.Send(MsgID.BeginRealTimePhb, "board_classic");
        // The rank answers 0 until the rows have arrived, which takes some frames after the start
        // message.
        Assert.True(a.RunUntil(() => Msg.Send(MsgID.GetRank)!._L != 0, 3000));
        Assert.Equal(4, Msg.Send(MsgID.GetRank)!._L);
        Assert.Equal(1000, Msg.Send(MsgID.GetPreScore)!._L);
        Assert.Equal(4, Msg.Send(MsgID.GetMyRank)!._L);
        // With more than 20 seconds gone, the tip missing for 1000 is owed to the tie with Cy and
        // not to the gap between tips.
        a.Host.Run(21_000);
        Msg.Send(MsgID.CompareScore, 1000);
        Assert.Empty(tips);
        Msg.Send(MsgID.CompareScore, 1001);
        // 1001 passes Cy and tips rank 3. 2001 passes Bo with no time in between, so the tip is
        // held back, yet the rank still moves on to 2.
        Msg.Send(MsgID.CompareScore, 2001);
        Assert.Equal([3], tips);
        Assert.Equal(2, Msg.Send(MsgID.GetRank)!._L);
        // The gap is over again, so passing Ann's 3000 may tip rank 1.
        a.Host.Run(21_000);
        Msg.Send(MsgID.CompareScore, 3001);
        Assert.Equal([3, 1], tips);
        // No rival left and the player is not first on the board: the rows above are asked for.
        Msg.Send(MsgID.RefashPhb);
        Assert.Contains(StandInServices.Current.Calls.Recent(), l => (string?)l["call"] == "games.loadMore");
    }

    [Fact]
    public void TheTrackerAsksForItsRowsAfterTheOpenAndOnlyForTheLatestBoard()
    {
        using AdsApp a = SignedInWithScore500(
            """{ "board_classic": [ { "userId": "a", "name": "Ann", "score": 3000 } ], "board_other": [ { "userId": "b", "name": "Bo", "score": 2000 } ] }""");
        // Counts the recorded score loads of one board, which shows what the tracker asked for and
        // not just what it ended up with.
        int Loads(string board) => StandInServices.Current.Calls.Recent().Count(l => (string?)l["call"] == "games.loadScores" && (string?)l["board"] == board);
        // The click that opens the game asks the service nothing; a start again in between asks only for its own board.
        Msg.Send(MsgID.BeginRealTimePhb, "board_other");
        // Sending the message loads nothing by itself; the request follows in a later frame.
        Assert.Equal(0, Loads("board_other"));
        // Short enough that the first start has not sent its request yet when the second one
        // comes.
        a.Host.Run(100);
        Msg.Send(MsgID.BeginRealTimePhb, "board_classic");
        Assert.Equal(0, Loads("board_classic"));
        Assert.True(a.RunUntil(() => Msg.Send(MsgID.GetRank)!._L != 0, 3000));
        Assert.Equal(1, Loads("board_classic"));
        // The second start replaced the waiting request for the other board; it did not queue
        // behind it.
        Assert.Equal(0, Loads("board_other"));
        Assert.Equal(2, Msg.Send(MsgID.GetRank)!._L);
    }

    [Fact]
    public void EveryWaiterOfAPendingSignInHearsTheAnswerAndReportsWhileSignedOutAreDropped()
    {
        // The silent sign-in takes 1500 ms and, with nothing remembered, ends in False. In that
        // time other calls can join it. The later interactive sign-in is accepted without a press
        // on a dialog.
        using var a = new AdsApp("""{ "ads": { "networkAvailable": false }, "gamesService": { "authDelayMs": 1500, "rememberSignIn": false, "autoInteractive": "accept" } }""");
        // The start-up silent sign-in of the entry object's instance is pending from 2 s on.
        Assert.True(a.RunUntil(() => ((GamesServiceSDK)MainScript.userSDK!).mWaitingForAuth, 5000));
        var answers = new List<string>();
        // Both calls join the sign-in already under way, so the interactive one also gets its
        // False instead of a try of its own, and they are answered in the order they were made.
        MainScript.userSDK!.Login_JinMo(ok => answers.Add("silent " + ok));
        MainScript.userSDK.Login_Zhudong(ok => answers.Add("interactive " + ok));
        MainScript.userSDK.ReportScore(100, "board_water");
        Assert.True(a.RunUntil(() => answers.Count == 2, 3000));
        Assert.Equal(["silent False", "interactive False"], answers);
        // The report of 100 made during the pending sign-in was not kept for later.
        Assert.Empty(StandInServices.Current.Games.Ranked("board_water", ScoreSpan.AllTime));
        // Signed in interactively, a report reaches the board, and a sign-in while signed in answers at once.
        MainScript.userSDK.Login_Zhudong(ok => answers.Add("again " + ok));
        Assert.True(a.RunUntil(() => answers.Count == 3, 3000));
        MainScript.userSDK.ReportScore(100, "board_water");
        // The callback runs inside this call, so the answer can be read on the next line with no
        // frame in between.
        MainScript.userSDK.Login_JinMo(ok => answers.Add("now " + ok));
        Assert.Equal("now True", answers[^1]);
        Assert.Single(StandInServices.Current.Games.Ranked("board_water", ScoreSpan.AllTime));
    }

    [Fact]
    public void TheWaterTrackerStartedDuringTheStartUpSignInGetsItsRowsAndTipsAPass()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-phb-").FullName;
        File.WriteAllText(Path.Combine(profile, "others.json"), """{ "board_water": [ { "userId": "x", "name": "Xi", "score": 12 } ] }""");
        using var a = new AdsApp("""{ "ads": { "networkAvailable": false }, "gamesService": { "othersFile": "others.json", "authDelayMs": 1500 } }""", profile);
        // The tracker below has to be made while the sign-in is still pending; otherwise the test
        // would not cover the wait for it.
        Assert.True(a.RunUntil(() => ((GamesServiceSDK)MainScript.userSDK!).mWaitingForAuth, 5000));
        var toasts = new List<string>();
        GameRivalTracker.ShowTip = toasts.Add;
        try
        {
            var tracker = new WaterPhb();
            Assert.True(a.RunUntil(() => tracker.GetRank() != 0, 4000));
            Assert.Equal(2, tracker.GetRank());
            // Xi also has 12, so this is a tie, and the water tracker counts a tie as a pass. The
            // toast names the passed rank, 1.
            tracker.UpdateScore(12);
            Assert.Equal(["Beyond 1"], toasts);
            // The posted score is compared with the game's current level, not with the 12 handed
            // to UpdateScore.
            Assert.Equal(global::WaterSort.GameParams._CurLv, StandInServices.Current.Games.Ranked("board_water", ScoreSpan.AllTime)
                .Single(r => r.UserId == "local-player").Score);
        }
        finally { GameRivalTracker.ShowTip = t => DesktopUtils.ShowToast(t); }
    }

    [Fact]
    public void ARunningNineByNineScoreIsPostedAtMostEveryTenSecondsAPassAtOnceAndTheLastScoreStillArrives()
    {
        string profile = Directory.CreateTempSubdirectory("talvenor-phb-").FullName;
        File.WriteAllText(Path.Combine(profile, "others.json"), """{ "board_block9": [ { "userId": "x", "name": "Xi", "score": 1000 } ] }""");
        using var a = new AdsApp("""{ "ads": { "networkAvailable": false }, "gamesService": { "othersFile": "others.json" } }""", profile);
        Assert.True(a.RunUntil(() => MainScript.userSDK?.Status() == true, 5000));
        long score = 0;
        // The tracker reads the score through this delegate. It captures the variable, so a later
        // assignment is seen without a new call to the tracker.
        Phb.CurrentScore = () => score;
        Phb.IsClassic = () => false;
        var toasts = new List<string>();
        GameRivalTracker.ShowTip = toasts.Add;
        try
        {
            var tracker = new Phb();
            Assert.True(a.RunUntil(() => tracker.GetRank() != 0, 3000));
            // Lists the scores sent to the service in order, while Best below reads what the board
            // holds.
            List<long> Posted() => StandInServices.Current.Calls.Calls("games.reportScore")
                .Where(l => (string?)l["board"] == "board_block9").Select(l => (long)l["score"]!).ToList();
            long Best() => StandInServices.Current.Games.Ranked("board_block9", ScoreSpan.AllTime).Single(r => r.UserId == "local-player").Score;
            // Thirty moves 100 ms apart take 3 seconds, so only the first, 10, is posted and the
            // other 29 fall within the ten-second gap.
            for (int i = 1; i <= 30; i++)
            {
                score = i * 10;
                tracker.UpdateScore((int)score);
                a.Host.Run(100);
            }
            Assert.Equal([10], Posted());
            // The score held back is posted once the gap is up, even with no further move.
            a.Host.Run(8_000);
            // 3 + 8 seconds have passed since the first post. The held-back post carries the
            // latest score, 300; the values from 20 to 290 are never sent.
            Assert.Equal([10, 300], Posted());
            Assert.Equal(300, Best());
            score = 1000;
            // The post of 300 is only about a second old, but 1000 ties with Xi and counts as a
            // pass, which does not wait for the gap.
            tracker.UpdateScore(1000);
            Assert.Equal(["Beyond 1"], toasts);
            Assert.Equal([10, 300, 1000], Posted());
        }
        finally
        {
            Phb.CurrentScore = null;
            Phb.IsClassic = null;
            GameRivalTracker.ShowTip = t => DesktopUtils.ShowToast(t);
        }
    }

    /// <summary>
    /// A drop that clears scores twice (its cells, then its lines): the first score is posted at once and
    /// the second is held back, to be posted ten seconds later while the screen stands idle. That frame
    /// makes no garbage either.
    /// </summary>
    [Fact]
    public void TheScoreHeldBackIsPostedOnAnIdleFrameThatMakesNoGarbage()
    {
        using var a = new AdsApp("""{ "ads": { "networkAvailable": false } }""");
        Assert.True(a.RunUntil(() => MainScript.userSDK?.Status() == true, 5000));
        long score = 0;
        Phb.CurrentScore = () => score;
        Phb.IsClassic = () => false;
        try
        {
            var tracker = new Phb();
            // Past the start's one-time work (the task system's first goal count comes 10 s after start).
            a.Host.Run(11_000);
            List<long> Posted() => StandInServices.Current.Calls.Calls("games.reportScore")
                .Where(l => (string?)l["board"] == "board_block9").Select(l => (long)l["score"]!).ToList();
            score = 9;
            tracker.UpdateScore(9);
            score = 27;
            // Comes in the same frame as the 9, so it is held back until ten seconds after that
            // post.
            tracker.UpdateScore(27);
            Assert.Equal([9], Posted());
            // Stops about a second before the held-back post is due, so that it falls within the
            // 120 measured frames.
            a.Host.Run(9_000);
            long most = 0, total = 0;
            for (int i = 0; i < 120; i++)
            {
                // The counter covers this thread alone, the one that steps the host, so work on
                // other threads does not disturb the figure.
                long before = GC.GetAllocatedBytesForCurrentThread();
                a.Host.Step();
                long made = GC.GetAllocatedBytesForCurrentThread() - before;
                total += made;
                most = Math.Max(most, made);
            }
            // Read only after the loop, since building the list allocates. It also proves that the
            // post really took place among the measured frames.
            Assert.Equal([9, 27], Posted());
            Assert.True(total == 0, $"the idle frames around the held-back post allocated {total} B (most {most} B in one frame)");
        }
        finally
        {
            Phb.CurrentScore = null;
            Phb.IsClassic = null;
        }
    }

    [Fact]
    public void TheLeaderboardsButtonSignsInThroughTheDialogThenOpensTheServicesScreenAsAnAppSwitch()
    {
        // With no sign-in remembered, the button has to lead through the dialog first.
        using var a = new AdsApp("""{ "ads": { "networkAvailable": false }, "gamesService": { "rememberSignIn": false } }""");
        Assert.True(a.RunUntil(() => UserSDKMgr.inst?._UserSDK != null, 5000));
        a.Host.Run(3000);
        AdScreen screen = StandInServices.Current.AdScreen;
        Msg.Send(MsgID.OpenSourcePhb);
        Assert.True(a.RunUntil(() => screen.TopScreen == "SignInDialog", 1000));
        Assert.True(screen.Press("_SignInBtn"));
        // The one press on the sign-in button is enough: the leaderboards open after it without a
        // second request.
        Assert.True(a.RunUntil(() => screen.TopScreen == "GamesScreen", 2000));
        Assert.True(MainScript.userSDK!.Status());
        a.Host.Key("Escape");
        Assert.Null(screen.TopScreen);
        var calls = StandInServices.Current.Calls.Recent().Select(l => (string?)l["call"]).ToList();
        Assert.True(calls.IndexOf("games.screen") < calls.IndexOf("games.screenClosed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLeaderboardPageIsMirroredForALanguageReadFromTheRight(bool rtl)
    {
        using AdsApp a = SignedInWithScore500("""{ "board_classic": [ { "userId": "a", "name": "Ann", "score": 3000 } ] }""");
        // The reading direction has to be set before the screen is shown, as its layout is read
        // from it.
        HouseAdTexts.Source = () => new HouseAdTexts { RightToLeft = rtl };
        try
        {
            StandInServices.Current.Games.ShowScreen("leaderboards");
            a.Host.Run(300);
            var items = StandInServices.Current.AdScreen.Layout();
            // Finds an item by its exact text, so the score must be written with its thousands
            // separator; a missing text throws.
            OverlayItem Label(string text) => items.First(i => i.Text == text);
            OverlayItem rank = Label("#1"), name = Label("Ann"), score = Label("3,000"), board = Label("Classic Blocks"), empty = Label("No scores yet");
            // A row reads rank, name, score from where the language starts; the names line up on that side.
            Assert.Equal(rtl, rank.Box.X > name.Box.X && name.Box.X > score.Box.X);
            // The check above, for a language read from the left, would accept any order that is
            // not fully mirrored, so the plain order is asserted as well.
            Assert.Equal(!rtl, rank.Box.X < name.Box.X && name.Box.X < score.Box.X);
            TextAlign start = rtl ? TextAlign.Right : TextAlign.Left;
            Assert.All(new[] { rank, name, board, empty }, i => Assert.Equal(start, i.Style!.Align));
            // The score stands at the far end of the row and is aligned to the side opposite the
            // names.
            Assert.Equal(rtl ? TextAlign.Left : TextAlign.Right, score.Style!.Align);
            // Keeps each text within the 640 units of the page: a box 100 wide may start at 540 at
            // most.
            Assert.All(items.Where(i => i.Text != null), i => Assert.InRange(i.Box.X, 0, 640 - i.Box.Width));
        }
        finally
        {
            StandInServices.Current.Games.CloseScreen();
            HouseAdTexts.Source = null;
        }
    }
}
