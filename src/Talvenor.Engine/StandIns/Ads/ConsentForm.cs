using System.Text.Json;
using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// The native layer's consent form. A request is answered at once (in a later frame) with the answer
/// the player gave before, which is kept in the profile, or with the settings' fixed answer; otherwise
/// a dialog asks the player, once: requests repeated while it is open are not asked again, and every
/// one of them hears the answer. Nothing is answered before the player has chosen.
/// </summary>
public sealed class ConsentForm
{
    /// <summary>The two answers the form gives.</summary>
    public const string Personalized = "PERSONALIZED", NonPersonalized = "NON_PERSONALIZED";

    private readonly LocalAdNetwork _Net;
    private readonly string? _StateFile;
    private readonly List<Action<string>> _Waiting = new();

    internal ConsentForm(LocalAdNetwork net, string? stateFolder)
    {
        _Net = net;
        _StateFile = stateFolder == null ? null : Path.Combine(stateFolder, "consent.json");
        StoredAnswer = ReadStored();
    }

    /// <summary>True while the dialog is on screen.</summary>
    public bool DialogOpen { get; private set; }
    /// <summary>How many requests reached the form.</summary>
    public int Requests { get; private set; }
    /// <summary>The player's answer as kept in the profile, or null.</summary>
    public string? StoredAnswer { get; private set; }

    /// <summary>Asks for the consent status; <paramref name="answer"/> gets "PERSONALIZED" or "NON_PERSONALIZED" once known.</summary>
    public void RequestConsentInfoUpdate(string publisherId, bool underAgeOfConsent, string privacyUrl, Action<string> answer)
    {
        Requests++;
        string? auto = _Net.Settings.Consent.AutoAnswer;
        string? known = StoredAnswer ?? (auto is Personalized or NonPersonalized ? auto : null);
        _Net.Calls.Write("ads.consent.request", new { publisherLength = publisherId?.Length ?? 0, privacyUrl, known, dialog = DialogOpen });
        if (known != null)
        {
            _Net.After(0, () => answer(known));
            return;
        }
        if (string.Equals(auto, "NONE", StringComparison.OrdinalIgnoreCase)) return;
        _Waiting.Add(answer);
        DialogOpen = true;
    }

    /// <summary>The player's choice in the dialog: kept in the profile and given to every waiting request.</summary>
    public void Choose(bool personalized)
    {
        if (!DialogOpen) return;
        DialogOpen = false;
        string a = personalized ? Personalized : NonPersonalized;
        StoredAnswer = a;
        Store(a);
        _Net.Calls.Write("ads.consent.answer", new { answer = a });
        var waiting = _Waiting.ToArray();
        _Waiting.Clear();
        foreach (Action<string> w in waiting) _Net.After(0, () => w(a));
    }

    private string? ReadStored()
    {
        if (_StateFile == null || !File.Exists(_StateFile)) return null;
        try
        {
            string? a = JsonSerializer.Deserialize<Dictionary<string, string>>(Resources.CappedFile.ReadText(_StateFile, Resources.CappedFile.SettingsBytes, out string? why) ?? throw new IOException(why))?.GetValueOrDefault("answer");
            if (a is Personalized or NonPersonalized) return a;
            Log.Warn("consent: the stored answer is not one of the two, asking again");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"consent: the stored answer cannot be read, asking again ({e.Message})");
        }
        return null;
    }

    private void Store(string a)
    {
        if (_StateFile == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_StateFile)!);
            File.WriteAllText(_StateFile, JsonSerializer.Serialize(new Dictionary<string, string> { ["answer"] = a }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"consent: the answer cannot be kept in the profile ({e.Message})");
        }
    }
}
