/*
 * Tests how a dice game ends, on the rules alone, with a recording host in place of the windows. A
 * full board gives a notice; once the host reports that done, the game either spends a life and
 * offers a continue, or goes over and moves on to a result, an ad break and a restart. The host
 * holds the callback of each stage (NullStepDone, ContinueGiveUp, ResultDone, AdDone), so a test
 * has to reach a stage before it can invoke its callback. Timed steps are driven by Advance and
 * Settle, so the waits cost no real time.
 */
using Dice;
using static Game.Tests.DiceMerge.DiceFixture;

namespace Game.Tests.DiceMerge;

public class EndOfGameTests
{
    // Fills the last free cell with a die that merges with nothing, and lets the move end.
    private static void FillLast(DiceGame game, int key)
    {
        DropSingle(game, key, DiceBoards.NoMergeFace(key));
        Settle(game);
    }

    [Fact]
    public void A_full_board_gives_the_notice_then_a_continue_while_lives_last_and_then_the_end()
    {
        DiceGame game = NewGame(out RecordingHost host);
        var lives = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            DiceBoards.FillExcept(game, 0);
            FillLast(game, 0);
            Assert.Equal($"notice {GameCenter.NoMoveText} 2", host.Calls[^1]);
            Assert.Equal(DiceEndState.Notice, game._Center._End);
            host.NullStepDone!();
            // The offer names the lives before this one is spent, while _Life is already one
            // lower: round 0 reads "continue 3" and stores 2. The life goes when the offer is
            // made, not when it is granted.
            Assert.Equal($"continue {3 - round}", host.Calls[^1]);
            lives.Add(game._Data._Life);
            Assert.Equal(2, game._Factory._SingleCount);
            Assert.True(game.GrantContinue());
            // Nine of the 25 dice go, which leaves 16. Dragging stays locked until the clearing
            // has played out, hence the 2.1 seconds before the next check.
            Assert.Equal(16, game._Board.Count);
            Assert.False(game.CanStartDrag);
            game.Advance(2.1f);
            Assert.True(game.CanStartDrag);
            // Empties the 16 remaining dice so that the next round can fill the board from
            // nothing.
            game.ClearBoardQuietly();
        }
        Assert.Equal([2, 1, 0], lives);
        // The fourth full board comes with _Life at 0.
        DiceBoards.FillExcept(game, 0);
        FillLast(game, 0);
        host.NullStepDone!();
        // No life left: straight to the end, without an offer.
        Assert.DoesNotContain("continue 0", host.Calls);
        Assert.Equal(DiceEndState.Over, game._Center._End);
        Assert.False(game._Data._Start);
        Assert.Empty(Board(game));
        // An ended game leaves no stored board, so a later start cannot resume it.
        Assert.Equal("", game._Prefs.GetString(DiceHistory.HistoryKey));
    }

    [Fact]
    public void The_continue_clears_exactly_nine_dice_and_plays_the_fall_clip_a_moment_later()
    {
        DiceGame game = NewGame(out RecordingHost host, rng: new DiceRandom(3));
        DiceBoards.FillExcept(game, 0);
        var fell = new List<int>();
        // Subscribed before the continue is granted, so that falls raised during GrantContinue
        // itself are caught too.
        game.DieFell += d => fell.Add(d._Key);
        FillLast(game, 0);
        host.NullStepDone!();
        Assert.True(game.GrantContinue());
        // Nine different cells are required, and the next check ties them to the rules' board:
        // each reported key must be gone from it.
        Assert.Equal(9, fell.Distinct().Count());
        Assert.All(fell, k => Assert.False(game._Board.ContainsKey(k)));
        game.Advance(0.6f);
        Assert.Equal("骰子-结束骰子落下", host.Sounds[^1]);
        // The cleared board is saved.
        Assert.Equal(16, JsonUtil.fromJson<Serialization<int, int>>(game._Prefs.GetString(DiceHistory.HistoryKey))!.ToDictionary().Count);
    }

    [Fact]
    public void Giving_up_ends_the_game_the_result_follows_two_seconds_later_and_then_an_ad_break_and_a_new_game()
    {
        DiceGame game = NewGame(out RecordingHost host);
        DiceBoards.FillExcept(game, 0);
        FillLast(game, 0);
        int score = game._Data._Score;
        host.NullStepDone!();
        host.ContinueGiveUp!();
        Assert.Equal(DiceEndState.Over, game._Center._End);
        // 1.9 and then 0.2 seconds bracket the two-second wait: nothing at 1.9, the result by 2.1.
        game.Advance(1.9f);
        Assert.DoesNotContain("result", host.Calls);
        game.Advance(0.2f);
        Assert.Equal("result", host.Calls[^1]);
        Assert.Equal(score, game._Data._Score);
        host.ResultDone!();
        Assert.Equal("ad", host.Calls[^1]);
        // The ad break answers false here and the restart still follows; the new game does not
        // depend on an ad having been shown.
        host.AdDone!(false);
        Assert.Equal("restart", host.Calls[^1]);
        Assert.Equal(DiceEndState.Playing, game._Center._End);
        Assert.Equal(0, game._Data._Score);
        Assert.Equal(GlobalData._MaxRev, game._Data._Life);
        // The finished game's score has become the best that the new game starts from.
        Assert.Equal(score, game._Data._BestAtStart);
    }

    [Fact]
    public void A_game_that_ended_before_its_result_showed_keeps_its_score_and_shows_the_result_when_opened_again()
    {
        var prefs = Prefs();
        DiceGame game = NewGame(out RecordingHost host, prefs);
        DiceBoards.FillExcept(game, 0);
        FillLast(game, 0);
        int score = game._Data._Score;
        host.NullStepDone!();
        host.ContinueGiveUp!();
        // One second is short of the two-second wait, so the result is still owed and OverKey is
        // stored as 1.
        game.Advance(1f);
        Assert.Equal(1, prefs.GetInt(GameCenter.OverKey, 0));

        // The app closes before the result: the next start owes it, with the old game's score.
        DiceGame again = NewGame(out RecordingHost host2, prefs);
        Assert.Equal(DiceEndState.Over, again._Center._End);
        Assert.False(again.CanStartDrag);
        Assert.Equal(score, again._Data._Score);
        Assert.Equal(score, again._Data._HigthScore);
        // The owed result comes sooner after a start than after a live ending: 0.6 seconds is
        // enough here.
        again.Advance(0.6f);
        Assert.Equal("result", host2.Calls[^1]);
        host2.ResultDone!();
        host2.AdDone!(false);
        Assert.Equal(DiceEndState.Playing, again._Center._End);
        Assert.Equal(0, again._Data._Score);
        // Showing the result and restarting settles the debt; with the key back at 0 the third
        // start has nothing to show.
        Assert.Equal(0, prefs.GetInt(GameCenter.OverKey, 0));

        // A later start is an ordinary new game.
        DiceGame third = NewGame(out RecordingHost host3, prefs);
        Assert.Equal(DiceEndState.Playing, third._Center._End);
        // Three seconds outlasts both waits, so an owed result would have appeared by now.
        third.Advance(3f);
        Assert.DoesNotContain("result", host3.Calls);
    }

    [Fact]
    public void Each_step_of_the_end_runs_once_however_often_its_window_calls_back()
    {
        DiceGame game = NewGame(out RecordingHost host);
        DiceBoards.FillExcept(game, 0);
        FillLast(game, 0);
        // The callback is kept in a local so that the very same one can be called twice, as a
        // window closing twice would do.
        Action notice = host.NullStepDone!;
        notice();
        notice();
        Assert.Single(host.Calls, c => c.StartsWith("continue"));
        // One life is gone after two calls, so the repeat neither offers again nor spends again.
        Assert.Equal(GlobalData._MaxRev - 1, game._Data._Life);
        Action giveUp = host.ContinueGiveUp!;
        giveUp();
        // After giving up, a late grant is refused and the game stays over.
        Assert.False(game.GrantContinue());
        giveUp();
        game.Advance(2.1f);
        Action result = host.ResultDone!;
        result();
        result();
        Assert.Single(host.Calls, c => c == "ad");
        host.AdDone!(true);
        host.AdDone!(true);
        Assert.Single(host.Calls, c => c == "restart");
    }

    [Fact]
    public void Two_drops_in_quick_succession_that_fill_the_board_give_one_notice()
    {
        DiceGame game = NewGame(out RecordingHost host);
        // Leaves 23 dice and two free cells, 0 and 4, which the two drops below fill.
        DiceBoards.FillExcept(game, 0, 4);
        DropSingle(game, 0, DiceBoards.NoMergeFace(0));
        // A short advance takes the place of Settle, so the second drop follows 0.3 seconds after
        // the first without waiting for it to settle.
        game.Advance(0.3f);
        DropSingle(game, 4, DiceBoards.NoMergeFace(4));
        Settle(game);
        // Gives a second notice time to appear if both drops had scheduled one.
        game.Advance(3);
        Assert.Single(host.Calls, c => c.StartsWith("notice"));
    }

    [Fact]
    public void The_pause_windows_restart_clears_everything_at_once_and_no_step_of_the_old_game_runs_later()
    {
        DiceGame game = NewGame(out RecordingHost host);
        Preload(game, 0, 1, 1, 1);
        // Completes three ones on cells 0, 1 and 2. The clock is not advanced, so the timed steps
        // of this move are still waiting when GameOver is called.
        DropSingle(game, 2, 1);
        game._Data._CollectScore = 50;
        game._Center.GameOver(true);
        Assert.Empty(Board(game));
        Assert.Equal(0, game._Data._Score);
        Assert.Equal(0, game._Data._CollectScore);
        // Listening starts after the restart, so whatever is recorded in the next five seconds
        // could come only from steps left over from the old game.
        var seen = new List<string>();
        game.DieRisen += d => seen.Add("risen");
        game.PieceChanged += () => seen.Add("piece");
        game.Advance(5);
        Assert.Empty(seen);
        Assert.Empty(host.Calls);
    }

    [Fact]
    public void A_best_score_is_reported_when_passed_and_the_score_view_refreshes_every_time()
    {
        MemoryDicePrefs prefs = Prefs();
        prefs.Ints[GlobalData.BestKey] = 3;
        DiceGame game = NewGame(out RecordingHost host, prefs);
        int refreshes = host.Refreshes;
        DropSingle(game, 0, 2);
        DropSingle(game, 1, 2);
        // The first drop brings the score to 2, below the stored best of 3; the second brings it
        // to 4, which is reported once. Both drops refresh the view.
        Assert.Equal([4], host.Bests);
        Assert.Equal(refreshes + 2, host.Refreshes);
        Assert.Equal(4, prefs.Ints[GlobalData.BestKey]);
        // The best at the start stays at 3 for the whole game while the stored best moves to 4.
        Assert.Equal(3, game._Data._BestAtStart);
    }

    [Fact]
    public void The_restart_question_clears_the_game_after_an_ad_break_and_starts_the_next()
    {
        DiceGame game = NewGame(out RecordingHost host);
        Preload(game, 0, 3, 4, 4);
        game._Center.Replay();
        Assert.Equal("ad", host.Calls[^1]);
        // The two dice stay on the board while the ad break is pending; the clearing waits for its
        // answer.
        Assert.Equal(2, game._Board.Count);
        host.AdDone!(false);
        Assert.Equal("restart", host.Calls[^1]);
        Assert.Empty(Board(game));
        Assert.Equal(0, game._Data._Score);
    }
}
