/*
 * Exercises UIList in its virtual, looping and plain modes by setting scroll positions or sending
 * pointer events to a Stage, then reading which children the list holds. Virtual builds the shared
 * fixture of 40-high rows with a gap of 10, so row n starts at 50n, and hands back a log of
 * rendered indices. The looping and plain tests build their own lists.
 */
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class ListTests
{
    private static UIList Virtual(Stage s, int count, out List<int> rendered)
    {
        var list = new UIList { Name = "list", LineGap = 10 };
        list.ItemFactory = () =>
        {
            var b = new UIButton { Mode = ButtonMode.Radio };
            b.SetSize(200, 40);
            return b;
        };
        // A lambda cannot capture an out parameter, so the renderer fills this local and the
        // caller gets the same instance.
        var seen = new List<int>();
        list.ItemRenderer = (i, item) => { seen.Add(i); item.Text = "Item " + i; };
        list.SetSize(200, 500);
        list.SetVirtual();
        list.NumItems = count;
        s.Root.AddChild(list);
        rendered = seen;
        return list;
    }

    [Fact]
    public void AVirtualListOfTenThousandItemsMakesOnlyTheVisibleRenderers()
    {
        var s = new Stage();
        UIList list = Virtual(s, 10_000, out var rendered);
        Assert.Equal(10_000, list.NumItems);
        Assert.Equal(10, list.ShownItemCount); // 500 / (40 + 10)
        Assert.InRange(list.CreatedItemCount, 10, 11);
        Assert.Equal(Enumerable.Range(0, 10), rendered.Order());

        list.ScrollToView(5000, setFirst: true);
        Assert.Equal(250_000, list.ScrollPosition);
        Assert.Equal("Item 5000", FirstShown(list));
        list.ScrollPosition = 1e9f; // clamped to the end
        // No gap follows the last row: the content is 499,990 long, and taking off the 500 view
        // leaves 499,490.
        Assert.Equal(10_000 * 50 - 10 - 500, list.ScrollPosition);
        Assert.Contains(rendered, i => i == 9999);
        Assert.InRange(list.CreatedItemCount, 10, 12);
        Assert.InRange(list.ShownItemCount, 10, 11); // a row cut at each edge
    }

    private static string FirstShown(UIList list)
    {
        // Child order need not match position once rows are reused, so the smallest Y decides. The
        // list must hold at least one child.
        UIObject best = list.GetChildAt(0);
        for (int i = 1; i < list.NumChildren; i++) if (list.GetChildAt(i).Y < best.Y) best = list.GetChildAt(i);
        return best.Text ?? "";
    }

    [Fact]
    public void DraggingScrollsCancelsTheItemClickAndATapSelectsTheItem()
    {
        var s = new Stage();
        UIList list = Virtual(s, 100, out _);
        var clicked = new List<int>();
        list.OnClickItem.Add(c => clicked.Add(list.IndexOfItem((UIObject)c.Data!)));
        int buttonClicks = 0;
        s.Root.OnClick.Add(() => buttonClicks++);
        // The pointer travels 200 up in steps of 10 and the content follows by about that much.
        s.Pointer(PointerPhase.Down, 100, 300);
        for (int y = 290; y >= 100; y -= 10) s.Pointer(PointerPhase.Move, 100, y);
        s.Pointer(PointerPhase.Up, 100, 100);
        Assert.InRange(list.ScrollPosition, 150, 210);
        Assert.Empty(clicked);
        Assert.Equal(0, buttonClicks);

        list.ScrollPosition = 0;
        // With the scroll back at 0, y 75 falls in row 1, which spans 50 to 90.
        s.Tap(100, 75); // second row
        Assert.Equal([1], clicked);
        Assert.Equal(1, list.SelectedIndex);
        Assert.Equal(1, buttonClicks);
    }

    [Fact]
    public void ALoopingListWrapsAroundInBothDirections()
    {
        var s = new Stage();
        var list = new UIList { Layout = ListLayout.SingleRow };
        list.ItemFactory = () => { var c = new UIComponent(); c.SetSize(100, 100); return c; };
        list.ItemRenderer = (i, item) => item.Data = i;
        list.SetSize(300, 100);
        list.SetVirtualAndLoop();
        list.NumItems = 4;
        s.Root.AddChild(list);
        // One cycle is 4 × 100 = 400, so -250 is the same place as 150: the view covers 150 to
        // 450, from the middle of item 1 into item 0 of the next cycle.
        list.ScrollPosition = -250;
        var shown = Enumerable.Range(0, list.NumChildren).Select(i => list.GetChildAt(i)).OrderBy(o => o.X).Select(o => (int)o.Data!).ToList();
        Assert.Equal([1, 2, 3, 0], shown);
        list.ScrollPosition = 100 * 4 * 1000 + 100;
        Assert.Equal(1, list.Children.OrderBy(o => o.X).Select(o => (int)o.Data!).First());
    }

    [Fact]
    public void APlainListLaysItsChildrenOutAndReusesThemFromItsPool()
    {
        var s = new Stage();
        var list = new UIList { Layout = ListLayout.FlowHorizontal, LineCount = 3, LineGap = 5, ColumnGap = 5 };
        list.ItemFactory = () => { var c = new UIComponent(); c.SetSize(50, 50); return c; };
        list.SetSize(200, 120);
        s.Root.AddChild(list);
        list.NumItems = 7;
        var pos = list.Children.Select(c => (c.X, c.Y)).ToArray();
        Assert.Equal([(0f, 0f), (55f, 0f), (110f, 0f), (0f, 55f), (55f, 55f), (110f, 55f), (0f, 110f)], pos);
        // Seven items at three a line need three lines: 3 × 50 + 2 × 5 = 160.
        Assert.Equal(160, list.ContentLength);
        list.NumItems = 2;
        // Dropping to 2 releases five items and growing to 6 takes four back, so the factory total
        // stays at seven.
        list.NumItems = 6;
        Assert.Equal(7, list.CreatedItemCount);
    }
}
