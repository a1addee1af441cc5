using System.Runtime.InteropServices;

namespace Talvenor.Engine.Host;

/// <summary>
/// A start that cannot go on tells the player in a small desktop message box as well as on standard
/// error, since a game started from a launcher has no terminal to read. Scripted runs (tests, shots) are
/// never stopped by a box that waits for a click.
/// </summary>
public static partial class StartNotice
{
    private const uint ErrorBox = 0x10;

    [LibraryImport("libSDL2-2.0.so.0", EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int ShowSimpleMessageBox(uint flags, string title, string message, IntPtr window);

    /// <summary>Whether a start with these options may show a box: a player's start with a display to show it on.</summary>
    public static bool MayShow(HostOptions options) =>
        MayShow(options.ScriptPath, Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The same decision from the script path and the two display variables.</summary>
    public static bool MayShow(string? scriptPath, string? display, string? waylandDisplay) =>
        scriptPath == null && (!string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(waylandDisplay));

    /// <summary>
    /// The box's text for a refusal given as one line of clauses: the box does not wrap, so each clause
    /// gets a line of its own.
    /// </summary>
    public static string Lines(string refusal) => "Talvenor Puzzles cannot start:\n" + refusal.Replace("; ", ";\n") + ".";

    /// <summary>Shows <paramref name="message"/> and waits until the player closes it; answers whether a box was shown.</summary>
    public static bool Show(string title, string message)
    {
        try { return ShowSimpleMessageBox(ErrorBox, title, message, IntPtr.Zero) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
