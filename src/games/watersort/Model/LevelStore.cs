using System.Globalization;
using Talvenor.Engine.Diagnostics;

namespace WaterSort;

/// <summary>
/// Finds the level file of a level number and loads it. Levels past the last file cycle through the final band
/// of files for ever; a missing or broken file is logged and the next level that loads is played instead.
/// </summary>
public sealed class LevelStore
{
    /// <summary>Number of level files shipped.</summary>
    public const int LastRow = 3000;

    /// <summary>Played when not one level of a whole cycle loads: the second tutorial level.</summary>
    public const string FallbackLine = "2\t3\t1,1,2,2|2,2,1,1|0,0,0,0\t3";

    private readonly Func<int, LevelRow?> _LoadRow;

    private LevelStore(Func<int, LevelRow?> loadRow) => _LoadRow = loadRow;

    /// <summary>
    /// A store over level texts: <paramref name="readText"/> gives the text of the file with that number, or null
    /// when it is missing. Each missing or broken file is logged when it is read.
    /// </summary>
    public static LevelStore FromText(Func<int, string?> readText) => new(id =>
    {
        string? text = readText(id);
        LevelRow? row = LevelRow.Parse(text, out string error);
        if (row == null) Log.Error(text == null ? $"water-sort level file {id} is missing" : $"water-sort level file {id} is broken: {error}");
        return row;
    });

    /// <summary>The store over the shipped files "cfg/levels/{n}", read through the level table.</summary>
    public static LevelStore Shared { get; set; } = new(LoadShipped);

    // The level table logs a missing file or a line it cannot read; the game's own rules are checked here.
    private static LevelRow? LoadShipped(int id)
    {
        Levels? levels = LevelsManager.GetSingleData(id);
        if (levels == null) return null;
        LevelRow? row = LevelRow.From(levels, out string error);
        if (row == null) Log.Error($"water-sort level file {id} is broken: {error}");
        return row;
    }

    /// <summary>
    /// The file number that level <paramref name="level"/> plays: the level itself up to 3000, then
    /// (level mod 1000) + 2000, so 3001 plays 2001 and 4000 plays 2000. Levels below 1 play file 1.
    /// </summary>
    public static int RowFor(int level) => level < 1 ? 1 : level <= LastRow ? level : level % 1000 + 2000;

    /// <summary>The text name of a file number ("cfg/levels/" followed by it).</summary>
    public static string FileName(int row) => row.ToString(CultureInfo.InvariantCulture);

    // A file read ahead while the menu idles, kept for the open that plays it (a missing one as null, logged once).
    private (int File, LevelRow? Row)? _Ahead;

    /// <summary>
    /// Reads the file that level <paramref name="level"/> plays ahead of its start, so that the start does not
    /// wait for it; the next load of any level takes it or drops it. Files do not change while the game runs.
    /// </summary>
    public void ReadAhead(int level)
    {
        int file = RowFor(level);
        _Ahead = (file, _LoadRow(file));
    }

    /// <summary>The row of exactly this level, or null (logged) when its file is missing or broken.</summary>
    public LevelRow? TryLoad(int level)
    {
        int file = RowFor(level);
        (int File, LevelRow? Row)? ahead = _Ahead;
        _Ahead = null;
        return ahead is { } a && a.File == file ? a.Row : _LoadRow(file);
    }

    /// <summary>
    /// The row to play for <paramref name="level"/>: that level's, else the first later level's that loads.
    /// <paramref name="played"/> is the level whose row was taken (equal to the asked level unless some were skipped).
    /// When no level of a whole cycle loads, the built-in fallback row is played at the asked level.
    /// </summary>
    public LevelRow Load(int level, out int played)
    {
        if (level < 1) level = 1;
        for (int i = 0; i <= 1000 && level + i > 0; i++)
        {
            LevelRow? row = TryLoad(level + i);
            if (row != null) { played = level + i; return row; }
        }
        Log.Error($"no water-sort level from {level} on loads; playing the built-in level");
        played = level;
        return LevelRow.Parse(FallbackLine, out _)!;
    }
}
