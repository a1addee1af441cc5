namespace Talvenor.Engine;

/// <summary>
/// Where the content is. A build does not copy the content into each program's folder, so the game run from
/// its build folder, the tests and the tools all read the repository's assets folder: the one beside the
/// solution file above the program. Only a published game, with no repository above it, reads the assets
/// folder beside the program. The repository comes first so that a copy left in a build folder by an older
/// build can never shadow the content being edited.
/// </summary>
public static class AssetsFolder
{
    private const string RepositoryMarker = "TalvenorPuzzles.slnx";

    /// <summary>The assets folder found from the program's folder (beside it when there is none above).</summary>
    public static string Locate()
    {
        string here = Path.Combine(AppContext.BaseDirectory, "assets");
        string? nearest = null;
        for (string? d = AppContext.BaseDirectory; d != null; d = Path.GetDirectoryName(d))
        {
            string a = Path.Combine(d, "assets");
            if (!Directory.Exists(Path.Combine(a, "ui"))) continue;
            if (File.Exists(Path.Combine(d, RepositoryMarker))) return a;
            nearest ??= a;
        }
        return nearest ?? here;
    }
}
