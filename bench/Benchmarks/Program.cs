using System.Reflection;

// The benchmarks, chosen by the first argument (all of them without one). Each area's benchmark is a class
// in a namespace Benchmarks.<Area> with a public static Run() (void or int exit code); the area's name in
// lower case selects it, so adding a benchmark needs no edit here.
public static class BenchProgram
{
    public static int Main(string[] args)
    {
        var benches = typeof(BenchProgram).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Benchmarks.", StringComparison.Ordinal) == true)
            .Select(t => (Type: t, Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)))
            .Where(x => x.Run != null)
            .OrderBy(x => x.Type.FullName, StringComparer.Ordinal)
            .ToList();
        // Options for the runner (bench.sh passes -nologo through) are not benchmark names.
        string which = args.FirstOrDefault(a => !a.StartsWith('-'))?.ToLowerInvariant() ?? "all";
        var chosen = benches.Where(b => which == "all" || b.Type.Namespace!["Benchmarks.".Length..].ToLowerInvariant() == which).ToList();
        if (chosen.Count == 0)
        {
            var names = benches.Select(b => b.Type.Namespace!["Benchmarks.".Length..].ToLowerInvariant()).Distinct();
            Console.Error.WriteLine($"unknown benchmark '{which}'; known: {string.Join(", ", names)}");
            return 2;
        }
        int rc = 0;
        foreach (var b in chosen)
        {
            object? r = b.Run!.Invoke(null, null);
            if (r is int code) rc |= code;
        }
        return rc;
    }
}
