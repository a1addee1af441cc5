using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using Talvenor.Engine.StandIns.GamesService;

/// <summary>
/// Everything the nine-by-nine game keeps between runs, per game type (classic values end in "_1", the
/// 9 x 9 game's in "_2"): the board, the current score, the best score and the kinds in the three tray
/// slots; the free-use counters other parts spend (tips, rotations, bombs); and the one-revival-per-game
/// counter (not saved). Written through <see cref="PlayerPrefsMgr"/>. Every accessor of the current type
/// chooses by <see cref="ElsWnd._TYPE"/>. A damaged saved value is logged once and read as its default,
/// without touching the other values.
/// </summary>
public sealed class MyData : SceneComponent
{
    /// <summary>The board of the classic type, by cell index.</summary>
    public static Dictionary<int, UnitData> _ZfxDic_1 = new();
    /// <summary>The board of the 9 x 9 type, by cell index.</summary>
    public static Dictionary<int, UnitData> _ZfxDic_2 = new();
    /// <summary>Revivals left in this game: 1 at start and after every new game.</summary>
    public static int _ZFXRevivalCount = 1;

    /// <summary>Best score of the classic type.</summary>
    public static int _ZfxBest_1 { get; private set; }
    /// <summary>Current score of the classic type.</summary>
    public static int _ZfxCurScore_1;
    /// <summary>Piece kinds in the classic tray slots 0, 1, 2; 0 = empty.</summary>
    public static int _ZfxBox1_1, _ZfxBox2_1, _ZfxBox3_1;

    /// <summary>Current score of the 9 x 9 type.</summary>
    public static int _ZfxCurScore_2;
    /// <summary>Best score of the 9 x 9 type.</summary>
    public static int _ZfxBest_2 { get; private set; }
    /// <summary>Piece kinds in the 9 x 9 tray slots 0, 1, 2; 0 = empty.</summary>
    public static int _ZfxBox1_2, _ZfxBox2_2, _ZfxBox3_2;

    /// <summary>Sound off, as read at start.</summary>
    public static bool isSound;
    /// <summary>Free bombs.</summary>
    public static int _UseflyBom { get; private set; }
    /// <summary>Free tips (the jigsaw game spends them).</summary>
    public static int _UseTip { get; private set; }
    /// <summary>Free rotations.</summary>
    public static int _UseRotate { get; private set; }

    /// <summary>
    /// The score the next new game starts from (bought with the keep-score offer), 0 for none; taken and
    /// cleared by <see cref="ResetScore"/>. The keep-score window's own static forwards here.
    /// </summary>
    public static int LogScoreNum;

    /// <summary>Called after every rise of a best with (type number: 1 for the 9 x 9 game, 0 classic; score): the monthly records.</summary>
    public static Action<int, int>? BestSaved { get; set; }

    /// <summary>Called at the end of <see cref="Load"/> (the monthly records load and roll their month).</summary>
    public static Action? Loaded { get; set; }

    /// <summary>Called by <see cref="SetSound"/> with the UI sound volume (0 or 1).</summary>
    public static Action<float>? UiVolume { get; set; }

    /// <summary>The saved keys.</summary>
    public const string KeyDic = "_ZfxDic_", KeyCurScore = "_ZfxCurScore_", KeyBest = "_ZfxBest_", KeyUseTip = "_UseTip",
        KeyUseRotate = "_UseRotate", KeyUseFlyBom = "_UseflyBom", KeySound = "isSound", KeyGuide = "ZLSGuide";

    /// <summary>The key suffix of a type: "_1" classic, "_2" the 9 x 9 game.</summary>
    public static string Suffix(ELS_TYPE type) => type == ELS_TYPE.TOOLS ? "2" : "1";

    // The per-type keys, made once so that saving during play makes no strings.
    private static readonly string[] BoxKeys = ["_ZfxBox1_1", "_ZfxBox2_1", "_ZfxBox3_1", "_ZfxBox1_2", "_ZfxBox2_2", "_ZfxBox3_2"];
    private static readonly string[] CurScoreKeys = [KeyCurScore + "1", KeyCurScore + "2"];
    private static readonly string[] BestKeys = [KeyBest + "1", KeyBest + "2"];
    private static readonly string[] DicKeys = [KeyDic + "1", KeyDic + "2"];

