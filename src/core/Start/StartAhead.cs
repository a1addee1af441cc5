using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Resources;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.Store;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;

/// <summary>
/// The loading of the start that needs nothing from the window, begun on worker threads as soon as the
/// program runs, so that it is done while the main thread creates the window and the graphics device:
/// the profile's preference file is opened (taken over by the save store when it wakes), the stand-in
/// settings' reader is made ready, the content folder is listed (for the sounds whose paths differ from
/// it in letter case), the fonts are loaded and the game's UI package is read. Each piece
/// is one the main thread would otherwise do itself, in the same way; the main thread waits for a piece
/// it needs before it is finished, and nothing is touched by both at once.
/// </summary>
public static class StartAhead
{
    private static Task? _Ui;

    /// <summary>Starts the work for the profile <paramref name="paths"/> (once per process; later calls do nothing).</summary>
    public static void Begin(ProfilePaths paths)
    {
        if (_Ui != null) return;
        PrefsStore.OpenAhead(PlayerPrefsMgr.PathFor(paths));
        Task.Run(() => Quietly("stand-in settings", WarmSettingsReader));
        Task.Run(() => Quietly("content folder's list", ResourceLoader.IndexAhead));
        _Ui = Task.Run(() =>
        {
            Quietly("fonts", WarmText);
            Quietly("UI package", () => UIPackage.AddPackage("UI/Game"));
        });
    }

    /// <summary>Waits until the fonts and the game's UI package are loaded, when <see cref="Begin"/> started them.</summary>
    public static void WaitForUi() => _Ui?.Wait();

    // Reading the bundled settings once builds the JSON reader for every settings type; the stand-ins then
    // read their layers with it in a few milliseconds. The result is dropped: the stand-ins read all
    // their layers themselves, and only they log what is wrong with one.
    private static void WarmSettingsReader()
    {
        if (File.Exists(StandInSettings.BundledPath)) _ = StandInSettings.Load(null, StandInSettings.BundledPath, envFile: "");
    }

    // Loads the fonts, then lays out a line in the weights the splash and the menu use, so the shaper and
    // the glyph lookups are ready when the first window lays out its texts.
    private static void WarmText()
    {
        TextEngine text = TextEngine.Shared;
        foreach (bool bold in new[] { true, false })
            _ = text.Layout("Talvenor Puzzles 0123456789", new TextStyle { Size = 32, Bold = bold, AutoSize = TextAutoSize.Shrink }, 600, 90);
    }

    // A failure here is only a lost head start: the main thread does the same work again and reports it.
    private static void Quietly(string what, Action work)
    {
        try { work(); }
        catch (Exception e) { Log.Warn($"start: loading the {what} ahead failed ({e.Message}); it loads when needed"); }
    }
}
