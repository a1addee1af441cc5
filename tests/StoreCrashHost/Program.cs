using Talvenor.Engine.Diagnostics;

namespace StoreCrashHost;

/// <summary>
/// Usage: StoreCrashHost STOREFILE LOGFILE SEED. Opens the store, loads the wallet, then earns and
/// spends coins for ever, with other values changing in the write-behind batch in between. Before
/// each wallet change it logs "begin N" (the balance about to be saved) and after it "done N", each
/// line reaching the log file at once, so whoever kills the process knows what was saved.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3) { Console.Error.WriteLine("usage: StoreCrashHost STOREFILE LOGFILE SEED"); return 2; }
        Log.Echo = false;
        using var log = new StreamWriter(new FileStream(args[1], FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        var rnd = new Random(int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefsMgr.Open(args[0]);
        new AppParam();
        log.WriteLine("start " + AppParam._CoinNum);
        for (long step = 0; ; step++)
        {
            int bal = AppParam._CoinNum;
            int n = rnd.Next(1, 120);
            bool earn = rnd.Next(2) == 0 || n > bal;
            int next = earn ? (int)Math.Min((long)bal + n, int.MaxValue) : bal - n;
            log.WriteLine("begin " + next);
            if (earn) AppParam.GetCoin(n);
            else if (!AppParam.UseCoin(n)) throw new InvalidOperationException("a covered spend was refused");
            log.WriteLine("done " + AppParam._CoinNum);

            // Other state in the batch: a blob that grows and shrinks, and a counter.
            PlayerPrefsMgr.SetString("blob", JsonUtil.toJson(new Serialization<int, int>(
                Enumerable.Range(0, rnd.Next(1, 400)).ToDictionary(i => i, i => (int)(step % 7) - 1))));
            PlayerPrefsMgr.SetInt("step", (int)(step % int.MaxValue));
            PlayerPrefsMgr.Tick(rnd.Next(0, 4000) / 1000f);
        }
    }
}
