using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

/// <summary>What the jigsaw mode asks of its play window (none while the game runs without one).</summary>
public interface IBlocksView : UI
{
    /// <summary>Shows the window with the in-game bar.</summary>
    void ShowWnd();
    /// <summary>Clears the last level's board and sizes the board for a level of the given size, before the window shows.</summary>
    void SizeBoard(int width, int height);
    /// <summary>Lays out the board of a freshly built level.</summary>
    void InitPanel(BlocksBoard board);
    /// <summary>Lays out the tray with the level's pieces.</summary>
    void InitBtmBlock(BlocksCtrl ctrl);
    /// <summary>Takes every piece of the last level off the screen.</summary>
    void ResetView();
    /// <summary>The level's end show: every piece takes the colour of the piece moved last; answers how many changed.</summary>
    int EndShow();
    /// <summary>The praise animation.</summary>
    void PlayGood();
    /// <summary>True while a finger is on the window.</summary>
    bool Touching { get; }
    /// <summary>Shows the hand guiding piece <paramref name="piece"/> (list position) onto <paramref name="cells"/>.</summary>
    void Guide(int piece, List<BlocksNode> cells);
    /// <summary>Stops the guiding hand.</summary>
    void StopGuide();
}

/// <summary>What a tip did.</summary>
public enum TipOutcome
{
    /// <summary>Every piece already lies on its own cells.</summary>
    Nothing,
    /// <summary>The tip could not be paid; the board is unchanged and the shop opened.</summary>
    NotPaid,
    /// <summary>The tip piece now lies on its own cells.</summary>
    Placed,
}

/// <summary>
/// The jigsaw game's level-mode controller: starts a level from the level store, builds its board and
/// pieces, runs the level's states on the frame loop (build, play with the hand guide on the first
/// level, the end show, the level-complete windows) and owns the drop, finish and tip rules, which
/// its window calls.
/// </summary>
public sealed class BlocksCtrl : CtrlMgr
{
    private static BlocksCtrl? _inst;

    /// <summary>The jigsaw mode, made on first use.</summary>
    public static BlocksCtrl inst => _inst ??= new BlocksCtrl();

    /// <summary>Makes the play window when a level first shows (null: play without a window).</summary>
    public static Func<IBlocksView?> ViewFactory { get; set; } = () => null;

    /// <summary>Runs an action after a delay in seconds (the UI clock; tests may run it at once).</summary>
    public static Action<float, Action> Delay { get; set; } = (s, a) => Talvenor.Engine.UI.Tweens.DelayedCall(s, a);

    /// <summary>Opens the coin shop (the shell sets it).</summary>
    public static Action? OpenShop { get; set; }

    /// <summary>Goes back to the level grid (a level that cannot be played).</summary>
    public static Action? BackToGrid { get; set; }

    /// <summary>True while the pause window is open (the hand waits).</summary>
    public static Func<bool> Paused { get; set; } = () => false;

    public BlocksStep? _BlocksStep;
    public BlocksBoard? _Board;
    public bool _IsGuide = true;
    public float yindaotime;
    private IBlocksView? _View;
    // Raised by every level start: the end show's delayed steps of an earlier level do nothing.
    private int _Run;
    // The cells the hand guide shows, filled again every round (the view only reads them).
    private readonly List<BlocksNode> _GuideCells = new();

    public BlocksCtrl()
    {
        AppParam.OpenGameModel["Jigsaw"] = this;
    }

    /// <summary>The play window, once made.</summary>
    public IBlocksView? View => _View;

    public override UI? _UICtrl => _View;

    public override string _Title => "BLOCKS";

    /// <summary>The board cells of the level being played.</summary>
    public IReadOnlyList<BlocksNode> _BlockNodes => _Board?._BlockNodes ?? (IReadOnlyList<BlocksNode>)[];

    /// <summary>The pieces, sorted by number.</summary>
    public IReadOnlyList<BlocksGroup> _BlockGroup => _Board?._BlockGroup ?? (IReadOnlyList<BlocksGroup>)[];

