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
}
