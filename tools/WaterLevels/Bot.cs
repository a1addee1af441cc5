using WaterSort;

namespace WaterLevels;

/// <summary>
/// Plays a loaded level to its end through the game's own controller: it asks the solver for a way from the
/// bottles as they stand and pours them one by one, as a player would, without the extra bottle.
/// </summary>
public static class Bot
{
    /// <summary>Plays the controller's current level; returns the pours made, or null when no solution was found.</summary>
    public static List<Move>? Play(WaterSortCtrl ctrl)
    {
        BottleGroup g = ctrl._Group;
        var waters = g._Bottles.Select(b => (int[])b._Waters.Clone()).ToArray();
        SolveResult r = WaterSolver.Solve(WaterSolver.State(waters, g.Count));
        if (!r.Solved) return null;
        var played = new List<Move>();
        foreach (Move m in r.Moves)
        {
            if (ctrl.Pour(m.From, m.To) == 0) throw new InvalidOperationException($"the game refused the pour {m}");
            played.Add(m);
        }
        return played;
    }

    /// <summary>
    /// Plays up to <paramref name="max"/> pours of a solution of the driver's current level through the driver, as
    /// taps would; returns the pours made, or null when no solution was found.
    /// </summary>
    public static List<Move>? PlayMoves(GameEventListen listen, int max)
    {
        BottleGroup? g = listen.Group;
        if (g == null) return null;
        var waters = g._Bottles.Select(b => (int[])b._Waters.Clone()).ToArray();
        SolveResult r = WaterSolver.Solve(WaterSolver.State(waters, g.Count));
        if (!r.Solved) return null;
        var played = new List<Move>();
        foreach (Move m in r.Moves.Take(max))
        {
            if (listen.Pour(m.From, m.To) == 0) throw new InvalidOperationException($"the game refused the pour {m}");
            played.Add(m);
        }
        return played;
    }
}
