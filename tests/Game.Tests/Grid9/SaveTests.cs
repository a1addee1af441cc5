/*
 * Checks what is written to the save store and what a later game makes of it. Most tests write
 * through a game or put raw values under the keys, then build a new GameLayout, whose loading
 * mends or rejects what it cannot use. MyData keeps a copy of the values in memory, so it must be
 * reset before a reload or the store is not really read. The log lines captured by the fixture
 * show that damage was reported.
 */
namespace Game.Tests.Grid9;

/// <summary>The saved game: exact board form, round trip through a new window, restored trays, damaged values.</summary>
public class SaveTests : IDisposable
{
    private readonly Grid9Fixture _F = new();
    public void Dispose() => _F.Dispose();

    // The app starts again: values in memory are forgotten and read back from the store.
    private static GameLayout Reopen(Random? rng = null)
    {
        // Only MyData is reset. The in-memory store keeps its contents, and that is what lets the
        // new game find the old one.
        MyData.ResetForTests();
        return Grid9Fixture.NewGame(rng);
    }

    [Fact]
    public void A_new_game_saves_all_81_cells_empty_in_the_dictionary_form()
    {
        GameLayout g = Grid9Fixture.NewGame();
        // Starting over writes the empty board, so there is a full save to compare. The match is
        // on the exact string, so key order and field order count too.
        g.GameOverOk(false);
        string expected = "{\"keys\":[" + string.Join(",", Enumerable.Range(0, 81)) + "],\"values\":["
            + string.Join(",", Enumerable.Repeat("{\"_Status\":0,\"_ColorIndex\":8}", 81)) + "]}";
        Assert.Equal(expected, PlayerPrefsMgr.GetString("_ZfxDic_2"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefsMgr.GetInt("_ZfxCurScore_2", -1));
        Assert.All(new[] { "_ZfxBox1_2", "_ZfxBox2_2", "_ZfxBox3_2" }, k => Assert.InRange(PlayerPrefsMgr.GetInt(k), 11, 23));
    }

    [Fact]
    public void Board_score_best_and_tray_come_back_in_a_new_window_after_a_restart_of_the_app()
    {
        GameLayout g = Grid9Fixture.NewGame(new ScriptedRandom(5));
        Grid9Bot.PlayGame(g, 6);
        string[] board = Grid9Fixture.Picture(g.inst);
        int[] colours = g.inst.GetBgs().Select(u => u.m_ColorIndex).ToArray();
        // A piece that was released or returned to the pool may still be referenced by the tray,
        // but its slot is saved as empty and comes back as null.
        PoolType?[] tray = g._BtmData.Select(p => p == null || p._Release || p._Reseted ? (PoolType?)null : p._PoolType).ToArray();
        int score = g.__score;
        Assert.True(score > 0);
        Assert.Contains("{\"_Status\":2,\"_ColorIndex\":", PlayerPrefsMgr.GetString("_ZfxDic_2"));

        g.ClearPanel();
        GameLayout h = Reopen();
        Assert.Equal(board, Grid9Fixture.Picture(h.inst));
        Assert.Equal(colours, h.inst.GetBgs().Select(u => u.m_ColorIndex).ToArray());
        Assert.Equal(score, h.__score);
        Assert.Equal(score, MyData._ZfxBest_2);
        Assert.Equal(tray, h._BtmData.Select(p => p?._PoolType).ToArray());
        Assert.False(h.isGameOver);
    }

    [Fact]
    public void A_tray_with_only_its_middle_slot_restores_that_piece_and_placing_it_deals_a_new_tray()
    {
        // The other two keys are missing and read as 0, which means an empty slot.
        PlayerPrefsMgr.SetInt("_ZfxBox2_2", 14);
        var rng = new ScriptedRandom(2);
        GameLayout g = Grid9Fixture.NewGame(rng);
        Assert.Null(g._BtmData[0]);
        Assert.Equal(PoolType.Zfx1x4, g._BtmData[1]!._PoolType);
        // A slot's key holds only the kind, so the piece starts in rotation 0.
        Assert.Equal(0, g._BtmData[1]!._RotateIndex);
        Assert.Null(g._BtmData[2]);
        // Restoring draws colours only and saves nothing.
        Assert.Equal(0, rng.KindDraws);
        // This was the last piece in the tray, so placing it deals three new ones and saves their
        // kinds.
        Assert.True(g.Drop(1, g.inst.GetCell(0, 0)!));
        Assert.All(g._BtmData, p => Assert.NotNull(p));
        Assert.Equal(g._BtmData.Select(p => (int)p!._PoolType), new[] { 1, 2, 3 }.Select(i => PlayerPrefsMgr.GetInt($"_ZfxBox{i}_2")));
    }

    [Fact]
    public void A_restored_piece_that_only_fits_turned_is_turned_so_reopening_does_not_end_the_game()
    {
        var rows = Enumerable.Repeat("#########", 9).ToArray();
        // The four free cells lie in one row, so kind 14 fits only when turned flat, as rotation
        // 1. Left in rotation 0 it would fit nowhere, and the reopened game would be over at once.
        rows[3] = "#....####";
        GameLayout g = Grid9Fixture.NewGame(start: false);
        Grid9Fixture.Paint(g.inst, rows);
        // Paint changes only the cells, so the board has to be saved explicitly before reopening.
        g.SaveDic();
        PlayerPrefsMgr.SetInt("_ZfxBox1_2", 14);
        GameLayout h = Reopen();
        Assert.Equal(1, h._BtmData[0]!._RotateIndex);
        Assert.False(h.GameOver());
        Assert.False(h.isGameOver);
    }

    [Fact]
    public void A_preview_or_a_snapping_piece_is_never_saved_as_such()
    {
        GameLayout g = Grid9Fixture.NewGame(start: false);
        g.inst.GetCell(0, 0)!.SetStatus(BoxStatus.LIGHT, 8, 3);
        g.inst.GetCell(1, 0)!.SetStatus(BoxStatus.OK, 3, 3);
        // The cell was filled before it took the passing state, so it must be saved as filled with
        // its colour 3, while the lit cell above was empty and is saved as 0 with colour 8.
        g.inst.GetCell(1, 0)!.PreBoxStatus(BoxStatus.Boming);
        g.SaveDic();
        Dictionary<int, UnitData> saved = JsonUtil.fromJson<Serialization<int, UnitData>>(PlayerPrefsMgr.GetString("_ZfxDic_2"))!.ToDictionary();
        Assert.Equal((0, 8), (saved[0]._Status, saved[0]._ColorIndex));
        Assert.Equal((2, 3), (saved[1]._Status, saved[1]._ColorIndex));
    }

    /// <summary>
    /// Each row pairs a stored text with the first board row expected from it. Passing states
    /// settle: 1 becomes empty and 4 filled. An unknown status, colour 12, and keys outside 0 to 80
    /// leave nothing behind. With three keys and one value, only the complete pair counts. Text
    /// that does not parse gives an empty board.
    /// </summary>
    public static TheoryData<string, string> DamagedBoards => new()
    {
        { "{\"keys\":[0,1],\"values\":[{\"_Status\":1,\"_ColorIndex\":3},{\"_Status\":4,\"_ColorIndex\":5}]}", ".#......." },
        { "{\"keys\":[0,1,200,-3],\"values\":[{\"_Status\":2,\"_ColorIndex\":12},{\"_Status\":9,\"_ColorIndex\":1},{\"_Status\":2,\"_ColorIndex\":1},{\"_Status\":2,\"_ColorIndex\":1}]}", "........." },
        { "{\"keys\":[0,1,2],\"values\":[{\"_Status\":2,\"_ColorIndex\":1}]}", "#........" },
        { "{\"keys\":[0,1],\"values\":[{\"_Status\":2,", "........." },
        { "not json at all", "........." },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_damaged_board_is_mended_with_a_log_line_and_the_other_values_survive(string blob, string row0)
    {
        PlayerPrefsMgr.SetString("_ZfxDic_2", blob);
        PlayerPrefsMgr.SetInt("_ZfxBest_2", 300);
        PlayerPrefsMgr.SetInt("_ZfxCurScore_2", 40);
        GameLayout g = Grid9Fixture.NewGame();
        Assert.Equal(row0, Grid9Fixture.Picture(g.inst)[0]);
        Assert.All(g.inst.GetBgs(), u => Assert.InRange(u.m_ColorIndex, 0, 8));
        Assert.DoesNotContain(g.inst.GetBgs(), u => u._BoxStatus is BoxStatus.LIGHT or BoxStatus.Boming);
        // Score and best have their own keys, so a damaged board must not cost the player either
        // of them.
        Assert.Equal(40, g.__score);
        Assert.Equal(300, g._BestScore);
        if (blob.Length != 0) Assert.Contains(_F.LogLines, l => l.Contains("board") || l.Contains("JSON"));
    }

    /// <summary>
    /// One key is damaged at a time. The second slot always holds a valid 13, which shows that a
    /// bad value is replaced alone and its neighbours are kept.
    /// </summary>
    [Theory]
    [InlineData("_ZfxBox1_2", 5)]
    [InlineData("_ZfxBox1_2", 99)]
    [InlineData("_ZfxBox1_2", -1)]
    [InlineData("_ZfxCurScore_2", -50)]
    [InlineData("_ZfxBest_2", -7)]
    [InlineData("_UseTip", -2)]
    public void A_saved_number_out_of_range_is_logged_and_read_as_its_default(string key, int value)
    {
        PlayerPrefsMgr.SetInt(key, value);
        PlayerPrefsMgr.SetInt("_ZfxBox2_2", 13);
        MyData.Load();
        Assert.Equal(0, MyData._ZfxBox1_2);
        Assert.Equal(13, MyData._ZfxBox2_2);
        Assert.Equal(0, MyData._ZfxCurScore_2);
        Assert.Equal(0, MyData._ZfxBest_2);
        Assert.True(MyData._UseTip >= 0);
        Assert.Contains(_F.LogLines, l => l.Contains(key));
    }

    [Fact]
    public void Counters_default_and_change_by_their_deltas()
    {
        MyData.Load();
        Assert.Equal((3, 3, 1), (MyData._UseTip, MyData._UseRotate, MyData._UseflyBom));
        MyData.SetUseTip(-1);
        MyData.SetUseRotate(2);
        MyData.SetUseFlyBom(-1);
        // Reading back from the store proves that the changes were saved: 3 - 1 = 2, 3 + 2 = 5 and
        // 1 - 1 = 0. The stored 0 must not be taken for a missing value and return as the default
        // 1.
        MyData.ResetForTests();
        MyData.Load();
        Assert.Equal((2, 5, 0), (MyData._UseTip, MyData._UseRotate, MyData._UseflyBom));
    }

    [Fact]
    public void The_revival_is_once_per_game_and_a_kept_score_starts_the_next_game()
    {
        // Asking uses up the revival: the first call returns true and later ones false, until a
        // new game gives it back.
        Assert.True(MyData.CanRevival());
        Assert.False(MyData.CanRevival());
        Assert.False(MyData.CanRevival());
        GameLayout g = Grid9Fixture.NewGame();
        // The kept score is used once: the next game starts from 120 and saves it, and the kept
        // value returns to 0.
        MyData.LogScoreNum = 120;
        g.GameOverOk(false);
        Assert.Equal(120, g.__score);
        Assert.Equal(120, PlayerPrefsMgr.GetInt("_ZfxCurScore_2"));
        Assert.Equal(0, MyData.LogScoreNum);
        Assert.True(MyData.CanRevival());
    }

    [Fact]
    public void A_best_rise_is_saved_and_reported_to_the_records_and_the_classic_type_keeps_its_own_values()
    {
        var reported = new List<(int, int)>();
        MyData.BestSaved = (t, s) => reported.Add((t, s));
        GameLayout g = Grid9Fixture.NewGame();
        g.AddLayoutScore(9);
        Assert.Equal(9, PlayerPrefsMgr.GetInt("_ZfxBest_2"));
        Assert.Equal([(1, 9)], reported);
        // The chosen type decides which keys are written: _2 before this call and _1 after it. The
        // reported type numbers are 1 and 0.
        ElsWnd.SetPanel(ELS_TYPE.CLASSIC);
        MyData.SaveBestScore(4);
        // The slot argument counts from 0, so slot 0 goes to the key _ZfxBox1_1.
        MyData.SetZfx(0, 18);
        Assert.Equal(4, PlayerPrefsMgr.GetInt("_ZfxBest_1"));
        Assert.Equal(18, PlayerPrefsMgr.GetInt("_ZfxBox1_1"));
        Assert.Equal((0, 4), reported[^1]);
        Assert.Equal(9, MyData._ZfxBest_2);
    }
}
