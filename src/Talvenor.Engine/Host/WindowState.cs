/*
 * Reads SDL's window flags to tell whether the window is out of sight, falling back to an empty
 * client area when there is no handle or SDL cannot be called.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.Host;

/// <summary>Whether the window is minimised, asked of SDL (which MonoGame's desktop window runs on).</summary>
internal static partial class WindowState
{
    private const uint Hidden = 0x08, Minimised = 0x40;
    private static bool _NoSdl;

    [LibraryImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint GetWindowFlags(IntPtr window);

    public static bool IsMinimised(GameWindow window)
    {
        if (!_NoSdl && window.Handle != IntPtr.Zero)
        {
            // Either bit is enough, so a hidden window counts as minimised too.
            try { return (GetWindowFlags(window.Handle) & (Hidden | Minimised)) != 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Kept for the process, so later calls skip the failing lookup and its warning.
                _NoSdl = true;
                Talvenor.Engine.Diagnostics.Log.Warn("window: SDL not reachable; a minimised window is told by its size");
            }
        }
        return window.ClientBounds.Width <= 0 || window.ClientBounds.Height <= 0;
    }
}
