using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

/// <summary>
/// The app-wide toast at the top of the screen: an achievement tier (icon, name, stars) or a short
/// text. An achievement tier toasts once per run (a higher tier toasts again); rival texts keep 20 s
/// between them. A tap on the toast opens the achievements.
/// </summary>
public class TipWnd : UIBase<TipWnd>
{
    /// <summary>Seconds of app time between two rival texts (and before the first).</summary>
    public const float TextGap = 20f;

    /// <summary>Achievement kind to the highest tier toasted this run.</summary>
    public static readonly Dictionary<TaskType, int> _Dic = new();

    /// <summary>App time (s) of the last rival text.</summary>
    public static float _PreTime;

    public UIButton? com;
    public Controller? _Lv, _Model;
    public Transition? _ShowTransition;

    public TipWnd() : base("TipWnd")
    {
        com = Wnd.Child<UIButton>("tips");
        _Lv = com?.GetController("lv");
        _Model = com?.GetController("Model");
        _ShowTransition = Wnd?.GetTransition("show");
        com?.OnClick.Add(_ => ChengJiuWnd.Open());
        if (Wnd != null) Wnd.Visible = false;
    }

    /// <summary>The toast, made on first use.</summary>
    public static TipWnd inst => Instance;

    public override byte _CanShowAdsBanner => BannerCode.Below;

    /// <summary>Toasts tier <paramref name="lv"/> of achievement kind <paramref name="icon"/>, unless that tier (or a higher one) was toasted this run.</summary>
    public static void ShowTip(int lv, TaskType icon)
    {
        if (_Dic.TryGetValue(icon, out int shown) && shown >= lv) return;
        _Dic[icon] = lv;
        string? name = Achievements.NameOf(icon);
        // A kind that is no achievement has nothing to show (no empty toast).
        if (name == null) return;
        TipWnd w = inst;
        ShellUI.Page(w.com, "Model", 0);
        int pages = w._Lv?.PageCount ?? 1;
        if (w._Lv != null) w._Lv.SelectedIndex = Math.Clamp(lv, 0, pages - 1);
        if (w.com != null)
        {
            w.com.Title = TaskTexts.Of(name) ?? name;
            if (w.com.Child<UILoader>("icon") is { } l) l.Url = "ui://Game/" + ((int)icon).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        w.Play();
    }

    /// <summary>A rival's text, at most one per 20 s of app time (none in the first 20 s).</summary>
    public static void ShowTip(string context)
    {
        float now = (float)EngineTime.Time;
        if (now - _PreTime <= TextGap) return;
        _PreTime = now;
        Show(context);
    }

    /// <summary>Any short text (messages of the shell and the bridge), without the rivals' gap.</summary>
    public static void Show(string text)
    {
        TipWnd w = inst;
        ShellUI.Page(w.com, "Model", 1);
        if (w.com != null) w.com.Title = text;
        w.Play();
    }

    /// <summary>Where the toast comes to rest in its window (the top of its "tips" button), and the gap it keeps under the ad.</summary>
    private const float RestY = 40, AdGap = 12;

    private void Play()
    {
        // Over a pause or offer window the large ad rectangle takes the top of the screen, where the toast
        // would slide in wholly hidden: it then comes out from under the ad instead. Decided as the toast
        // starts, so one that is showing never jumps.
        if (Wnd != null && !(_ShowTransition?.Playing ?? false))
        {
            byte code = UIRoot.inst?.BannerCodeNow ?? BannerCode.Default;
            bool underAd = code != BannerCode.Below && (code & BannerCode.LargeTop) != 0;
            UIBase.PlaceFullScreen(Wnd);
            if (underAd)
            {
                // The rectangle is 250 units of a phone 360 wide, the phone being at most the design's width.
                float adBottom = 250 * Math.Min(Wnd.Width, HostOptions.DesignWidth) / 360f;
                float top = Wnd.Y - Wnd.Height * Wnd.PivotY + RestY;
                Wnd.Y += Math.Max(0, adBottom + AdGap - top);
            }
        }
        Show();
        if (_ShowTransition == null || _ShowTransition.Playing) return;
        _ShowTransition.Play(() => { if (Wnd is { IsDisposed: false } wnd) wnd.Visible = false; });
    }

    internal static void ResetForTests()
    {
        msInstance = null;
        _Dic.Clear();
        _PreTime = 0;
    }
}

/// <summary>One achievement row: tiers reached and the lowest open tier's target and progress.</summary>
public sealed class ChengjiuUnit
{
    public int _Light;
    public int _MaxValue = int.MaxValue;
    public int _Value = int.MaxValue;
    public TaskType _Type;
}

/// <summary>The achievements: one row per achievement kind, its tiers being the kind's tasks.</summary>
public class ChengJiuWnd : UIBase<ChengJiuWnd>
{
    public readonly List<TaskData> _SelectData = new();
    public readonly List<ChengjiuUnit> _CjData = new();
    public UIList? _List;

    public ChengJiuWnd() : base("ChengJiuWnd")
    {
        TaskMgr.GetAllChengjiu(0, _SelectData);
        foreach (TaskData t in _SelectData)
        {
            if (Achievements.NameOf(t.bType) == null) continue;
            ChengjiuUnit? u = _CjData.Find(x => x._Type == t.bType);
            if (u == null)
            {
                u = new ChengjiuUnit { _Type = t.bType };
                _CjData.Add(u);
            }
            int p = TaskMgr.GetStatus(t._ID).Params;
            if (p >= t.IntParams) u._Light++;
            else if (t.IntParams < u._MaxValue)
            {
                u._MaxValue = t.IntParams;
                u._Value = p;
            }
        }
        _List = Wnd.Child<UIList>("panel/list");
        if (_List != null)
        {
            _List.ItemRenderer = RenderRow;
            _List.NumItems = _CjData.Count;
        }
        ShellUI.Localise(Wnd);
    }

    /// <summary>Opens the achievements (built afresh from the tasks each time they open).</summary>
    public static void Open()
    {
        if (Exist && msInstance!.Visible) { msInstance.Show(); return; }
        if (Exist) msInstance!.Close();
        Instance.Show();
    }

    private void RenderRow(int index, UIObject row)
    {
        if (index < 0 || index >= _CjData.Count || row is not UIComponent r) return;
        ChengjiuUnit u = _CjData[index];
        r.Grayed = u._Light <= 0;
        int pages = ShellUI.Pages(r, "lv");
        ShellUI.Page(r, "lv", Math.Clamp(u._Light, 0, Math.Max(0, pages - 1)));
        if (r.Child<UILoader>("icon") is { } l) l.Url = "ui://Game/" + ((int)u._Type).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? name = Achievements.NameOf(u._Type);
        string? text = TaskTexts.Of(name);
        if (text == null) Talvenor.Engine.Diagnostics.Log.Error("achievement name has no text: " + name);
        else r.SetText("title", text);
        if (r.Child<UIProgressBar>("bar") is { } bar)
        {
            bar.Max = u._MaxValue;
            bar.Value = u._Value;
            // Every tier reached: a full bar that says so, not two huge numbers.
            if (u._MaxValue == int.MaxValue && bar.Child("title") is { } t) t.Text = "MAX";
        }
    }

    internal static void ResetForTests() => msInstance = null;
}
