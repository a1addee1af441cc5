/*
 * Checks the desktop's answers to what a game asks of a phone: system language, screen brightness,
 * free space and clipboard. Language names come from a static function of the culture; the other
 * tests build a DesktopDevice on a temporary profile and read its state back.
 */
using System.Globalization;
using Talvenor.Engine.StandIns;

namespace Engine.Tests.StandIns;

public class DesktopDeviceTests
{
    /// <summary>
    /// Region or script matters only for Chinese, where it picks simplified or traditional; the
    /// other rows go by language alone. The empty name is the invariant culture, which falls back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-Hant-MO", "ChineseTraditional")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("fr-CA", "French")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ar-EG", "Arabic")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de-DE", "German")]
    [InlineData("", "English")]
    public void SystemLanguageNamesFollowThePhoneEngine(string culture, string name) =>
        Assert.Equal(name, DesktopDevice.LanguageName(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Between 0 and 1 the overlay is (1 - brightness) * MaxDim, so 0.01 gives 0.99 of it. Above 1
    /// there is no dimming, and a negative value also means none, not full darkness.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.99f * DesktopDevice.MaxDim)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.5f * DesktopDevice.MaxDim)]
    [InlineData(0f, DesktopDevice.MaxDim)]
    [InlineData(3f, 0f)]
    [InlineData(-1f, 0f)]
    public void BrightnessBecomesTheDimOverlay(float brightness, float dim)
    {
        using var p = new TempProfile();
        var d = new DesktopDevice(new DeviceSettings(), p.Root, new StandInLog(null));
        // Starts from a dimmed screen, so the rows that expect 0 must really clear it.
        d.SetBrightness(0.2f);
        d.SetBrightness(brightness);
        Assert.Equal(dim, d.DimOverlay, 3);
    }

    [Fact]
    public void FreeSpaceIsMeasuredOnTheProfileDriveUnlessFixed()
    {
        using var p = new TempProfile();
        var calls = new StandInLog(null);
        Assert.True(new DesktopDevice(new DeviceSettings(), p.Root, calls).FreeDiskMb() > 0);
        // A set value is returned as it is, without measuring the drive.
        Assert.Equal(50, new DesktopDevice(new DeviceSettings { FreeDiskMb = 50 }, p.Root, calls).FreeDiskMb());
    }

    [Fact]
    public void ClipboardKeepsTheTextAndLogsTheCallWithoutItsContent()
    {
        using var p = new TempProfile();
        var calls = new StandInLog(null);
        var d = new DesktopDevice(new DeviceSettings(), p.Root, calls);
        d.SetClipboard("Share", "Play with me: https://example.org/x");
        Assert.Equal("Play with me: https://example.org/x", d.ClipboardText);
        var line = Assert.Single(calls.Calls("device.clipboard"));
        // The log records that the clipboard was used but must not hold what the player copied.
        Assert.DoesNotContain("example.org", line.ToJsonString());
    }
}