    public BlocksGroup GetGroup(int i) => _Board!.GetGroup(i);
    public int Count => _Board?.Count ?? 0;
    public int Order(int i) => _Board!.Order(i);
    public int _Size => _BlocksStep?._Width ?? 0;

    public override void InitCfgData()
    {
        _StepMgr = BlocksStepMgr.inst;
    }

    public override void Reset() => _View?.ResetView();

    /// <summary>
    /// Starts level <paramref name="lv"/>. A level whose data is missing or malformed is logged and
    /// skipped: the next level of its pack is opened and started instead; with none left, the level
    /// grid shows again.
    /// </summary>
    public override void SetLvID(int lv)
    {
        if (_StepMgr == null) InitCfgData();
        _Run++;
        int guard = 0;
        BlocksStep? step = _StepMgr?.GetLvStep(lv) as BlocksStep;
        while (step == null)
        {
            Log.Error($"jigsaw: level {lv} has no playable data; skipped");
            LvBigModel? pack = _StepMgr?._CurLvModel;
            if (_StepMgr == null || pack == null || lv + 1 > pack._EndNum || ++guard > 100)
            {
                _Status = GameTypeStatus.None;
                BackToGrid?.Invoke();
                return;
            }
            lv++;
            _StepMgr.SetLvStatus(lv);
            _StepMgr.SaveLvStatus();
            step = _StepMgr.GetLvStep(lv) as BlocksStep;
        }
        _BlocksStep = step;
        AnalyseUtils.StartLevel(lv);
        _Status = GameTypeStatus.Begin;
        // The window is built again after the way home closed it.
        _View = ViewFactory() ?? _View;
        // The board is built in the next frame: the frame that shows the window already has its size.
        _View?.SizeBoard(step._Width, step._Height);
        _View?.ShowWnd();
        base.SetLvID(lv);
        Reset();
    }

    /// <summary>The per-frame step of the level's state.</summary>
    public override void Update()
    {
        switch (_Status)
        {
            case GameTypeStatus.Begin:
                Build();
                break;
            case GameTypeStatus.Update:
                Guide(EngineTime.DeltaTime);
                break;
            case GameTypeStatus.EndShow:
                BeginEndShow();
                break;
            case GameTypeStatus.End:
                RootTouch.CanTouch();
                _Status = GameTypeStatus.None;
                if (GoodMgr.JumpGoodWnd()) GoodWnd.Show(JumpGameOver);
                else JumpGameOver();
                break;
        }
    }

    /// <summary>Builds the level's board and pieces and lays them out.</summary>
    public void Build()
    {
        if (_BlocksStep == null) { _Status = GameTypeStatus.None; return; }
        _Board = new BlocksBoard(_BlocksStep);
        _View?.InitPanel(_Board);
        _View?.InitBtmBlock(this);
        _Status = GameTypeStatus.Update;
        _IsGuide = _BlocksStep._ID == 0;
        yindaotime = 0;
    }

    private void BeginEndShow()
    {
        RootTouch.NoTouch();
        _View?.StopGuide();
        _Status = GameTypeStatus.EndUpdate;
        int run = _Run;
        Delay(0.7f, () =>
        {
            if (run != _Run) return;
            SoundMgr.Play(SoundMgr.pt_chengg2);
            int m = _View?.EndShow() ?? 0;
            float x = 0.03f * m;
            Delay(x + 1.0f, () => { if (run == _Run) _View?.PlayGood(); });
            Delay(x + 3.1f, () => { if (run == _Run && _Status == GameTypeStatus.EndUpdate) _Status = GameTypeStatus.End; });
        });
    }

    /// <summary>The drop test: the free cells piece <paramref name="piece"/> would take with its corner on <paramref name="anchor"/>.</summary>
    public List<BlocksNode> GetDrawRect(BlocksNode anchor, BlocksGroup piece) => _Board!.GetDrawRect(anchor, piece);

