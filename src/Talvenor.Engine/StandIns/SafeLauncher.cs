using System.Diagnostics;
using System.Text.RegularExpressions;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>
/// Hands links to the desktop's opener. Only https links to allowed hosts and mailto links built
/// from checked, escaped parts get through, and the opener gets the link as one argument of an
/// argument list: no shell ever sees it.
/// </summary>
public static partial class SafeLauncher
{
    [GeneratedRegex(@"^[A-Za-z0-9._%+-]{1,64}@[A-Za-z0-9-]+(\.[A-Za-z0-9-]+)*\.[A-Za-z]{2,24}\z")]
    private static partial Regex MailAddress();

    /// <summary>The link when it is an absolute https URL whose host is in <paramref name="allowedHosts"/>; else null.</summary>
    public static string? CheckHttps(string url, IReadOnlyCollection<string> allowedHosts)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? u)) return null;
        if (u.Scheme != Uri.UriSchemeHttps || !string.IsNullOrEmpty(u.UserInfo)) return null;
        if (!allowedHosts.Any(h => string.Equals(h, u.IdnHost, StringComparison.OrdinalIgnoreCase))) return null;
        return u.AbsoluteUri;
    }

    /// <summary>A mailto link with subject and body escaped; null when the address is not a plain address.</summary>
    public static string? MailLink(string address, string subject, string body)
    {
        if (!MailAddress().IsMatch(address)) return null;
        return "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    /// <summary>Starts "xdg-open" with the link as its only argument; false when it cannot start.</summary>
    public static bool Open(string link)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(link);
            using Process? p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"cannot open {link} on this machine: {e.Message}");
            return false;
        }
    }
}
