/// <summary>Runs the benchmark named by the first argument, or all of them.</summary>
public static class BenchProgram
{
    private static readonly Dictionary<string, Func<int>> _Benches = new()
    {
        ["watersort"] = Benchmarks.WaterSort.SolverBench.Run,
    };

    public static int Main(string[] args)
    {
        // Options that "dotnet run" passes through (such as -nologo) are not benchmark names.
        string? name = args.FirstOrDefault(a => !a.StartsWith('-'));
        if (name != null)
        {
            if (_Benches.TryGetValue(name, out var one)) return one();
            System.Console.Error.WriteLine($"no benchmark '{name}'; known: {string.Join(", ", _Benches.Keys)}");
            return 2;
        }
        int rc = 0;
        foreach (var bench in _Benches.Values) rc |= bench();
        return rc;
    }
}