    /// <summary>The border code of a cell.</summary>
    public int IsBianBlock(BlocksNode cell) => _Board!.IsBianBlock(cell);

    /// <summary>Puts piece <paramref name="index"/> on the cells; when the board is full, the level ends.</summary>
    public void SetOk(List<BlocksNode> cells, int index)
    {
        if (_Board == null) return;
        if (_Board.SetOk(cells, index)) Finish();
    }

    /// <summary>Lifts piece <paramref name="index"/> from the board.</summary>
    public void ClearPanelIndex(int index) => _Board?.ClearPanelIndex(index);

    private void Finish()
    {
        if (_Status > GameTypeStatus.Update) return;
        _Status = GameTypeStatus.EndShow;
        int run = _Run;
        Delay(0.2f, () => { if (run == _Run) SoundMgr.Play(SoundMgr.pt_chengg3); });
    }

    /// <summary>The tip piece (list position) and the first cell it is missing from; -1 when none.</summary>
    public int GetCanTipNum(out BlocksNode? cell)
    {
        cell = null;
        return _Board?.GetCanTipNum(out cell) ?? -1;
    }

    /// <summary>
    /// A tip: the first piece not lying on its own cells is paid for (a free tip, else 50 coins); only
    /// then are the pieces lying on its cells sent back to the tray (<paramref name="sentBack"/>) and the
    /// piece put on its own cells, marked as tipped. Unpaid, the board stays as it was and the shop opens.
    /// With every piece in its place, the level ends.
    /// </summary>
    public TipOutcome OnTip(out int tip, List<int> sentBack)
    {
        sentBack.Clear();
        tip = GetCanTipNum(out _);
        if (_Board == null) return TipOutcome.Nothing;
        if (tip < 0)
        {
            if (_Status <= GameTypeStatus.Update) Finish();
            return TipOutcome.Nothing;
        }
        if (!AppParam.SubCoinTip())
        {
            OpenShop?.Invoke();
            return TipOutcome.NotPaid;
        }
        AnalyseUtils.Use("提示", 1, 50);
        TaskMgr.UseTip(TaskType.UseTip);
        SoundMgr.Play(SoundMgr.pt_tis);
        foreach (int p in _Board.PiecesOn(tip))
        {
            if (p == tip) continue;
            sentBack.Add(p);
            _Board.ClearPanelIndex(p);
        }
        _Board.ClearPanelIndex(tip);
        BlocksGroup g = _Board.GetGroup(tip);
        g._IsTiped = true;
        List<BlocksNode> cells = _Board.GetDrawRect(_Board.OwnAnchor(tip), g);
        if (cells.Count == g.blocksNodes.Count) SetOk(cells, tip);
        return TipOutcome.Placed;
    }

    /// <summary>
    /// The hand guide of the first level: it waits while a finger is down or the game is paused, and
    /// otherwise every 2 s shows the first of pieces 1..4 that still has cells not covered by itself.
    /// </summary>
    public void Guide(float dt)
    {
        if (!_IsGuide || _Board == null) return;
        if ((_View?.Touching ?? false) || Paused())
        {
            yindaotime = 1;
            _View?.StopGuide();
            return;
        }
        yindaotime -= dt;
        if (yindaotime >= 0 || Yindao._Touching) return;
        yindaotime = 2;
        for (int i = 1; i <= 4 && i <= _Board.Count; i++)
        {
            List<BlocksNode> cells = _GuideCells;
            cells.Clear();
            foreach (BlocksNode n in _Board._BlockNodes) if (n._Num == i && n._IsOk != i - 1) cells.Add(n);
            if (cells.Count == 0) continue;
            _View?.Guide(i - 1, cells);
            return;
        }
    }

    internal static void ResetForTests()
    {
        _inst = null;
        ViewFactory = () => null;
        Delay = (s, a) => Talvenor.Engine.UI.Tweens.DelayedCall(s, a);
        Paused = () => false;
    }
}
