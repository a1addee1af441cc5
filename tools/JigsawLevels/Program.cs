using System.Text;
using JigsawLevels;

// Makes or checks the jigsaw level table "assets/cfg/jigsaw/blocks.txt" and its cuts "cuts.txt".
//   generate [--out DIR]   make every level from its number
//   check [--out DIR]      read every shipped level with the game's reader and play its cut
return JigsawLevelsTool.Run(args);

/// <summary>The command line of the jigsaw level tool.</summary>
public static class JigsawLevelsTool
{
    public static int Run(string[] args)
    {
        string cmd = args.Length > 0 ? args[0] : "generate";
        string dir = Path.Combine(RepoRoot(), "assets", "cfg", "jigsaw");
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) dir = args[++i];
            else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
        }
        return cmd switch
        {
            "generate" => Generate(dir),
            "check" => Check(dir),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: JigsawLevels generate|check [--out DIR]");
        return 2;
    }

    /// <summary>Writes the table and the cuts for every level.</summary>
    public static int Generate(string dir)
    {
        Directory.CreateDirectory(dir);
        var table = new StringBuilder(BlocksLevelText.Header).Append('\n');
        var cuts = new StringBuilder();
        for (int lv = 0; lv < Generator.LevelCount; lv++)
        {
            var (step, cut) = Generator.Make(lv);
            table.Append(BlocksLevelText.ToRow(step)).Append('\n');
            cuts.Append(Checks.CutLine(step._ID, cut)).Append('\n');
        }
        File.WriteAllText(Path.Combine(dir, "blocks.txt"), table.ToString());
        File.WriteAllText(Path.Combine(dir, "cuts.txt"), cuts.ToString());
        Console.WriteLine($"{Generator.LevelCount} levels written to {dir}");
        return Check(dir);
    }

    /// <summary>Reads the shipped files back and checks every level and its cut; 0 when all pass.</summary>
    public static int Check(string dir)
    {
        var problems = Verify(File.ReadAllText(Path.Combine(dir, "blocks.txt")), File.ReadAllText(Path.Combine(dir, "cuts.txt")));
        foreach (string p in problems) Console.Error.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "all levels pass" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Every problem of a level table and its cuts (empty when they are fit to ship).</summary>
    public static List<string> Verify(string tableText, string cutsText)
    {
        var problems = new List<string>();
        List<BlocksStep?> levels = BlocksLevelText.ParseTable("blocks", tableText);
        var cuts = Checks.ReadCuts(cutsText);
        if (levels.Count != Generator.LevelCount) problems.Add($"{levels.Count} levels, want {Generator.LevelCount}");
        for (int i = 0; i < levels.Count; i++)
        {
            BlocksStep? s = levels[i];
            if (s == null) { problems.Add($"level {i}: unreadable"); continue; }
            if (s._ID != i) problems.Add($"level {i}: id {s._ID}");
            if (Checks.Problem(s) is string why) problems.Add($"level {i}: {why}");
            if (!cuts.TryGetValue(s._ID, out var cut)) { problems.Add($"level {i}: no cut"); continue; }
            if (Checks.PlayCut(s, cut) is string bad) problems.Add($"level {i}: cut fails: {bad}");
        }
        return problems;
    }

    /// <summary>The repository root (the folder holding TalvenorPuzzles.slnx), searched upwards.</summary>
    public static string RepoRoot()
    {
        string? d = AppContext.BaseDirectory;
        while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
        return d ?? Directory.GetCurrentDirectory();
    }
}
