using System.Globalization;

namespace JigsawLevels;

/// <summary>
/// What every shipped level must satisfy beyond being readable: pieces in one piece each, a board
/// that fits the window above the tray, a tray layout that keeps every piece inside the tray, and a
/// recorded cut that the game's own rules accept as a full cover.
/// </summary>
public static class Checks
{
    /// <summary>Null when the level is fit to ship; else the reason.</summary>
    public static string? Problem(BlocksStep s)
    {
        if (BlocksLevelText.Check(s) is string why) return why;
        int big = BlocksTray.BigSize(s._Width, s._Height);
        if (s._Width * big > Generator.TrayWidth || s._Height * big > Generator.BoardRoomHeight) return "the board does not fit the window";
        var solid = s._Mapdata.Select(v => v != 0).ToArray();
        for (int k = 1; k <= s._Order.Length; k++)
        {
            int piece = k;
            if (!Generator.Connected(s._Width, s._Height, solid, i => s._Mapdata[i] == piece)) return $"piece {k} is not in one piece";
        }
        var board = new BlocksBoard(s);
        int small = BlocksTray.Layout(board._BlockGroup, Generator.TrayWidth, Generator.TrayHeight, 0);
        foreach (BlocksGroup g in board._BlockGroup)
        {
            float hw = g.SmallWidth(small) / 2, hh = g.SmallHeight(small) / 2;
            if (g._Center.x - hw < 0 || g._Center.x + hw > Generator.TrayWidth || g._Center.y - hh < 0 || g._Center.y + hh > Generator.TrayHeight)
                return $"piece {g._Num} lies outside the tray";
        }
        return null;
    }

    /// <summary>
    /// Plays a recorded cut through the rules: each piece dropped with its corner on its anchor must fit,
    /// and the board must be full after the last. Null when it solves the level; else the reason.
    /// </summary>
    public static string? PlayCut(BlocksStep s, IReadOnlyList<(int Piece, int X, int Y)> cut)
    {
        var board = new BlocksBoard(s);
        if (cut.Count != board.Count) return $"the cut places {cut.Count} pieces of {board.Count}";
        bool full = false;
        foreach (var (piece, x, y) in cut)
        {
            if (piece < 1 || piece > board.Count || x < 0 || y < 0 || x >= s._Width || y >= s._Height) return $"bad move {piece}@{x},{y}";
            BlocksGroup g = board.GetGroup(piece - 1);
            List<BlocksNode> cells = board.GetDrawRect(board._BlockNodes[x + y * s._Width], g);
            if (cells.Count != g.blocksNodes.Count) return $"piece {piece} does not fit at {x},{y}";
            full = board.SetOk(cells, piece - 1);
        }
        return full ? null : "the board is not full after the cut";
    }

    /// <summary>One cut line: the level id, a TAB, then "piece@x,y" moves split by spaces.</summary>
    public static string CutLine(int id, IEnumerable<(int Piece, int X, int Y)> cut) =>
        id.ToString(CultureInfo.InvariantCulture) + "\t" + string.Join(' ', cut.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Piece}@{c.X},{c.Y}")));

    /// <summary>Reads the cuts file: level id to its moves.</summary>
    public static Dictionary<int, List<(int Piece, int X, int Y)>> ReadCuts(string text)
    {
        var d = new Dictionary<int, List<(int, int, int)>>();
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split('\t');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
            var moves = new List<(int, int, int)>();
            foreach (string m in parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] a = m.Split('@', ',');
                if (a.Length == 3) moves.Add((int.Parse(a[0], CultureInfo.InvariantCulture), int.Parse(a[1], CultureInfo.InvariantCulture), int.Parse(a[2], CultureInfo.InvariantCulture)));
            }
            d[id] = moves;
        }
        return d;
    }
}
