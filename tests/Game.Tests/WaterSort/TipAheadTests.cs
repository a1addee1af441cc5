using Game.Tests.Save;
using Talvenor.Engine.UI;
using WaterSort;

namespace Game.Tests.WaterSort;

using Guide = global::WaterSort.Guide;

/// <summary>
/// The tutorial line the menu's warm-up sets on its painted copy of the play window: the line and banner
/// the first level shows, so that their glyphs and look are the ones painted ahead, and nothing of the
/// game, the save store or the window stack is touched by setting it.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class TipAheadTests : WaterScreenFixture
{
    public TipAheadTests() : base(withResultWnd: false) { }

    [Fact]
    public void The_painted_copy_shows_the_first_levels_tutorial_line_and_touches_no_game_or_save()
    {
        GameWiring.ConnectWarmer();
        var fills = WindowWarmer.OpeningViews.Where(v => v.Package == GameWnd.PkgName && v.Window == GameWnd.WndName).ToList();
        Assert.Single(fills);
        Assert.Contains(WindowWarmer.PlayWindows, w => w == (GameWnd.PkgName, GameWnd.WndName));

        var copy = (UIComponent)UIPackage.CreateObject(GameWnd.PkgName, GameWnd.WndName)!;
        ShellUI.Localise(copy);
        int curLv = GameParams._CurLv;
        int pending = PlayerPrefsMgr.PendingCount;
        fills[0].Build(copy);
        Assert.Equal(curLv, GameParams._CurLv);
        Assert.Equal(pending, PlayerPrefsMgr.PendingCount);
        Assert.Equal(0, PlayerPrefsMgr.GetInt(Guide._Key, 0));
        Assert.Null(_Game._GameWnd);
        Assert.Empty(UIRoot.inst!._Data);

        Start(1, tutorialSeen: false);
        Assert.NotEqual("", TipText());
        Assert.Equal(TipText(), copy.GetChildByPath("_TipsLabel/title")!.Text);
        Assert.True(copy.GetChildByPath("_TipsLabel/bgimg")!.Visible);
        Assert.Equal(Wnd.View!.GetChildByPath("_TipsLabel/bgimg")!.Visible, copy.GetChildByPath("_TipsLabel/bgimg")!.Visible);
        copy.Dispose();
    }
}
