using System.Diagnostics;
using System.Text.Json.Nodes;
using Game.Tests.Window;
using Talvenor.Engine.Store;

namespace Game.Tests.Save;

/// <summary>
/// Scripted play in the real game, killed (SIGKILL) at random moments: what the next start would load
/// is always a state the same play passes through between two moves (a clean run with the same seed
/// dumps those), never half a move such as a piece both on the board and in the tray, or a score
/// without its board.
/// The three games' kills run beside each other, one class (and collection) per game below.
/// </summary>
public abstract class TornMoveTests : IDisposable
{
    private readonly string _Root = Directory.CreateTempSubdirectory("talvenor-torn-").FullName;

    public void Dispose() => Directory.Delete(_Root, true);

    /// <summary>A game: its menu button, the keys one of its moves changes, its board and tray in design units.</summary>
    public sealed record Play(string Name, int Button, string[] Ints, string[] Strings, float CellX, float CellY, float Pitch, int Cells, float[] SlotX, float SlotY, float Lift,
        int AimFrom, int AimTo, bool Seeded = true);

    private static Play Of(string name) => name switch
    {
        "zorp" => new Play(name, 0, ["ElsGroups_0", "ElsGroups_1", "ElsGroups_2", "ElsGroups_3", "ElsZorpScore", "CoinNum"], ["ZfxDic"],
            15, 240, 61, 10, [120, 320, 520], 951, 0, 1, 7),
        "nine-by-nine" => new Play(name, 3, ["_ZfxBox1_2", "_ZfxBox2_2", "_ZfxBox3_2", "_ZfxCurScore_2", "CoinNum"], ["_ZfxDic_2"],
            48, 249, 60.5f, 9, [115, 320, 525], 929, 240, 1, 6),
        "dice" => new Play(name, 1, ["_DiceScore", "CoinNum"], ["_DICE_HISTORY"],
            39, 252, 114.5f, 5, [320, 320, 320], 942, 114, 0, 5),
        _ => throw new ArgumentException("no such game: " + name),
    };

    private const int Moves = 18;

    /// <summary>Enter the game, then a move every 1.3 s of game time, each dumped once it has settled.</summary>
    private static string Script(Play g)
    {
        var s = new System.Text.StringBuilder($"wait 2500\ntap-node MainWnd/_Panel/{g.Button}\nwait 2500\ndump m0\n");
        var rnd = new Random(7);
        for (int m = 1; m <= Moves; m++)
        {
            float sx = g.SlotX[m % 3];
            // Aimed at the middle of the board, where most pieces fit whole.
            int cx = rnd.Next(g.AimFrom, g.AimTo), cy = rnd.Next(g.AimFrom, g.AimTo);
            // The piece rides above the finger (by Lift): the finger aims below the cell.
            float tx = g.CellX + g.Pitch * cx + g.Pitch / 2, ty = g.CellY + g.Pitch * cy + g.Pitch / 2 + g.Lift;
            // A move every 1.5 s: the fourth release comes 0.2 s before the 10 s batch, inside the move.
            s.Append($"drag {sx:0} {g.SlotY:0} {tx:0} {ty:0} 300\nwait 1200\ndump m{m}\n");
        }
        return s.Append("quit\n").ToString();
    }

    private string Profile(string name)
    {
        string p = Path.Combine(_Root, name);
        Directory.CreateDirectory(Path.Combine(p, "save"));
        File.WriteAllText(Path.Combine(p, "standins.json"), """{"ads":{"consent":{"autoAnswer":"NON_PERSONALIZED"},"networkAvailable":false}}""");
        using var store = PrefsStore.Open(Path.Combine(p, "save", "prefs.db"));
        store.Write([("IsOnceInGame", 1), ("ElsGuide", 1), (MyData.GuideKey(1), 1), (MyData.GuideKey(2), 1), ("CoinNum", 4321),
            (Dice.StaticTool.GuideAKey, 1), (Dice.StaticTool.MergeUp7Key, 1), (Dice.StaticTool.GuideToolsKey, 1)], [], []);
        return p;
    }

    /// <summary>The move's keys as one text, absent keys as the game read them before its first move.</summary>
    private static string State(Play g, Func<string, string?> value, Func<string, string?> before)
    {
        var sb = new System.Text.StringBuilder();
        foreach (string k in g.Ints.Concat(g.Strings)) sb.Append(k).Append('=').Append(value(k) ?? before(k) ?? "-").Append('\n');
        return sb.ToString();
    }

    /// <summary>Both tables in one read transaction: a write landing between two reads would mix two states.</summary>
    private static string Snapshot(Play g, string db)
    {
        if (!File.Exists(db)) return Disk(g, [], []);
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var tx = c.BeginTransaction();
        var ints = new Dictionary<string, long>();
        var strings = new Dictionary<string, string>();
        using (var q = c.CreateCommand())
        {
            q.Transaction = tx;
            q.CommandText = "SELECT key, value FROM int_prefs";
            using (var r = q.ExecuteReader()) while (r.Read()) ints[r.GetString(0)] = r.GetInt64(1);
            q.CommandText = "SELECT key, value FROM string_prefs";
            using (var r = q.ExecuteReader()) while (r.Read()) strings[r.GetString(0)] = r.GetString(1);
        }
        return Disk(g, ints, strings);
    }

