public static class BenchProgram { public static int Main() { System.Console.WriteLine("no benchmarks yet"); return 0; } }
