using System.Globalization;
using Talvenor.Engine.Store;

namespace Game.Tests.Window;

/// <summary>
/// The jigsaw's screens spring in without painting: with the menu left untouched long enough for its
/// warm-up, the pack chooser growing into place and the level grid's items springing in from nothing
/// find their glyphs at every size they pass through rasterised already. A glyph rasterised in a frame
/// allocates its coverage, so the main thread's allocations over each entrance tell: before the
/// warm-up painted those sizes, in a window of 694x1232 the pack chooser's entrance allocated about
/// 40 KB in 8 frames and the level grid's about 80 KB in 20 frames. The pack chooser's frames count
/// until it builds the level grid ahead, a moment after its entrance (that frame allocates the grid's
/// window and items, not glyphs).
/// </summary>
[Collection(OwnProcess.Name + nameof(JigsawOpenPaintTests))]
public class JigsawOpenPaintTests
{
    private const long MostBytes = 8 * 1024;

    [Fact]
    public void The_pack_chooser_and_the_level_grid_spring_in_without_rasterising_glyphs()
    {
        Assert.True(GameRun.HasDisplay, "this test needs a display: run it through ./test.sh");
        // Lines 3 and 5 are the entrances (the frames after each tap's release).
        const string script = "wait 6000\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1800\nquit\n";
        string profile = Directory.CreateTempSubdirectory("talvenor-jigsaw-open-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}}}");
            using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
            {
                store.SetInt(MainWnd.OnceKey, 1);
                store.SetInt(MainWnd.JigsawKey, 1);
            }
            string stats = Path.Combine(profile, "frames.txt");
            GameRun run = GameRun.Start(script, profile, ["--frame-stats", stats], size: "694x1232", fixedStep: false);
            Assert.True(run.ExitCode == 0 && File.Exists(stats), $"exit code {run.ExitCode}: " + run.Output);

            // "frame SEGMENT START_MS WORK_MS CPU_US ALLOC ...": the segment is the script line.
            var frames = File.ReadLines(stats).Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).Select(l => l.Split(' '))
                .Select(f => (Line: int.Parse(f[1], CultureInfo.InvariantCulture), Start: double.Parse(f[2], CultureInfo.InvariantCulture),
                    Alloc: long.Parse(f[5], CultureInfo.InvariantCulture))).ToList();
            // The chooser's entrance lasts 0.35 s; the grid is built ahead GridAheadDelay after it: its
            // frames count until halfway between.
            double chooserFrom = frames.First(f => f.Line == 3).Start;
            double gridAheadAt = chooserFrom + (0.35 + BigLvModelWnd.GridAheadDelay / 2) * 1000;
            var faults = new List<string>();
            foreach ((int line, string what) in new[] { (3, "the pack chooser's entrance"), (5, "the level grid's entrance") })
            {
                var entrance = frames.Where(f => f.Line == line).ToList();
                long sum = entrance.Where(f => line != 3 || f.Start < gridAheadAt).Sum(f => f.Alloc);
                if (entrance.Count < 30) faults.Add($"{what}: only {entrance.Count} frames");
                else if (sum > MostBytes)
                    faults.Add($"{what}: {entrance.Count(f => f.Alloc > 256)} of {entrance.Count} frames allocated {sum} B in all (most {entrance.Max(f => f.Alloc)} B)");
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
    }
}
