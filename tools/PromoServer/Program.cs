using Talvenor.Tools.PromoServer;

// Runs the local promotion server until Enter or Ctrl-C:
//   PromoServer [--port N] [--list FILE.json]
// and prints the address to put in the profile's standins.json ("promotion": {"server": ..., "reportServer": ...}).
int port = 0;
PromoCatalog? catalog = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out int p): port = p; i++; break;
        case "--list" when i + 1 < args.Length: catalog = PromoCatalog.FromJson(File.ReadAllText(args[++i])); break;
        default:
            Console.Error.WriteLine("usage: PromoServer [--port N] [--list FILE.json]");
            return 2;
    }
}
using var server = PromoServer.Start(catalog, port);
Console.WriteLine(server.Url);
var done = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
_ = Task.Run(() => { Console.ReadLine(); done.Set(); });
done.Wait();
foreach (string r in server.Requests) Console.Error.WriteLine(r);
return 0;
