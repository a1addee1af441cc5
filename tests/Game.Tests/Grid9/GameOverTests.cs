/*
 * Covers the end of a game and what leads on from it. GameOver decides whether play can continue,
 * UIGameOver picks the offer, Update3One revives the same game, and GameOverOk or RestartBtn
 * begins another. Events and callbacks are recorded in local lists to check how often and with
 * what values they fire. Scores and bests are put into the save store before the game is built
 * when a test needs a given start.
 */
namespace Game.Tests.Grid9;

/// <summary>Game over, the offer that follows, the revival, best-score celebrations and restarts.</summary>
public class GameOverTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    private static readonly string[] OneHole = ["#########", "#########", "#########", "#########", "####.####", "#########", "#########", "#########", "#########"];

    [Fact]
    public void The_game_ends_exactly_when_no_piece_left_in_the_tray_fits()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        Grid9Fixture.Paint(g.inst, OneHole);
        int overs = 0;
        g.GameOverStarted += () => overs++;
        // A piece that fits and one that does not: 1 - 1 + 1 = 1, play goes on; the stuck one is shown grey.
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx1_1);
        Group stuck = Grid9Fixture.PutPiece(g, 1, PoolType.Zfx2x2);
        Grid9Fixture.EmptySlot(g, 2);
        Assert.False(g.GameOver());
        // The grey state is set on the cells of the piece in the tray, not on the board, and the
        // piece that fits keeps its normal state.
        Assert.All(stuck._ContentUnits, u => Assert.Equal(BoxStatus.NOUSE, u._BoxStatus));
        Assert.All(g._BtmData[0]!._ContentUnits, u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
        Assert.Equal(1, ElsWnd._BomLightCtl);
        // Only the stuck piece left, two empty slots: over.
        Grid9Fixture.EmptySlot(g, 0);
        Assert.True(g.GameOver());
        Assert.True(g.isGameOver);
        Assert.Equal(1, overs);
        // In the tutorial never.
        g.isGameOver = false;
        g.isGuide = true;
        Assert.False(g.GameOver());
    }

    /// <summary>
    /// Half the best is not enough: with a best of 1000, 501 gives the revival and 500 does not. A
    /// best of 0 follows the same comparison, so 10 gets the revival and 0 does not.
    /// </summary>
    [Theory]
    [InlineData(501, 1000, ElsOffer.Revival)]
    [InlineData(500, 1000, ElsOffer.KeepScore)]
    [InlineData(420, 1000, ElsOffer.KeepScore)]
    [InlineData(0, 0, ElsOffer.KeepScore)]
    [InlineData(10, 0, ElsOffer.Revival)]
    public void The_first_game_over_offers_revival_above_half_the_best_else_keeping_the_score_then_nothing(int score, int best, ElsOffer offer)
    {
        PlayerPrefsMgr.SetInt("_ZfxCurScore_2", score);
        // The stored best is kept at least as high as the current score, so the row (10, 0) stores
        // 10 here.
        PlayerPrefsMgr.SetInt("_ZfxBest_2", Math.Max(best, score));
        MyData.Load();
        if (best == 0 && score > 0) MyData.SaveBestScore(0);
        GameLayout g = Grid9Fixture.NewGame(start: false);
        Assert.Equal(offer, g.UIGameOver());
        // Each row ends with a second call, which must give the plain result: a game gets one
        // offer only.
        Assert.Equal(ElsOffer.Result, g.UIGameOver());
    }

    /// <summary>
    /// The price is the score's share of the best in percent, rounded up to the next ten and at
    /// least 10: 100 of 1000 costs 10, 101 costs 20, and 3 of 7 is about 43 percent and costs 50. A
    /// best of 0 gives the lowest price.
    /// </summary>
    [Theory]
    [InlineData(500, 1000, 50)]
    [InlineData(420, 1000, 50)]
    [InlineData(100, 1000, 10)]
    [InlineData(101, 1000, 20)]
    [InlineData(0, 1000, 10)]
    [InlineData(5, 0, 10)]
    [InlineData(3, 7, 50)]
    public void Keep_score_price(int score, int best, int price) => Assert.Equal(price, GameLayout.KeepScorePrice(score, best));

    [Fact]
    public void The_revival_gives_three_single_cells_saved_lifts_the_grey_and_the_game_goes_on()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        Grid9Fixture.Paint(g.inst, OneHole);
        Grid9Fixture.PutPiece(g, 0, PoolType.Zfx2x2);
        Grid9Fixture.EmptySlot(g, 1);
        Grid9Fixture.EmptySlot(g, 2);
        Assert.True(g.GameOver());
        // The return value is the delay of the last cell: 0.5 + 0.008 * 81 = 1.148.
        Assert.Equal(1.148f, g.Gray(true), 4);
        Assert.All(g.inst.GetBgs(), u => Assert.True(u._IsGray));
        Group?[] old = [];
        // The handler copies the old tray, so the checks below do not depend on what happens to
        // the passed collection later. Its empty slots arrive as null.
        g.Revived += o => old = [.. o];
        g.Update3One();
        Assert.NotNull(old[0]);
        Assert.Null(old[1]);
        Assert.False(g.isGameOver);
        Assert.All(g._BtmData, p => Assert.Equal(PoolType.Zfx1_1, p!._PoolType));
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(10, PlayerPrefsMgr.GetInt($"_ZfxBox{i}_2")));
        Assert.All(g.inst.GetBgs(), u => Assert.False(u._IsGray));
        // The single cells fit the hole.
        Assert.True(g.Drop(0, g.inst.GetCell(4, 4)!));
    }

    [Fact]
    public void Grey_out_reaches_every_cell_once_at_its_own_growing_delay()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        var delays = new List<float>();
        var view = new GrayRecorder(delays);
        // One recorder serves the whole board, so its lists show the order of the calls across
        // cells.
        foreach (UnitBase u in g.inst.GetBgs()) u._View = view;
        g.Gray(true);
        Assert.Equal(81, delays.Count);
        // The comparison is by position: the first call must have 0.508, and each later one 0.008
        // more.
        Assert.Equal(Enumerable.Range(1, 81).Select(k => 0.5f + 0.008f * k), delays);
        Assert.Equal(81, view.Cells.Distinct().Count());
    }

    private sealed class GrayRecorder(List<float> delays) : IUnitView
    {
        public readonly List<UnitBase> Cells = new();
        public void Refresh(UnitBase cell) { }
        public void Gray(UnitBase cell, float delay, bool on) { delays.Add(delay); Cells.Add(cell); }
    }

    /// <summary>
    /// With no play time the 5th, 6th, 8th, 10th and 12th restarts ask; after 300 each one does.
    /// The rule is checked alone first and then through real restarts.
    /// </summary>
    [Theory]
    [InlineData(0.0, new[] { 5, 6, 8, 10, 12 })]
    [InlineData(300.0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    public void Restarts_ask_for_an_interstitial_by_count_and_play_time(double elapsed, int[] asked)
    {
        Assert.Equal(asked, Enumerable.Range(1, 12).Where(n => GameLayout.NeedInterstitial(n, elapsed)));
        double now = 10 + elapsed;
        // The lambda reads the local variable, so raising now in the loop moves the game's clock.
        GameLayout g = Grid9Fixture.NewGame(now: () => now);
        var requests = new List<int>();
        var reports = new List<(int, int)>();
        // The restart goes on inside the callback it is handed. If then were not called, the score
        // would stay at 3 and the check in the loop would fail.
        g.ShowInterstitial = then => { requests.Add(g.interstitial); then(); };
        g.Restarting += (s, sc) => reports.Add((s, sc));
        for (int i = 0; i < 12; i++)
        {
            g.AddLayoutScore(3);
            g.RestartBtn();
            now += elapsed;
            Assert.Equal(0, g.__score);
        }
        Assert.Equal(asked, requests);
        // The first restart has no game started by this object to report; later ones report time and score.
        Assert.Equal(11, reports.Count);
        Assert.All(reports, r => Assert.Equal(((int)elapsed, 3), r));
    }

    [Fact]
    public void A_game_from_zero_celebrates_passing_a_non_zero_best_once_and_the_first_game_ever_does_not()
    {
        GameLayout g = Grid9Fixture.NewGame();
        int celebrations = 0;
        var marks = new List<bool>();
        g.NewBestReached += () => celebrations++;
        g.BestMarkChanged += marks.Add;
        g.AddLayoutScore(20);
        Assert.Equal(0, celebrations);
        Assert.False(g.IsNewBest);
        Assert.Equal(20, MyData._ZfxBest_2);

        // The best is now 20. The second game reaches 15 without passing it and then 25, which
        // fires the celebration; going on to 35 must not repeat it.
        g.GameOverOk(false);
        g.AddLayoutScore(15);
        Assert.Equal(0, celebrations);
        g.AddLayoutScore(10);
        Assert.Equal(1, celebrations);
        g.ShowBest();
        g.AddLayoutScore(10);
        Assert.Equal(1, celebrations);
        Assert.Equal([true], marks);
        Assert.True(g.IsNewBest);
        Assert.Equal(35, MyData._ZfxBest_2);
    }

    [Fact]
    public void A_game_reopened_below_the_best_shows_a_new_best_only_once_it_passes_it()
    {
        PlayerPrefsMgr.SetInt("_ZfxBest_2", 100);
        PlayerPrefsMgr.SetInt("_ZfxCurScore_2", 60);
        GameLayout g = Grid9Fixture.NewGame();
        int celebrations = 0;
        g.NewBestReached += () => celebrations++;
        Assert.False(g.IsNewBest);
        g.AddLayoutScore(50);
        Assert.Equal(1, celebrations);
        Assert.True(g.IsNewBest);

        // Reopened at its own best: that best was made in this game.
        MyData.ResetForTests();
        GameLayout h = Grid9Fixture.NewGame();
        Assert.Equal(110, h.__score);
        Assert.True(h.IsNewBest);
    }

    [Fact]
    public void A_new_game_clears_board_tray_and_score_and_deals_a_saved_tray()
    {
        GameLayout g = Grid9Fixture.NewGame(new ScriptedRandom(9));
        Grid9Bot.PlayGame(g, 5);
        // Set by hand, since five moves need not end the game, to show that GameOverOk lowers the
        // flag.
        g.isGameOver = true;
        g.GameOverOk(true);
        Assert.False(g.isGameOver);
        Assert.Equal(0, g.__score);
        Assert.All(Grid9Fixture.Picture(g.inst), r => Assert.Equal(".........", r));
        // With clearing, the pieces are off the table but their kinds stay saved for the next window.
        Assert.All(g._BtmData, Assert.Null);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.InRange(PlayerPrefsMgr.GetInt($"_ZfxBox{i}_2"), 11, 23));
    }
}