    private static int TypeIndex(ELS_TYPE type) => type == ELS_TYPE.TOOLS ? 1 : 0;

    /// <summary>The key of a tray slot (0, 1, 2) of a type, e.g. "_ZfxBox1_2".</summary>
    public static string BoxKey(ELS_TYPE type, int slot) => BoxKeys[TypeIndex(type) * 3 + Math.Clamp(slot, 0, 2)];

    /// <summary>The tutorial flag's key of a type: "ZLSGuide" and the type number ("ZLSGuide1" for the 9 x 9 game).</summary>
    public static string GuideKey(int model) => KeyGuide + model;

    private static bool IsTools => ElsWnd._TYPE == ELS_TYPE.TOOLS;

    /// <summary>Loads the saved values when the scene object holding this wakes.</summary>
    public override void Awake() => Load();

    /// <summary>
    /// Reads the sound switch, the bests, the current scores, the six tray kinds and the counters (the
    /// board is read by <see cref="LoadZfxDic"/> when a game window is built), then runs <see cref="Loaded"/>.
    /// </summary>
    public static void Load()
    {
        int sound = PlayerPrefsMgr.GetInt(KeySound, 0);
        isSound = sound == 1;
        SetSound(isSound);
        _ZfxBest_1 = ReadScore(KeyBest + "1");
        _ZfxBest_2 = ReadScore(KeyBest + "2");
        _ZfxCurScore_1 = ReadScore(KeyCurScore + "1");
        _ZfxCurScore_2 = ReadScore(KeyCurScore + "2");
        _ZfxBox1_1 = ReadKind(BoxKey(ELS_TYPE.CLASSIC, 0));
        _ZfxBox2_1 = ReadKind(BoxKey(ELS_TYPE.CLASSIC, 1));
        _ZfxBox3_1 = ReadKind(BoxKey(ELS_TYPE.CLASSIC, 2));
        _ZfxBox1_2 = ReadKind(BoxKey(ELS_TYPE.TOOLS, 0));
        _ZfxBox2_2 = ReadKind(BoxKey(ELS_TYPE.TOOLS, 1));
        _ZfxBox3_2 = ReadKind(BoxKey(ELS_TYPE.TOOLS, 2));
        _UseflyBom = ReadCounter(KeyUseFlyBom, 1);
        _UseRotate = ReadCounter(KeyUseRotate, 3);
        _UseTip = ReadCounter(KeyUseTip, 3);
        _ZFXRevivalCount = 1;
        Loaded?.Invoke();
    }

    /// <summary>Forgets every value in memory (a new store in tests; the next <see cref="Load"/> reads it).</summary>
    public static void ResetForTests()
    {
        _ZfxDic_1 = new();
        _ZfxDic_2 = new();
        _ZFXRevivalCount = 1;
        _ZfxBest_1 = _ZfxBest_2 = _ZfxCurScore_1 = _ZfxCurScore_2 = 0;
        _ZfxBox1_1 = _ZfxBox2_1 = _ZfxBox3_1 = _ZfxBox1_2 = _ZfxBox2_2 = _ZfxBox3_2 = 0;
        _UseflyBom = 1;
        _UseRotate = _UseTip = 3;
        LogScoreNum = 0;
        isSound = false;
    }

    private static int ReadScore(string key)
    {
        int v = PlayerPrefsMgr.GetInt(key, 0);
        if (v >= 0) return v;
        Log.Warn($"nine-by-nine save: score '{key}' is {v}; using 0");
        return 0;
    }

    private static int ReadKind(string key)
    {
        int v = PlayerPrefsMgr.GetInt(key, 0);
        if (v == 0 || v is >= Grid9Dealer.FirstKind and <= Grid9Dealer.LastKind) return v;
        Log.Warn($"nine-by-nine save: tray kind '{key}' is {v}, not a piece; the slot is empty");
        return 0;
    }

