/*
 * Drives the game window in-process, with time advanced by calling Frames with milliseconds. Each
 * test first writes a board, score, best and tray kinds through Grid9WindowFixture and then opens
 * the window, which resumes from that save, so the writes must come before Open. The last move or
 * the opening itself ends the game, and the length of each wait then picks a point in the chain of
 * banner, offer and result. Checks read the window's nodes, the live game and the saved values in
 * MyData.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Game.Tests.Grid9Windows;

/// <summary>
/// The nine-by-nine game through its real window, headless: a dragged block clears a row and scores;
/// a game over leads to the revival, the keep-score offer or the result by the score; paying, declining
/// and the second game over; the restart's interstitial rule; closing and reopening.
/// </summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class Grid9FlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so each one gets its own fixture and
    /// disposes it afterwards.
    /// </summary>
    private readonly Grid9WindowFixture _W = new();

    public void Dispose() => _W.Dispose();

    /// <summary>
    /// The argument is the bottom row. It carries the checkerboard on to the edge, so the 2x2 and
    /// 3x3 squares (kinds 18 and 23) fit nowhere and the game is over as soon as it opens.
    /// </summary>
    private static readonly string[] Stuck = Grid9WindowFixture.Checker("#.#.#.#.#");

    // The time from a game over to the offer: 1 s, the grey-out (1.15 s) and the banner.
    // A stuck game at 600 of a best of 1000 opened and run to its revival offer.
    private void ToRevivalOffer()
    {
        // The save has to be complete before Open, because the window takes its board, score and
        // tray from it.
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(600, 1000, 18, 23, 18);
        _W.Open();
        ToOffer();
    }

    /// <summary>
    /// Five seconds is long enough for the offer to appear and short enough that the revival's
    /// countdown of about ten seconds has not yet closed it again.
    /// </summary>
    private void ToOffer() => _W.F.Frames(5000);

    private string? Text(string path) => _W.F.Text(path);

    [Fact]
    public void A_block_dragged_into_the_last_gap_clears_the_row_and_scores_its_cells_then_the_stuck_tray_ends_the_game()
    {
        // The bottom row lacks only cell (8, 8). Clearing it makes no room for the two squares,
        // since they would also need free neighbours in the row above, where free cells never
        // touch side by side.
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("########."));
        Grid9WindowFixture.SaveGame(100, 150, 10, 18, 23);
        Grid9Play play = _W.Open();
        Assert.NotNull(_W.Game.GetGroup(0));
        Assert.False(_W.Game.isGameOver);

        _W.Drop(0, 8, 8);
        _W.F.Frames(600);
        // One placement point, then trunc(1.0 x (1 placed + 9 cleared)).
        Assert.Equal(111, MyData.GetScore());
        Assert.Equal("111", Text("ElsToolsWnd/scoreLab/title"));
        // The whole row is empty again, including the cell that was just filled by the placed
        // block.
        for (int x = 0; x < 9; x++) Assert.Equal(BoxStatus.NONE, _W.Game.inst.GetCell(x, 8)!._BoxStatus);
        UIComponent effects = (UIComponent)ElsWnd.Instance.Wnd!.GetChild("showEffect")!;
        // The floating text shows the points for the cleared row, without the placement point: the
        // score went up by 11, the effect says +10.
        Assert.Contains(Enumerable.Range(0, effects.NumChildren).Select(effects.GetChildAt), o => o is UIComponent c && c.GetChild("title1")?.Text == "+10");
        // The saved tray: the placed slot is empty, the stuck pieces stay.
        Assert.Equal((0, 18, 23), (MyData._ZfxBox1, MyData._ZfxBox2, MyData._ZfxBox3));

        // The two squares fit nowhere: the game is over; 111 is above half of 150, so the revival is offered.
        Assert.True(_W.Game.isGameOver);
        ToOffer();
        Assert.True(_W.IsOpen("ElsRevivalWnd"));
        Assert.False(_W.IsOpen("ElsGameOverWnd"));
    }

    [Fact]
    public void Closing_the_window_while_a_game_over_waits_shows_no_offer_and_gives_touch_back()
    {
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(600, 1000, 18, 23, 18);
        _W.Open();
        Assert.True(_W.Game.isGameOver);
        Assert.True(InputLock.Locked);
        // The window is kept in a local because it is checked for disposal after the close.
        UIComponent wnd = ElsWnd.Instance.Wnd!;
        ElsWnd.Instance.close(null);
        // Runs past the moment the offer would have come, so that a banner or offer still
        // scheduled after the close would be caught.
        ToOffer();
        Assert.True(wnd.IsDisposed);
        Assert.False(_W.IsOpen("ElsRevivalWnd"));
        Assert.False(_W.IsOpen("NoMoveWnd"));
        Assert.False(InputLock.Locked);
    }

    /// <summary>
    /// The half is exclusive: 501 of 1000 gets the revival, 500 does not. The keep-score prices fit
    /// ten coins for each started tenth of the best: 420 is 42 percent and costs 50, 100 is exactly
    /// one tenth and costs 10.
    /// </summary>
    [Theory]
    [InlineData(501, 1000, "ElsRevivalWnd", "x50")]
    [InlineData(500, 1000, "ElsScoreWnd", "x50")]
    [InlineData(420, 1000, "ElsScoreWnd", "x50")]
    [InlineData(100, 1000, "ElsScoreWnd", "x10")]
    public void A_game_over_offers_the_revival_above_half_the_best_else_keeping_the_score_at_its_price(int score, int best, string window, string price)
    {
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(score, best, 18, 23, 18);
        _W.Open();
        Assert.True(_W.Game.isGameOver);
        ToOffer();
        Assert.True(_W.IsOpen(window));
        // The two offers keep their buy button under different parents, so the path depends on the
        // window expected.
        string buy = window == "ElsRevivalWnd" ? "ElsRevivalWnd/panel/buyBtn" : "ElsScoreWnd/_BtmPanel/buyBtn";
        Assert.Equal(price, ((UIButton)_W.F.Node(buy)!).Title);
    }

    [Fact]
    public void A_shop_left_open_under_the_revival_lets_its_countdown_run_out_to_the_result()
    {
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(600, 1000, 18, 23, 18);
        _W.Open();
        // The coin button tapped just as the game ended: the offer opens over the shop.
        ShopWnd.Open();
        ToOffer();
        Assert.True(_W.IsOpen("ElsRevivalWnd"));
        // Twelve seconds outlast the whole countdown, which must keep running although the shop is
        // still open beneath the offer.
        _W.F.Frames(12_000);
        Assert.False(_W.IsOpen("ElsRevivalWnd"));
        Assert.True(_W.IsOpen("ElsGameOverWnd"));
    }

    [Fact]
    public void A_paid_revival_brings_three_single_blocks_and_the_next_game_over_goes_straight_to_the_result()
    {
        ToRevivalOffer();
        _W.F.Click("ElsRevivalWnd/panel/buyBtn");
        _W.F.Frames(3000);
        // The game starts with 100 coins and the revival costs 50.
        Assert.Equal(50, AppParam._CoinNum);
        Assert.False(_W.IsOpen("ElsRevivalWnd"));
        Assert.False(_W.Game.isGameOver);
        Assert.Equal((10, 10, 10), (MyData._ZfxBox1, MyData._ZfxBox2, MyData._ZfxBox3));
        for (int i = 0; i < 3; i++) Assert.Equal(PoolType.Zfx1_1, _W.Game.GetGroup(i)!._PoolType);
        // The grey-out of the finished board must be taken back, or the revived game would be
        // played on grey cells.
        Assert.DoesNotContain(_W.Play.Board.Cells, c => c.box.Grayed);
        Assert.False(InputLock.Locked);

        // The board fills up: the single blocks fit nowhere, no second offer, the result.
        foreach (UnitBase u in _W.Game._Bgs()) u.SetStatus(BoxStatus.OK, 2, 2);
        Assert.True(_W.Game.GameOver());
        ToOffer();
        Assert.False(_W.IsOpen("ElsRevivalWnd"));
        Assert.False(_W.IsOpen("ElsScoreWnd"));
        Assert.True(_W.IsOpen("ElsGameOverWnd"));
        _W.F.Frames(2000);
        Assert.Equal("600", Text("ElsGameOverWnd/_BtmPanel/scoreNum"));
    }

    [Fact]
    public void Declining_the_revival_shows_the_result_and_its_restart_starts_an_empty_game_from_zero()
    {
        ToRevivalOffer();
        _W.F.Click("ElsRevivalWnd/close_btn");
        // The wait covers the closing of the offer and the opening of the result, whose button is
        // clicked next.
        _W.F.Frames(2500);
        Assert.True(_W.IsOpen("ElsGameOverWnd"));
        _W.F.Click("ElsGameOverWnd/_BtmPanel/StartBtn");
        _W.F.Frames(1500);
        Assert.False(_W.IsOpen("ElsGameOverWnd"));
        Assert.Equal(0, MyData.GetScore());
        Assert.All(_W.Game._Bgs(), u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
        Assert.False(_W.Game.isGameOver);
        Assert.NotNull(_W.Game.GetGroup(0));
    }

    /// <summary>
    /// At 400 of 1000 the score is not above half of the best, so the keep-score offer comes up.
    /// Buying costs 40 coins and goes straight into the next game; declining passes through the
    /// result window and its restart button.
    /// </summary>
    [Theory]
    [InlineData(true, 400)]
    [InlineData(false, 0)]
    public void Keeping_the_score_starts_the_next_game_from_it_declining_starts_from_zero(bool buy, int next)
    {
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(400, 1000, 18, 23, 18);
        _W.Open();
        ToOffer();
        Assert.True(_W.IsOpen("ElsScoreWnd"));
        if (buy)
        {
            _W.F.Click("ElsScoreWnd/_BtmPanel/buyBtn");
            _W.F.Frames(1500);
            Assert.Equal(100 - 40, AppParam._CoinNum);
            Assert.False(_W.IsOpen("ElsGameOverWnd"));
        }
        else
        {
            _W.F.Click("ElsScoreWnd/_BtmPanel/_CloseBtn");
            _W.F.Frames(2500);
            Assert.True(_W.IsOpen("ElsGameOverWnd"));
            _W.F.Click("ElsGameOverWnd/_BtmPanel/StartBtn");
            _W.F.Frames(1500);
        }
        // Both branches must end on an empty board in a running game and differ only in the score
        // they start from.
        Assert.Equal(next, MyData.GetScore());
        Assert.False(_W.Game.isGameOver);
        Assert.All(_W.Game._Bgs(), u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
    }

    [Fact]
    public void Restarts_ask_for_an_interstitial_at_the_fifth_sixth_and_eighth_and_a_new_window_counts_again()
    {
        // All zeros stand for no score and an empty tray, so there is no earlier game to carry on.
        Grid9WindowFixture.SaveGame(0, 0, 0, 0, 0);
        _W.Open();
        var asked = new List<int>();
        for (int n = 1; n <= 8; n++)
        {
            // A request shows as a growth of the pending list during this one restart, so the
            // count is taken just before it.
            int before = _W.F.Ads.Pending.Count;
            GameCtrl.inst.ReStart();
            if (_W.F.Ads.Pending.Count > before)
            {
                asked.Add(n);
                // The answer takes the request off the pending list; otherwise the check for an
                // empty list at the end could not hold.
                _W.F.Ads.Answer(MsgID.ShowInterstitial, false);
            }
            _W.F.Frames(100);
        }
        Assert.Equal([5, 6, 8], asked);

        // Leaving and coming back: the count starts again.
        PauseWnd.GoHome();
        _W.F.Frames(1000);
        Assert.False(ElsWnd.Exist);
        _W.Open();
        // Four restarts stay one short of the fifth, the first that asks, so any request here
        // would mean that the count had survived the closing.
        for (int n = 1; n <= 4; n++) GameCtrl.inst.ReStart();
        Assert.Empty(_W.F.Ads.Pending);
    }

    [Fact]
    public void Closing_keeps_a_running_game_and_replaces_a_finished_one()
    {
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("########."));
        Grid9WindowFixture.SaveGame(100, 150, 10, 18, 23);
        _W.Open();
        PauseWnd.GoHome();
        _W.F.Frames(1000);
        Assert.False(ElsWnd.Exist);
        _W.Open();
        // The reopened window shows the saved score, a filled cell of the bottom row and the
        // single block still in slot 0, so nothing was dealt or cleared by leaving.
        Assert.Equal(100, MyData.GetScore());
        Assert.Equal(BoxStatus.OK, _W.Game.inst.GetCell(0, 8)!._BoxStatus);
        Assert.Equal(PoolType.Zfx1_1, _W.Game.GetGroup(0)!._PoolType);

        // Finished: home from the pause window during the banner; the next entry is a new game.
        _W.Drop(0, 8, 8);
        Assert.True(_W.Game.isGameOver);
        PauseWnd.GoHome();
        // Waits longer than the offer needs, to show that leaving during the banner also stops
        // what was scheduled after it.
        _W.F.Frames(5000);
        Assert.False(ElsWnd.Exist);
        Assert.False(_W.IsOpen("ElsRevivalWnd"));
        _W.Open();
        // A finished game is not resumed: the next entry begins at zero with an empty board.
        Assert.Equal(0, MyData.GetScore());
        Assert.All(_W.Game._Bgs(), u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
        Assert.False(_W.Game.isGameOver);
    }

    [Theory]
    // how long after the last move the pause window's restart comes: during the grey-out, during the banner
    [InlineData(500)]
    [InlineData(2600)]
    public void A_restart_from_the_pause_window_before_the_offer_starts_a_fresh_game_that_no_offer_covers(int after)
    {
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("########."));
        Grid9WindowFixture.SaveGame(100, 150, 10, 18, 23);
        _W.Open();
        _W.Drop(0, 8, 8);
        Assert.True(_W.Game.isGameOver);
        _W.F.Frames(after);
        GameCtrl.inst.ReStart();
        // Six seconds from the restart exceed the whole way from a game over to its offer, so a
        // leftover step of the old game would have opened a window by now.
        _W.F.Frames(6000);
        // The window's name is passed as the message, so a failure tells which one was open.
        foreach (string w in new[] { "ElsRevivalWnd", "ElsScoreWnd", "ElsGameOverWnd", "ElsBestWnd" }) Assert.False(_W.IsOpen(w), w);
        Assert.False(_W.Game.isGameOver);
        Assert.Equal(0, MyData.GetScore());
        Assert.All(_W.Game._BtmData, Assert.NotNull);
        Assert.All(_W.Game._Bgs(), u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
    }

    [Fact]
    public void A_kept_score_bought_just_before_the_app_quits_is_the_game_of_the_next_run()
    {
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(400, 1000, 18, 23, 18);
        _W.Open();
        ToOffer();
        // No frames run after the click, so whatever the next run needs must have been saved by
        // the click itself.
        _W.F.Click("ElsScoreWnd/_BtmPanel/buyBtn");
        // The app ends before the new game appears; the next run reads the save afresh.
        ElsWnd.ResetForTests();
        // The window, controller, layout and loaded data are dropped, but the store stays open;
        // Load then sees just what had been written.
        ElsCtrl.ResetForTests();
        GameLayout._Inst = null;
        MyData.ResetForTests();
        MyData.Load();
        // The save already describes the new game: the kept score with three empty slots, which
        // are filled when the window opens.
        Assert.Equal((400, 0, 0, 0), (MyData.GetScore(), MyData._ZfxBox1, MyData._ZfxBox2, MyData._ZfxBox3));
        _W.Open();
        ToOffer();
        foreach (string w in new[] { "ElsRevivalWnd", "ElsScoreWnd", "ElsGameOverWnd" }) Assert.False(_W.IsOpen(w), w);
        Assert.Equal(400, MyData.GetScore());
        // Still 60 coins: resuming the bought game does not charge for it again.
        Assert.Equal(100 - 40, AppParam._CoinNum);
        Assert.False(_W.Game.isGameOver);
        Assert.All(_W.Game._Bgs(), u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
        Assert.All(_W.Game._BtmData, Assert.NotNull);
    }

    [Fact]
    public void The_revival_countdown_runs_9_to_0_and_without_a_ready_ad_closes_as_declined()
    {
        Grid9WindowFixture.SaveBoard(Stuck);
        Grid9WindowFixture.SaveGame(600, 1000, 18, 23, 18);
        _W.Open();
        // Steps of 16 ms stop at the first frame that shows the window, so the countdown is read
        // at its start. A fixed wait such as ToOffer would already have used up part of it.
        for (int t = 0; t < 6000 && !_W.IsOpen("ElsRevivalWnd"); t += 16) _W.F.Frames(16);
        Assert.True(_W.IsOpen("ElsRevivalWnd"));
        Assert.Equal("9", Text("ElsRevivalWnd/panel/time"));
        _W.F.Frames(5000);
        Assert.Equal("4", Text("ElsRevivalWnd/panel/time"));
        // Five and six seconds together pass the ten that a count from 9 to 0 takes.
        _W.F.Frames(6000);
        Assert.False(_W.IsOpen("ElsRevivalWnd"));
        _W.F.Frames(1000);
        Assert.True(_W.IsOpen("ElsGameOverWnd"));
        // Running out counts as declining, so no coins are taken.
        Assert.Equal(100, AppParam._CoinNum);
    }

    [Fact]
    public void Passing_the_best_celebrates_once_in_play_and_the_result_rolls_up_the_new_best()
    {
        Grid9WindowFixture.SaveBoard(Grid9WindowFixture.Checker("########."));
        // The drop adds 1 for the placement and 10 for the row: 95 becomes 106 and passes the best
        // of 100.
        Grid9WindowFixture.SaveGame(95, 100, 10, 18, 23);
        _W.Open();
        _W.Drop(0, 8, 8);
        Assert.Equal(106, MyData.GetBestScore());
        Assert.True(_W.IsOpen("ElsBestWnd"));
        Assert.True(_W.Game.IsNewBest);
        // The game is over too: after the offer is declined, the new-best window again, then the result.
        ToOffer();
        _W.F.Frames(2000);
        Assert.True(_W.IsOpen("ElsRevivalWnd"));
        _W.F.Click("ElsRevivalWnd/close_btn");
        _W.F.Frames(1000);
        Assert.True(_W.IsOpen("ElsBestWnd"));
        Assert.False(_W.IsOpen("ElsGameOverWnd"));
        // The new-best window has to finish first; the result opens after it.
        _W.F.Frames(4500);
        Assert.True(_W.IsOpen("ElsGameOverWnd"));
        Assert.Equal(1, ((UIComponent)_W.F.Node("ElsGameOverWnd/_BtmPanel/phbBtn")!).GetController("showUp")!.SelectedIndex);
        // The best number rolls up to its value, so the text is read after the animation has had
        // time to end.
        _W.F.Frames(4000);
        Assert.Equal("106", Text("ElsGameOverWnd/_BtmPanel/bestNum"));
        Assert.False(InputLock.Locked);
    }

    [Fact]
    public void The_result_shows_the_rank_on_one_line_with_its_link_and_the_gift_label_clear_of_restart()
    {
        ToRevivalOffer();
        _W.F.Click("ElsRevivalWnd/close_btn");
        _W.F.Frames(2500);
        ElsGameOverWnd.Instance.ShowRank(0, 1234);
        ElsGameOverWnd.Instance.ShowGift();
        _W.F.Frames(100);
        var rank = (Talvenor.Engine.UI.UIText)_W.F.Node("ElsGameOverWnd/_BtmPanel/upScoreDown")!;
        Assert.True(rank.Style.SingleLine);
        Assert.Contains("<a href=", rank.Text);
        Assert.Contains("1234", rank.Text);
        // The link reads as one: underlined and not in the line's own colour.
        Assert.Matches(@"\[color=#[0-9A-F]{6}\]\[u\]<a href=[^>]*>[^<\[\]]+</a>\[/u\]\[/color\]$", rank.Text);
        Talvenor.Engine.UI.UIObject restart = _W.F.Node("ElsGameOverWnd/_BtmPanel/StartBtn")!;
        Talvenor.Engine.UI.UIObject free = _W.F.Node("ElsGameOverWnd/_BtmPanel/libaoBtn/title")!;
        // The label must be visible and have text, or the comparison of positions below would
        // prove nothing.
        Assert.True(free.Visible && free.Text is { Length: > 0 });
        // Both edges are converted to root coordinates because the label sits inside another
        // button. Y grows downwards, so a label top at or below the button's bottom means no
        // overlap.
        float restartBottom = restart.LocalToRoot(new Microsoft.Xna.Framework.Vector2(0, restart.Height)).Y;
        float freeTop = free.LocalToRoot(Microsoft.Xna.Framework.Vector2.Zero).Y;
        Assert.True(freeTop >= restartBottom, $"the gift label (top {freeTop}) overlaps Restart (bottom {restartBottom})");
    }
}
