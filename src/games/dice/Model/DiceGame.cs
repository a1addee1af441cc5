namespace Dice;

/// <summary>
/// One dice-merge game and everything its rules keep: the board, the counters, the cascade, the
/// piece factory, the tools, the saved board and the tutorials' rules, on a clock of its own that
/// moves only while the game is played (<see cref="Tick"/>). The views watch the events below to
/// animate what the rules did; every event runs synchronously, and a die passed to one may be reused
/// once the event has returned.
/// </summary>
public sealed class DiceGame
{
    /// <summary>Clips the rules schedule, by index.</summary>
    public const int ClipCollect = 0, ClipFall = 1, ClipSevenBlast = 2, ClipFireworks = 3;
    /// <summary>The clip names of the indexes above.</summary>
    public static readonly string[] Clips = ["骰子-收集", "骰子-结束骰子落下", "骰子-宝石合成炸", "骰子-宝石合成烟花"];

    /// <summary>Input hold of a turn of a double, and of a piece swap, in seconds.</summary>
    public const float RotateHold = 0.2f, SwapDelay = 0.5f;

    public readonly IDicePrefs _Prefs;
    public readonly IDiceRandom _Random;
    public readonly IDiceHost _Host;
    public readonly DiceClock _Clock = new();
    public readonly DiceDataMgr _Board = new();
    public readonly GlobalData _Data;
    public readonly GameCenter _Center;
    public readonly FactoryMgr _Factory;
    public readonly DiceCheck _Check;
    public readonly DiceTools _Tools;
    public readonly DiceHistory _History;
    public readonly StaticTool _Guide;
    public readonly DiceDropRule _Drop;

    private readonly Action<DiceTimed> _RunStep;
    private int _GameNo;

    public DiceGame(IDicePrefs prefs, IDiceRandom random, IDiceHost host)
    {
        _Prefs = prefs;
        _Random = random;
        _Host = host;
        _Data = new GlobalData(prefs, host, _Clock);
        _Center = new GameCenter(this);
        _Factory = new FactoryMgr(this);
        _Check = new DiceCheck(_Board);
        _Tools = new DiceTools(this);
        _History = new DiceHistory(this);
        _Guide = new StaticTool(this);
        _Drop = new DiceDropRule(_Board);
        _RunStep = RunStep;
    }

    /// <summary>The game clock in seconds (drop times are read on it).</summary>
    public float Now => _Clock.Now;

    // ---- events for the views ----

    /// <summary>A die was put on its cell (a drop, a tool piece, a loaded board).</summary>
    public event Action<DiceUnit>? DieSet;
    /// <summary>A die left its cell without an effect (it was replaced, or the board was cleared for a new game).</summary>
    public event Action<DiceUnit>? DieRemoved;
    /// <summary>A group member left and flies into the target (member, target, its number k from 0).</summary>
    public event Action<DiceUnit, DiceUnit, int>? DieMerged;
    /// <summary>The merge target pulses and a die of the face flies to the meter (target key, merged face); the k-th member's comes k*0.2 s after the merge.</summary>
    public event Action<int, int>? MergePulse;
    /// <summary>The merge target rose to its new face (mark cleared).</summary>
    public event Action<DiceUnit>? DieRisen;
    /// <summary>Three sevens blast: the target left (hidden, light burst at its cell).</summary>
    public event Action<DiceUnit>? SevenBlast;
    /// <summary>A die of a seven blast's square left: it shakes, flares and goes.</summary>
    public event Action<DiceUnit>? DieShaken;
    /// <summary>Three seconds after a seven blast (at its key): the fireworks, and the target's view goes.</summary>
    public event Action<int>? SevenFireworks;
    /// <summary>A rocket goes off on a key (true: along its row); its trail starts there.</summary>
    public event Action<int, bool>? RocketFired;
    /// <summary>A die was taken by a rocket or the cross bomb (a flare for faces up to 7, a burst for a tool die).</summary>
    public event Action<DiceUnit>? DieSwept;
    /// <summary>A die falls off the board on a continue.</summary>
    public event Action<DiceUnit>? DieFell;
    /// <summary>A die leaves at the end of the game (die, its number i: its view flies i*0.02 s later, variant i mod 3).</summary>
    public event Action<DiceUnit, int>? DieRecycled;
    /// <summary>The tray's piece is being swapped out (0: for a new piece, 1..3: for that tool); the new piece follows 0.5 s later.</summary>
    public event Action<int>? PieceSwapping;
    /// <summary>The tray's piece was swapped: the tray shows the new current piece.</summary>
    public event Action? PieceChanged;

    // ---- clock ----

    /// <summary>Moves the game on by a frame's milliseconds: due steps run, and a changed board is written.</summary>
    public void Tick(int ms) => Advance(ms / 1000f);

