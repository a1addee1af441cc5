using WaterSort;

namespace WaterLevels;

/// <summary>
/// Checks one shipped level and its recorded solution: the line reads, its number matches the file, every colour
/// fills exactly four layers, 1 &lt;= Column &lt;= Count, no bottle starts finished, the layout with the extra
/// bottle keeps bottles at least half size, and the solution played through the game's own bottle model (no
/// extra bottle) ends in a won level.
/// </summary>
public static class LevelCheck
{
    /// <summary>Problems found (empty when the level is good).</summary>
    public static List<string> Check(int level, string? line, string? solution)
    {
        var errors = new List<string>();
        LevelRow? row = LevelRow.Parse(line, out string error);
        if (row == null) { errors.Add($"level {level}: {error}"); return errors; }
        if (row.ID != level) errors.Add($"level {level}: the line says ID {row.ID}");
        if (row.Column > row.Count) errors.Add($"level {level}: Column {row.Column} above Count {row.Count}");

        var perColor = new int[Bottle.ColorCount + 1];
        foreach (int[] w in row.Waters)
        {
            var b = Bottle.Get(w);
            if (!b.IsEmpty && b.IsOver()) errors.Add($"level {level}: a bottle starts finished ({string.Join(",", w)})");
            foreach (int v in b._Waters) perColor[v]++;
        }
        for (int c = 1; c <= Bottle.ColorCount; c++)
            if (perColor[c] != 0 && perColor[c] != Bottle.Layers) errors.Add($"level {level}: colour {c} fills {perColor[c]} layers");

        float scale = BottleLayout.Scale(row.Count + 1, row.Column, level);
        if (scale < BottleLayout.MinScale) errors.Add($"level {level}: with the extra bottle the layout shrinks to {scale:0.00}");

        if (solution == null) { errors.Add($"level {level}: no recorded solution"); return errors; }
        List<Move> moves;
        try { moves = Move.ParseList(solution); }
        catch (FormatException e) { errors.Add($"level {level}: solution unreadable: {e.Message}"); return errors; }

        var group = BottleGroup.Get();
        group.SetData(row);
        if (group.IsWin()) errors.Add($"level {level}: won before the first pour");
        for (int i = 0; i < moves.Count; i++)
        {
            if (group.Pour(moves[i].From, moves[i].To) == 0)
            {
                errors.Add($"level {level}: pour {i + 1} ({moves[i]}) is refused");
                return errors;
            }
        }
        if (!group.IsWin()) errors.Add($"level {level}: the solution does not win");
        if (group.Added() || group.Count != row.Count) errors.Add($"level {level}: the solution used an extra bottle");
        return errors;
    }

    /// <summary>The number of different colours the level's bottles show.</summary>
    public static int Colors(LevelRow row) => row.Waters.SelectMany(w => w).Select(Bottle.ColorOf).Where(c => c != 0).Distinct().Count();

    /// <summary>
    /// Problems of a level's line in the index: it must be there, and its colours, bottles, columns and solution
    /// length must be those of the level file and the solution file. Its shortest length must be present and equal
    /// the solution's, since the recorded solution is a shortest one; <paramref name="proven"/>, when given, is what
    /// the search proves now, and the line must hold its length and its states.
    /// </summary>
    public static List<string> CheckIndex(int level, IndexRow? entry, string? line, string? solution, ShortestResult? proven = null)
    {
        var errors = new List<string>();
        if (entry == null) { errors.Add($"level {level}: no line in the index"); return errors; }
        LevelRow? row = LevelRow.Parse(line, out _);
        if (row != null)
        {
            int colors = Colors(row);
            if (entry.Colors != colors) errors.Add($"level {level}: the index says {entry.Colors} colours, the level has {colors}");
            if (entry.Count != row.Count) errors.Add($"level {level}: the index says {entry.Count} bottles, the level has {row.Count}");
            if (entry.Column != row.Column) errors.Add($"level {level}: the index says column {entry.Column}, the level has {row.Column}");
        }
        int? moves = null;
        if (solution != null)
        {
            try { moves = Move.ParseList(solution).Count; }
            catch (FormatException) { }
        }
        if (moves != null && entry.Solution != moves)
            errors.Add($"level {level}: the index says the solution has {entry.Solution} pours, the file has {moves}");
        if (entry.Shortest == null) errors.Add($"level {level}: the index has no shortest length");
        else if (moves != null && entry.Shortest != moves)
            errors.Add($"level {level}: the index says the shortest is {entry.Shortest} pours, the recorded solution has {moves}");
        if (entry.SolveStates < 1 || entry.ShortestStates < 1) errors.Add($"level {level}: the index counts no states searched");
        if (proven != null)
        {
            if (proven.Length == null) errors.Add($"level {level}: the search proves no shortest length within {proven.Nodes} states");
            else if (entry.Shortest != proven.Length) errors.Add($"level {level}: the index says the shortest is {entry.Shortest} pours, the search proves {proven.Length}");
            if (proven.Length != null && entry.ShortestStates != proven.Nodes)
                errors.Add($"level {level}: the index says the search stores {entry.ShortestStates} states, it stores {proven.Nodes}");
        }
        return errors;
    }
}
