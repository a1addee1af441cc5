using System.Globalization;
using Talvenor.Engine.StandIns;

/// <summary>
/// The system language as a phone engine names it ("English", "German", "ChineseSimplified",
/// "Italian", ...), by the same rule as the desktop bridge's interface-language chooser.
/// </summary>
public static class SystemLanguage
{
    /// <summary>Replaces the answer (the bridge points it at its device's culture; tests at a fixed name); null restores it.</summary>
    public static Func<string>? Override { get; set; }

    public static string Name => Override?.Invoke() ?? DesktopDevice.LanguageName(CultureInfo.CurrentUICulture);
}
