using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>Bottle cells, the shrink to fit and the grid.</summary>
public class LayoutTests
{
    [Fact]
    public void Five_bottles_a_row_shrink_from_136_to_128_wide_to_fill_640()
    {
        Assert.Equal((136f, 446.5f), BottleLayout.Cell(2));
        Assert.Equal(128f / 136f, BottleLayout.Scale(5, 5, 2), 4);
    }

    [Theory]
    [InlineData(2, 2, 1, 1f)]          // level 1: two wide-spaced bottles fit
    [InlineData(3, 2, 1, 760f / 913f)] // level 1 with the extra bottle: two rows
    [InlineData(4, 7, 2, 1f)]          // fewer bottles than columns: the row is only as wide as its bottles
    [InlineData(17, 8, 2, 760f / (446.5f * 3))]
    public void Scale_takes_the_tighter_of_width_and_height(int count, int column, int level, float scale)
    {
        Assert.Equal(scale, BottleLayout.Scale(count, column, level), 4);
    }

    [Fact]
    public void Seven_bottles_in_rows_of_four_centre_the_second_row_and_mark_its_later_bottles_right()
    {
        var xs = Enumerable.Range(4, 3).Select(i => BottleLayout.Anchor(i, 7, 4, 100, 200, 320, 500).X).ToArray();
        Assert.Equal([220f, 320f, 420f], xs);
        Assert.Equal(300f, BottleLayout.Anchor(0, 7, 4, 100, 200, 320, 500).Y);
        Assert.Equal(500f, BottleLayout.Anchor(5, 7, 4, 100, 200, 320, 500).Y);
        Assert.Equal([ScreenPos.Left, ScreenPos.Centter, ScreenPos.Centter, ScreenPos.Right, ScreenPos.Left, ScreenPos.Right, ScreenPos.Right],
            Enumerable.Range(0, 7).Select(i => BottleLayout.Edge(i, 7, 4)).ToArray());
    }
}

/// <summary>The saved theme choice: a damaged or unknown one falls back to the drawn glass bottle and background.</summary>
[Collection(Game.Tests.Save.SaveStoreCollection.Name)]
public sealed class ThemeChoiceTests : IDisposable
{
    public ThemeChoiceTests()
    {
        PlayerPrefsMgr.OpenInMemory();
        BottleThemeData._SelectBottleType = 0;
        BgThemeData._SelectBgType = 0;
    }

    public void Dispose()
    {
        PlayerPrefsMgr.OpenInMemory();
        BottleThemeData.InitSelectBottle();
        BgThemeData.InitSelectBg();
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"keys\":[0,1],\"values\":[1,999]}", 0)]
    [InlineData("{\"keys\":[0,7],\"values\":[300,1]}", 1)]     // a theme the game does not have
    [InlineData("{\"keys\":[-3,0],\"values\":[1,1]}", 1)]
    [InlineData("not a map", 1)]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1]}", 1)]
    [InlineData("{\"values\":[1]}", 1)]
    public void A_damaged_or_unknown_saved_theme_keeps_the_glass_bottle_and_first_background(string saved, int warnings)
    {
        PlayerPrefsMgr.SetString(BottleThemeData._BottleStatusKey, saved);
        PlayerPrefsMgr.SetString(BgThemeData._BgStatusKey, saved);
        using var log = new Game.Tests.Data.LogCapture();
        BottleThemeData.InitSelectBottle();
        BgThemeData.InitSelectBg();
        Assert.Equal(0, BottleThemeData._SelectBottleType);
        Assert.Equal("s_bj_1", BgThemeData._BgThemeStr);
        Assert.Equal(warnings, log.Count(BottleThemeData._BottleStatusKey));
        Assert.Equal(warnings, log.Count(BgThemeData._BgStatusKey));
    }
}
