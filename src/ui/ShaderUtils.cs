using Talvenor.Engine.UI;

namespace TalvenorStudio;

/// <summary>The button flash: a bright band sweeping over an image, where the device allows it.</summary>
public class ShaderUtils : IMgr
{
    /// <summary>The lowest OS version that shows the flash.</summary>
    public const int MinVersion = 24;

    public void InitMgr() { }

    /// <summary>The OS version the native bridge reported (-1 until it answers); the head connects the bridge.</summary>
    public static Func<int> OsVersion { get; set; } = () => -1;

    /// <summary>
    /// Starts the flash on an image (band direction in degrees, width as a share of the image, seconds per
    /// sweep, seconds of rest between sweeps); only on OS version 24 or later, else the image is unchanged.
    /// </summary>
    public static void SetFlash(UIImage? image, float angle, float width, float loopTime, float interval)
    {
        if (image == null || OsVersion() < MinVersion) return;
        ButtonFlash.Set(image, angle, width, loopTime, (int)interval);
    }

    /// <summary>Gives the image its plain look again (ends the flash).</summary>
    public static void ResetShader(UIImage? image)
    {
        if (image != null) ButtonFlash.Reset(image);
    }
}
