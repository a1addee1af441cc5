public static class BenchProgram
{
    public static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "all";
        int rc = 0;
        if (which is "all" or "zorp") rc |= Benchmarks.Zorp.ZorpBench.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 10_000);
        return rc;
    }
}
