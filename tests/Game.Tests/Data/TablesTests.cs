/*
 * Checks colour parsing, language fallback and level parsing, partly on the shipped tables and
 * partly on values made in the test. The table tests go through the static managers, which look
 * rows up by ID or by Chinese text and give null for an unknown key. Level parsing is fed single
 * lines, and LogCapture counts the messages for the bad ones.
 */
using System.Numerics;

namespace Game.Tests.Data;

/// <summary>The shipped tables and the typed lookups on them.</summary>
public class TablesTests
{
    [Theory]
    [InlineData(0, "#FF0000", 0f, 0f, 0f, 0f)]
    [InlineData(5, "#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData(6, "#80FF0000", 1f, 0f, 0f, 0.502f)]
    [InlineData(7, "FF0000", 0f, 0f, 0f, 1f)]
    [InlineData(8, "#12", 0f, 0f, 0f, 1f)]
    public void ColoursParseAsHtmlNotation(int id, string value, float r, float g, float b, float a)
    {
        // ID 0 is fully transparent whatever its value says. Eight digits put alpha first, so
        // #80FF0000 is red with alpha 128 / 255 = 0.502. A missing # or a wrong length gives
        // opaque black.
        Vector4 c = new BottleColor { ID = id, Value = value }.GetColor();
        Assert.Equal(r, c.X, 3);
        Assert.Equal(g, c.Y, 3);
        Assert.Equal(b, c.Z, 3);
        Assert.Equal(a, c.W, 3);
    }

    [Fact]
    public void TheColourTableHasSeventeenClearlyDistinctLiquids()
    {
        var cols = Enumerable.Range(1, 17).Select(i => BottleColorManager.GetSingleData(i)).ToList();
        Assert.All(cols, c => Assert.Matches("^#[0-9A-F]{6}$", c!.Value!));
        // Row 0 exists but is the empty colour, so the liquids are IDs 1 to 17 and 18 is the first
        // missing one.
        Assert.Equal(Vector4.Zero, BottleColorManager.GetSingleData(0)!.GetColor());
        Assert.Null(BottleColorManager.GetSingleData(18));
        for (int i = 0; i < 17; i++)
            for (int j = i + 1; j < 17; j++)
            {
                // Distance is measured in 0 to 255 steps over red, green and blue, without alpha.
                // Two colours that differ in one channel only must be more than 60 steps apart
                // there.
                Vector4 d = (cols[i]!.GetColor() - cols[j]!.GetColor()) * 255;
                Assert.True(new Vector3(d.X, d.Y, d.Z).Length() > 60, $"colours {i + 1} and {j + 1} are too alike");
            }
    }

    [Fact]
    public void LanguageRowsAnswerByChineseTextAndByLanguageKey()
    {
        Language row = LanguageManager.GetSingleDataForChina("宝藏猎人")!;
        Assert.NotNull(row);
        // There is no German text of its own here, so the indexer answers with the English one.
        Assert.Equal(row.English, row["German"]);
        Assert.Equal(row.Japanese, row["Japanese"]);
        Assert.Null(LanguageManager.GetSingleDataForChina("没有这一行"));
    }

    [Fact]
    public void LevelFilesParseAndMalformedOnesAreLoggedAsNull()
    {
        // The cells are ID, bottle count, bottles split by | with their contents split by commas,
        // and column count; the line end is tolerated.
        Levels l = LevelsManager.Parse(12, "12\t2\t1,2,2,3|4,4,0,0\t2\r\n")!;
        Assert.Equal((12, 2, 2), (l.ID, l.Count, l.Column));
        Assert.Equal([1, 2, 2, 3], l.GetWater()[0]._Data);
        Assert.Equal([4, 4, 0, 0], l.GetWater()[1]._Data);
        using var log = new LogCapture();
        // The bad lines have, in turn, an empty second bottle, an empty number between commas and
        // an ID that is not a number; the last call asks for a level with no file.
        Assert.Null(LevelsManager.Parse(13, "13\t2\t1,2,2,3|\t2"));
        Assert.Null(LevelsManager.Parse(14, "14\t2\t1,,2"));
        Assert.Null(LevelsManager.Parse(15, "x\t2\t1,2\t1"));
        Assert.Null(LevelsManager.GetSingleData(987654));
        Assert.Equal(1, log.Count("level 13:"));
        Assert.Equal(1, log.Count("level 987654: no level file"));
    }
}
