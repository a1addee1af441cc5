using Game.Tests.Save;
using Game.Tests.Window;
using Talvenor.Engine.UI;

namespace Game.Tests.Jigsaw;

/// <summary>
/// The whole game headless: the level grid of the first pack, opened from the menu, shows whole rows
/// of levels with the first level not yet passed in view, wherever in the pack the player stands; the pack
/// chooser builds that grid ahead, unseen, while it waits for a tap.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class JigsawGridTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(59)]
    public void The_level_grid_opens_on_whole_rows_with_the_current_level_in_view(int passed)
    {
        UIList list = HeadlessGame.Play(3, store =>
        {
            store.SetInt(MainWnd.OnceKey, 1);
            store.SetInt(MainWnd.JigsawKey, 1);
            var levels = Enumerable.Range(0, passed).ToList();
            store.SetString("blocksStepV2", "{\"keys\":[" + string.Join(",", levels) + "],\"values\":[" + string.Join(",", levels.Select(_ => 1)) + "]}");
        }, "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1500\nquit\n", () => SelectLvWnd.Instance._List!);
        Assert.True(list.NumChildren > 0);
        float step = list.GetChildAt(0).Height + list.LineGap;
        // The list is a whole number of rows tall, and it stands on a row's top edge.
        Assert.Equal(0, (list.Height + list.LineGap) % step, 2);
        Assert.Equal(0, list.ScrollPosition % step, 2);
        int row = passed / 5, first = (int)MathF.Round(list.ScrollPosition / step), shown = (int)MathF.Round((list.Height + list.LineGap) / step);
        Assert.InRange(row, first, first + shown - 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_back_while_a_tapped_level_is_starting_stays_on_the_pack_chooser(bool back)
    {
        (bool chooser, bool grid, bool playing) = HeadlessGame.Play(3, store =>
        {
            store.SetInt(MainWnd.OnceKey, 1);
            store.SetInt(MainWnd.JigsawKey, 1);
        }, "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1500\ntap-node SelectLvWnd/list/lv0\nwait 200\n"
            + (back ? "key Escape\n" : "") + "wait 2000\nquit\n",
            () => (BigLvModelWnd.Exist && BigLvModelWnd.Instance.Visible, SelectLvWnd.Exist && SelectLvWnd.Instance.Visible, BlocksWnd.Exist && BlocksWnd.Instance.Visible));
        Assert.Equal((back, false, !back), (chooser, grid, playing));
    }

    [Fact]
    public void The_pack_chooser_builds_the_level_grid_ahead_unseen_and_the_tap_on_a_pack_takes_it()
    {
        // Before the tap the grid is no window yet (not in the window stack); the first one asked for
        // comes with a screenful of items made, where one built in the tap makes them as it shows.
        (bool existed, int made, int afterTap) = HeadlessGame.Play(3, store =>
        {
            store.SetInt(MainWnd.OnceKey, 1);
            store.SetInt(MainWnd.JigsawKey, 1);
        }, "wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\nquit\n", () =>
        {
            bool existed = SelectLvWnd.Exist;
            UIList list = SelectLvWnd.Instance._List!;
            int made = list.CreatedItemCount;
            BigLvModelWnd.Instance.Choose(0);
            return (existed, made, list.CreatedItemCount);
        });
        Assert.Equal((false, SelectLvWnd.ItemsAhead, SelectLvWnd.ItemsAhead), (existed, made, afterTap));
    }
}
