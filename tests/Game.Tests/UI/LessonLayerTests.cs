using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>
/// The lessons' pictures hide under any window that covers the play screen they are drawn on, whatever
/// window it is, and come back when it has gone; toasts, banners that take no touch, hidden windows and
/// the windows under the play screen leave them shown.
/// </summary>
public class LessonLayerTests : IDisposable
{
    private readonly FrameRig _Rig = new();

    public void Dispose() => _Rig.Dispose();

    private sealed class PlayScreen : ILessonScreen, IUI
    {
        public UIComponent? _Wnd { get; } = new() { Name = "Play" };
        public void RefashCoin(int value) { }
        public void ChangeLge() { }
    }

    // What lies over the play screen: a dialog (the bottom banner, or the dialog banners), a toast, a start
    // banner that takes no touch, a dialog built but hidden.
    public static TheoryData<string, byte, bool, bool, bool> Above => new()
    {
        { "a dialog", BannerCode.Default, true, true, true },
        { "a pause or offer dialog", BannerCode.Dialog, true, true, true },
        { "the toast", BannerCode.Below, true, true, false },
        { "a banner that takes no touch", BannerCode.Default, true, false, false },
        { "a hidden dialog", BannerCode.Default, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Above))]
    public void A_window_over_the_play_screen_hides_the_lesson_while_it_covers_it(string what, byte code, bool visible, bool touchable, bool hides)
    {
        var menu = new FakeWindow(BannerCode.Default);
        _Rig.Root.AddChild(menu);                          // under the play screen: never covers it
        _Rig.Root.AddChild(new PlayScreen());
        Finger.OnTouch(new(300, 300), null, 999, 1);
        UIComponent layer = LessonLayer.Root!;
        _Rig.Step(160);
        Assert.True(layer.Visible, what);

        var over = new FakeWindow(code);
        over._Wnd!.Visible = visible;
        over._Wnd.Touchable = touchable;
        _Rig.Root.AddChild(over);
        Assert.Equal(hides, !layer.Visible);               // from the frame it opens
        _Rig.Step(800);
        Assert.Equal(hides, LessonLayer.Covered);          // and while the hand goes round
        _Rig.Root.RemoveChild(over);
        Assert.True(layer.Visible, what + " closed");

        // Shown later (the stack hears of it in its tick), then raised above another dialog and closed.
        over = new FakeWindow(code);
        over._Wnd!.Visible = false;
        over._Wnd.Touchable = touchable;
        _Rig.Root.AddChild(over);
        _Rig.Step(16);
        Assert.True(layer.Visible);
        over._Wnd.Visible = visible;
        _Rig.Step(16);
        Assert.Equal(hides, LessonLayer.Covered);
        _Rig.Root.RemoveChild(over);
        _Rig.Step(16);
        Assert.True(layer.Visible);
    }

    [Fact]
    public void Without_a_play_screen_or_with_the_play_screen_on_top_the_lesson_shows()
    {
        Finger.OnTouch(new(300, 300), null, 999, 1);
        UIComponent layer = LessonLayer.Root!;
        var dialog = new FakeWindow(BannerCode.Dialog);
        _Rig.Root.AddChild(dialog);
        _Rig.Step(32);
        Assert.True(layer.Visible);                        // nothing a lesson is drawn on: nothing to cover

        var play = new PlayScreen();
        _Rig.Root.AddChild(play);
        _Rig.Step(32);
        Assert.True(layer.Visible);                        // the dialog is under the play screen
        _Rig.Root.SwitchTop(dialog);
        Assert.False(layer.Visible);
        _Rig.Root.SwitchTop(play);
        Assert.True(layer.Visible);
    }
}
