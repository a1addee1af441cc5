using Microsoft.Xna.Framework.Graphics;

namespace Talvenor.Engine.Host;

/// <summary>
/// An app that can record its next frame without drawing it and tell, by a fingerprint, whether it
/// draws the same picture as another: the window then leaves unchanged frames undrawn.
/// </summary>
public interface IRecordsFrames
{
    /// <summary>Records the next frame on <paramref name="device"/>'s current target and answers its fingerprint.</summary>
    ulong RecordFrame(GraphicsDevice device);

    /// <summary>
    /// Draws the recorded frame. With <paramref name="pictureKept"/> the target still holds the frame
    /// drawn last, so only what changed since needs drawing again. Answers the share of the target drawn (0 to 1).
    /// </summary>
    float DrawRecorded(GraphicsDevice device, bool pictureKept);
}

/// <summary>
/// Decides which frames the real window draws. A frame is drawn when its fingerprint differs from the
/// picture on screen, when the host forces it (input, a shot, a resize, focus), and at least once every
/// <see cref="RefreshMs"/> so a window uncovered by another shows its picture again; every other frame
/// presents nothing new, so a still screen costs about what an empty window costs.
/// </summary>
public sealed class FrameSkip
{
    /// <summary>Longest time the picture on screen goes without being drawn again.</summary>
    public const double RefreshMs = 1000;
    /// <summary>After input, frames are drawn for this long whatever their fingerprint (a press's look settles).</summary>
    public const double AfterInputMs = 300;

    private ulong _OnScreen;
    private bool _Any;
    private double _DrawnAtMs = double.NegativeInfinity, _InputAtMs = double.NegativeInfinity;

    /// <summary>Frames drawn and left undrawn so far.</summary>
    public long Drawn { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>Input arrived at <paramref name="nowMs"/> (real time).</summary>
    public void Input(double nowMs) => _InputAtMs = nowMs;

    /// <summary>Whether <see cref="ShouldDraw"/> would draw the frame now, without counting it.</summary>
    public bool WouldDraw(ulong fingerprint, bool forced, double nowMs) =>
        forced || !_Any || fingerprint != _OnScreen || nowMs - _DrawnAtMs >= RefreshMs || nowMs - _InputAtMs < AfterInputMs;

    /// <summary>Whether to draw the frame with <paramref name="fingerprint"/> at <paramref name="nowMs"/>; counts it either way.</summary>
    public bool ShouldDraw(ulong fingerprint, bool forced, double nowMs)
    {
        bool draw = WouldDraw(fingerprint, forced, nowMs);
        if (draw)
        {
            _Any = true;
            _OnScreen = fingerprint;
            _DrawnAtMs = nowMs;
            Drawn++;
        }
        else Skipped++;
        return draw;
    }

    /// <summary>The picture on screen is unknown (a drawn frame that was not fingerprinted): the next frame is drawn.</summary>
    public void Invalidate() => _Any = false;
}

/// <summary>
/// Keeps frames at least a display refresh apart when presenting does not wait for one (no vertical
/// sync: a virtual display, a driver that ignores it, or a frame left undrawn), so the loop does not
/// spin through hundreds of frames a second.
/// </summary>
public sealed class FramePacer
{
    private readonly System.Diagnostics.Stopwatch _Clock = System.Diagnostics.Stopwatch.StartNew();
    private double _LastMs = double.NegativeInfinity;

    /// <summary>Waits until a frame of <paramref name="rateHz"/> has passed since the previous call.</summary>
    public void Wait(int rateHz)
    {
        double period = 1000.0 / Math.Max(1, rateHz);
        double now = _Clock.Elapsed.TotalMilliseconds;
        double left = _LastMs + period - now;
        // A whole millisecond or more is slept; the rest is too short for the sleep's granularity.
        if (left >= 1) Thread.Sleep((int)left);
        _LastMs = _Clock.Elapsed.TotalMilliseconds;
    }
}
