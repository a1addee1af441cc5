using System.Net;
using System.Net.Http.Headers;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.StandIns;

namespace Talvenor.Engine.Net;

/// <summary>The outcome of one GET: the body when it came whole with a success status, else the reason it did not.</summary>
public readonly record struct FetchResult(byte[]? Body, int Status, string? Error)
{
    public bool Ok => Body != null && Error == null;
}

/// <summary>
/// GET requests over .NET's HttpClient with the limits of the settings: a time-out for the whole
/// request, a cap on the body size (checked on the announced length and while reading), a few
/// redirects, and only https or, when allowed, plain http to this machine. Redirects are followed here,
/// one hop at a time, and each new address is checked before anything is sent to it; a server on this
/// machine cannot send the request to another one. A request never throws: every failure comes back
/// as a <see cref="FetchResult"/> with its reason.
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    private readonly HttpClient _Client;
    private readonly NetSettings _Settings;

    public HttpFetcher(NetSettings settings, HttpMessageHandler? handler = null)
    {
        _Settings = settings;
        handler ??= new SocketsHttpHandler
        {
            // Followed by GetAsync, which checks each address before sending to it.
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromMilliseconds(Math.Max(1, settings.TimeoutMs)),
            UseCookies = false,
        };
        _Client = new HttpClient(handler)
        {
            // The time-out below covers the whole request, body included.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _Client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("TalvenorPuzzles", "1.0"));
    }

    public NetSettings Settings => _Settings;

    /// <summary>
    /// The URL as an absolute address this client may fetch (https, or http to a loopback host when
    /// the settings allow it, no user name or password in it); null otherwise.
    /// </summary>
    public Uri? CheckUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? u)) return null;
        if (!string.IsNullOrEmpty(u.UserInfo)) return null;
        if (u.Scheme == Uri.UriSchemeHttps) return u;
        if (u.Scheme == Uri.UriSchemeHttp && _Settings.AllowLoopbackHttp && u.IsLoopback) return u;
        return null;
    }

    /// <summary>GETs <paramref name="url"/>, reading at most <paramref name="maxBytes"/> of body.</summary>
    public async Task<FetchResult> GetAsync(string url, int maxBytes, CancellationToken cancel = default)
    {
        Uri? uri = CheckUrl(url);
        if (uri == null) return new FetchResult(null, 0, "address not allowed");
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(Math.Max(1, _Settings.TimeoutMs));
        HttpResponseMessage? resp = null;
        try
        {
            for (int hop = 0; ; hop++)
            {
                using (var req = new HttpRequestMessage(HttpMethod.Get, uri))
                    resp = await _Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
                if (!IsRedirect(resp.StatusCode)) break;
                int code = (int)resp.StatusCode;
                Uri? location = resp.Headers.Location;
                resp.Dispose();
                resp = null;
                if (location == null) return new FetchResult(null, code, "redirect without an address");
                if (hop >= _Settings.MaxRedirects) return new FetchResult(null, code, "too many redirects");
                Uri next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (CheckUrl(next.AbsoluteUri) is not Uri allowed || (uri.IsLoopback && !allowed.IsLoopback))
                    return new FetchResult(null, code, "redirected to an address not allowed");
                uri = allowed;
            }
            int status = (int)resp.StatusCode;
            if (!resp.IsSuccessStatusCode) return new FetchResult(null, status, $"HTTP {status}");
            if (resp.Content.Headers.ContentLength is long len && len > maxBytes)
                return new FetchResult(null, status, $"body of {len} bytes is over the limit of {maxBytes}");
            await using Stream s = await resp.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            byte[]? body = await ReadCapped(s, maxBytes, timeout.Token).ConfigureAwait(false);
            return body == null
                ? new FetchResult(null, status, $"body over the limit of {maxBytes} bytes")
                : new FetchResult(body, status, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new FetchResult(null, 0, $"no answer within {_Settings.TimeoutMs} ms");
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, 0, "cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or WebException or InvalidOperationException)
        {
            return new FetchResult(null, 0, "network error: " + e.Message);
        }
        finally
        {
            resp?.Dispose();
        }
    }

    private static bool IsRedirect(HttpStatusCode c) => c is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static async Task<byte[]?> ReadCapped(Stream s, int max, CancellationToken cancel)
    {
        using var ms = new MemoryStream();
        byte[] buf = new byte[16 * 1024];
        while (true)
        {
            int n = await s.ReadAsync(buf, cancel).ConfigureAwait(false);
            if (n == 0) return ms.ToArray();
            if (ms.Length + n > max) return null;
            ms.Write(buf, 0, n);
        }
    }

    public void Dispose() => _Client.Dispose();
}
