namespace Talvenor.Engine.StandIns.Ads;

/// <summary>
/// Settings of the local ad network that stands in for the phone's two ad SDKs, the app-open ads of
/// the native layer and the consent form. Every ad-unit id can be given a script that decides how
/// its ads behave (<see cref="AdScript"/>); ids without one use <see cref="DefaultScript"/>.
/// </summary>
public sealed class AdsSettings
{
    /// <summary>Whether the device has a network connection; without one no ad work starts.</summary>
    public bool NetworkAvailable { get; set; } = true;
    /// <summary>Real time until the network reports itself started, in ms.</summary>
    public int InitMs { get; set; } = 200;
    /// <summary>Real time a load takes before it answers, in ms.</summary>
    public int LoadMs { get; set; } = 500;
    /// <summary>Seconds a rewarded ad must be watched before it pays.</summary>
    public float RewardSeconds { get; set; } = 5;
    /// <summary>Seconds before an interstitial or app-open ad can be closed.</summary>
    public float InterstitialSeconds { get; set; } = 3;
    /// <summary>Seconds after which an ad with the script "earlyClose" closes itself.</summary>
    public float EarlyCloseSeconds { get; set; } = 1.5f;
    /// <summary>Script of ids not named in <see cref="Scripts"/>.</summary>
    public string DefaultScript { get; set; } = "fill";
    /// <summary>Script per ad-unit id: "fill", "noFill", "failToShow", "neverReport", "earlyClose".</summary>
    public Dictionary<string, string> Scripts { get; set; } = new();
    /// <summary>Whether a full-screen ad counts as leaving the app (focus lost and gained). Off: closing an ad is no return from the background.</summary>
    public bool EmitFocus { get; set; }
    /// <summary>Whether an app-open ad may follow a rewarded video or interstitial once the app has run long; off by default.</summary>
    public bool OpenAdAfterOtherAds { get; set; }
    /// <summary>Address a click on an ad opens (as a web page inside the game).</summary>
    public string ClickUrl { get; set; } = "https://ads.example/advertiser";
    public ConsentSettings Consent { get; set; } = new();
    public MediationSettings Mediation { get; set; } = new();
    public OpenAdSettings OpenAd { get; set; } = new();
    public AdUnitSettings Units { get; set; } = new();
    /// <summary>Ad requests made by themselves at a set time, for demonstrations and screenshots; none by default.</summary>
    public AdsDemoSettings? Demo { get; set; }

    /// <summary>The script of <paramref name="unitId"/>; an unknown script name counts as "fill".</summary>
    public AdScript ScriptOf(string unitId) =>
        Parse(Scripts.TryGetValue(unitId ?? "", out string? s) ? s : DefaultScript);

    /// <summary>Reads a script name (case ignored); anything unknown is "fill".</summary>
    public static AdScript Parse(string? name) => (name ?? "").ToLowerInvariant() switch
    {
        "nofill" => AdScript.NoFill,
        "failtoshow" => AdScript.FailToShow,
        "neverreport" => AdScript.NeverReport,
        "earlyclose" => AdScript.EarlyClose,
        _ => AdScript.Fill,
    };
}

/// <summary>How the ads of one ad-unit id behave.</summary>
public enum AdScript
{
    /// <summary>Loads, shows and reports every event.</summary>
    Fill,
    /// <summary>Every load fails with "no fill".</summary>
    NoFill,
    /// <summary>Loads, but showing fails at once.</summary>
    FailToShow,
    /// <summary>Loads and shows, but reports nothing while or after it shows.</summary>
    NeverReport,
    /// <summary>Loads and shows, then closes itself before a rewarded countdown completes.</summary>
    EarlyClose,
}

/// <summary>The consent form of the native layer.</summary>
public sealed class ConsentSettings
{
    /// <summary>
    /// null: ask the player with a dialog (the answer is stored in the profile and given at once on later
    /// starts); "PERSONALIZED" or "NON_PERSONALIZED": answer that without asking; "NONE": never answer.
    /// </summary>
    public string? AutoAnswer { get; set; }
    /// <summary>The advertising publisher id sent with the consent request.</summary>
    public string PublisherId { get; set; } = "pub-0000000000000000";
    /// <summary>The privacy-policy page the dialog links to.</summary>
    public string PrivacyUrl { get; set; } = "https://talvenor.example/privacy";
}

/// <summary>The second ad source (bottom banner, interstitial, rewarded video).</summary>
public sealed class MediationSettings
{
    public bool Enabled { get; set; } = true;
    /// <summary>The app's key with that source (nine hexadecimal digits).</summary>
    public string AppKey { get; set; } = "000000000";
    /// <summary>Real time until it reports itself initialised, in ms.</summary>
    public int InitMs { get; set; } = 300;
    public string BannerScript { get; set; } = "fill";
    public string InterstitialScript { get; set; } = "fill";
    public string VideoScript { get; set; } = "fill";
    /// <summary>Real time after its start and after each shown video until a video is available, in ms.</summary>
    public int VideoReadyMs { get; set; } = 3000;
}

/// <summary>App-open ads of the native layer.</summary>
public sealed class OpenAdSettings
{
    public int LoadMs { get; set; } = 500;
    public string Script { get; set; } = "fill";
}

/// <summary>The ad-unit ids of each slot, tried in their order.</summary>
public sealed class AdUnitSettings
{
    public List<string> BottomBanner { get; set; } = ["banner-bottom-1", "banner-bottom-2", "banner-bottom-3"];
    public List<string> BigBanner { get; set; } = ["banner-rect-1"];
    public List<string> Video1 { get; set; } = ["video-1a", "video-1b", "video-1c"];
    public List<string> Video2 { get; set; } = ["video-2a"];
    public List<string> Interstitial { get; set; } = ["inter-1", "inter-2", "inter-3"];
    public List<string> InterstitialVideo { get; set; } = ["inter-video-1"];
    /// <summary>Top banner: none by default, so only the wish is recorded.</summary>
    public List<string> TopBanner { get; set; } = [];
    public List<string> MediationBanner { get; set; } = [""];
}

/// <summary>
/// Requests the game makes by itself once its managers have run <see cref="AfterMs"/> of game time,
/// through the same bus messages the game's windows send: a banner code, a rewarded video, the
/// games service's leaderboards (after posting the given scores).
/// </summary>
public sealed class AdsDemoSettings
{
    public int AfterMs { get; set; } = 3000;
    /// <summary>A banner code to report (0: none).</summary>
    public int BannerCode { get; set; }
    public bool Video { get; set; }
    public bool Interstitial { get; set; }
    public bool Leaderboards { get; set; }
    /// <summary>Opens the games service's achievement page (signed in, like the leaderboards).</summary>
    public bool Achievements { get; set; }
    /// <summary>Scores to post for the player before the leaderboards open, by board id.</summary>
    public Dictionary<string, long> PostScores { get; set; } = new();
}
