using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

/// <summary>Which frames the real window draws: a changed picture, a forced frame, input and a long-still screen draw; an unchanged frame does not.</summary>
public class FrameSkipTests
{
    [Fact]
    public void An_unchanged_frame_is_skipped_and_a_changed_forced_or_long_still_one_is_drawn()
    {
        var skip = new FrameSkip();
        Assert.True(skip.ShouldDraw(7, false, 0), "the first frame is drawn");
        Assert.False(skip.ShouldDraw(7, false, 16), "the same picture again");
        Assert.False(skip.ShouldDraw(7, false, 32));
        Assert.True(skip.ShouldDraw(8, false, 48), "a changed picture");
        Assert.False(skip.ShouldDraw(8, false, 64));
        Assert.True(skip.ShouldDraw(8, true, 80), "a forced frame (a shot, a resize)");
        Assert.False(skip.ShouldDraw(8, false, 96));
        // A changed picture that goes back to the one before is still a change from what is on screen.
        Assert.True(skip.ShouldDraw(7, false, 112));
        Assert.True(skip.ShouldDraw(8, false, 128));
        Assert.False(skip.ShouldDraw(8, false, 128 + FrameSkip.RefreshMs - 1));
        Assert.True(skip.ShouldDraw(8, false, 128 + FrameSkip.RefreshMs), "a still screen is drawn again now and then");
        Assert.Equal(6, skip.Drawn);
        Assert.Equal(5, skip.Skipped);
    }

    [Fact]
    public void Frames_after_input_are_drawn_and_an_invalidated_picture_is_drawn_again()
    {
        var skip = new FrameSkip();
        Assert.True(skip.ShouldDraw(1, false, 0));
        skip.Input(10);
        Assert.True(skip.ShouldDraw(1, false, 16));
        Assert.True(skip.ShouldDraw(1, false, 10 + FrameSkip.AfterInputMs - 1));
        Assert.False(skip.ShouldDraw(1, false, 10 + FrameSkip.AfterInputMs));
        skip.Invalidate();
        Assert.True(skip.ShouldDraw(1, false, 400));
    }

    // The window asks first whether a long frame would be drawn at all (one that is not is never put off):
    // the answer is the drawing's own, and asking counts nothing and changes nothing.
    [Fact]
    public void Asking_whether_a_frame_would_be_drawn_answers_as_drawing_and_counts_nothing()
    {
        var skip = new FrameSkip();
        var frames = new (ulong Print, bool Forced, double At, bool Drawn)[]
        {
            (7, false, 0, true), (7, false, 16, false), (8, false, 32, true), (8, true, 48, true),
            (8, false, 64, false), (8, false, 48 + FrameSkip.RefreshMs, true),
        };
        foreach (var (print, forced, at, drawn) in frames)
        {
            long d = skip.Drawn, s = skip.Skipped;
            Assert.Equal(drawn, skip.WouldDraw(print, forced, at));
            Assert.Equal(drawn, skip.WouldDraw(print, forced, at));
            Assert.Equal((d, s), (skip.Drawn, skip.Skipped));
            Assert.Equal(drawn, skip.ShouldDraw(print, forced, at));
        }
        skip.Input(1000);
        Assert.True(skip.WouldDraw(8, false, 1016), "a frame after input");
    }

    [Fact]
    public void The_pacer_keeps_frames_a_refresh_apart()
    {
        var pacer = new FramePacer();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 11; i++) pacer.Wait(100);
        // Ten periods of 10 ms at least (less the sleep's rounding of each), never a spin through them.
        Assert.True(clock.Elapsed.TotalMilliseconds >= 90, $"11 frames at 100 Hz took {clock.Elapsed.TotalMilliseconds:F0} ms");
    }
}
