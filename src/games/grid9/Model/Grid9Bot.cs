/// <summary>What a bot game came to.</summary>
public readonly record struct Grid9BotGame(int Moves, int Score, int Lines, bool Over);

/// <summary>
/// A player for the nine-by-nine rules: each move it tries every tray piece at every board cell and
/// drops the one that completes most lines, then the one that touches most filled cells or edges
/// (first found wins a tie). Used by tests and the benchmark to play whole games headless.
/// </summary>
public static class Grid9Bot
{
    /// <summary>Chooses the best move on the game's board: (slot, anchor), or (-1, null) when none fits.</summary>
    public static (int Slot, UnitBase? Anchor) Choose(GameLayout game)
    {
        int bestSlot = -1, bestValue = int.MinValue;
        UnitBase? bestAnchor = null;
        LayoutBase board = game.inst;
        for (int s = 0; s < GameLayout.SlotCount; s++)
        {
            Group? g = game.GetGroup(s);
            if (g == null) continue;
            foreach (UnitBase cell in board.GetBgs())
            {
                if (!cell.CanPush || !g.Confirm(cell, true)) continue;
                int value = Value(board, g, cell);
                if (value > bestValue)
                {
                    bestValue = value;
                    bestSlot = s;
                    bestAnchor = cell;
                }
            }
        }
        return (bestSlot, bestAnchor);
    }

    // Lines completed weigh most; then how snugly the piece sits (filled neighbours and board edges).
    private static int Value(LayoutBase board, Group g, UnitBase anchor)
    {
        int[,] t = g.OffSet;
        int a = anchor._X, b = anchor._Y, snug = 0, n = t.GetLength(0);
        for (int k = 0; k < n; k++)
        {
            a += t[k, 0];
            b += t[k, 1];
            snug += Blocked(board, a - 1, b) + Blocked(board, a + 1, b) + Blocked(board, a, b - 1) + Blocked(board, a, b + 1);
        }
        g.Check(anchor);
        int lines = g._BomLine;
        g.Check(null);
        return lines * 100 + snug;
    }

    private static int Blocked(LayoutBase board, int x, int y)
    {
        UnitBase? u = board.GetCell(x, y);
        return u == null || u._BoxStatus == BoxStatus.OK ? 1 : 0;
    }

    /// <summary>Plays until the game is over or <paramref name="maxMoves"/> drops were made.</summary>
    public static Grid9BotGame PlayGame(GameLayout game, int maxMoves)
    {
        int moves = 0, lines = 0;
        void OnDrop(ElsDrop d) => lines += d.Lines;
        game.Dropped += OnDrop;
        try
        {
            while (!game.isGameOver && moves < maxMoves)
            {
                (int slot, UnitBase? anchor) = Choose(game);
                if (anchor == null || !game.Drop(slot, anchor)) break;
                moves++;
            }
        }
        finally
        {
            game.Dropped -= OnDrop;
        }
        return new Grid9BotGame(moves, game.__score, lines, game.isGameOver);
    }
}