    /// <summary>Moves the game on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        _Clock.Advance(seconds, _RunStep);
        _Board.Recycle();
        _History.Flush();
        // A drop and its whole cascade (merges, blasts, the score they add, the next piece) are one
        // move for the save store: no write holds a board half merged.
        if (Busy) { if (_SaveMove == 0) _SaveMove = _Prefs.BeginMove(); }
        else if (_SaveMove != 0)
        {
            int id = _SaveMove;
            _SaveMove = 0;
            _Prefs.EndMove(id);
        }
    }

    // The save store's move from a drop to the end of its cascade (0: none open).
    private int _SaveMove;

    /// <summary>True while the cascade, a tool or a piece swap still has steps to run (the move has not settled).</summary>
    public bool Busy
    {
        get
        {
            return _Clock.Has(DiceStep.Scan) || _Clock.Has(DiceStep.OtCheck) || _Clock.Has(DiceStep.ToolBoom)
                || _Clock.Has(DiceStep.RocketSweep) || _Clock.Has(DiceStep.Swap) || _Clock.Has(DiceStep.OpenResult);
        }
    }

    internal void Schedule(float seconds, DiceStep kind, int a, int b) => _Clock.After(seconds, kind, a, b, _GameNo);

    internal void NewGameSteps()
    {
        _GameNo++;
        _Clock.Clear();
    }

    private void RunStep(DiceTimed t)
    {
        if (t.Game != _GameNo) return;
        switch (t.Kind)
        {
            case DiceStep.Scan: _Center.RunScan(t.A == 1, t.B); break;
            case DiceStep.OtCheck: _Center.OtCheck(t.B); break;
            case DiceStep.MergePulse: OnMergePulse(t.A, t.B); break;
            case DiceStep.SevenEnd:
                PlaySound(Clips[ClipFireworks]);
                SevenFireworks?.Invoke(t.A);
                break;
            case DiceStep.ToolBoom:
                if (t.B == 101) _Tools.BoomXY(t.A);
                else if (t.B == 102) _Tools.BoomX(t.A);
                else _Tools.BoomY(t.A);
                break;
            case DiceStep.RocketSweep: _Tools.RocketSweep(t.A, t.B == 1); break;
            case DiceStep.Sound: PlaySound(Clips[t.A]); break;
            case DiceStep.OpenResult: _Center.OpenResult(); break;
            case DiceStep.Swap:
                if (t.A == 0)
                {
                    _Factory._IsShuffle = true;
                    _Factory.SetNull();
                }
                else _Factory.SetTool(t.A);
                PieceChanged?.Invoke();
                break;
        }
    }

    // ---- the game ----

    /// <summary>Opening the game: the board is restored (or a new game begins), then the game starts.</summary>
    public void Open()
    {
        _History.LoadHistory(null);
        StartGame();
    }

    /// <summary>The game starts on the board as it is: input is taken, and the start is announced (with the start banner outside the first tutorial).</summary>
    public void StartGame()
    {
        _Data._Start = _Center._End != DiceEndState.Over;
        _Data.GameStatus = GAME_STATUS.NONE;
        // An ended game coming back on screen only waits for its result: no start banner.
        _Host.GameStarted(!_Guide._IsGuideA && _Data._Start);
    }

    /// <summary>
    /// Places a die: a die already on the cell goes; the face scores (faces up to 7); with
    /// <paramref name="loop"/> the cascade starts 0.1 s later; a tool die goes off 0.5 s later instead.
    /// </summary>
    public void Insert(int key, int face, SUPER_DICE mark, bool loop)
    {
        if (!DiceKey.IsCell(key)) return;
        if (_Board.RemoveKey(key) is DiceUnit old) DieRemoved?.Invoke(old);
        DiceUnit d = _Board.Take();
        d.SetValue(key, face, mark, Now);
        _Board.Add(key, d);
        DieSet?.Invoke(d);
        if (face < 8)
        {
            _Data.ScoreAdd(face);
            if (loop) _Center.StartChain(0.1f);
        }
        else if (face >= 101 && face <= 103)
        {
            Schedule(0.5f, DiceStep.ToolBoom, key, face);
        }
    }

    internal void PlaceLoaded(int key, int face, SUPER_DICE mark)
    {
        DiceUnit d = _Board.Take();
        d.SetValue(key, face, mark, Now);
        _Board.Add(key, d);
        DieSet?.Invoke(d);
    }

    /// <summary>Empties the board at once without any effect (each die raises <see cref="DieRemoved"/>); nothing is saved.</summary>
    public void ClearBoardQuietly()
    {
        for (int s = 0; s < DiceKey.Count; s++)
            if (_Board.AtSlot(s) is DiceUnit d) DieRemoved?.Invoke(_Board.RemoveKey(d._Key)!);
    }

    /// <summary>True when the player may start dragging the tray's piece.</summary>
    public bool CanStartDrag => _Data._CanTouch && _Center._End == DiceEndState.Playing && !_Guide.MustTurnFirst;

    /// <summary>
    /// Whether the current piece may go on cells (a, b) (b ignored for a single): the cells are free
    /// board cells, a double's two cells are neighbours, the game takes moves, no swap is under way,
    /// and a running tutorial allows them.
    /// </summary>
    public bool CanPlace(int a, int b)
    {
        if (!_Data._Start || _Center._End != DiceEndState.Playing || _Clock.Has(DiceStep.Swap)) return false;
        DiceInfo p = _Factory._Current;
        if (p.single) return DiceKey.IsCell(a) && _Board.InDeskA(a) && _Board.CanDrop(a, -1, _Guide.InTutorial);
        if (!DiceKey.IsCell(a) || !DiceKey.IsCell(b) || !_Board.InDeskAB(a, b)) return false;
        int d = Math.Abs(a - b);
        if (d != 1 && d != 100) return false;
        return _Board.CanDrop(a, b, _Guide.InTutorial);
    }

    /// <summary>
    /// Drops the current piece on cells (a, b): a single on a; a double's first die (by orientation)
    /// on a and its second on b, where only the second starts the cascade. The piece is used up; the
    /// tray's next read of <see cref="FactoryMgr._Current"/> draws the next one. False (and nothing
    /// changes) when <see cref="CanPlace"/> says no.
    /// </summary>
    public bool PlacePiece(int a, int b)
    {
        if (!CanPlace(a, b)) return false;
        if (_SaveMove == 0) _SaveMove = _Prefs.BeginMove();
        DiceInfo p = _Factory._Current;
        _Guide.GuideMaskCheck();
        if (p.single) Insert(a, p.a, p._SuperID1, true);
        else
        {
            Insert(a, p.FirstFace, p.FirstMark, false);
            Insert(b, p.SecondFace, p.SecondMark, true);
        }
        _Factory.SetNull();
        return true;
    }

    /// <summary>True when the current piece may be turned now.</summary>
    public bool CanRotate
    {
        get
        {
            if (!_Data._CanTouch || _Center._End != DiceEndState.Playing) return false;
            DiceInfo p = _Factory._Current;
            if (p.single) return false;
            return !_Guide._IsGuideA || _Guide.MustTurnFirst;
        }
    }

    /// <summary>Turns the current double (input held 0.2 s, the turn clip). False when it may not turn now.</summary>
    public bool Rotate()
    {
        if (!CanRotate) return false;
        _Data.HoldOn(RotateHold);
        PlaySound("骰子-旋转");
        _Factory._Current.SetStatus();
        return true;
    }

    /// <summary>The tray's piece is swapped for a newly drawn one 0.5 s from now; input is held meanwhile.</summary>
    public void FreeShuffle()
    {
        _Data.HoldOn(SwapDelay);
        PieceSwapping?.Invoke(0);
        PlaySound("刷新");
        Schedule(SwapDelay, DiceStep.Swap, 0, 0);
    }

    /// <summary>The tray's piece is swapped for a tool piece (1 a single 7, 2 a row rocket, 3 a column rocket) 0.5 s from now. False for any other value.</summary>
    public bool SelectTool(int tool)
    {
        if (tool < 1 || tool > 3) return false;
        _Data.HoldOn(SwapDelay);
        PieceSwapping?.Invoke(tool);
        PlaySound("骰子-刷新");
        Schedule(SwapDelay, DiceStep.Swap, tool, 0);
        return true;
    }

    /// <summary>
    /// The tool choice spends the full collect meter: the very first tool ever is free; later ones
    /// use one of the game's free uses, or a watched video (<paramref name="byVideo"/>) when none is
    /// left. False (nothing spent) for a tool other than 1..3, a meter below 100, or no free use and no video.
    /// </summary>
    public bool GrantTool(int tool, bool byVideo)
    {
        if (tool < 1 || tool > 3 || _Data._CollectScore < GlobalData.CollectFull) return false;
        if (!_Guide._GuideTools) _Guide._GuideTools = true;
        else if (!byVideo)
        {
            if (_Data._FreeRocket <= 0) return false;
            _Data._FreeRocket--;
        }
        _Data._CollectScore = 0;
        return true;
    }

    /// <summary>The continue was earned (the continue window calls it once it has closed). False when no continue is offered.</summary>
    public bool GrantContinue() => _Center.GrantContinue();

    internal void PlaySound(string clip) => _Host.PlaySound(clip);

    internal void OnMerged(DiceUnit member, DiceUnit target, int k) => DieMerged?.Invoke(member, target, k);
    internal void OnMergePulse(int key, int face) => MergePulse?.Invoke(key, face);
    internal void OnRisen(DiceUnit d) => DieRisen?.Invoke(d);
    internal void OnSevenBlast(DiceUnit d) => SevenBlast?.Invoke(d);
    internal void OnShaken(DiceUnit d) => DieShaken?.Invoke(d);
    internal void OnRocket(int key, bool horizontal) => RocketFired?.Invoke(key, horizontal);
    internal void OnSwept(DiceUnit d) => DieSwept?.Invoke(d);
    internal void OnFell(DiceUnit d) => DieFell?.Invoke(d);
    internal void OnRecycled(DiceUnit d, int i) => DieRecycled?.Invoke(d, i);
}
