// The benchmarks, chosen by the first argument (all of them without one).
public static class BenchProgram
{
    private static readonly Dictionary<string, Func<int>> _Benches = new()
    {
        ["core"] = Benchmarks.Core.CoreFrameBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            int rc = 0;
            foreach (var b in _Benches.Values) rc |= b();
            return rc;
        }
        if (!_Benches.TryGetValue(args[0], out Func<int>? run))
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; known: {string.Join(", ", _Benches.Keys)}");
            return 2;
        }
        return run();
    }
}
