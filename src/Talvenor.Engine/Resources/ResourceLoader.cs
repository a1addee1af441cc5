using System.Collections.Concurrent;
using System.Text;
using Talvenor.Engine.Audio;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Resources;

/// <summary>What a resource is asked for as; it decides which file endings a path may resolve to.</summary>
public enum ResourceKind { Text, Audio, Image }

/// <summary>
/// The game's resources: files under the content folder, named by extension-less paths such as
/// "cfg/Color" or "Sound/lianji-1" (the folder's own spelling, '/' separated). A path that is absent
/// answers null (never an exception); a path that tries to leave the content folder is refused with
/// one log line and also answers null.
/// </summary>
public static class ResourceLoader
{
    private static readonly string[] _TextEndings = ["", ".txt", ".tsv", ".json"];
    private static readonly string[] _AudioEndings = [".wav"];
    private static readonly string[] _ImageEndings = [".png"];
    private static readonly ConcurrentDictionary<string, AudioClip> _Clips = new(StringComparer.Ordinal);
    private static string? _Root;
    // The folder's files by lower-case path, with the folder they were listed from: built at most once
    // per content folder, on whichever thread asks first (the start lists it ahead on a worker).
    private static FileIndex? _Index;

    private sealed record FileIndex(string Root, Dictionary<string, string> Files);

    /// <summary>The content folder; by default the game's assets folder (<see cref="AssetsFolder"/>).</summary>
    public static string Root
    {
        get => _Root ??= AssetsFolder.Locate();
        set { _Root = value; _Clips.Clear(); _Index = null; }
    }

    /// <summary>The file a resource path names, or null when there is none (or the path is refused).</summary>
    public static string? Find(string? path, ResourceKind kind)
    {
        if (!IsSafe(path)) return null;
        string baseName = Path.Combine(Root, path!.Replace('/', Path.DirectorySeparatorChar));
        foreach (string end in Endings(kind))
        {
            string f = baseName + end;
            if (File.Exists(f)) return f;
        }
        // The paths the game asks for ("Sound/...") need not match the folder's letter case ("sound/...").
        Dictionary<string, string> index = Index();
        foreach (string end in Endings(kind))
            if (index.TryGetValue((path + end).ToLowerInvariant(), out string? f)) return f;
        return null;
    }

    /// <summary>
    /// Lists the content folder now, for the lookups whose letter case differs from the folder's (every
    /// sound of the block games): the first of them would otherwise walk the thousands of files in the
    /// frame that plays it, a piece's first pick-up. Safe on any thread.
    /// </summary>
    public static void IndexAhead() => Index();

    private static Dictionary<string, string> Index()
    {
        string root = Root;
        FileIndex? index = Volatile.Read(ref _Index);
        if (index == null || index.Root != root)
        {
            index = new FileIndex(root, BuildIndex(root));
            Volatile.Write(ref _Index, index);
        }
        return index.Files;
    }

    private static Dictionary<string, string> BuildIndex(string root)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!Directory.Exists(root)) return d;
        foreach (string f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/').ToLowerInvariant();
            d.TryAdd(rel, f);
        }
        return d;
    }

    /// <summary>True when a resource of that kind exists.</summary>
    public static bool Exists(string? path, ResourceKind kind) => Find(path, kind) != null;

    /// <summary>The text of a resource, read as UTF-8 (a byte-order mark is dropped), or null when absent.</summary>
    public static string? LoadText(string? path)
    {
        string? f = Find(path, ResourceKind.Text);
        if (f == null) return null;
        try
        {
            return Encoding.UTF8.GetString(StripBom(File.ReadAllBytes(f)));
        }
        catch (IOException e)
        {
            Log.Error($"resource '{path}' could not be read", e);
            return null;
        }
    }

    /// <summary>The raw bytes of a resource, or null when absent.</summary>
    public static byte[]? LoadBytes(string? path, ResourceKind kind)
    {
        string? f = Find(path, kind);
        if (f == null) return null;
        try { return File.ReadAllBytes(f); }
        catch (IOException e)
        {
            Log.Error($"resource '{path}' could not be read", e);
            return null;
        }
    }

    /// <summary>
    /// The audio clip of a resource (a PCM WAV file), or null when it is absent or not a clip.
    /// Clips are decoded once and shared; a clip is read-only.
    /// </summary>
    public static AudioClip? LoadAudio(string? path)
    {
        if (path != null && _Clips.TryGetValue(path, out AudioClip? hit)) return hit;
        byte[]? bytes = LoadBytes(path, ResourceKind.Audio);
        if (bytes == null) return null;
        AudioClip? clip = WavFile.TryRead(bytes, path!, out string? why);
        if (clip == null)
        {
            Log.Error($"resource '{path}' is not an audio clip: {why}");
            return null;
        }
        _Clips[path!] = clip;
        return clip;
    }

    /// <summary>The PNG bytes of an image resource, or null when absent.</summary>
    public static byte[]? LoadImage(string? path) => LoadBytes(path, ResourceKind.Image);

    private static IEnumerable<string> Endings(ResourceKind kind) => kind switch
    {
        ResourceKind.Text => _TextEndings,
        ResourceKind.Audio => _AudioEndings,
        _ => _ImageEndings,
    };

    /// <summary>
    /// Resource paths come partly from saved values (a language code, a theme name), so only plain
    /// relative names are accepted: no "..", no rooted path, no backslash, no control character.
    /// </summary>
    internal static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        bool ok = !Path.IsPathRooted(path) && path[0] != '/' && !path.Contains('\\') && !path.Contains(':');
        if (ok)
        {
            foreach (char c in path) if (char.IsControl(c)) { ok = false; break; }
        }
        if (ok)
        {
            foreach (string part in path.Split('/'))
                if (part.Length == 0 || part == "." || part == "..") { ok = false; break; }
        }
        if (!ok) Log.Error($"resource path refused: '{path}'");
        return ok;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;
}
