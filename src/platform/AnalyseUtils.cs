using System.Globalization;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;

/// <summary>
/// Usage events, called directly from anywhere in the game. The scene component starts the
/// analytics service with the app key and channel the native bridge reports; on the desktop the
/// events go to "logs/analytics.jsonl" in the profile, unless analytics is switched off.
/// </summary>
public sealed class AnalyseUtils : SceneComponent
{
    private static AnalyticsSink Sink => StandInServices.Current.Analytics;

    public override void Awake() => AppParam.Analytics = Event;

    public override void Start()
    {
        string sign = SDKUtils.Exists ? SDKUtils.inst.RequestSign() : "";
        if (string.IsNullOrEmpty(sign)) return;
        string[] f = sign.Split('|');
        if (f.Length < 3) return;
        Sink.Start(f[1], f[2]);
    }

    /// <summary>An event named <paramref name="eve"/> with one text.</summary>
    public static void Event(string eve, string desc) => Sink.Event(eve, desc);

    /// <summary>An event with the attributes "Time" and "Score".</summary>
    public static void Event(string eve, string desc, string desc2) =>
        Sink.Event(eve, new Dictionary<string, string> { ["Time"] = desc, ["Score"] = desc2 });

    /// <summary>"StartGame" with "Model"; nothing for an empty text.</summary>
    public static void StartModel(string str)
    {
        if (string.IsNullOrEmpty(str)) return;
        Sink.Event("StartGame", new Dictionary<string, string> { ["Model"] = str });
    }

    public static void StartLevel(int lv) => Sink.LevelStart(lv.ToString(CultureInfo.InvariantCulture));
    public static void FinishLevel(int lv) => Sink.LevelFinish(lv.ToString(CultureInfo.InvariantCulture));
    public static void FailLevel(string name, int lv) => Sink.LevelFail(lv.ToString(CultureInfo.InvariantCulture));
    public static void Use(string item, int amount, double price) => Sink.ItemUse(item, amount, price);

    public static void CloseWndEvent(string eve, int score, int best, int coin, string model) =>
        Sink.Event(eve, new Dictionary<string, string>
        {
            ["Score"] = score.ToString(CultureInfo.InvariantCulture),
            ["BestScore"] = best.ToString(CultureInfo.InvariantCulture),
            ["coin"] = coin.ToString(CultureInfo.InvariantCulture),
            ["model"] = model,
        });
}
