using JigsawLevels;

namespace Game.Tests.Jigsaw;

/// <summary>
/// The tray of every shipped level, in the window's tray (its frame 10 units inside the sides): the
/// pieces keep their drawn cell size, rest off the frame, and each owns a touch area of at least 60 by
/// 60 units around its centre, where a touch takes it and no other piece.
/// </summary>
public sealed class JigsawTrayTests
{
    private static string Dir => Path.Combine(Window.GameRun.RepoRoot, "assets", "cfg", "jigsaw");

    private static List<BlocksStep> Levels() =>
        BlocksLevelText.ParseTable("blocks", File.ReadAllText(Path.Combine(Dir, "blocks.txt"))).Select(s => (BlocksStep)s!).ToList();

    // The cell size as the pieces were always drawn: by how wide they are together at 30 units a cell.
    private static int DrawnSize(List<BlocksGroup> pieces)
    {
        float r = (pieces.Sum(g => g._Width * 30f) + 10 * pieces.Count) / 640;
        return r > 1.5f ? 15 : r > 1 ? 20 : 30;
    }

    [Theory]
    [InlineData(218f)]
    [InlineData(282f)]
    public void Every_levels_pieces_keep_their_size_rest_off_the_frame_and_own_a_60_unit_touch_area(float trayHeight)
    {
        const float top = 706;
        var problems = new List<string>();
        List<BlocksStep> levels = Levels();
        int sixteen = 0;
        for (int lv = 0; lv < levels.Count; lv++)
        {
            var pieces = new BlocksBoard(levels[lv])._BlockGroup;
            int small = BlocksTray.Layout(pieces, 640, trayHeight, top);
            if (small != DrawnSize(pieces)) problems.Add($"level {lv}: cells of {small}, drawn at {DrawnSize(pieces)} before");
            if (pieces.Count >= 16) sixteen++;
            for (int i = 0; i < pieces.Count; i++)
            {
                BlocksGroup g = pieces[i];
                float hw = g._Width * small / 2f, hh = g._Height * small / 2f;
                float l = g._Center.x - hw, r = g._Center.x + hw, t = g._Center.y - hh, b = g._Center.y + hh;
                if (l < 18 || r > 622 || t < top + 8 || b > top + trayHeight - 8)
                    problems.Add($"level {lv} piece {i}: rests at {l:0}..{r:0} x {t:0}..{b:0}, on or past the tray's frame");
                for (float dx = -30; dx <= 30; dx += 3)
                    for (float dy = -30; dy <= 30; dy += 3)
                    {
                        int got = BlocksTray.Pick(pieces, small, g._Center.x + dx, g._Center.y + dy, _ => true);
                        if (got != i)
                        {
                            problems.Add($"level {lv} piece {i} ({g._Width}x{g._Height} at {small}): a touch {dx:0},{dy:0} from its centre takes piece {got}");
                            dx = dy = 99;
                        }
                    }
            }
        }
        Assert.True(sixteen > 0, "no level has sixteen pieces");
        Assert.True(problems.Count == 0, problems.Count + " problems:\n" + string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void A_touch_takes_the_nearest_resting_piece_and_never_one_on_the_board()
    {
        var step = Levels().First(s => new BlocksBoard(s)._BlockGroup.Count >= 16);
        var pieces = new BlocksBoard(step)._BlockGroup;
        int small = BlocksTray.Layout(pieces, 640, 218, 706);
        BlocksGroup a = pieces[0], b = pieces[1];
        Assert.Equal(0, BlocksTray.Pick(pieces, small, a._Center.x, a._Center.y, _ => true));
        // With the first piece on the board, a touch on its old place takes a piece still in the tray.
        int other = BlocksTray.Pick(pieces, small, a._Center.x, a._Center.y, i => i != 0);
        Assert.NotEqual(0, other);
        Assert.Equal(-1, BlocksTray.Pick(pieces, small, b._Center.x, b._Center.y, _ => false));
    }
}
