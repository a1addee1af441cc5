using Game.Tests.Save;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>
/// The board views the menu's warm-up builds on the copies of the Zorp, nine-by-nine and jigsaw play windows
/// it paints: they are built (every board cell, the piece colours plain and grey), and nothing of a game,
/// the save store, the bus or the sounds is touched by them.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class WarmUpViewsTests : TempSaveStore
{
    private static int Images(UIObject o) =>
        (o is UIImage ? 1 : 0) + (o is UIComponent c ? c.Children.Sum(Images) : 0);

    [Theory]
    [InlineData("ZorpAddOneWnd", 100 + 16)]
    [InlineData("ElsToolsWnd", 81 + 16)]
    // Two board sizes of five cell looks and six previews, three tray sizes of six colours and the outline.
    [InlineData("BlocksWnd", 2 * (5 + BlocksWnd.ColoursAhead) + 3 * (BlocksWnd.ColoursAhead + 1))]
    public void The_warm_up_builds_a_play_windows_board_views_and_touches_no_game_save_or_sound(string window, int cells)
    {
        using var rig = new FrameRig();
        FrameRig.AddGame(new Dictionary<string, string>());
        GameWiring.ConnectWarmer();
        var builds = WindowWarmer.OpeningViews.Where(v => v.Package == "Game" && v.Window == window).ToList();
        Assert.Single(builds);
        Assert.Contains(WindowWarmer.PlayWindows, w => w == ("Game", window));
        // Whatever earlier tests left in the games' statics stays as it is.
        (ELS.Guide? guide, bool grid9Open, UnitBase[] grid9Cells, Phb? tracker) = (ElsZorp._Guide, ElsWnd.Exist, ZfxLayout._Bgs, Grid9Play.phb);
        int pending = PlayerPrefsMgr.PendingCount;

        var wnd = (UIComponent)UIPackage.CreateObject("Game", window)!;
        int before = Images(wnd);
        builds[0].Build(wnd);
        rig.Step(500);

        Assert.Equal(before + cells, Images(wnd));
        AssertUntouched(rig, guide, grid9Open, grid9Cells, tracker, pending);
        wnd.Dispose();
    }

    /// <summary>The fills of the parts painted scaled (the dice lessons, the jigsaw's screens and in-game bar) touch nothing either.</summary>
    [Fact]
    public void The_warm_ups_fills_of_the_parts_it_paints_scaled_touch_no_game_save_or_sound()
    {
        using var rig = new FrameRig();
        FrameRig.AddGame(new Dictionary<string, string>());
        GameWiring.ConnectWarmer();
        Assert.Contains(WindowWarmer.ScaledParts, p => p.Fill != null);
        (ELS.Guide? guide, bool grid9Open, UnitBase[] grid9Cells, Phb? tracker) = (ElsZorp._Guide, ElsWnd.Exist, ZfxLayout._Bgs, Grid9Play.phb);
        int pending = PlayerPrefsMgr.PendingCount;
        (bool bar, bool chooser, bool grid) = (MainBtmWnd.Exist, BigLvModelWnd.Exist, SelectLvWnd.Exist);

        foreach (WindowWarmer.ScaledPart part in WindowWarmer.ScaledParts.Where(p => p.Fill != null))
        {
            UIPackage.AddPackage("UI/" + part.Package);
            var c = (UIComponent)UIPackage.CreateObject(part.Package, part.Component)!;
            part.Fill!(c);
            c.Dispose();
        }
        rig.Step(500);

        Assert.Equal((bar, chooser, grid), (MainBtmWnd.Exist, BigLvModelWnd.Exist, SelectLvWnd.Exist));
        AssertUntouched(rig, guide, grid9Open, grid9Cells, tracker, pending);
    }

    /// <summary>The reads ahead (the start sound's clip, water sort's level) fill caches only, and the open plays what they read.</summary>
    [Fact]
    public void The_warm_ups_reads_ahead_touch_no_game_save_or_sound_and_the_level_read_is_the_one_water_sort_opens()
    {
        using var rig = new FrameRig();
        FrameRig.AddGame(new Dictionary<string, string>());
        GameWiring.ConnectWarmer();
        Assert.Equal(2, WindowWarmer.ReadsAhead.Count);
        (ELS.Guide? guide, bool grid9Open, UnitBase[] grid9Cells, Phb? tracker) = (ElsZorp._Guide, ElsWnd.Exist, ZfxLayout._Bgs, Grid9Play.phb);
        (int level, WaterPhb? waterTracker) = (global::WaterSort.GameParams._CurLv, global::WaterSort.GameParams._Phb);
        int pending = PlayerPrefsMgr.PendingCount;
        global::WaterSort.LevelStore shipped = global::WaterSort.LevelStore.Shared;
        var reads = new List<int>();
        global::WaterSort.LevelStore.Shared = global::WaterSort.LevelStore.FromText(n => { reads.Add(n); return $"{n}\t2\t0,0,1,1|0,0,1,1\t2"; });
        try
        {
            foreach ((string _, Action read) in WindowWarmer.ReadsAhead) read();
            rig.Step(500);

            Assert.Equal((level, waterTracker), (global::WaterSort.GameParams._CurLv, global::WaterSort.GameParams._Phb));
            AssertUntouched(rig, guide, grid9Open, grid9Cells, tracker, pending);
            Assert.Equal([global::WaterSort.LevelStore.RowFor(level)], reads);
            global::WaterSort.LevelStore.Shared.Load(level, out _);
            Assert.Equal([global::WaterSort.LevelStore.RowFor(level)], reads);
        }
        finally { global::WaterSort.LevelStore.Shared = shipped; }
    }

    private void AssertUntouched(FrameRig rig, ELS.Guide? guide, bool grid9Open, UnitBase[] grid9Cells, Phb? tracker, int pending)
    {
        // No game was made or started, nothing saved or asked to be saved, no sound, no window opened.
        Assert.Same(guide, ElsZorp._Guide);
        Assert.Equal(grid9Open, ElsWnd.Exist);
        Assert.Same(grid9Cells, ZfxLayout._Bgs);
        Assert.Same(tracker, Grid9Play.phb);
        Assert.Equal(pending, PlayerPrefsMgr.PendingCount);
        PlayerPrefsMgr.Flush();
        Assert.Empty(StoreFile.Ints(DbPath));
        Assert.Empty(StoreFile.Strings(DbPath));
        Assert.Empty(rig.Bus.Sounds);
        Assert.Empty(rig.Root._Data);
    }
}