    // The move's keys as the file holds them, an absent key as "\u0001" (filled in by Normal).
    private static string Disk(Play g, Dictionary<string, long> ints, Dictionary<string, string> strings) =>
        State(g, k => ints.TryGetValue(k, out long v) ? v.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : strings.TryGetValue(k, out string? t) ? t : "\u0001", _ => null);

    private static string Normal(Play g, string disk, Func<string, string?> before)
    {
        var lines = disk.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return State(g, k =>
        {
            string v = lines.First(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..];
            return v == "\u0001" ? null : v;
        }, before);
    }

    private static Func<string, string?> FromDump(JsonNode dump) => k =>
        dump["prefs"]!["ints"]![k]?.ToString() ?? (string?)dump["prefs"]!["strings"]![k];

    protected void KillsLeaveStatesBetweenMoves(string name)
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        Play g = Of(name);
        string script = Script(g);

        // The clean run: the states between moves.
        string clean = Profile("clean");
        var watch = Stopwatch.StartNew();
        // Every write the clean run makes is watched from outside as it lands (a state stays on disk
        // until the next write, far longer than a read takes).
        var written = new HashSet<string>();
        string cleanDb = Path.Combine(clean, "save", "prefs.db");
        using (Process p = GameRun.Launch(clean, script, "--seed", "23"))
        {
            var until = DateTime.UtcNow.AddMinutes(3);
            while (!p.HasExited && DateTime.UtcNow < until)
            {
                try { written.Add(Snapshot(g, cleanDb)); }
                catch (Microsoft.Data.Sqlite.SqliteException) { }
                Thread.Sleep(2);
            }
            Assert.True(p.WaitForExit(10_000), "the clean run did not finish");
            Assert.True(p.ExitCode == 0, "the clean run failed");
        }
        double runMs = watch.ElapsedMilliseconds;
        var dumps = Enumerable.Range(0, Moves + 1)
            .Select(m => JsonNode.Parse(File.ReadAllText(Path.Combine(clean, "shots", $"m{m}.json")))!).ToList();
        Func<string, string?> before = FromDump(dumps[0]);
        var states = dumps.Select(d => State(g, FromDump(d), before)).ToHashSet();
        Assert.True(states.Count >= 4, $"the play made too few moves to test ({states.Count - 1})");
        foreach (string w in written)
        {
            if (states.Contains(Normal(g, w, before))) continue;
            Assert.Fail($"{name}: the clean run wrote a state no move ends in:\n{Normal(g, w, before)}\nstates between moves:\n" + string.Join("\n", states));
        }

        var rnd = new Random(name.GetHashCode(StringComparison.Ordinal) ^ Environment.TickCount);
        // A few kills per game keep the suite quick; TALVENOR_KILLS asks for more on a long local run.
        int kills = !g.Seeded ? 0 : int.TryParse(Environment.GetEnvironmentVariable("TALVENOR_KILLS"), out int n) && n > 0 ? n : 4;
        for (int kill = 0; kill < kills; kill++)
        {
            string profile = Profile("kill" + kill);
            using Process p = GameRun.Launch(profile, script, "--seed", "23");
            int at = (int)(runMs * (0.3 + 0.65 * rnd.NextDouble()));
            Thread.Sleep(at);
            p.Kill();
            p.WaitForExit();
            string db = Path.Combine(profile, "save", "prefs.db");
            string left = Normal(g, Disk(g, StoreFile.Ints(db), StoreFile.Strings(db)), before);
            Assert.True(states.Contains(left), $"{name}: killed after {at} ms, the store holds a state no move ends in:\n{left}\nstates between moves:\n"
                + string.Join("\n", states));
        }
    }
}

[Collection(OwnProcess.Name + nameof(TornZorpMoveTests))]
public sealed class TornZorpMoveTests : TornMoveTests
{
    [Fact]
    public void A_kill_at_any_moment_leaves_a_state_between_two_moves() => KillsLeaveStatesBetweenMoves("zorp");
}

[Collection(OwnProcess.Name + nameof(TornNineByNineMoveTests))]
public sealed class TornNineByNineMoveTests : TornMoveTests
{
    [Fact]
    public void A_kill_at_any_moment_leaves_a_state_between_two_moves() => KillsLeaveStatesBetweenMoves("nine-by-nine");
}

[Collection(OwnProcess.Name + nameof(TornDiceMoveTests))]
public sealed class TornDiceMoveTests : TornMoveTests
{
    [Fact]
    public void A_kill_at_any_moment_leaves_a_state_between_two_moves() => KillsLeaveStatesBetweenMoves("dice");
}
