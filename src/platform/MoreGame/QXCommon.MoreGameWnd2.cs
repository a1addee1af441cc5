using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Net;
using Talvenor.Engine.UI;

namespace QXCommon;

/// <summary>
/// The cross-promotion window ("UtilsPkg"/"MoreGameWnd2") on the window stack: one promoted app per
/// group, in random order, each row opening that app's store page; a line counts the promoted apps
/// already installed and leads to the task list, where the download tasks pay. "_StartBtn" opens the
/// maker's video channel, "_MoreBtn" this app's store page; the panel's close button, its blank area
/// and Back (while it is the top window and takes input) close it. No banner shows under it.
/// Without a window stack (the manager's rules alone) there is nothing to show it in: an open chooses
/// the games as a build would and closes at once, so the opener still gets its answer.
/// </summary>
public sealed class MoreGameWnd2 : UIBase
{
    /// <summary>Escape is answered by this window's own key handler.</summary>
    public override UIObject? _BackTarget => null;

    /// <summary>The games on show, one per group.</summary>
    public static List<MoreGame> _GameInfo = new();
    /// <summary>Display order: row r shows <c>_GameInfo[_Nums[r]]</c>.</summary>
    public static List<int> _Nums = new();
    /// <summary>The referrer appended to store links.</summary>
    public static string source = "";
    /// <summary>Promoted apps found installed at the last build.</summary>
    public static int _AppInstalledNum;
    /// <summary>The line under the list (installed count, leads to the tasks), while built.</summary>
    public static UIRichText? _DescLab;

    public UIButton? _MoreBtn, _StartBtn;
    public UIList? _List2;
    public Action<bool>? _cb;
    public bool isJump;

    private readonly Dictionary<int, Texture2D> _Textures = new();
    private readonly HashSet<UIObject> _Wired = new();
    private readonly Action<EventContext> _OnKey;
    private Stage? _Stage;
    // The games were chosen without a window stack (nothing was built).
    private bool _ChoseUnbuilt;

    public MoreGameWnd2()
    {
        _OnKey = ctx =>
        {
            if (ctx.Data as string == "Escape" && IsTop && IsCanTouch() && !IsClosing)
            {
                DisTouch();
                Close();
            }
        };
    }

    public override string _PkgName => "UtilsPkg";
    public override string _WndName => "MoreGameWnd2";
    public override byte _CanShowAdsBanner => BannerCode.None;

    /// <summary>True while the window is built, or once its games were chosen without a window stack.</summary>
    public bool IsBuilt => _Exist || _ChoseUnbuilt;
    /// <summary>Argument of the line under the list ("已经下载了{0}个App,领取奖励"): installed / usable, in red.</summary>
    public string DescArg { get; private set; } = "";
    /// <summary>Rows of the list.</summary>
    public int ItemCount => _GameInfo.Count;

    private bool IsTop => UIRoot.inst is { } root && root._Data.Count > 0 && root._Data[^1] == this;

    /// <summary>Opens the window (building it when it is not built), then keeps <paramref name="cb"/> for the close.</summary>
    public void Open(Action<bool>? cb)
    {
        if (UIRoot.inst == null)
        {
            Log.Info("cross-promotion window: no window stack to show it in, closed at once");
            if (!_ChoseUnbuilt)
            {
                _ChoseUnbuilt = true;
                MakeSource();
                Init();
                isJump = false;
            }
            _cb = cb;
            Closed();
            return;
        }
        Open();
        _cb = cb;
        if (!_Exist) Closed();   // the component could not be built (logged): the opener is answered
    }

    /// <summary>Each build: wires the buttons, the line, the list and Back, sets the texts, chooses the games.</summary>
    public override void OnOpen()
    {
        CanTouch();
        MakeSource();
        _StartBtn = Find<UIButton>("_StartBtn");
        _StartBtn?.OnClick.Add(_ => Msg.Send(MsgID.OnYoutube));
        _MoreBtn = Find<UIButton>("_MoreBtn");
        _MoreBtn?.OnClick.Add(_ => SDKUtils.inst.JumpAppStore());
        _DescLab = Find<UIRichText>("_DescLab");
        _DescLab?.OnClick.Add(_ => OnDescClick());
        _List2 = Find<UIList>("_List2");
        if (_List2 != null) _List2.ItemRenderer = RenderItem;
        _Stage = Stage.Current;
        _Stage?.OnKeyDown.Add(_OnKey);
        base.OnOpen();
        Init();
        isJump = false;
    }

    private T? Find<T>(string name) where T : UIObject =>
        _Wnd.OptionalChild<T>("_BtmPanel/" + name) ?? _Wnd.Child<T>(name);

