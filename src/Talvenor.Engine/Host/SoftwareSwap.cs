using System.Runtime.InteropServices;

namespace Talvenor.Engine.Host;

/// <summary>
/// Whether the window's back buffer still holds the frame presented last when the next frame begins.
/// So it is with Mesa's software renderers (llvmpipe, softpipe) in an X11 window: presenting copies the
/// back buffer into the window and leaves it as it was. There a frame can draw only what changed
/// straight into the back buffer; anywhere else (a graphics card, whose swap chain hands back older
/// or undefined buffers, Wayland) the window keeps its picture in a target of its own and copies it
/// out each frame, which a graphics card does in no time and a software renderer pays dearly for.
/// </summary>
internal static partial class SoftwareSwap
{
    private const uint GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(uint name);

    /// <summary>The renderer's name, read from the current context ("" when it cannot be read).</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try { return Marshal.PtrToStringUTF8(GlGetString(GlRenderer)) ?? ""; }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }

    /// <summary>True when presenting leaves the back buffer as it was (see the class summary).</summary>
    public static bool KeepsBackBuffer(string renderer)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        string? driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver != "x11") return false;
        return renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal);
    }
}
