using System.Globalization;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Net;
using Talvenor.Engine.StandIns;

namespace QXCommon;

/// <summary>
/// The maker's other apps: fetches the promoted list from the cross-promotion server, merges it
/// into the list cached under "MoreGameKey", downloads one icon per frame while no game runs,
/// reports newly installed promoted apps to the install-report server (resending the count until
/// the server answers "Ok"), and tells the main menu whether the window has anything to show.
/// Server addresses come from the stand-in settings; without them the feature stays off.
/// </summary>
public sealed class MoreGameMgr : MessagerBase, IMgr, ITime
{
    /// <summary>Most records taken from one server list; the rest are ignored.</summary>
    public const int MaxListRecords = 50;

    public readonly string _MoreGameKey = "MoreGameKey";
    public string _CheckGameMoreNumUrl = "";
    public string _ConfigUrl = "";
    public string _DownImgUrl = "";
    public bool _Checked;
    public static bool _CanOpen;
    public bool _DownImg;
    public List<MoreGame> _MoreGames = new();
    public static List<MoreGame> _CanUsedGames = new();
    public int down_index;
    public MoreGameWnd2? _MoreGameWnd;
    public string _AppKey = "";
    public string _Matrix_Url = "";
    public long _DiskSpace;

    /// <summary>Key of the install count not yet acknowledged by the report server.</summary>
    public const string MatrixKey = "_Matrix_daily_new_user";

    /// <summary>The manager, once built (the window and tests reach it here).</summary>
    public static MoreGameMgr? inst { get; private set; }

    public MoreGameMgr()
    {
        inst = this;
    }

    public void InitMgr()
    {
        PromotionSettings p = StandInServices.Current.Settings.Promotion;
        string promo = p.Server.TrimEnd('/');
        string report = p.ReportServer.TrimEnd('/');
        if (promo.Length > 0)
        {
            _CheckGameMoreNumUrl = promo + "/index.php/api/more_game/GetGameCount";
            _ConfigUrl = promo + "/index.php/api/more_game";
            _DownImgUrl = promo + "/icon/";
        }
        if (report.Length > 0) _Matrix_Url = report + "/index.php/api/matrix_game/index?log=";

        ISDKUtils sdk = SDKUtils.inst;
        _DiskSpace = sdk.GetFreeDiskSpace();
        string sign = sdk.RequestSign();
        if (!string.IsNullOrEmpty(sign))
        {
            string[] f = sign.Split('|');
            if (f.Length > 1) _AppKey = f[1];
        }
        _MoreGames = LoadCache();
        Over();

        Bind(MsgID.MoreGameOpen, OnOpen);
        Bind(MsgID.MoreGameCanOpen, _ => MsgRstBool.Get(_CanOpen));
        Bind(MsgID.RefashMoreGame, OnRefash);
        Bind(MsgID.SaveMoreGame, _ => { Save(); return null; });
        Bind(MsgID.UpdateMatrixGame, OnUpdateMatrix);

        // Promoted apps clicked in an earlier run and installed since then pay their download task now.
        int counter = 0;
        foreach (MoreGame g in _MoreGames)
        {
            if (g._ClickNum <= 0 || !sdk.CheckAppInstalled(g.pkg_name)) continue;
            g._ClickNum = 0;
            counter++;
            Msg.Send(MsgID.CompleteTask, TaskType.Download, counter, true);
            TaskReports.To?.CompleteDownload();
        }
        Msg.Send(MsgID.UpdateMatrixGame, counter);
    }

    public bool OnUpdate(int tick)
    {
        if (_DiskSpace <= 50) return false;
        if (!_Checked)
        {
            _Checked = true;
            if (_CheckGameMoreNumUrl.Length == 0)
            {
                StandInServices.Current.Calls.Write("moreGame.off", new { reason = "no promotion server set" });
                Log.Info("cross-promotion is off: no promotion server is set");
            }
            else DownloadJson.DownJson(_CheckGameMoreNumUrl, OnCount);
        }
        if (_DownImg && !GameCoreBase._InGame)
        {
            _DownImg = false;
            IconStep(down_index);
        }
        return false;
    }