    private static void MakeSource()
    {
        string pkg = SDKUtils.inst.GetPkgName().Replace('.', '_');
        source = string.Format("&referrer=utm_source={0}&utm_medium={0}&utm_term={0}&utm_content={0}&utm_campaign={0}", pkg);
    }

    /// <summary>The title, the buttons and the line under the list in the current language.</summary>
    public override void ChangeLge()
    {
        SetTitle("我们的其他游戏!");
        if (_StartBtn is { IsDisposed: false }) _StartBtn._MText = "关注我们[大]";
        if (_MoreBtn is { IsDisposed: false }) _MoreBtn._MText = "给我们评分";
        ShowDesc();
    }

    private void ShowDesc()
    {
        if (_Exist && _DescLab is { IsDisposed: false } d) d.MTextFormat("已经下载了{0}个App,领取奖励", DescArg);
    }

    /// <summary>Chooses the games to show and a random order for them; a built window shows them.</summary>
    public void Init()
    {
        Choose();
        _Nums = CommonUtils.RandomNum(_GameInfo.Count);
        if (!_Exist) return;
        ShowDesc();
        if (_List2 is { IsDisposed: false } list) list.NumItems = _GameInfo.Count;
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
                    TaskReports.To?.CompleteDownload();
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

    // A row shows its game's downloaded icon; the row may show another game by the time the file is read.
    private void RenderItem(int row, UIObject item)
    {
        if (row >= ItemCount || item is not UIComponent c || c.Child<UILoader>("icon") is not { } icon) return;
        // The row's own click (wired once per row object) acts for the game the row shows when tapped,
        // and makes the row a clickable item for the stack's click sound.
        if (_Wired.Add(item))
            item.OnClick.Add(_ => { if (_List2 is { } list) OnItemClick(list.IndexOfItem(item)); });
        MoreGame g = GameAt(row);
        icon.Url = null;
        icon.Texture = null;
        icon.Data = null;
        DownloadJson.DownImg(IconUrl(g), img =>
        {
            if (img == null || icon.IsDisposed || row >= ItemCount || GameAt(row) != g) return;
            icon.Data = img;
            icon.Texture = TextureOf(g.id, img);
        });
    }

    /// <summary>The icon as a texture, once the stage has drawn (there is a device); null before or headless.</summary>
    private Texture2D? TextureOf(int id, NetImage img)
    {
        if (_Textures.TryGetValue(id, out Texture2D? t) && !t.IsDisposed && t.Width == img.Width && t.Height == img.Height) return t;
        GraphicsDevice? device = _Stage?.Renderer?.Batch.GraphicsDevice;
        if (device == null) return null;
        var px = new Color[img.Width * img.Height];
        byte[] s = img.Rgba;
        for (int i = 0; i < px.Length; i++)
        {
            // The toolkit draws with premultiplied alpha.
            byte a = s[i * 4 + 3];
            px[i] = new Color(s[i * 4] * a / 255, s[i * 4 + 1] * a / 255, s[i * 4 + 2] * a / 255, a);
        }
        t?.Dispose();
        t = new Texture2D(device, img.Width, img.Height);
        t.SetData(px);
        _Textures[id] = t;
        return t;
    }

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

    /// <summary>The line under the list: close and go to the task list.</summary>
    public void OnDescClick()
    {
        if (IsClosing) return;
        isJump = true;
        if (_Exist) Close();
        else Closed();
        Msg.EventLog("JumpTask", "MoreGameToTaskWnd");
    }

    /// <summary>After the close transition: the opener's callback gets true; after the line's click the task list opens.</summary>
    public override bool OnClose()
    {
        _Stage?.OnKeyDown.Remove(_OnKey);
        _Stage = null;
        foreach (Texture2D t in _Textures.Values) t.Dispose();
        _Textures.Clear();
        _Wired.Clear();
        _List2 = null;
        _DescLab = null;
        _StartBtn = _MoreBtn = null;
        Closed();
        return base.OnClose();
    }

    private void Closed()
    {
        Action<bool>? cb = _cb;
        _cb = null;
        cb?.Invoke(true);
        if (isJump)
        {
            isJump = false;
            if (UIRoot.inst != null && TaskReports.To != null) TaskReports.To.OpenTaskList();
            else Log.Info("cross-promotion window: no window stack to show the task list in");
        }
    }

    internal static void Reset()
    {
        _GameInfo = new List<MoreGame>();
        _Nums = new List<int>();
        source = "";
        _AppInstalledNum = 0;
        _DescLab = null;
    }
}
