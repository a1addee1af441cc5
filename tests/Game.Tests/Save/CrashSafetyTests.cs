using System.Diagnostics;
using Game.Tests.Window;
using Microsoft.Data.Sqlite;
using Talvenor.Engine.Store;

namespace Game.Tests.Save;

/// <summary>
/// Runs the real store and wallet in a separate process that earns and spends coins, kills it with
/// SIGKILL at random moments, and checks the file after every kill.
/// </summary>
[Collection(OwnProcess.Name + nameof(CrashSafetyTests))]
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string _Dir = Directory.CreateTempSubdirectory("talvenor-crash-").FullName;

    public void Dispose() => Directory.Delete(_Dir, true);

    private static string HostDll
    {
        get
        {
            string cfg = AppContext.BaseDirectory.Contains("/Release/") ? "Release" : "Debug";
            return Path.Combine(GameRun.RepoRoot, "tests", "StoreCrashHost", "bin", cfg, "net10.0", "StoreCrashHost.dll");
        }
    }

    [Fact]
    public async Task A_store_killed_at_random_moments_always_opens_and_holds_one_of_the_last_two_saved_balances()
    {
        string db = Path.Combine(_Dir, "save", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        var rnd = new Random(20261226);
        int? expectedStart = null;
        for (int run = 0; run < 50; run++)
        {
            string log = Path.Combine(_Dir, $"run{run}.log");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in new[] { HostDll, db, log, rnd.Next().ToString() }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            // Half the kills come at a random moment after the wallet has started earning and spending,
            // the others at a random moment from the process start (some during start-up).
            var sw = Stopwatch.StartNew();
            if (run % 2 == 0)
                while (sw.ElapsedMilliseconds < 10_000 && !(File.Exists(log) && File.ReadAllText(log).Contains("done"))) await Task.Delay(2);
            await Task.Delay(rnd.Next(0, run % 2 == 0 ? 120 : 400));
            if (p.HasExited) Assert.Fail("the host ended by itself: " + await err);
            p.Kill(); // SIGKILL: no handler, no flush, no clean close
            await p.WaitForExitAsync();

            string[] lines = File.Exists(log) ? File.ReadAllLines(log) : [];
            if (lines.Length > 0 && lines[0].StartsWith("start "))
            {
                int started = int.Parse(lines[0][6..]);
                if (expectedStart is int e) Assert.Equal(e, started);
            }
            int stored = CheckStore(db, out string? blob);
            Assert.True(blob == null || blob.StartsWith("{\"keys\":[") && blob.EndsWith("]}"), "blob damaged: " + blob);

            // The last balance known to be saved, and the one being saved when the kill came.
            int? done = null, pending = null;
            foreach (string l in lines)
            {
                if (l.StartsWith("done ")) { done = int.Parse(l[5..]); pending = null; }
                else if (l.StartsWith("begin ")) pending = int.Parse(l[6..]);
            }
            int lastSaved = done ?? expectedStart ?? 100;
            Assert.True(stored == lastSaved || stored == pending,
                $"run {run}: store holds {stored}, last saved {lastSaved}, being saved {pending?.ToString() ?? "none"}");
            expectedStart = stored;
        }
        Assert.True(expectedStart != null);
    }

    /// <summary>Opens the file as the game would, checks it is whole, answers the balance (100 when absent).</summary>
    private static int CheckStore(string db, out string? blob)
    {
        using (var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar()?.ToString());
        }
        using var store = PrefsStore.Open(db);
        Assert.Null(store.SetAsidePath);
        blob = store.GetString("blob");
        return store.TryGetInt("CoinNum", out int coins) ? coins : 100;
    }
}
