namespace Game.Tests.Grid9Windows;

/// <summary>The first-run tutorial through the real window: its boards one drop at a time, the hint texts and the hand.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class Grid9TutorialWindowTests : IDisposable
{
    private readonly Grid9WindowFixture _W = new();

    public void Dispose() => _W.Dispose();

    [Fact]
    public void Four_boards_each_solved_by_the_first_piece_then_a_real_game_with_the_flag_saved()
    {
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 0);
        Grid9WindowFixture.SaveGame(0, 0, 0, 0, 0);
        _W.Open();
        Assert.True(_W.Game.isGuide);
        Assert.Equal(LgeLib.MoveBlock["English"], _W.F.Text("ElsToolsWnd/GuideLab"));
        Assert.Equal(PoolType.Guide1x3, _W.Game.GetGroup(0)!._PoolType);
        // The hand slides from slot A while the player waits.
        _W.F.Frames(1200);
        Assert.True(Yindao._Touching || Yindao._Yindao is { X: > -1000 });

        (int x, int y)[] anchors = [(3, 4), (4, 3), (3, 4), (3, 4)];
        for (int board = 0; board < 4; board++)
        {
            int score = MyData.GetScore();
            _W.Drop(0, anchors[board].x, anchors[board].y);
            Assert.True(MyData.GetScore() > score, "board " + board + " scores");
            Assert.False(_W.Game.isGameOver);
            // The next board comes after 2 s; input waits meanwhile.
            _W.F.Frames(2200);
        }
        Assert.False(_W.Game.isGuide);
        Assert.Equal(1, PlayerPrefsMgr.GetInt(MyData.GuideKey(1), 0));
        Assert.Equal(LgeLib.Please["English"], _W.F.Text("ElsToolsWnd/GuideLab"));
        Assert.All(_W.Game._Bgs(), u => Assert.Equal(BoxStatus.NONE, u._BoxStatus));
        Assert.NotNull(_W.Game.GetGroup(0));
        Assert.Equal(0, MyData.GetBestScore());
        Assert.False(InputLock.Locked);
    }

    [Fact]
    public void On_every_board_the_hand_ends_its_slide_on_a_cell_of_the_gap()
    {
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 0);
        Grid9WindowFixture.SaveGame(0, 0, 0, 0, 0);
        _W.Open();
        (int x, int y)[] anchors = [(3, 4), (4, 3), (3, 4), (3, 4)];
        for (int board = 0; board < 4; board++)
        {
            // Through the wait after the last touch and the press on slot A, to the frame the slide ends.
            bool slid = false;
            for (int t = 0; t < 6000 && !(slid && !Yindao._Touching); t += 16)
            {
                slid |= Yindao._Touching;
                _W.F.Frames(16);
            }
            Assert.True(slid && !Yindao._Touching, "board " + board + ": the hand did not slide");
            Microsoft.Xna.Framework.Vector2 hand = Yindao._Yindao!.Position;
            // The cell under the hand's end, by the drawn cells' centres in stage units.
            Grid9CellView under = _W.Play.Board.Cells.MinBy(c => Microsoft.Xna.Framework.Vector2.Distance(c.box.Parent!.LocalToRoot(c.Center), hand))!;
            int index = _W.Play.Board.Cells.ToList().IndexOf(under);
            UnitBase cell = _W.Game._Bgs()[index];
            Assert.True(Microsoft.Xna.Framework.Vector2.Distance(under.box.Parent!.LocalToRoot(under.Center), hand) < Grid9CellView.Pitch / 2,
                "board " + board + ": the hand ends between cells");
            Assert.True(cell.CanPush, $"board {board}: the hand points at cell ({cell._X}, {cell._Y}), which is not free");
            // The one placement of the first piece covers it.
            Group piece = _W.Game.GetGroup(0)!;
            var covered = new List<UnitBase>();
            Assert.True(_W.Game.SingleData(piece, _W.Game.inst.GetCell(anchors[board].x, anchors[board].y)!, covered));
            Assert.Contains(cell, covered);
            _W.Drop(0, anchors[board].x, anchors[board].y);
            _W.F.Frames(2200);
        }
    }
}
