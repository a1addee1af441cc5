using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>
/// The pause windows ask for the large ad rectangle at the top of the screen: while one rises into
/// place, its "Paused" header never passes under that rectangle, in any frame of the opening.
/// </summary>
public class PauseOpeningTests : IDisposable
{
    private readonly FrameRig _Rig = new();

    public void Dispose() => _Rig.Dispose();

    // The stand-in's large top rectangle: 250 units of a phone 360 wide, on the 640-wide design.
    private const float BannerBottom = 250f * 640 / 360;

    public static TheoryData<string> Windows => new() { "dice", "water sort", "block games" };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_header_stays_below_the_top_ad_in_every_frame_of_the_rise(string game)
    {
        (UIComponent wnd, string header) = game switch
        {
            "dice" => (Open(new DicePauseWnd()), "_BtmPanel/title"),
            "water sort" => (Open(new WaterPauseWnd()), "_BtmPanel/title"),
            _ => (PauseWnd.Instance.Wnd!, "panel/header"),
        };
        Assert.Equal(BannerCode.Dialog, ((IAdsStatus)UIRoot.inst!._Data[^1])._CanShowAdsBanner);
        UIObject head = wnd.GetChildByPath(header)!;
        Transition rise = wnd.GetTransition("up_in")!;
        rise.Stop(setToComplete: true, processCallback: false);
        float rest = Top(head);
        Assert.True(rest >= BannerBottom, $"{game}: the header rests at {rest}, under the ad (to {BannerBottom})");
        rise.Play();
        float highest = float.MaxValue;
        for (int t = 0; t < 600; t += 16)
        {
            _Rig.Step(16);
            highest = Math.Min(highest, Top(head));
        }
        Assert.False(rise.Playing);
        Assert.Equal(rest, Top(head), 1f);
        Assert.True(highest >= BannerBottom, $"{game}: the header rises to {highest}, under the ad (to {BannerBottom})");
    }

    private static UIComponent Open(UIBase w)
    {
        w.Open();
        return w._Wnd!;
    }

    private static float Top(UIObject o) => o.LocalToRoot(Vector2.Zero).Y;
}
