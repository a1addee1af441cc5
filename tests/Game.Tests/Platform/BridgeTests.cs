/*
 * Tests the platform bridge on a desktop rig: screen set-up, OS level, language, ads, badge,
 * outside pages and device functions. Each test makes a PlatformRig from a small JSON
 * configuration, calls the bridge and reads the effect from recorded calls, the current page,
 * focus changes or saved preferences. Answers that depend on time arrive only as r.Frame() is
 * called, so the number of frames is part of what is tested. Static state such as EngineScreen and
 * DesktopUtils.OpenAds is put back in finally blocks.
 */
using Game.Tests.Save;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

namespace Game.Tests.Platform;

/// <summary>
/// Shares the save store collection, since the bridge reads and writes the same static preferences
/// as other test classes.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class BridgeTests
{
    private static int InitScreens(PlatformRig r) => r.Services.Calls.Calls("bridge.initScreen").Count;

    /// <summary>
    /// Two events race to start the UI, the cut-out answer and a 0.1 s timer. framesToStart is the
    /// frame in which set-up must first be seen, and fit is the cut-out height then in force.
    /// </summary>
    [Theory]
    [InlineData(-1, 44, 7, 0)]   // no fit answer: the 0.1 s timer starts the UI with no cut-out
    [InlineData(0, 44, 1, 44)]   // the answer on the next frame comes first
    [InlineData(50, 44, 4, 44)]  // still before 0.1 s
    [InlineData(200, 44, 7, 0)]  // after 0.1 s: the timer won, the late answer changes nothing
    public void TheScreenSetUpRunsOnceWhicheverComesFirst(int fitDelayMs, int notch, int framesToStart, int fit)
    {
        // With two dollar signs only double braces are filled in, so the single braces stay plain
        // JSON.
        using var r = new PlatformRig($$"""{ "device": { "fitDelayMs": {{fitDelayMs}}, "notchPx": {{notch}} } }""");
        EngineScreen.SetSize(720, 1280);
        try
        {
            // Stops one frame short, so the checks pin the start to an exact frame and not just to
            // some time before it.
            for (int f = 1; f < framesToStart; f++) r.Frame();
            Assert.Equal(0, InitScreens(r));
            r.Frame();
            Assert.Equal(1, InitScreens(r));
            for (int f = 0; f < 30; f++) r.Frame(); // past any late answer
            Assert.Equal(1, InitScreens(r));
            Assert.Equal(fit, AppParam.FitHeight);
            Assert.Equal(720, AppParam.ScreenWidth);
            // The cut-out is taken off the usable height: 1280 - 44 = 1236.
            Assert.Equal(1280 - fit, AppParam.ScreenHeight);
        }
        finally { EngineScreen.Restart(); }
    }

    /// <summary>
    /// The height is the third field between the bars. 9999 is cut to 1280 / 4 = 320, and a
    /// negative, non-numeric or absent field gives 0.
    /// </summary>
    [Theory]
    [InlineData("0|0|9999", 320)] // not a cut-out: at most a quarter of the screen
    [InlineData("0|0|-5", 0)]
    [InlineData("0|0|abc", 0)]
    [InlineData("nothing", 0)]
    public void ABadFitAnswerIsReadSafely(string answer, int fit)
    {
        // A delay of -1 means the rig sends no answer of its own, so the one passed in by hand is
        // the only one.
        using var r = new PlatformRig("""{ "device": { "fitDelayMs": -1 } }""");
        EngineScreen.SetSize(720, 1280);
        try
        {
            r.Bridge.GetFitHeight(answer);
            Assert.Equal(fit, AppParam.FitHeight);
            Assert.True(AppParam.ScreenHeight > 0);
        }
        finally { EngineScreen.Restart(); }
    }

    [Fact]
    public void TheOsLevelArrivesInALaterFrame()
    {
        using var r = new PlatformRig("""{ "device": { "osVersion": 23 } }""");
        // -1 means that no answer has come yet, unlike the 0 given below for an answer that is not
        // a number.
        Assert.Equal(-1, r.Bridge._VersionNum);
        r.Frame();
        r.Frame();
        Assert.Equal(23, r.Bridge._VersionNum);
        r.Bridge.ResultOsVersion("twenty");
        Assert.Equal(0, r.Bridge._VersionNum);
    }

    /// <summary>
    /// For Chinese the region or script picks the key: TW and HK give the traditional one, CN and
    /// Hans the simplified one. For Spanish the region does not matter, as es-AR shows.
    /// </summary>
    [Theory]
    // saved "lge", system culture, expected key
    [InlineData("", "en-GB", "English")]
    [InlineData("", "zh-CN", "ChineseSimplified")]
    [InlineData("", "zh-TW", "ChineseTraditional")]
    [InlineData("", "zh-HK", "ChineseTraditional")]
    [InlineData("", "zh-Hans-SG", "ChineseSimplified")]
    [InlineData("", "ru-RU", "Russian")]
    [InlineData("", "fr-FR", "French")]
    [InlineData("", "es-AR", "Spanish")]
    [InlineData("", "ja-JP", "Japanese")]
    [InlineData("", "ar-SA", "Arabic")]
    [InlineData("", "ko-KR", "Korean")]
    [InlineData("", "pt-BR", "Portuguese")]
    [InlineData("", "de-DE", "English")]    // not one of the ten
    [InlineData("", "nl-NL", "English")]
    [InlineData("Russian", "fr-FR", "Russian")] // the saved choice wins
    [InlineData("Klingon", "ja-JP", "Japanese")] // a damaged saved key is not used
    public void TheInterfaceLanguageFollowsTheSavedChoiceThenTheSystem(string saved, string culture, string key)
    {
        using var r = new PlatformRig($$"""{ "device": { "culture": "{{culture}}" } }""");
        if (saved != "") PlayerPrefsMgr.SetString("lge", saved);
        Assert.Equal(key, r.Bridge.GetLanguage());
        Assert.Equal(key, AppParam.Lge);
        Assert.Equal(saved, PlayerPrefsMgr.GetString("lge")); // a fallback is never saved
    }

    [Fact]
    public void ChoosingALanguageSavesItAndAnUnknownOneIsRefused()
    {
        using var r = new PlatformRig("""{ "device": { "culture": "fr-FR" } }""");
        Assert.Equal("French", SystemLanguage.Name); // the locale files follow the same system language
        r.Bridge.SetLanguage("Arabic");
        Assert.Equal("Arabic", PlayerPrefsMgr.GetString("lge"));
        r.Bridge.SetLanguage("Esperanto");
        // The refused key leaves both the language in use and the saved one at Arabic.
        Assert.Equal("Arabic", r.Bridge.GetLanguage());
        Assert.Equal("Arabic", PlayerPrefsMgr.GetString("lge"));
    }

    [Fact]
    public void AppOpenAdsAreAllowedFromTheFourthStartOn()
    {
        var allowed = new List<bool>();
        string profile = Directory.CreateTempSubdirectory("talvenor-platform-").FullName;
        try
        {
            for (int start = 1; start <= 5; start++)
            {
                // The using ends with each turn of the loop, so one rig is closed before the next
                // opens the same profile, as with real restarts.
                using var r = new PlatformRig(profile: profile);
                r.Bridge.SetAbOpen(true);
                allowed.Add(r.Bridge.AdOpenAllowed);
                Assert.Equal(start, PlayerPrefsMgr.GetInt("OpenScreenNum", 0));
            }
        }
        finally { PlatformRig.DeleteProfile(profile); }
        // Starts 1 to 3 are refused and the fourth is the first allowed.
        Assert.Equal([false, false, false, true, true], allowed);
    }

    /// <summary>
    /// Loads at once on Reload, and Show uses the ad up, so a second Show needs another Reload.
    /// </summary>
    private sealed class FakeOpenAds : IAppOpenAds
    {
        public bool IsLoaded { get; set; }
        public int Shown;
        public void Reload() => IsLoaded = true;
        public void Show() { Shown++; IsLoaded = false; }
    }

    [Fact]
    public void AnAppOpenAdShowsOnlyWhenLoadedAndAllowed()
    {
        using var r = new PlatformRig();
        var ads = new FakeOpenAds();
        DesktopUtils.OpenAds = ads;
        try
        {
            r.Bridge.ReLoadOpenAds();
            r.Bridge.SetAbOpen(true); // first start: not allowed yet
            // The ad is loaded by now, so the refusal comes from the start count alone.
            Assert.False(r.Bridge.IsOpenAdAvailable());
            r.Bridge.ShowOpenAd();
            Assert.Equal(0, ads.Shown);
            // SetAbOpen counts a start itself: with 3 stored, the next call is the fourth start
            // and allows the ad.
            PlayerPrefsMgr.SetIntDirect("OpenScreenNum", 3);
            r.Bridge.SetAbOpen(true);
            Assert.True(r.Bridge.IsOpenAdAvailable());
            r.Bridge.ShowOpenAd();
            r.Bridge.ShowOpenAd(); // used up
            Assert.Equal(1, ads.Shown);
        }
        finally { DesktopUtils.OpenAds = null; }
    }

    [Theory]
    [InlineData(30, 1)]
    [InlineData(23, 0)]
    public void TheBadgeIsPostedOncePerCountAndOnlyFromLevel24(int os, int posted)
    {
        using var r = new PlatformRig($$"""{ "device": { "osVersion": {{os}} } }""");
        // Gives the OS level time to arrive; before that it is -1, which is below 24, and no badge
        // would be posted.
        r.Frame();
        r.Bridge.SetBadger(1);
        // The same count again must not post a second badge.
        r.Bridge.SetBadger(1);
        var badges = r.Services.Calls.Calls("bridge.badge");
        Assert.Equal(posted, badges.Count);
        if (posted > 0) Assert.Equal("👉👉You can receive 1 rewards🎁🎁🎁🎁🎁🎁", (string?)badges[0]["text"]);
    }

    [Fact]
    public void AnExternalPageIsAnAppSwitchForTheWholeScene()
    {
        using var r = new PlatformRig();
        r.Bridge.JumpYoutubeURL("talvenor-studio");
        // Opening a page takes focus away as an app switch would, and closing it below gives focus
        // back.
        Assert.Equal([false], r.Focus);
        ExternalPage page = r.Services.Pages.Current!;
        Assert.Equal(ExternalPageKind.VideoChannel, page.Kind);
        Assert.Equal("https://www.youtube.com/channel/talvenor-studio", page.Url);
        r.Services.Pages.Close();
        Assert.Equal([false, true], r.Focus);
    }

    [Fact]
    public void MailOpensAComposerPageOrShowsTheErrorWhenThereIsNone()
    {
        using var r = new PlatformRig();
        r.Bridge.SendEmail("feedback@talvenor.example", "Feedback", "Hello & bye", "No mail app");
        ExternalPage mail = r.Services.Pages.Current!;
        Assert.Equal(ExternalPageKind.Mail, mail.Kind);
        // The text is escaped, so the & in the body becomes %26 and cannot begin a new field of
        // the address.
        Assert.Equal("mailto:feedback@talvenor.example?subject=Feedback&body=Hello%20%26%20bye", mail.Url);
        r.Services.Pages.Close();

        using var none = new PlatformRig("""{ "external": { "mailAvailable": false } }""");
        var toasts = new List<string>();
        DesktopUtils.ShowToast = toasts.Add;
        none.Bridge.SendEmail("feedback@talvenor.example", "Feedback", "x", "No mail app");
        Assert.Equal(["No mail app"], toasts);
        Assert.Null(none.Services.Pages.Current);
        // No page was opened, so the game must not see a loss of focus either.
        Assert.Empty(none.Focus);
    }

    /// <summary>
    /// The package name ends at the first &amp;. A referrer after it is kept in the address, while
    /// other parameters are dropped. Names without a dot, with an empty part or with a line break
    /// open nothing; the trailing line break has its own row because a .NET pattern ending in $
    /// would accept it.
    /// </summary>
    [Theory]
    [InlineData("com.talvenor.lumentiles&referrer=utm_source=com_talvenor_puzzles", "com.talvenor.lumentiles",
        "https://play.google.com/store/apps/details?id=com.talvenor.lumentiles&referrer=utm_source=com_talvenor_puzzles")]
    [InlineData("com.talvenor.lumentiles&x=<script>", "com.talvenor.lumentiles",
        "https://play.google.com/store/apps/details?id=com.talvenor.lumentiles")]
    [InlineData("javascript:alert(1)", null, null)]
    [InlineData("com.evil\n.app", null, null)]
    [InlineData("com.x.y\n", null, null)]
    [InlineData("singleword", null, null)]
    [InlineData("com..double", null, null)]
    public void StoreLinksOpenOnlyForPackageNames(string url, string? package, string? page)
    {
        using var r = new PlatformRig();
        r.Bridge.JumpAppStoreUrl(url);
        Assert.Equal(package, r.Services.Pages.Current?.Package);
        Assert.Equal(page, r.Services.Pages.Current?.Url);
    }

    [Fact]
    public void DeviceFunctionsAreDoneTheDesktopWay()
    {
        using var r = new PlatformRig("""{ "device": { "freeDiskMb": 1234, "packageName": "com.example.mine" } }""");
        r.Bridge.SetApplicationBrightnessTo(0.01f);
        // The desktop darkens the picture with an overlay instead: brightness 0.01 gives 1 - 0.01
        // = 0.99 of the largest dimming.
        Assert.Equal(0.99f * DesktopDevice.MaxDim, r.Services.Device.DimOverlay, 3);
        r.Bridge.SetApplicationBrightnessTo(-1);
        // A brightness of -1 takes the overlay away rather than being treated as very dark.
        Assert.Equal(0f, r.Services.Device.DimOverlay);
        r.Bridge.SetVibrator(15, 170);
        Assert.Single(r.Services.Calls.Calls("device.vibrate"));
        r.Bridge.Clipboard("Share", "Come and play");
        Assert.Equal("Come and play", r.Services.Device.ClipboardText);
        Assert.Equal(1234, r.Bridge.GetFreeDiskSpace());
        Assert.Equal("com.example.mine", r.Bridge.GetPkgName());
        Assert.Equal("desktop|desktop-analytics|desktop", r.Bridge.RequestSign());
        Assert.Equal("", r.Bridge.GetDeviceID());
        Assert.False(r.Bridge.CheckAppInstalled("com.talvenor.lumentiles"));
    }
}
