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
}
