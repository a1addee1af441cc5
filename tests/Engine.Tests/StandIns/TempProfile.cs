/*
 * Gives each test a unique folder that Write fills and Dispose deletes, and finds the repository's
 * bundled settings by searching upwards from the test binaries.
 */
namespace Engine.Tests.StandIns;

/// <summary>A fresh profile folder per test, removed afterwards.</summary>
public sealed class TempProfile : IDisposable
{
    public TempProfile() => Root = Directory.CreateTempSubdirectory("talvenor-test-").FullName;

    public string Root { get; }

    public string Write(string relative, string text)
    {
        // Missing parent folders are created and an existing file is overwritten; the full path is
        // returned so it can be handed to a loader.
        string p = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
        return p;
    }

    public static string RepoRoot
    {
        get
        {
            // GetDirectoryName returns null at the drive root, which ends the search and leads to
            // the exception.
            string? d = AppContext.BaseDirectory;
            while (d != null && !File.Exists(Path.Combine(d, "TalvenorPuzzles.slnx"))) d = Path.GetDirectoryName(d);
            return d ?? throw new InvalidOperationException("repository root not found");
        }
    }

    /// <summary>The bundled stand-in settings in the repository.</summary>
    public static string BundledSettings => Path.Combine(RepoRoot, "assets", "standins", "standins.json");

    public void Dispose()
    {
        // A file still in use must not fail a finished test; exceptions other than IOException
        // still surface.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
