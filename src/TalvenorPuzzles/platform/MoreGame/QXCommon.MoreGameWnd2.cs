using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace QXCommon;

/// <summary>The drawing of the cross-promotion window, built on the UI toolkit.</summary>
public interface IMoreGameView
{
    /// <summary>Shows the window (first open) with the games and texts of <paramref name="wnd"/>.</summary>
    void Show(MoreGameWnd2 wnd);
    /// <summary>The games on show changed: rebuild the list rows.</summary>
    void Refresh(MoreGameWnd2 wnd);
    /// <summary>Takes the window off the screen.</summary>
    void Hide(MoreGameWnd2 wnd);
}

/// <summary>
/// The cross-promotion window: one promoted app per group, in random order, each opening its store
/// page; a line counts the promoted apps already installed and leads to the task list, where the
/// download tasks pay. This class holds what the window shows and what its buttons do; the drawing
/// is an <see cref="IMoreGameView"/>. A view that cannot show (no stage) closes the window at once,
/// so its opener still gets its answer.
/// </summary>
public sealed class MoreGameWnd2
{
    /// <summary>The games on show, one per group.</summary>
    public static List<MoreGame> _GameInfo = new();
    /// <summary>Display order: row r shows <c>_GameInfo[_Nums[r]]</c>.</summary>
    public static List<int> _Nums = new();
    /// <summary>The referrer appended to store links.</summary>
    public static string source = "";
    /// <summary>Promoted apps found installed at the last build.</summary>
    public static int _AppInstalledNum;

    /// <summary>Builds the drawing of a window (the manager sets the toolkit's; tests may set their own).</summary>
    public static Func<MoreGameWnd2, IMoreGameView?>? ViewFactory { get; set; }

    public Action<bool>? _cb;
    public bool isJump;

    private IMoreGameView? _View;

    /// <summary>True once the window has been built (first open).</summary>
    public bool IsBuilt { get; private set; }
    /// <summary>True while the window is open.</summary>
    public bool IsOpen { get; private set; }
    /// <summary>Argument of the line under the list ("已经下载了{0}个App,领取奖励"): installed / usable, in red.</summary>
    public string DescArg { get; private set; } = "";
    /// <summary>Rows of the list.</summary>
    public int ItemCount => _GameInfo.Count;

    /// <summary>Opens the window (building it the first time), then keeps <paramref name="cb"/> for the close.</summary>
    public void Open(Action<bool>? cb)
    {
        if (!IsBuilt) Build();
        IsOpen = true;
        _cb = cb;
        if (_View == null)
        {
            Log.Info("cross-promotion window: nothing to draw it with, closed at once");
            Close();
            return;
        }
        _View.Show(this);
    }

    private void Build()
    {
        IsBuilt = true;
        string pkg = SDKUtils.inst.GetPkgName().Replace('.', '_');
        source = string.Format("&referrer=utm_source={0}&utm_medium={0}&utm_term={0}&utm_content={0}&utm_campaign={0}", pkg);
        _View = ViewFactory?.Invoke(this);
        Init();
        isJump = false;
    }

    /// <summary>Chooses the games to show and a random order for them.</summary>
    public void Init()
    {
        Choose();
        _Nums = RandomOrder(_GameInfo.Count);
        if (IsOpen) _View?.Refresh(this);
    }

    /// <summary>The numbers 0 to n - 1 in a random order, each order equally likely.</summary>
    private static List<int> RandomOrder(int n)
    {
        var rest = Enumerable.Range(0, n).ToList();
        var order = new List<int>(n);
        while (rest.Count > 0)
        {
            int i = EngineTime.Random.Next(rest.Count);
            order.Add(rest[i]);
            rest.RemoveAt(i);
        }
        return order;
    }

    private void Choose()
    {
        _GameInfo.Clear();
        _AppInstalledNum = 0;
        var inGroup = new Dictionary<int, int>();
        int newly = 0;
        ISDKUtils sdk = SDKUtils.inst;
        foreach (MoreGame g in MoreGameMgr._CanUsedGames)
        {
            if (sdk.CheckAppInstalled(g.pkg_name))
            {
                _AppInstalledNum++;
                if (g._ClickNum > 0)
                {
                    g._ClickNum = 0;
                    TaskMgr.CompleteDownload();
                    newly++;
                }
                continue;
            }
            int at = _GameInfo.FindIndex(s => s.game_group == g.game_group);
            if (at < 0)
            {
                _GameInfo.Add(g);
                inGroup[g.game_group] = 1;
                continue;
            }
            // The k-th game of a group takes the place with chance 1/k, so each has the same chance.
            int k = ++inGroup[g.game_group];
            if (EngineTime.Random.Next(k) == 0) _GameInfo[at] = g;
        }
        DescArg = "[color=#ff0000]" + _AppInstalledNum + "/" + MoreGameMgr._CanUsedGames.Count + "[/color]";
        Msg.Send(MsgID.UpdateMatrixGame, newly);
    }

    /// <summary>The game row <paramref name="row"/> shows.</summary>
    public MoreGame GameAt(int row) => _GameInfo[_Nums[row]];

    /// <summary>The file the row's icon is loaded from.</summary>
    public static string IconUrl(MoreGame g) => new Uri(Path.Combine(DownloadJson.PersistentDataPath, g.img_url)).AbsoluteUri;

    /// <summary>A click on row <paramref name="row"/>: count it, open the game's store page, save the list.</summary>
    public void OnItemClick(int row)
    {
        if (row < 0 || row >= _Nums.Count) return;
        MoreGame g = GameAt(row);
        g._ClickNum++;
        SDKUtils.inst.JumpAppStoreUrl(g.pkg_name + source);
        Msg.EventLog("JumMoreGame", g.pkg_name);
        Msg.Send(MsgID.SaveMoreGame);
    }

    /// <summary>"_StartBtn": the maker's video channel.</summary>
    public void OnStart() => Msg.Send(MsgID.OnYoutube);

    /// <summary>"_MoreBtn": this app's store page.</summary>
    public void OnMore() => SDKUtils.inst.JumpAppStore();

    /// <summary>The line under the list: close and go to the task list.</summary>
    public void OnDescClick()
    {
        isJump = true;
        Close();
        Msg.EventLog("JumpTask", "MoreGameToTaskWnd");
    }

    /// <summary>Closes the window: the opener's callback gets true; after the line's click the task list opens.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _View?.Hide(this);
        Action<bool>? cb = _cb;
        _cb = null;
        cb?.Invoke(true);
        if (isJump)
        {
            isJump = false;
            Msg.Send(MsgID.OpenTaskWnd);
        }
    }

    internal static void Reset()
    {
        _GameInfo = new List<MoreGame>();
        _Nums = new List<int>();
        source = "";
        _AppInstalledNum = 0;
    }
}
