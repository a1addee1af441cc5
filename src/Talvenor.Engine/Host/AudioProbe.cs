using Microsoft.Xna.Framework.Audio;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Host;

/// <summary>
/// Checks once whether a sound device can be opened. Without one the game goes on silently; the
/// fact is logged a single time.
/// </summary>
public static class AudioProbe
{
    private static bool? _Available;

    /// <summary>True when sound can play (checked on the first call).</summary>
    public static bool Available => _Available ?? Check();

    /// <summary>Opens the sound system once and answers whether it works.</summary>
    public static bool Check()
    {
        if (_Available is bool b) return b;
        try
        {
            // Touching the master volume starts the sound system (and throws without a device).
            SoundEffect.MasterVolume = SoundEffect.MasterVolume;
            _Available = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InvalidOperationException)
        {
            _Available = false;
            Log.Warn("no sound device: the game runs silent (" + e.GetType().Name + ")");
        }
        return _Available.Value;
    }
}
