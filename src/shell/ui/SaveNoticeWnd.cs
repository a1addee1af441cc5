using Talvenor.Engine.Store;
using Talvenor.Engine.UI;

/// <summary>
/// Tells the player, once a run, that progress cannot be saved and why (a read-only save, a full disk,
/// a folder where the save belongs), or that the save found at start could not be read and was kept
/// under another name. The game goes on either way; the window only informs, with one OK.
/// </summary>
public class SaveNoticeWnd : UIBase<SaveNoticeWnd>
{
    public const string TitleUnsaved = "无法保存进度";
    public const string TitleSetAside = "存档无法读取";
    public const string SetAsideText = "存档无法读取，游戏从头开始。旧存档保存在存档文件夹中：{0}";

    /// <summary>The reason's locale key for each problem.</summary>
    public static string ReasonKey(SaveProblem p) => p switch
    {
        SaveProblem.ReadOnlyFile => "存档文件是只读的，本次进度无法保存。",
        SaveProblem.ReadOnlyFolder => "存档文件夹是只读的，本次进度无法保存。",
        SaveProblem.NotAFile => "存档的位置被一个文件夹占用，本次进度无法保存。",
        SaveProblem.DiskFull => "磁盘已满，进度无法保存。",
        _ => "磁盘拒绝写入，本次进度无法保存。",
    };

    private readonly UIComponent? _Panel;

    public SaveNoticeWnd() : base("SaveNoticeWnd")
    {
        _Panel = Wnd.Child<UIComponent>("panel");
        _Panel.Wire("OkBtn", Close);
        ShellUI.Localise(Wnd);
    }

    public override byte _CanShowAdsBanner => BannerCode.Dialog;

    /// <summary>Opens the notice that progress cannot be saved, for <paramref name="problem"/>.</summary>
    public static SaveNoticeWnd ShowUnsaved(SaveProblem problem) =>
        Open(TitleUnsaved, Text(ReasonKey(problem)));

    /// <summary>Opens the notice that the save could not be read and was kept as <paramref name="keptAs"/> (a file name).</summary>
    public static SaveNoticeWnd ShowSetAside(string keptAs) =>
        Open(TitleSetAside, TextFormat.Fill(Text(SetAsideText), "\n" + keptAs));

    private static SaveNoticeWnd Open(string titleKey, string body)
    {
        SaveNoticeWnd w = Instance;
        w._Panel.SetText("title", Text(titleKey));
        w._Panel.SetText("desc", body);
        w.Show();
        return w;
    }

    // The key itself when the language has no text for it: a Chinese text is better than none.
    private static string Text(string key) => MutilLge.GetValue(key) ?? key;

    internal static void ResetForTests() => msInstance = null;
}

/// <summary>
/// Waits for the menu (or a game) to be on screen, then shows each pending save notice once: the
/// store's problem, then a damaged save that was set aside. Nothing is shown over the splash or the
/// ads consent dialog. One static check a frame in steady play.
/// </summary>
public sealed class SaveNotices : Talvenor.Engine.Host.SceneComponent
{
    private static SaveProblem _Problem;
    private static string? _SetAside;
    private static bool _ProblemShown, _SetAsideShown;

    /// <summary>Reads what the store found at start and listens for a failure later in the run.</summary>
    public override void Awake()
    {
        _ProblemShown = _SetAsideShown = false;
        _Problem = PlayerPrefsMgr.Problem;
        _SetAside = PlayerPrefsMgr.SetAsidePath;
        PlayerPrefsMgr.ProblemFound = p => _Problem = p;
    }

    public override void Update()
    {
        KeepOnTop();
        bool problem = _Problem != SaveProblem.None && !_ProblemShown;
        bool aside = _SetAside != null && !_SetAsideShown;
        if (!problem && !aside) return;
        if (!CanShow()) return;
        if (SaveNoticeWnd.Exist && SaveNoticeWnd.Instance.Visible) return;
        if (problem)
        {
            _ProblemShown = true;
            SaveNoticeWnd.ShowUnsaved(_Problem);
        }
        else
        {
            _SetAsideShown = true;
            SaveNoticeWnd.ShowSetAside(Path.GetFileName(_SetAside!));
        }
    }

    // A window the game opens by itself right after the menu (the first start's lesson, a saved game)
    // must not bury the notice: until it is closed, it stays the top window.
    private static void KeepOnTop()
    {
        if (!SaveNoticeWnd.Exist || UIRoot.inst is not UIRoot root) return;
        SaveNoticeWnd w = SaveNoticeWnd.Instance;
        if (!w.Visible || w.IsClosing || root._Data.Count == 0) return;
        IUI top = root._Data[^1];
        if (!ReferenceEquals(top, w) && top is not TipWnd) root.SwitchTop(w);
    }

    private static bool CanShow()
    {
        if (UIRoot.inst == null || MainScript.inst?.Splash is { IsAlive: true }) return false;
        var services = Talvenor.Engine.StandIns.StandInServices.Current;
        return !services.AdScreen.Active && !services.Screen.Active;
    }
}
