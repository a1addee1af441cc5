using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns;

/// <summary>The kinds of page a phone would open in another app.</summary>
public enum ExternalPageKind { StorePage, VideoChannel, Browser, Mail }

/// <summary>
/// One page shown in place of another app: what it is, the link it stands for, and for a store page
/// the package it offers (null for this app's own page). Mail pages carry the address, subject and body.
/// </summary>
public sealed record ExternalPage(ExternalPageKind Kind, string Url, string? Package = null,
    string? MailTo = null, string? Subject = null, string? Body = null);

/// <summary>
/// Pages that stand in for switching to another app (store page, video channel, browser, mail
/// composer). Opening one is, for the game, an app switch: focus is lost while it shows and gained
/// again when it closes, so everything that listens to focus behaves as on a phone. The window draws
/// <see cref="Current"/> over the game; nothing is launched on the machine unless the settings allow it.
/// </summary>
public sealed class ExternalPages
{
    private readonly StandInLog _Calls;
    private readonly ExternalSettings _Settings;
    private readonly InstalledApps _Installed;
    private readonly Func<string, bool> _Launch;

    /// <param name="launch">Hands a checked link to the machine (tests pass a recorder).</param>
    public ExternalPages(ExternalSettings settings, InstalledApps installed, StandInLog calls, Func<string, bool>? launch = null)
    {
        _Settings = settings;
        _Installed = installed;
        _Calls = calls;
        _Launch = launch ?? SafeLauncher.Open;
    }

    /// <summary>The page on show, or null.</summary>
    public ExternalPage? Current { get; private set; }

    /// <summary>Raised with false when a page opens over the game and true when the game is back.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Shows <paramref name="page"/>. A page opened over another replaces it without a second
    /// focus change (one app switch at a time).
    /// </summary>
    public void Open(ExternalPage page)
    {
        bool wasOpen = Current != null;
        Current = page;
        _Calls.Write("external.open", new { kind = page.Kind.ToString(), url = page.Url, package = page.Package });
        if (_Settings.OpenExternally) OpenOnMachine(page);
        if (!wasOpen) FocusChanged?.Invoke(false);
    }

    /// <summary>
    /// Closes the page on show and gives focus back. <paramref name="install"/> on a store page for
    /// another app counts that app as installed, as if the player had installed it from the store.
    /// </summary>
    public void Close(bool install = false)
    {
        if (Current is not ExternalPage page) return;
        bool doInstall = page.Kind == ExternalPageKind.StorePage && page.Package != null
            && (install || _Settings.AutoInstallOnOpen);
        if (doInstall) _Installed.Add(page.Package!);
        Current = null;
        _Calls.Write("external.close", new { kind = page.Kind.ToString(), installed = doInstall ? page.Package : null });
        FocusChanged?.Invoke(true);
    }

    private void OpenOnMachine(ExternalPage page)
    {
        string? link = page.Kind == ExternalPageKind.Mail
            ? SafeLauncher.MailLink(page.MailTo ?? "", page.Subject ?? "", page.Body ?? "")
            : SafeLauncher.CheckHttps(page.Url, _Settings.AllowedHosts);
        if (link == null)
        {
            Log.Warn($"external page: not opened on the machine, link refused: {page.Url}");
            _Calls.Write("external.refused", new { url = page.Url });
            return;
        }
        bool ok = _Launch(link);
        _Calls.Write("external.launch", new { url = link, ok });
    }
}
