using System.Collections.Concurrent;
using System.Text.Json;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.UI;

/// <summary>
/// A UI package: a folder assets/ui/&lt;Name&gt;/ with one JSON file per component (file name =
/// component name, any characters) and an optional "_package.json" with named image items.
/// Packages are added by name ("Game") or by resource path ("UI/Game"); adding twice changes nothing.
/// </summary>
public sealed class UIPackage
{
    private static readonly ConcurrentDictionary<string, UIPackage> _Packages = new(StringComparer.Ordinal);
    private static string? _AssetsRoot;
    private readonly Dictionary<string, JsonElement> _Components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ImageLook> _Images = new(StringComparer.Ordinal);
    private readonly List<JsonDocument> _Docs = new();

    private UIPackage(string name) { Name = name; }

    public string Name { get; }
    public IEnumerable<string> ComponentNames => _Components.Keys;
    public IEnumerable<string> ImageNames => _Images.Keys;

    /// <summary>The assets folder (next to the program, else the nearest above it).</summary>
    public static string AssetsRoot
    {
        get => _AssetsRoot ??= AssetsFolder.Locate();
        set => _AssetsRoot = value;
    }

    /// <summary>The full path of a file under assets/, or null for a path that leaves the folder.</summary>
    public static string? AssetPath(string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) return null;
        foreach (string part in relative.Split('/', '\\'))
            if (part == "..") return null;
        return Path.Combine(AssetsRoot, relative);
    }

    private static string NameOf(string pathOrName)
    {
        string n = pathOrName.Replace('\\', '/');
        if (n.StartsWith("UI/", StringComparison.OrdinalIgnoreCase)) n = n[3..];
        return n.Trim('/');
    }

    /// <summary>Adds a package ("Game" or "UI/Game"); already added: returns it. Missing: logs and returns null.</summary>
    public static UIPackage? AddPackage(string pathOrName)
    {
        string name = NameOf(pathOrName);
        if (_Packages.TryGetValue(name, out var p)) return p;
        if (name.Length == 0 || name.Contains("..") || name.Contains('/'))
        {
            Log.Warn($"UI package name '{pathOrName}' is not allowed");
            return null;
        }
        string dir = Path.Combine(AssetsRoot, "ui", name);
        if (!Directory.Exists(dir))
        {
            Log.Warn($"UI package '{name}' not found in {Path.Combine(AssetsRoot, "ui")}");
            return null;
        }
        var pkg = new UIPackage(name);
        foreach (string file in Directory.EnumerateFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            pkg.LoadFile(file);
        return _Packages.GetOrAdd(name, pkg);
    }

    /// <summary>Adds a package made in code (tests, tools): components given as JSON texts by name.</summary>
    public static UIPackage AddPackage(string name, IReadOnlyDictionary<string, string> components, string? packageJson = null)
    {
        var pkg = new UIPackage(name);
        if (packageJson != null) pkg.LoadPackageJson(JsonDocument.Parse(packageJson, Options), "_package");
        foreach (var kv in components)
        {
            var doc = JsonDocument.Parse(kv.Value, Options);
            pkg._Docs.Add(doc);
            pkg._Components[kv.Key] = doc.RootElement;
        }
        _Packages[name] = pkg;
        return pkg;
    }

    public static void RemovePackage(string pathOrName) => _Packages.TryRemove(NameOf(pathOrName), out _);
    public static UIPackage? GetByName(string name) => _Packages.TryGetValue(NameOf(name), out var p) ? p : null;

    internal static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private void LoadFile(string file)
    {
        string comp = Path.GetFileNameWithoutExtension(file);
        try
        {
            var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            if (comp == "_package") { LoadPackageJson(doc, file); return; }
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            _Docs.Add(doc);
            _Components[comp] = doc.RootElement;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"UI package '{Name}': component file {Path.GetFileName(file)} is malformed ({e.Message}); it is left out");
        }
    }

    private void LoadPackageJson(JsonDocument doc, string file)
    {
        _Docs.Add(doc);
        if (doc.RootElement.TryGetProperty("images", out var images) && images.ValueKind == JsonValueKind.Object)
            foreach (var img in images.EnumerateObject())
            {
                ImageLook? look = PackageBuilder.ParseLook(img.Value, this);
                if (look != null) _Images[img.Name] = look;
                else Log.Warn($"UI package '{Name}': image '{img.Name}' in {Path.GetFileName(file)} is not a look");
            }
    }

    public bool HasComponent(string name) => _Components.ContainsKey(name);
    public ImageLook? GetImage(string name) => _Images.TryGetValue(name, out var l) ? l : null;
    internal bool TryGetComponent(string name, out JsonElement e) => _Components.TryGetValue(name, out e);

    /// <summary>Builds a component of this package; null (and a log line) when it does not exist.</summary>
    public UIObject? CreateObject(string componentName)
    {
        if (!_Components.TryGetValue(componentName, out var def))
        {
            Log.Warn($"UI package '{Name}' has no component '{componentName}'");
            return null;
        }
        return PackageBuilder.Build(this, componentName, def);
    }

    /// <summary>Builds component <paramref name="componentName"/> of package <paramref name="package"/> (added on demand).</summary>
    public static UIObject? CreateObject(string package, string componentName) =>
        AddPackage(package)?.CreateObject(componentName);

    /// <summary>Builds from "ui://Package/Component" (or "Package/Component").</summary>
    public static UIObject? CreateObjectFromUrl(string url)
    {
        (string? pkg, string item) = SplitUrl(url);
        return pkg == null ? null : CreateObject(pkg, item);
    }

    internal static (string? Pkg, string Item) SplitUrl(string url)
    {
        string u = url.StartsWith("ui://", StringComparison.Ordinal) ? url[5..] : url;
        int slash = u.IndexOf('/');
        return slash <= 0 ? (null, u) : (u[..slash], u[(slash + 1)..]);
    }

    /// <summary>
    /// What a url names: an <see cref="ImageLook"/> ("ui://Pkg/image", "icon:name", "look:name", a .png path)
    /// or a new component ("ui://Pkg/Component"); null when nothing.
    /// </summary>
    public static object? Resolve(string url)
    {
        if (url.StartsWith("icon:", StringComparison.Ordinal))
            return new ImageLook { Shape = LookShape.Icon, IconName = url[5..] };
        if (url.StartsWith("look:", StringComparison.Ordinal)) return Theme.Look(url[5..]);
        if (url.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || url.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
            return new ImageLook { Shape = LookShape.File, File = url.StartsWith("file:", StringComparison.Ordinal) ? url[5..] : url };
        (string? pkgName, string item) = SplitUrl(url);
        if (pkgName == null) return Theme.Look(item);
        UIPackage? pkg = AddPackage(pkgName);
        if (pkg == null) return null;
        if (pkg._Images.TryGetValue(item, out var look)) return look;
        if (pkg._Components.ContainsKey(item)) return pkg.CreateObject(item) as UIComponent;
        Log.Warn($"UI package '{pkgName}' has no item '{item}'");
        return null;
    }
}
