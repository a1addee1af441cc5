using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Talvenor.Tools.PromoServer;

/// <summary>One scripted answer: status, content type, body and how long to wait before answering.</summary>
public sealed record PromoReply(int Status, string ContentType, byte[] Body, int DelayMs = 0)
{
    public static PromoReply Text(string text, int status = 200, int delayMs = 0) =>
        new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text), delayMs);
}

/// <summary>
/// The cross-promotion and install-report server the game talks to, run locally: bound to 127.0.0.1
/// on a free port, serving the game count, the game list, the icons and the install report from a
/// <see cref="PromoCatalog"/>. Tests start it in their own process, script answers per path
/// (<see cref="Script"/>, <see cref="ReportReplies"/>) and read what was asked (<see cref="Requests"/>,
/// <see cref="Reports"/>).
/// </summary>
public sealed partial class PromoServer : IDisposable
{
    public const string CountPath = "/index.php/api/more_game/GetGameCount";
    public const string ListPath = "/index.php/api/more_game";
    public const string IconPrefix = "/icon/";
    public const string ReportPath = "/index.php/api/matrix_game/index";

    private readonly HttpListener _Listener;
    private readonly CancellationTokenSource _Stop = new();
    private readonly Task _Loop;

    [GeneratedRegex(@"^/icon/(\d{1,9})_s\.png\z")]
    private static partial Regex IconPath();

    private PromoServer(HttpListener listener, int port, PromoCatalog catalog)
    {
        _Listener = listener;
        Port = port;
        Catalog = catalog;
        _Loop = Task.Run(Serve);
    }

    public int Port { get; }
    /// <summary>Base address, "http://127.0.0.1:PORT" (no trailing slash).</summary>
    public string Url => $"http://127.0.0.1:{Port}";
    /// <summary>What the server promotes; may be changed while it runs.</summary>
    public PromoCatalog Catalog { get; set; }
    /// <summary>Answers that replace the normal ones, by path (e.g. <see cref="ListPath"/>).</summary>
    public ConcurrentDictionary<string, PromoReply> Script { get; } = new();
    /// <summary>Next answers to install reports, in order; when empty the answer is "Ok".</summary>
    public ConcurrentQueue<PromoReply> ReportReplies { get; } = new();
    /// <summary>Every request, as path and query, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();
    /// <summary>The "log" value of every install report, in arrival order.</summary>
    public ConcurrentQueue<string> Reports { get; } = new();

    /// <summary>Starts a server on a free port of 127.0.0.1.</summary>
    public static PromoServer Start(PromoCatalog? catalog = null, int port = 0)
    {
        for (int attempt = 0; ; attempt++)
        {
            int p = port != 0 ? port : FreePort();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{p}/");
            try
            {
                l.Start();
                return new PromoServer(l, p, catalog ?? PromoCatalog.Default());
            }
            catch (HttpListenerException) when (port == 0 && attempt < 5)
            {
                // Another process took the port between the probe and the start: try another.
                l.Close();
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int p = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    /// <summary>Count of requests whose path is <paramref name="path"/>.</summary>
    public int CountOf(string path) => Requests.Count(r => r == path || r.StartsWith(path + "?", StringComparison.Ordinal));

    private async Task Serve()
    {
        while (!_Stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _Listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            string path = ctx.Request.Url?.AbsolutePath ?? "/";
            Requests.Enqueue(path + (ctx.Request.Url?.Query ?? ""));
            PromoReply reply = Route(ctx.Request, path);
            if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs, _Stop.Token).ConfigureAwait(false);
            ctx.Response.StatusCode = reply.Status;
            ctx.Response.ContentType = reply.ContentType;
            ctx.Response.ContentLength64 = reply.Body.Length;
            await ctx.Response.OutputStream.WriteAsync(reply.Body).ConfigureAwait(false);
            ctx.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away or the server is stopping.
        }
    }

    private PromoReply Route(HttpListenerRequest req, string path)
    {
        if (path == ReportPath)
        {
            Reports.Enqueue(req.QueryString["log"] ?? "");
            return ReportReplies.TryDequeue(out PromoReply? r) ? r : PromoReply.Text("Ok");
        }
        if (Script.TryGetValue(path, out PromoReply? scripted)) return scripted;
        if (path == CountPath) return PromoReply.Text(Catalog.Games.Count.ToString());
        if (path == ListPath) return new PromoReply(200, "application/json", Encoding.UTF8.GetBytes(Catalog.ListJson()));
        Match m = IconPath().Match(path);
        if (m.Success && Catalog.Games.Any(g => g.Id.ToString() == m.Groups[1].Value))
            return new PromoReply(200, "image/png", PromoCatalog.Icon(int.Parse(m.Groups[1].Value)));
        return PromoReply.Text("not found", 404);
    }

    public void Dispose()
    {
        _Stop.Cancel();
        // Close alone: after Stop it would release the port a second time, binding it again to do so,
        // which fails when another socket took the port meanwhile.
        try { _Listener.Close(); } catch (ObjectDisposedException) { } catch (HttpListenerException) { }
        try { _Loop.Wait(2000); } catch (AggregateException) { }
        _Stop.Dispose();
    }
}