    private static int ReadCounter(string key, int def)
    {
        int v = PlayerPrefsMgr.GetInt(key, def);
        if (v >= 0) return v;
        Log.Warn($"nine-by-nine save: counter '{key}' is {v}; using 0");
        return 0;
    }

    /// <summary>The board of the current type.</summary>
    public static Dictionary<int, UnitData> _ZfxDic => IsTools ? _ZfxDic_2 : _ZfxDic_1;

    /// <summary>Tray slot 0 of the current type (setting it does not save; see <see cref="SetZfx"/>).</summary>
    public static int _ZfxBox1
    {
        get => IsTools ? _ZfxBox1_2 : _ZfxBox1_1;
        set { if (IsTools) _ZfxBox1_2 = value; else _ZfxBox1_1 = value; }
    }

    /// <summary>Tray slot 1 of the current type (setting it does not save).</summary>
    public static int _ZfxBox2
    {
        get => IsTools ? _ZfxBox2_2 : _ZfxBox2_1;
        set { if (IsTools) _ZfxBox2_2 = value; else _ZfxBox2_1 = value; }
    }

    /// <summary>Tray slot 2 of the current type (setting it does not save).</summary>
    public static int _ZfxBox3
    {
        get => IsTools ? _ZfxBox3_2 : _ZfxBox3_1;
        set { if (IsTools) _ZfxBox3_2 = value; else _ZfxBox3_1 = value; }
    }

    /// <summary>The kind in a tray slot (0, 1, 2) of the current type.</summary>
    public static int GetZfx(int slot) => slot switch { 0 => _ZfxBox1, 1 => _ZfxBox2, 2 => _ZfxBox3, _ => 0 };

    /// <summary>The current score of the current type.</summary>
    public static int GetScore() => IsTools ? _ZfxCurScore_2 : _ZfxCurScore_1;

    /// <summary>The best score of the current type.</summary>
    public static int GetBestScore() => IsTools ? _ZfxBest_2 : _ZfxBest_1;

    /// <summary>The current type's score = <paramref name="score"/>, saved.</summary>
    public static void SaveScore(int score)
    {
        if (IsTools) _ZfxCurScore_2 = score; else _ZfxCurScore_1 = score;
        PlayerPrefsMgr.SetInt(CurScoreKeys[TypeIndex(ElsWnd._TYPE)], score);
    }

    /// <summary>The current type's best = <paramref name="score"/>, saved; then the monthly records hear of it.</summary>
    public static void SaveBestScore(int score)
    {
        if (IsTools) _ZfxBest_2 = score; else _ZfxBest_1 = score;
        PlayerPrefsMgr.SetInt(BestKeys[TypeIndex(ElsWnd._TYPE)], score);
        BestSaved?.Invoke(IsTools ? 1 : 0, score);
    }

    /// <summary>
    /// A new game: its score is the kept score (or 0), saved at once; the kept score is cleared and the
    /// game has its one revival again. Answers 0.
    /// </summary>
    public static int ResetScore()
    {
        int score = Math.Max(0, LogScoreNum);
        SaveScore(score);
        LogScoreNum = 0;
        SetRev();
        return 0;
    }

    /// <summary>
    /// A bought kept score: the current type's save becomes the new game it pays for (this score, an
    /// empty board, an empty tray) and reaches the disk with the coins just spent, so quitting before
    /// the new game appears neither loses the purchase nor offers it again. The window's new game
    /// follows as usual.
    /// </summary>
    public static void SaveKeptScoreGame(int score)
    {
        LogScoreNum = score;
        SaveScore(score);
        for (int i = 0; i < 3; i++) SetZfx(i, 0);
        Dictionary<int, UnitData> dic = _ZfxDic;
        foreach (UnitData d in dic.Values) d?.SetValue((int)BoxStatus.NONE, (int)ColorIndex.NULL);
        PlayerPrefsMgr.SetString(DicKeys[TypeIndex(ElsWnd._TYPE)], JsonUtil.toJson(new Serialization<int, UnitData>(dic)));
        PlayerPrefsMgr.Flush();
    }

