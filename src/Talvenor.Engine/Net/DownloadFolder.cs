using System.Text.RegularExpressions;

namespace Talvenor.Engine.Net;

/// <summary>
/// The one folder downloads are written to. A file name from outside becomes a path only when it is
/// a plain name (letters, digits, '_', '-', '.'; no leading dot; at most 64 characters) that stays
/// inside the folder once resolved.
/// </summary>
public sealed partial class DownloadFolder
{
    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,63}\z")]
    private static partial Regex SafeName();

    public DownloadFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>The folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>The full path for <paramref name="name"/> inside the folder, or null when the name is not a plain name.</summary>
    public string? Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name) || !SafeName().IsMatch(name) || name.Contains("..", StringComparison.Ordinal)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, name));
        return Contains(full) ? full : null;
    }

    /// <summary>True when <paramref name="fullPath"/> lies inside the folder.</summary>
    public bool Contains(string fullPath)
    {
        string root = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return Path.GetFullPath(fullPath).StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file a "file://" address names, when it lies inside the folder and is not a link leading
    /// elsewhere; null otherwise.
    /// </summary>
    public string? ResolveFileUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? u) || !u.IsFile) return null;
        string path = Path.GetFullPath(u.LocalPath);
        if (!Contains(path)) return null;
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return null;
        return path;
    }

    /// <summary>Writes <paramref name="bytes"/> to the resolved path through a temporary file, so that no half-written file is ever seen.</summary>
    public void WriteAtomic(string fullPath, byte[] bytes)
    {
        Directory.CreateDirectory(Root);
        string tmp = fullPath + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, fullPath, overwrite: true);
    }
}
