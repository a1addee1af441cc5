namespace Talvenor.Engine.UI;

/// <summary>
/// A bright diagonal band sweeping over an image, confined to the image's own shape (the button
/// flash). Drawn without custom shaders: the band is painted into a few frames masked by the image's
/// silhouette and played additively, cross-fading between frames.
/// </summary>
public sealed class ButtonFlash
{
    internal const int Frames = 20;
    private readonly double _StartMs;

    private ButtonFlash(float angle, float width, float loopTime, float interval)
    {
        Angle = angle; Width = width; LoopTime = Math.Max(0.1f, loopTime); Interval = Math.Max(0, interval);
        _StartMs = TweenEngine.Current.TimeMs;
    }

    /// <summary>Direction of the band's travel in degrees.</summary>
    public float Angle { get; }
    /// <summary>Band width as a share of the image's size.</summary>
    public float Width { get; }
    /// <summary>Seconds one sweep takes.</summary>
    public float LoopTime { get; }
    /// <summary>Seconds of rest between sweeps.</summary>
    public float Interval { get; }

    /// <summary>Starts the flash on an image (replacing any other).</summary>
    public static ButtonFlash Set(UIImage image, float angle, float width, float loopTime, float interval)
    {
        var f = new ButtonFlash(angle, width, loopTime, interval);
        image.Flash = f;
        return f;
    }

    /// <summary>Gives the image its plain look again.</summary>
    public static void Reset(UIImage image) => image.Flash = null;

    /// <summary>Where the band is, 0..1 across the image, or -1 while resting.</summary>
    public float Phase
    {
        get
        {
            double t = (TweenEngine.Current.TimeMs - _StartMs) / 1000.0;
            double period = LoopTime + Interval;
            double inRound = t % period;
            return inRound < LoopTime ? (float)(inRound / LoopTime) : -1;
        }
    }

    internal void Draw(UIRenderer r, UIImage image, in Affine world, float alpha)
    {
        float p = Phase;
        if (p < 0 || image.Look == null) return;
        r.DrawFlash(image.Look, world, image.Width, image.Height, p, this, alpha);
    }
}
