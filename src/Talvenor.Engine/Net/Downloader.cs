using System.Text;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.StandIns;

namespace Talvenor.Engine.Net;

/// <summary>
/// Downloads of text, files and images, run in the background and answered on the main thread when
/// the frame loop calls <see cref="Update"/>. Every failure (refused address, network error, error
/// status, time-out, body over its limit, image that does not decode, file name that would leave the
/// download folder) is one log line and the empty answer: "" for text and files, null for images.
/// </summary>
public sealed class Downloader : IDisposable
{
    private readonly HttpFetcher _Http;
    private readonly CompletionQueue _Queue = new();

    public Downloader(NetSettings settings, DownloadFolder folder, StandInLog? calls = null, HttpMessageHandler? handler = null)
    {
        _Http = new HttpFetcher(settings, handler);
        Folder = folder;
        Calls = calls;
    }

    public DownloadFolder Folder { get; }
    public StandInLog? Calls { get; }
    public NetSettings Settings => _Http.Settings;
    /// <summary>Requests whose answer has not been delivered yet.</summary>
    public int InFlight => _Queue.InFlight;

    /// <summary>Delivers the answers that arrived since the last frame; call once a frame on the main thread.</summary>
    public int Update() => _Queue.Drain();

    /// <summary>A text GET; <paramref name="done"/> gets the body as UTF-8 text, or "" on any failure.</summary>
    public void GetText(string url, Action<string> done) =>
        Run(url, Settings.MaxTextBytes, r => r.Ok ? Encoding.UTF8.GetString(r.Body!) : "", done);

    /// <summary>
    /// A file GET stored as <paramref name="name"/> in the download folder; <paramref name="done"/> gets
    /// "11" once the whole body is written, or "" on any failure. A name that is not a plain file name
    /// is refused before anything is fetched.
    /// </summary>
    public void GetFile(string url, string name, Action<string> done)
    {
        string? path = Folder.Resolve(name);
        if (path == null)
        {
            Log.Warn($"download refused: the file name '{name}' would leave the download folder");
            Calls?.Write("download.refused", new { url = Shown(url), name });
            _Queue.Begin();
            _Queue.Complete(() => done(""));
            return;
        }
        Run(url, Settings.MaxFileBytes, r =>
        {
            if (!r.Ok) return "";
            try { Folder.WriteAtomic(path, r.Body!); return "11"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"download of {Shown(url)}: cannot write {name}: {e.Message}");
                return "";
            }
        }, done);
    }

    /// <summary>
    /// An image GET; <paramref name="done"/> gets the decoded image, or null on any failure. A "file://"
    /// address is read only from inside the download folder.
    /// </summary>
    public void GetImage(string url, Action<NetImage?> done)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            _Queue.Begin();
            string? path = Folder.ResolveFileUrl(url);
            NetImage? img = null;
            if (path == null) Log.Warn($"image refused: {url} is not inside the download folder");
            else img = ReadLocalImage(path);
            _Queue.Complete(() => done(img));
            return;
        }
        Run(url, Settings.MaxImageBytes, r =>
        {
            if (!r.Ok) return null;
            NetImage? img = NetImage.Decode(r.Body!, Settings.MaxImageSide, out string? err);
            if (img == null) Log.Warn($"download of {Shown(url)}: {err}");
            return img;
        }, done);
    }

    private NetImage? ReadLocalImage(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { Log.Warn($"image {path}: no such file"); return null; }
            if (info.Length > Settings.MaxImageBytes) { Log.Warn($"image {path}: over the size limit"); return null; }
            NetImage? img = NetImage.Decode(File.ReadAllBytes(path), Settings.MaxImageSide, out string? err);
            if (img == null) Log.Warn($"image {path}: {err}");
            return img;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"image {path}: {e.Message}");
            return null;
        }
    }

    private void Run<T>(string url, int maxBytes, Func<FetchResult, T> convert, Action<T> done)
    {
        _Queue.Begin();
        _ = Task.Run(async () =>
        {
            FetchResult r = await _Http.GetAsync(url, maxBytes).ConfigureAwait(false);
            if (!r.Ok) Log.Warn($"download of {Shown(url)} failed: {r.Error}");
            T value;
            try { value = convert(r); }
            catch (Exception e)
            {
                Log.Error($"download of {Shown(url)}: the answer could not be read", e);
                value = convert(default);
            }
            _Queue.Complete(() => done(value));
        });
    }

    /// <summary>The address as logs show it: without its query, which may carry keys.</summary>
    public static string Shown(string url)
    {
        int q = url.IndexOfAny(['?', '#']);
        return q < 0 ? url : url[..q] + "?…";
    }

    public void Dispose() => _Http.Dispose();
}