    /// <summary>The game has its one revival again.</summary>
    public static void SetRev() => _ZFXRevivalCount = 1;

    /// <summary>Takes the game's revival: true the first time in a game, false after that.</summary>
    public static bool CanRevival()
    {
        int c = _ZFXRevivalCount;
        _ZFXRevivalCount = c - 1;
        return c >= 1;
    }

    /// <summary>The current type's tray slot (0, 1, 2) holds <paramref name="kind"/> (0 = empty), saved.</summary>
    public static void SetZfx(int slot, int kind)
    {
        switch (slot)
        {
            case 0: _ZfxBox1 = kind; break;
            case 1: _ZfxBox2 = kind; break;
            case 2: _ZfxBox3 = kind; break;
            default: return;
        }
        PlayerPrefsMgr.SetInt(BoxKey(ElsWnd._TYPE, slot), kind);
    }

    /// <summary>
    /// Updates the current type's board entry of every cell (creating missing ones) and saves the whole
    /// board. A cell caught in a drag preview is saved as empty and one caught snapping as filled, so
    /// only empty, filled and (on tutorial boards) blocked cells are ever saved.
    /// </summary>
    public static void SaveZfxDic(UnitBase?[] cells)
    {
        Dictionary<int, UnitData> dic = _ZfxDic;
        foreach (UnitBase? u in cells)
        {
            if (u == null) continue;
            (int status, int colour) = SavedForm(u._BoxStatus, u.m_ColorIndex);
            if (dic.TryGetValue(u._Index, out UnitData? d) && d != null) d.SetValue(status, colour);
            else dic[u._Index] = new UnitData(status, colour);
        }
        PlayerPrefsMgr.SetString(DicKeys[TypeIndex(ElsWnd._TYPE)], JsonUtil.toJson(new Serialization<int, UnitData>(dic)));
    }

    private static (int, int) SavedForm(BoxStatus s, int colour) => s switch
    {
        BoxStatus.LIGHT => ((int)BoxStatus.NONE, (int)ColorIndex.NULL),
        BoxStatus.Boming => ((int)BoxStatus.OK, colour),
        _ => ((int)s, colour),
    };

    /// <summary>
    /// Reads both saved boards; a non-empty one replaces the type's board in memory, an empty one leaves
    /// it. A board that does not parse is logged and left out; damaged entries are mended (see <see cref="ReadBoard"/>).
    /// </summary>
    public static void LoadZfxDic()
    {
        Dictionary<int, UnitData>? d1 = ReadBoard(PlayerPrefsMgr.GetString(KeyDic + "1"), 100, "classic");
        if (d1 != null) _ZfxDic_1 = d1;
        Dictionary<int, UnitData>? d2 = ReadBoard(PlayerPrefsMgr.GetString(KeyDic + "2"), 81, "9x9");
        if (d2 != null) _ZfxDic_2 = d2;
    }

    /// <summary>
    /// A saved board read back, or null for an empty or unreadable text. Entries outside the board are
    /// dropped; a preview cell is read as empty, a snapping one as filled; an unknown status or colour
    /// makes the cell empty. Any mend is logged in one line.
    /// </summary>
    public static Dictionary<int, UnitData>? ReadBoard(string text, int cellCount, string name)
    {
        if (string.IsNullOrEmpty(text)) return null;
        BoardBlob? blob = JsonUtil.fromJson<BoardBlob>(text);
        if (blob?.keys == null || blob.values == null)
        {
            Log.Warn($"nine-by-nine save: the {name} board cannot be read; it starts empty");
            return null;
        }
        int n = Math.Min(blob.keys.Count, blob.values.Count);
        int mended = Math.Max(blob.keys.Count, blob.values.Count) - n;
        var dic = new Dictionary<int, UnitData>(n);
        for (int i = 0; i < n; i++)
        {
            int index = blob.keys[i];
            UnitData? d = blob.values[i];
            if (index < 0 || index >= cellCount || d == null)
            {
                mended++;
                continue;
            }
            int s = d._Status, c = d._ColorIndex;
            bool colourOk = c is >= 0 and <= (int)ColorIndex.NULL;
            if (s == (int)BoxStatus.LIGHT) { s = (int)BoxStatus.NONE; c = (int)ColorIndex.NULL; mended++; }
            else if (s == (int)BoxStatus.Boming) { s = (int)BoxStatus.OK; mended++; }
            if (s is < 0 or > (int)BoxStatus.Boming || !colourOk)
            {
                s = (int)BoxStatus.NONE;
                c = (int)ColorIndex.NULL;
                mended++;
            }
            else if (s == (int)BoxStatus.NONE) c = (int)ColorIndex.NULL;
            dic[index] = new UnitData(s, c);
        }
        if (mended > 0) Log.Warn($"nine-by-nine save: {mended} damaged cell entries of the {name} board were mended");
        return dic;
    }

