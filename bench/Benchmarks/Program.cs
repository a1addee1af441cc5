public static class BenchProgram
{
    /// <summary>Runs the benchmark named by the first argument, or all of them.</summary>
    public static int Main(string[] args)
    {
        // Options for the runner (bench.sh passes -nologo through) are not benchmark names.
        string which = args.FirstOrDefault(a => !a.StartsWith('-')) ?? "all";
        bool any = false;
        if (which is "all" or "text") { Benchmarks.Text.TextBench.Run(); any = true; }
        if (!any) System.Console.WriteLine($"no benchmark named '{which}'");
        return any ? 0 : 2;
    }
}
