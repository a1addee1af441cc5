namespace Talvenor.Engine;

/// <summary>
/// Where the content is: the assets folder beside the program (a published game), else the nearest one
/// above it. A build does not copy the content into each program's folder, so the game run from its build
/// folder, the tests and the tools all read the repository's assets folder.
/// </summary>
public static class AssetsFolder
{
    /// <summary>The assets folder found from the program's folder (beside it when there is none above).</summary>
    public static string Locate()
    {
        string here = Path.Combine(AppContext.BaseDirectory, "assets");
        for (string? d = AppContext.BaseDirectory; d != null; d = Path.GetDirectoryName(d))
        {
            string a = Path.Combine(d, "assets");
            if (Directory.Exists(Path.Combine(a, "ui"))) return a;
        }
        return here;
    }
}