    /// <summary>Saves the sound switch ("isSound", 1 = off) and sets the UI sound volume (0 when off, else 1).</summary>
    public static void SetSound(bool off)
    {
        PlayerPrefsMgr.SetInt(KeySound, off ? 1 : 0);
        UiVolume?.Invoke(off ? 0f : 1f);
    }

    /// <summary>Free tips += delta, saved.</summary>
    public static void SetUseTip(int delta)
    {
        _UseTip += delta;
        PlayerPrefsMgr.SetInt(KeyUseTip, _UseTip);
    }

    /// <summary>Free rotations += delta, saved.</summary>
    public static void SetUseRotate(int delta)
    {
        _UseRotate += delta;
        PlayerPrefsMgr.SetInt(KeyUseRotate, _UseRotate);
    }

    /// <summary>Free bombs += delta, saved.</summary>
    public static void SetUseFlyBom(int delta)
    {
        _UseflyBom += delta;
        PlayerPrefsMgr.SetInt(KeyUseFlyBom, _UseflyBom);
    }

    /// <summary>Reports both bests and the jigsaw game's passed levels to their leaderboards (after an interactive sign-in).</summary>
    public static void PbhSync()
    {
        UserSDK? sdk = MainScript.userSDK;
        if (sdk == null) return;
        BoardIds boards = StandInServices.Current.Settings.GamesService.Boards;
        sdk.ReportScore(_ZfxBest_1, boards.Classic);
        sdk.ReportScore(_ZfxBest_2, boards.Grid9);
        sdk.ReportScore(MainWnd.JigsawPassed?.Invoke() ?? 0, boards.Jigsaw);
    }
}

/// <summary>The saved board's JSON form: cell indices and cell values in two lists of the same order.</summary>
internal sealed class BoardBlob
{
    public List<int>? keys;
    public List<UnitData?>? values;
}

/// <summary>The level store of the nine-by-nine game; set up when "elsdata" wakes and never used by the game.</summary>
public sealed class ElsStepMgr : BaseStepMgr
{
    /// <summary>The store, once woken.</summary>
    public static ElsStepMgr? inst;

    /// <summary>"elsStep".</summary>
    public override string _DataName => "elsStep";

    /// <summary>Becomes the store and loads the statuses (no tables, so no packs).</summary>
    public override void Awake()
    {
        inst = this;
        InitData();
    }
}

/// <summary>A level table of the nine-by-nine game's level store (scene data; empty here).</summary>
public sealed class ElsStepPkg : IDataMgr
{
    public object?[] _Data = [];
    public TableModel tabModel;
    public string[] _PkgName = [];
    public int[] unLockCoin = [];
    public int playModel;
    public string cfgName = "";

    public override int _PkgNum => 50;
    public override int _MaxNum => _Data.Length;
    public override TableModel _TabModel => tabModel;
    public override IReadOnlyList<object?> GetData() => _Data;
    public override IReadOnlyList<string> _PkgNames => _PkgName;
    public override IReadOnlyList<int> _UISort => new[] { 0, 2, 4, 5, 6, 1, 3 };
    public override IReadOnlyList<int> _UnLockCoin => unLockCoin;
    public override int _PlayModel => playModel;
    public override string _CfgName => cfgName;
}
