using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Net;
using Talvenor.Engine.StandIns;

/// <summary>
/// The game's one HTTP component: text, file and image GETs that run in the background and answer
/// on the main thread in this component's frame update. A failure never reaches the caller as an
/// error: text and file requests answer "", image requests no image. Time-outs and size limits come
/// from the stand-in settings; files are written only inside the profile's download folder.
/// </summary>
public sealed class DownloadJson : SceneComponent
{
    public static DownloadJson? inst { get; private set; }

    private Downloader? _Down;

    /// <summary>The downloads behind this component.</summary>
    public Downloader Downloads => _Down ??= Create();

    public override void Awake()
    {
        inst = this;
        _Down ??= Create();
    }

    public override void Update() => _Down?.Update();

    private static Downloader Create()
    {
        StandInServices s = StandInServices.Current;
        return new Downloader(s.Settings.Net, new DownloadFolder(s.DownloadFolder), s.Calls);
    }

    /// <summary>With an empty <paramref name="name"/> a text request, else a file request stored as <paramref name="name"/> ("11" on success).</summary>
    public static void DownJson(string url, Action<string> fun, string name = "")
    {
        if (inst == null)
        {
            Log.Error("download asked before the download component woke");
            fun("");
            return;
        }
        if (string.IsNullOrEmpty(name)) inst.Downloads.GetText(url, fun);
        else inst.Downloads.GetFile(url, name, fun);
    }

    /// <summary>An image request (http(s), or file:// inside the download folder); no image on any failure.</summary>
    public static void DownImg(string url, Action<NetImage?> fun)
    {
        if (inst == null)
        {
            Log.Error("image asked before the download component woke");
            fun(null);
            return;
        }
        inst.Downloads.GetImage(url, fun);
    }

    /// <summary>The profile's download folder (icons and downloaded files live here).</summary>
    public static string PersistentDataPath => StandInServices.Current.DownloadFolder;

    /// <summary>Forgets the component (a new app in the same process, as in tests).</summary>
    internal static void Reset()
    {
        inst?._Down?.Dispose();
        inst = null;
    }
}
