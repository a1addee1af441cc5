/*
 * Tests ExternalPages without its screen: focus changes, remembered installs, and which addresses
 * may be handed to the machine. Rig joins it to a temporary profile and to a launcher that only
 * records. Opening a page always shows it in the game; launching is an extra step that needs
 * OpenExternally and an allowed https address.
 */
using Talvenor.Engine.StandIns;

namespace Engine.Tests.StandIns;

public class ExternalPagesTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TempProfile Profile = new();
        public readonly List<bool> Focus = [];
        public readonly List<string> Launched = [];
        public readonly StandInLog Calls = new(null);
        public readonly InstalledApps Installed;
        public readonly ExternalPages Pages;

        public Rig(ExternalSettings? s = null)
        {
            Installed = new InstalledApps(Path.Combine(Profile.Root, "installed.json"));
            // Stands where the system's opener would be: it notes the link and reports success, so
            // no test opens a browser.
            Pages = new ExternalPages(s ?? new ExternalSettings(), Installed, Calls, l => { Launched.Add(l); return true; });
            Pages.FocusChanged += Focus.Add;
        }

        public void Dispose() => Profile.Dispose();
    }

    [Fact]
    public void APageIsAnAppSwitchLosingAndRegainingFocusOnce()
    {
        using var r = new Rig();
        r.Pages.Open(new ExternalPage(ExternalPageKind.VideoChannel, "https://www.youtube.com/channel/x"));
        r.Pages.Open(new ExternalPage(ExternalPageKind.StorePage, "https://play.google.com/store/apps/details?id=a.b", "a.b"));
        // The second page replaces the first while the game is already without focus, so there is
        // only one false. Likewise the second Close adds no further true.
        Assert.Equal([false], r.Focus);
        Assert.Equal(ExternalPageKind.StorePage, r.Pages.Current!.Kind);
        r.Pages.Close();
        r.Pages.Close();
        Assert.Equal([false, true], r.Focus);
        Assert.Null(r.Pages.Current);
        Assert.Empty(r.Launched); // nothing opened on the machine by default
    }

    [Fact]
    public void InstallingFromAStorePageIsRememberedAcrossRuns()
    {
        using var r = new Rig();
        r.Pages.Open(new ExternalPage(ExternalPageKind.StorePage, "https://play.google.com/store/apps/details?id=com.x.y", "com.x.y"));
        r.Pages.Close(install: true);
        Assert.True(r.Installed.Contains("com.x.y"));
        // A new InstalledApps reads the file again, so this checks what was saved and not what is
        // in memory.
        Assert.True(new InstalledApps(Path.Combine(r.Profile.Root, "installed.json")).Contains("com.x.y"));
    }

    /// <summary>
    /// Letter case in the host does not matter, but the scheme must be https, and an address
    /// carrying a user name and password is refused even for an allowed host.
    /// </summary>
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=a.b", true)]
    [InlineData("https://PLAY.google.com/x", true)]
    [InlineData("http://play.google.com/x", false)]
    [InlineData("https://evil.example/x", false)]
    [InlineData("https://user:pw@play.google.com/x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://play.google.com/x; rm -rf ~", true)] // one argument, escaped: harmless to the opener
    public void OnlyHttpsToAllowedHostsReachesTheMachine(string url, bool launched)
    {
        using var r = new Rig(new ExternalSettings { OpenExternally = true, AllowedHosts = ["play.google.com"] });
        r.Pages.Open(new ExternalPage(ExternalPageKind.Browser, url));
        Assert.Equal(launched, r.Launched.Count == 1);
        if (launched) Assert.DoesNotContain(' ', r.Launched[0]);
        Assert.Equal([false], r.Focus); // the page shows in the game either way
    }

    [Fact]
    public void MailLinksAreEscapedAndNeedAPlainAddress()
    {
        // Left as they are, "&" and "=" would split the text into further fields, so they become
        // %26 and %3D, and the line break becomes %0A.
        Assert.Equal("mailto:a.b@c.org?subject=Hi%20%26%20bye&body=x%3Dy%0Az",
            SafeLauncher.MailLink("a.b@c.org", "Hi & bye", "x=y\nz"));
        // A "?" in the address would start header fields of its own, here a cc, so no link is
        // made.
        Assert.Null(SafeLauncher.MailLink("a@b.org?cc=x@y.org", "s", "b"));
        // An address starting with "-" could be taken for an option by a command-line program.
        Assert.Null(SafeLauncher.MailLink("-oProxyCommand=x", "s", "b"));
    }
}
