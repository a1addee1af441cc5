using Game.Tests.Save;
using Game.Tests.Window;
using Talvenor.Engine.UI;

namespace Game.Tests.Jigsaw;

/// <summary>
/// The whole game headless: a level's board is built a frame after its window shows, and the frame
/// in between already shows the board's background at the level's size, with no cells of the level
/// played before it.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class JigsawLevelStartTests
{
    private const string ToLevelOne = "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1500\ntap-node SelectLvWnd/list/lv0\nwait 300\n";

    // The background's size and the board's size it should frame (its cells plus a 14-unit border).
    private static ((float W, float H) Shown, (float W, float H) Framing, int Cells) Board()
    {
        UIComponent wnd = BlocksWnd.Instance.Wnd!;
        UIObject back = wnd.Child("boardBg")!;
        BlocksStep step = BlocksCtrl.inst._BlocksStep!;
        int big = BlocksTray.BigSize(step._Width, step._Height);
        return ((back.Width, back.Height), (step._Width * big + 28, step._Height * big + 28), wnd.Child<UIComponent>("list")!.NumChildren);
    }

    [Fact]
    public void The_first_frame_of_a_level_shows_its_board_background_at_the_levels_size()
    {
        var (first, built) = HeadlessGame.Play(3, store =>
        {
            store.SetInt(MainWnd.OnceKey, 1);
            store.SetInt(MainWnd.JigsawKey, 1);
        }, ToLevelOne, host =>
        {
            // Frame by frame from shortly before the level starts: the first frame the window is up,
            // then a frame once the board is built.
            for (int i = 0; i < 120 && !(BlocksWnd.Exist && BlocksWnd.Instance.Visible); i++) host.Step();
            Assert.True(BlocksWnd.Exist && BlocksWnd.Instance.Visible);
            var first = Board();
            host.Step();
            return (first, Board());
        });
        Assert.True(built.Cells > 0);
        Assert.Equal(built.Framing, built.Shown);
        Assert.Equal((built.Shown, 0), (first.Shown, first.Cells));
    }

    [Fact]
    public void A_level_started_after_another_shows_no_cells_or_background_size_of_the_one_before()
    {
        var (first, previous) = HeadlessGame.Play(3, store =>
        {
            store.SetInt(MainWnd.OnceKey, 1);
            store.SetInt(MainWnd.JigsawKey, 1);
        }, ToLevelOne + "wait 1500\n", host =>
        {
            var previous = Board();
            BlocksStep one = BlocksCtrl.inst._BlocksStep!;
            // A level of the pack with a board of another size than the first level's.
            int lv = Enumerable.Range(1, 49).First(k => BlocksStepMgr.inst!.GetLvStep(k) is BlocksStep s
                && (s._Width, s._Height) != (one._Width, one._Height));
            GameCtrl.inst.SetLvID(lv);
            return (Board(), previous);
        });
        Assert.True(previous.Cells > 0);
        Assert.NotEqual(previous.Shown, first.Shown);
        Assert.Equal((first.Framing, 0), (first.Shown, first.Cells));
    }
}