    private void OnCount(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n != 0)
            DownloadJson.DownJson(_ConfigUrl, OnList);
        else Over();
    }

    private void OnList(string text)
    {
        if (string.IsNullOrEmpty(text)) { Over(); return; }
        List<MoreGame>? list = text.TrimStart().StartsWith('[') ? JsonUtil.fromJson<List<MoreGame>>(text) : null;
        if (list == null)
        {
            Log.Warn("cross-promotion: the game list is not a list of games, kept the cached one");
            Over();
            return;
        }
        ISDKUtils sdk = SDKUtils.inst;
        int taken = 0;
        foreach (MoreGame info in list)
        {
            if (info == null) continue;
            if (++taken > MaxListRecords) { Log.Warn($"cross-promotion: the list has more than {MaxListRecords} games, the rest ignored"); break; }
            if (!DesktopUtils.IsSafePackage(info.pkg_name))
            {
                Log.Warn($"cross-promotion: game {info.id} refused, its package name is not a package name");
                continue;
            }
            if (sdk.CheckAppInstalled(info.pkg_name)) continue;
            MoreGame? cached = _MoreGames.Find(g => g.id == info.id);
            if (cached != null) { cached.Copy(info); continue; }
            // Clicks are counted here, not by the server; an icon flag only holds when the icon is on disk.
            info._ClickNum = 0;
            if (info.img == 1 && !File.Exists(IconPath(info))) info.img = 0;
            _MoreGames.Add(info);
        }
        down_index = 0;
        _DownImg = true;
    }

    /// <summary>Fetches the icon of game <paramref name="i"/> (or moves past it when it is there); past the end, saves and stops.</summary>
    private void IconStep(int i)
    {
        if (i >= _MoreGames.Count)
        {
            Save();
            Over();
            return;
        }
        MoreGame g = _MoreGames[i];
        if (g._IsDone)
        {
            down_index = i + 1;
            _DownImg = true;
            return;
        }
        DownloadJson.DownImg(_DownImgUrl + g.img_url, img =>
        {
            if (img == null || !WriteIcon(g, img))
            {
                // The remaining icons wait for the next start.
                Save();
                Over();
                return;
            }
            g.img = 1;
            Save();
            down_index = i + 1;
            _DownImg = true;
        });
    }

    private static string IconPath(MoreGame g) => Path.Combine(DownloadJson.PersistentDataPath, g.img_url);

    private static bool WriteIcon(MoreGame g, NetImage img)
    {
        var folder = new DownloadFolder(DownloadJson.PersistentDataPath);
        string? path = folder.Resolve(g.img_url);
        if (path == null) return false;
        try
        {
            folder.WriteAtomic(path, img.IsPng ? img.Encoded : Png.Encode(img.Width, img.Height, img.Rgba));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cross-promotion: cannot write the icon {g.img_url}: {e.Message}");
            return false;
        }
    }

    /// <summary>Rebuilds the usable list: games whose icon is downloaded, other than this app.</summary>
    public void Over()
    {
        _CanUsedGames.Clear();
        string own = SDKUtils.inst.GetPkgName();
        foreach (MoreGame g in _MoreGames)
            if (g._IsDone && g.pkg_name != own) _CanUsedGames.Add(g);
        _CanOpen = _CanUsedGames.Count > 0;
    }

    /// <summary>Writes the whole list under "MoreGameKey" at once.</summary>
    public void Save() => PlayerPrefsMgr.SetStringDirect(_MoreGameKey, JsonUtil.toJson(new Serialization<MoreGame>(_MoreGames)));

    private List<MoreGame> LoadCache()
    {
        string text = PlayerPrefsMgr.GetString(_MoreGameKey);
        if (string.IsNullOrEmpty(text)) return new List<MoreGame>();
        List<MoreGame>? list = JsonUtil.fromJson<Serialization<MoreGame>>(text)?.ToList();
        if (list == null)
        {
            // A damaged cache must not stop every start: keep the text aside and start empty.
            Log.Error($"cross-promotion: the cached list under \"{_MoreGameKey}\" is damaged, kept as \"{_MoreGameKey}.bad\"");
            PlayerPrefsMgr.SetStringDirect(_MoreGameKey + ".bad", text);
            PlayerPrefsMgr.SetStringDirect(_MoreGameKey, "");
            return new List<MoreGame>();
        }
        list.RemoveAll(g => g == null || !DesktopUtils.IsSafePackage(g.pkg_name));
        return list;
    }

    private IMsgRst? OnOpen(IMsg msg)
    {
        Action<bool>? cb = ((MsgCallBackBool)msg)._Cb;
        _MoreGameWnd ??= new MoreGameWnd2();
        _MoreGameWnd.Open(cb);
        return null;
    }

    private IMsgRst? OnRefash(IMsg msg)
    {
        if (_MoreGameWnd != null && _MoreGameWnd.IsBuilt) _MoreGameWnd.Init();
        return null;
    }

    private IMsgRst? OnUpdateMatrix(IMsg msg)
    {
        int n = ((MsgInt)msg)._Value;
        int total = PlayerPrefsMgr.GetInt(MatrixKey, 0) + n;
        if (total <= 0) return null;
        Msg.Send(MsgID.SaveMoreGame);
        if (_Matrix_Url.Length == 0)
        {
            // No report server: keep the count for a later report.
            PlayerPrefsMgr.SetIntDirect(MatrixKey, total);
            return null;
        }
        string log = total.ToString(CultureInfo.InvariantCulture) + "|" + _AppKey;
        DownloadJson.DownJson(_Matrix_Url + Uri.EscapeDataString(log), reply =>
            PlayerPrefsMgr.SetIntDirect(MatrixKey, reply == "Ok" ? 0 : total));
        return null;
    }

    /// <summary>Forgets the manager and the shared lists (a new app in the same process, as in tests).</summary>
    internal static void Reset()
    {
        inst = null;
        _CanOpen = false;
        _CanUsedGames = new List<MoreGame>();
        MoreGameWnd2.Reset();
    }
}
