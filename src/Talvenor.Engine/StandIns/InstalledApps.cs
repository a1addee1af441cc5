using System.Text.Json;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// The apps the desktop counts as installed: the settings' list plus those "installed" from a
/// store page, kept in a JSON file in the profile so that a later run still finds them.
/// </summary>
public sealed class InstalledApps
{
    private readonly HashSet<string> _Set = new(StringComparer.Ordinal);
    private readonly string? _Path;

    private readonly string? _Self;

    /// <param name="path">The file of installed packages; null keeps them in memory.</param>
    /// <param name="self">The running app's own package: it is installed, since it runs, and is never written to the file.</param>
    public InstalledApps(string? path, IEnumerable<string>? preset = null, string? self = null)
    {
        _Path = path;
        _Self = string.IsNullOrEmpty(self) ? null : self;
        if (preset != null) _Set.UnionWith(preset);
        if (path == null || !File.Exists(path)) return;
        try
        {
            if (JsonSerializer.Deserialize<List<string>>(Resources.CappedFile.ReadText(path, Resources.CappedFile.SettingsBytes, out string? why) ?? throw new IOException(why)) is List<string> saved) _Set.UnionWith(saved);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"installed apps: cannot read {path}, starting from the settings' list ({e.Message})");
        }
    }

    public bool Contains(string package) => package == _Self || _Set.Contains(package);

    public IReadOnlyCollection<string> All => _Set;

    /// <summary>Counts <paramref name="package"/> as installed and saves the list.</summary>
    public void Add(string package)
    {
        if (package == _Self || !_Set.Add(package) || _Path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_Path)!);
            string tmp = _Path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(_Set.Order(StringComparer.Ordinal).ToList()));
            File.Move(tmp, _Path, overwrite: true);
        }
        catch (IOException e) { Log.Warn($"installed apps: cannot save {_Path}: {e.Message}"); }
    }
}
