/*
 * Opens pages through StandInServices and works the screen that shows them with touches and the
 * Escape key, as a player would. Each test follows the path from a button to its effect: the page
 * closes, focus returns, and an app is installed or a mail is logged. While a page is open it
 * takes the input; with none open, input is left for the game.
 */
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

namespace Engine.Tests.StandIns;

public class ExternalPageScreenTests
{
    /// <summary>
    /// The list is attached before any page opens, so it holds every change: false on leaving the
    /// game, true on coming back.
    /// </summary>
    private static (StandInServices, List<bool>) Make(TempProfile p)
    {
        var s = StandInServices.Create(p.Root, new StandInSettings());
        var focus = new List<bool>();
        s.Pages.FocusChanged += focus.Add;
        return (s, focus);
    }

    private static void Tap(ExternalPageScreen screen, string button)
    {
        // The position is worked out for a 640 by 1136 view, so the touches must pass the same
        // size or they would miss the button.
        Assert.True(screen.TryFindNode("ExternalPage/" + button, out float x, out float y, 640, 1136));
        screen.Pointer(PointerPhase.Down, x, y, 640, 1136);
        screen.Pointer(PointerPhase.Up, x, y, 640, 1136);
    }

    [Fact]
    public void InstallOnAStorePageInstallsAndComesBack()
    {
        using var p = new TempProfile();
        var (s, focus) = Make(p);
        s.Pages.Open(new ExternalPage(ExternalPageKind.StorePage, "https://play.google.com/store/apps/details?id=com.a.b", "com.a.b"));
        Assert.Equal(["Install", "Back"], s.Screen.Buttons().Select(b => b.Name));
        Tap(s.Screen, "Install");
        Assert.True(s.Installed.Contains("com.a.b"));
        Assert.False(s.Screen.Active);
        Assert.Equal([false, true], focus);

        // Installed already: only the way back is offered.
        s.Pages.Open(new ExternalPage(ExternalPageKind.StorePage, "https://play.google.com/store/apps/details?id=com.a.b", "com.a.b"));
        Assert.Equal(["Back"], s.Screen.Buttons().Select(b => b.Name));
    }

    [Theory]
    [InlineData(ExternalPageKind.VideoChannel)]
    [InlineData(ExternalPageKind.Browser)]
    [InlineData(ExternalPageKind.Mail)]
    [InlineData(ExternalPageKind.StorePage)]
    public void EscapeLeavesAnyPageWithoutInstalling(ExternalPageKind kind)
    {
        using var p = new TempProfile();
        var (s, focus) = Make(p);
        // Only a store page gets an app id. The mail fields go to every kind, which lets one call
        // serve all the rows.
        s.Pages.Open(new ExternalPage(kind, "https://x.example/", kind == ExternalPageKind.StorePage ? "com.a.b" : null,
            MailTo: "a@b.org", Subject: "s", Body: "b"));
        Assert.True(s.Screen.Key("Escape"));
        Assert.False(s.Screen.Active);
        Assert.False(s.Installed.Contains("com.a.b"));
        Assert.Equal([false, true], focus);
        Assert.False(s.Screen.Key("Escape")); // with no page the key goes to the game
    }

    [Fact]
    public void APageTakesEveryTouchButOnlyAFullTapOnAButtonActs()
    {
        using var p = new TempProfile();
        var (s, _) = Make(p);
        Assert.False(s.Screen.Pointer(PointerPhase.Down, 10, 10, 640, 1136));
        s.Pages.Open(new ExternalPage(ExternalPageKind.Mail, "mailto:a@b.org", MailTo: "a@b.org", Subject: "s", Body: "b"));
        // The point is on no button, yet the touch is taken, so it cannot reach the game
        // underneath.
        Assert.True(s.Screen.Pointer(PointerPhase.Down, 10, 10, 640, 1136));
        Assert.True(s.Screen.TryFindNode("ExternalPage/Send", out float x, out float y, 640, 1136));
        s.Screen.Pointer(PointerPhase.Up, x, y, 640, 1136); // pressed elsewhere, released on Send: nothing
        Assert.True(s.Screen.Active);
        Tap(s.Screen, "Send");
        Assert.False(s.Screen.Active);
        // One entry also shows that the earlier release on Send did not send anything.
        Assert.Single(s.Calls.Calls("external.mailSent"));
    }
}
