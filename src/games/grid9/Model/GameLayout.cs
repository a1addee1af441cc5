using System.Numerics;
using Talvenor.Engine.Host;

/// <summary>What follows a game over once the no-move banner has played.</summary>
public enum ElsOffer
{
    /// <summary>No revival left: straight on to the new-best check and the result window.</summary>
    Result,
    /// <summary>The revival offer (the score is above half the best).</summary>
    Revival,
    /// <summary>The keep-score offer (the score is at most half the best).</summary>
    KeepScore,
}

/// <summary>What one drop did, for the view's floating texts, praise and task progress.</summary>
public struct ElsDrop
{
    /// <summary>Board cells the piece covered (its placement points).</summary>
    public int Placed;
    /// <summary>Cells cleared (counted before clearing).</summary>
    public int Cleared;
    /// <summary>Lines completed.</summary>
    public int Lines;
    /// <summary>The line score added after the placement points (0 when nothing cleared).</summary>
    public int Score;
    /// <summary>The combo shown as "OX" + combo when above 0.</summary>
    public int Combo;
}

/// <summary>
/// One nine-by-nine game as rules, one per game window: the board, the tray of three pieces, score and
/// best, the drop, the dealer, the game-over test, the revival and restart rules, and the tutorial's
/// steps. It has no window: the window and views drive it and listen to its events; the bot and the
/// tests drive it too. Everything it changes it saves through <see cref="MyData"/>.
/// </summary>
public sealed class GameLayout
{
    /// <summary>The tray slots.</summary>
    public const int SlotCount = 3;
    /// <summary>Seconds of play after which a restart asks for an interstitial whatever the count.</summary>
    public const double InterstitialSeconds = 300;

    /// <summary>The game object built last (pieces, cells and the tutorial reach the game through it).</summary>
    public static GameLayout? _Inst;

    /// <summary>The slot picked last, -1 for none (the view's touch routing keeps it).</summary>
    public int _SelectIndex = -1;
    /// <summary>The game is over (from the game-over test until a new game).</summary>
    public bool isGameOver;
    /// <summary>The tutorial runs.</summary>
    public bool isGuide;
    /// <summary>The game type number (1 the 9 x 9 game, 0 classic).</summary>
    public int _Model;
    /// <summary>The game has not celebrated passing the best yet.</summary>
    public bool _IsFirstBest;
    /// <summary>The current score.</summary>
    public int __score;
    /// <summary>The best when this game started.</summary>
    public int __bestScore;
    /// <summary>The best so far (follows the score once beaten).</summary>
    public int _BestScore;
    /// <summary>The in-game best mark is on.</summary>
    public bool _BestShown;
    /// <summary>The tray.</summary>
    public readonly Group?[] _BtmData = new Group?[SlotCount];
    /// <summary>The board.</summary>
    public readonly LayoutBase inst;
    /// <summary>Engine time in seconds when the last game was started by this object; 0 at first.</summary>
    public double _AdsTime;
    /// <summary>Restarts made through this object.</summary>
    public int interstitial;
    /// <summary>The cells of the hint now marked, or null.</summary>
    public List<UnitBase>? _Tips;
    /// <summary>Where each tray slot lies (the view sets them; pieces are given these as their slot positions).</summary>
    public readonly Vector2[] _SlotPos = new Vector2[SlotCount];
    /// <summary>Where each revival piece enters ("p1".."p3"; the view sets them).</summary>
    public readonly Vector2[] _P = new Vector2[SlotCount];

    private readonly Random _Random;
    private readonly Func<double> _Now;
    private readonly Group?[] _Old = new Group?[SlotCount];
    private readonly List<List<UnitBase>> _AllConfirm = new();
    private readonly List<List<UnitBase>> _SpareLists = new();
    private readonly List<int> _GrayOrder = new(100);

    /// <summary>The score changed: (old, new). The view rolls its label and tells the rival tracker outside the tutorial.</summary>
    public event Action<int, int>? ScoreChanged;
    /// <summary>The score passed a non-zero best for the first time in this game: the new-best window, then <see cref="ShowBest"/>.</summary>
    public event Action? NewBestReached;
    /// <summary>The in-game best mark turned on (true) or off (false).</summary>
    public event Action<bool>? BestMarkChanged;
    /// <summary>The tray changed (a deal, a restore, a revival, a clearing); true when the pieces should slide in.</summary>
    public event Action<bool>? TrayChanged;
    /// <summary>A dropped piece's lines were cleared and scored.</summary>
    public event Action<ElsDrop>? Dropped;
    /// <summary>The game-over test found no move: the view starts the game-over sequence.</summary>
    public event Action? GameOverStarted;
    /// <summary>The revival replaced the tray; the old pieces (null for none) are passed for their exit and then pooled.</summary>
    public event Action<Group?[]>? Revived;
    /// <summary>A restart of a played game: (seconds since the game started, score), for the analytics event.</summary>
    public event Action<int, int>? Restarting;
    /// <summary>
    /// A tutorial board was played: the view blocks input for 2 s and then calls <see cref="GuideContinue"/>.
    /// Without a listener the next board follows at once.
    /// </summary>
    public event Action? GuideWaiting;
    /// <summary>A tutorial step ran: (done, the tutorial was running before); the view sets its hint texts.</summary>
    public event Action<bool, bool>? GuideStepped;

    /// <summary>
    /// Asks for an interstitial and runs the action when it is over, whatever it reported (the view sets
    /// it to the ad request). Null: the action runs at once.
    /// </summary>
    public Action<Action>? ShowInterstitial { get; set; }

    /// <summary>
    /// Starts the current game again through the current mode controller (the window sets it to the
    /// controller's restart). Null: <see cref="RestartBtn"/> directly.
    /// </summary>
    public Action? ReStart { get; set; }

    /// <summary>
    /// Builds a game of type <paramref name="model"/> (1 the 9 x 9 game, 0 classic): the tutorial runs
    /// while its flag is unset, the saved board is loaded and the board's cells built from it. Random
    /// numbers (draws, colours, grey-out order) come from <paramref name="random"/>, engine time from
    /// <paramref name="now"/> (seconds); both default to the engine's.
    /// </summary>
    public GameLayout(int model, Random? random = null, Func<double>? now = null, Vector2 offset = default)
    {
        _Random = random ?? EngineTime.Random;
        _Now = now ?? (() => EngineTime.Time);
        _Inst = this;
        _Model = model;
        isGuide = PlayerPrefsMgr.GetInt(MyData.GuideKey(model), 0) == 0;
        Guide._Step = 0;
        MyData.LoadZfxDic();
        inst = model == 1 ? new ZfxLayout9x9(offset) : new ZfxLayout(offset);
        inst.InitBg();
    }

    /// <summary>The random source of this game.</summary>
    public Random Rng => _Random;

    /// <summary>What the window does once it is built: <see cref="Score()"/>, then the first tutorial step or the saved tray.</summary>
    public void Start()
    {
        Score();
        GuideStep(false);
    }

    /// <summary>The board cells.</summary>
    public UnitBase[] _Bgs() => inst.GetBgs();

    /// <summary>The board's cell pitch.</summary>
    public float SingleDistance => inst._Dis;

    /// <summary>pos + (61 x, 61 y).</summary>
    public static Vector2 Layout(int x, int y, Vector2 pos) => pos + new Vector2(61f * x, 61f * y);

    /// <summary>The tray piece of slot i when it is there and not released; null otherwise (also for -1).</summary>
    public Group? GetGroup(int i)
    {
        if ((uint)i >= SlotCount) return null;
        Group? g = _BtmData[i];
        return g == null || g._Release || g._Reseted ? null : g;
    }

    // ---- score and best ----

    /// <summary>
    /// At the window's building and at each new game: the best of the type, then the saved score. A game
    /// that starts from 0, or below the best, has its first-best celebration still to come.
    /// </summary>
    public void Score()
    {
        __bestScore = _BestScore = MyData.GetBestScore();
        SetScore(MyData.GetScore());
        if (__score == 0 || __score < _BestScore) _IsFirstBest = true;
    }

    /// <summary>
    /// Sets the score (nothing when unchanged): saved; at or below the best, or in the tutorial, the best
    /// mark goes off; above it, the best follows and is saved, with a celebration when this game started
    /// under a non-zero best.
    /// </summary>
    public void SetScore(int v)
    {
        if (v == __score) return;
        int old = __score;
        MyData.SaveScore(v);
        if (_BestScore >= v || isGuide) SetBestMark(false);
        else
        {
            if (__bestScore != 0) PlayBestScore();
            _BestScore = v;
            MyData.SaveBestScore(v);
        }
        __score = v;
        ScoreChanged?.Invoke(old, v);
    }

    /// <summary>The first pass of the best in a game raises <see cref="NewBestReached"/>; later ones keep the mark on.</summary>
    public void PlayBestScore()
    {
        if (!_IsFirstBest)
        {
            ShowBest();
            return;
        }
        _IsFirstBest = false;
        NewBestReached?.Invoke();
    }

    /// <summary>Turns the in-game best mark on.</summary>
    public void ShowBest() => SetBestMark(true);

    private void SetBestMark(bool on)
    {
        if (_BestShown == on) return;
        _BestShown = on;
        BestMarkChanged?.Invoke(on);
    }

    /// <summary>The result window shows a new best: the game passed the best it started under.</summary>
    public bool IsNewBest => !_IsFirstBest;

    /// <summary>A drop's placement points: the score rises by the number of cells placed.</summary>
    public void AddLayoutScore(int n) => SetScore(__score + n);

    // ---- fit, drop and clearing ----

    /// <summary>
    /// Where the piece fits: with <paramref name="allRotations"/>, the current rotation at the first cell
    /// where it fits, else the first rotation that fits at the first cell where any does; without, the
    /// current rotation at the first cell where it fits. -1 when it fits nowhere.
    /// </summary>
    public int CheckCanPush(Group piece, bool allRotations)
    {
        UnitBase[] cells = inst.GetBgs();
        if (!allRotations)
        {
            foreach (UnitBase u in cells)
                if (u.CanPush && piece.Confirm(u, true)) return piece._RotateIndex;
            return -1;
        }
        foreach (UnitBase u in cells)
            if (u.CanPush && piece.Confirm(u, true)) return piece._RotateIndex;
        // The current rotation fits nowhere, so trying the others cell by cell in order finds the
        // same first fit as trying them all.
        foreach (UnitBase u in cells)
        {
            if (!u.CanPush) continue;
            int r = piece.ConfirmAll(u, true, piece._RotateIndex);
            if (r >= 0) return r;
        }
        return -1;
    }

    /// <summary>
    /// Drops the piece of a slot with its first cell on <paramref name="anchor"/> at once (the bot's and
    /// the tests' drop: the view runs the same steps with its snap animation between them). False when
    /// the slot is empty or the piece does not fit there.
    /// </summary>
    public bool Drop(int slot, UnitBase anchor)
    {
        Group? g = GetGroup(slot);
        if (g == null) return false;
        g.Check(null);
        g.Check(anchor);
        if (!g.TouchRelease()) return false;
        g.GTouchRelease();
        return true;
    }

    /// <summary>The end of a drop (after the snap): clearing and score, the tray, the game-over test and the save.</summary>
    public void OnceEnd(Group piece)
    {
        ClearLine(piece._CtrlUnit, piece._BomlUnit, piece._BomLine);
        UpdateBtmBoxData();
        GameOver();
        SaveDic();
    }

    /// <summary>
    /// The score of a drop: the board clears the completed lines and scores them; a score is added and
    /// reported with its combo. Answers whether the drop scored.
    /// </summary>
    public bool ClearLine(List<UnitBase> placed, List<UnitBase> cleared, int lineCount)
    {
        var drop = new ElsDrop { Placed = placed.Count, Cleared = cleared.Count, Lines = lineCount };
        int b = inst.ClearLine(placed, cleared, lineCount, out int combo);
        drop.Score = b;
        drop.Combo = combo;
        if (b != 0) SetScore(__score + b);
        Dropped?.Invoke(drop);
        return b > 0;
    }

    /// <summary>
    /// After a drop: in the tutorial, the next board (through <see cref="ReStart"/>); otherwise every
    /// empty or released slot is saved as empty, and a new tray is dealt when all three are.
    /// </summary>
    public void UpdateBtmBoxData()
    {
        if (isGuide)
        {
            if (ReStart != null) ReStart();
            else RestartBtn();
            return;
        }
        int empty = 0;
        for (int i = 0; i < SlotCount; i++)
        {
            if (GetGroup(i) != null) continue;
            MyData.SetZfx(i, 0);
            empty++;
        }
        if (empty == SlotCount) UpdateBox(0, 0, 0, true);
    }

    /// <summary>Saves the board.</summary>
    public void SaveDic() => MyData.SaveZfxDic(inst.GetBgs());

    // ---- the dealer ----

    /// <summary>With any kind given, lays out those kinds (0 leaves a slot empty); with all three 0, deals a new tray.</summary>
    public void UpdateBox(int k1, int k2, int k3, bool move)
    {
        if (k1 != 0 || k2 != 0 || k3 != 0)
        {
            UpdateDefult(k1, k2, k3, move);
            return;
        }
        CommonUtils._Keyed.Clear();
        var type = (ELS_TYPE)_Model;
        for (int i = 0; i < SlotCount; i++)
        {
            PoolType kind = Grid9Dealer.Random(out int index, i == 0, _Random, type, MyData.GetScore());
            Group piece = Take(kind, i, _SlotPos[i]);
            piece.SetRotate(index % piece.RotationCount);
            int r = CheckCanPush(piece, true);
            if (i != 1)
            {
                for (int tries = 0; r == -1 && tries < 200; tries++)
                {
                    PoolsMgr.Reset(piece);
                    kind = Grid9Dealer.Random(out index, i == 0, _Random, type, MyData.GetScore());
                    piece = Take(kind, i, _SlotPos[i]);
                    piece.SetRotate(index % piece.RotationCount);
                    r = CheckCanPush(piece, true);
                }
            }
            piece.SetRotate(r < 0 ? 0 : r % piece.RotationCount);
            CommonUtils._Keyed[(int)kind] = CommonUtils._Keyed.GetValueOrDefault((int)kind) + 1;
            _BtmData[i] = piece;
            MyData.SetZfx(i, (int)kind);
        }
        TrayChanged?.Invoke(move);
    }

    /// <summary>Lays out the given kinds (a saved tray, a tutorial tray) without saving; see the three-kind overload.</summary>
    public void UpdateDefult(int[] kinds, bool move) =>
        UpdateDefult(kinds.Length > 0 ? kinds[0] : 0, kinds.Length > 1 ? kinds[1] : 0, kinds.Length > 2 ? kinds[2] : 0, move);

    /// <summary>
    /// Lays out the given kinds in rotation 0 with new colours; slots with kind 0 stay empty; nothing is
    /// saved. Outside the tutorial a restored piece that fits nowhere in rotation 0 but does in another is
    /// turned to that one, so reopening a game never ends it for a piece that fitted when it was dealt.
    /// </summary>
    public void UpdateDefult(int k1, int k2, int k3, bool move)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            int kind = i == 0 ? k1 : i == 1 ? k2 : k3;
            if (kind is < Grid9Dealer.FirstKind or > Grid9Dealer.LastKind) continue;
            Group piece = Take((PoolType)kind, i, _SlotPos[i]);
            if (!isGuide && piece.RotationCount > 1 && CheckCanPush(piece, false) < 0)
            {
                int r = CheckCanPush(piece, true);
                if (r > 0) piece.SetRotate(r);
            }
            _BtmData[i] = piece;
        }
        TrayChanged?.Invoke(move);
    }

    // A pooled piece of a kind, in a slot in a new random colour.
    private Group Take(PoolType kind, int slot, Vector2 pos)
    {
        var piece = PoolsMgr.Get<Group>(kind);
        if (piece._RotateIndex != 0) piece.SetRotate(0);
        piece.SetValue(this, slot, pos, _Random.Next(8));
        return piece;
    }

    // ---- game over, revival, restart ----

    /// <summary>
    /// The game-over test: each empty or released slot counts 1, each piece that fits nowhere in its
    /// current rotation counts 1 and is shown grey, each piece that fits counts -1 and is shown normal.
    /// At exactly 3, outside the tutorial and when not over yet, the game is over. Answers whether it
    /// became over now.
    /// </summary>
    public bool GameOver()
    {
        int c = 0;
        bool stuck = false;
        for (int i = 0; i < SlotCount; i++)
        {
            Group? g = GetGroup(i);
            if (g == null) c++;
            else if (CheckCanPush(g, false) == -1)
            {
                g.SetBoxColorStatus(BoxStatus.NOUSE, false, false);
                stuck = true;
                c++;
            }
            else
            {
                g.SetBoxColorStatus(BoxStatus.NONE, false, false);
                c--;
            }
        }
        ElsWnd._BomLightCtl = ElsWnd._SwitchLightCtl = stuck ? 1 : 0;
        if (c != 3 || isGameOver || isGuide) return false;
        isGameOver = true;
        GameOverStarted?.Invoke();
        return true;
    }

    /// <summary>
    /// Turns the board grey (or back) in a random order: the k-th cell (from 1) after 0.5 + 0.008 k
    /// seconds. Answers the last delay (1.148 s on the 9 x 9 board).
    /// </summary>
    public float Gray(bool isGray)
    {
        UnitBase[] cells = inst.GetBgs();
        _GrayOrder.Clear();
        for (int i = 0; i < cells.Length; i++) _GrayOrder.Add(i);
        float last = 0f;
        for (int k = 1; _GrayOrder.Count > 0; k++)
        {
            int j = _Random.Next(_GrayOrder.Count);
            int index = _GrayOrder[j];
            _GrayOrder.RemoveAt(j);
            last = 0.5f + 0.008f * k;
            cells[index].Gray(last, isGray);
        }
        return last;
    }

    /// <summary>
    /// After the no-move banner: takes the game's revival and answers what opens: the revival offer when
    /// the score is above half the best, else the keep-score offer; with no revival left, the result path.
    /// </summary>
    public ElsOffer UIGameOver()
    {
        if (!MyData.CanRevival()) return ElsOffer.Result;
        return MyData.GetScore() > MyData.GetBestScore() / 2f ? ElsOffer.Revival : ElsOffer.KeepScore;
    }

    /// <summary>
    /// The keep-score price: ceil(score / best x 10) x 10, between 10 and 50 coins (10 also when there
    /// is no best to compare with).
    /// </summary>
    public static int KeepScorePrice(int score, int best)
    {
        if (best <= 0) return 10;
        int num = (int)MathF.Ceiling((float)score / best * 10f) * 10;
        return Math.Clamp(num, 10, 50);
    }

    /// <summary>
    /// The revival: the game goes on with three single-cell pieces (saved as kind 10), the board loses
    /// its grey, and the game-over test runs again.
    /// </summary>
    public void Update3One()
    {
        isGameOver = false;
        for (int i = 0; i < SlotCount; i++)
        {
            Group? old = _BtmData[i];
            _Old[i] = old != null && !old._Reseted ? old : null;
            Group piece = Take(PoolType.Zfx1_1, i, _P[i]);
            piece._CenterPos = _SlotPos[i];
            _BtmData[i] = piece;
            MyData.SetZfx(i, (int)PoolType.Zfx1_1);
        }
        Revived?.Invoke(_Old);
        for (int i = 0; i < SlotCount; i++)
        {
            if (_Old[i] != null) PoolsMgr.Reset(_Old[i]);
            _Old[i] = null;
        }
        TrayChanged?.Invoke(false);
        Gray(false);
        GameOver();
    }

    /// <summary>
    /// Whether the n-th restart in a window asks for an interstitial: every fifth, every even one from
    /// the sixth on, and any after 300 s of play.
    /// </summary>
    public static bool NeedInterstitial(int n, double elapsedSeconds) =>
        n % 5 == 0 || elapsedSeconds >= InterstitialSeconds || (n % 2 == 0 && n >= 6);

    /// <summary>A restart: in the tutorial the next board after a pause, otherwise <see cref="InitAds"/> and a new game.</summary>
    public void RestartBtn()
    {
        if (isGuide)
        {
            isGuide = false;
            if (GuideWaiting != null) GuideWaiting.Invoke();
            else GuideContinue();
            return;
        }
        InitAds();
    }

    /// <summary>After the tutorial's pause: a cleared game, then the next board (or the end of the tutorial).</summary>
    public void GuideContinue()
    {
        isGuide = true;
        GameOverOk(false);
        GuideStep(false);
    }

    /// <summary>The restart's report and interstitial rule; the new game follows at once or after the ad.</summary>
    public void InitAds()
    {
        double elapsed = _Now() - _AdsTime;
        if (_AdsTime > 1) Restarting?.Invoke((int)elapsed, __score);
        interstitial++;
        if (NeedInterstitial(interstitial, elapsed) && ShowInterstitial != null) ShowInterstitial(() => GameOverOk(false));
        else GameOverOk(false);
    }

    /// <summary>
    /// A new game: the tray and board are cleared, the score becomes the kept score or 0 (and the revival
    /// comes back), a new tray is dealt and saved (and, with <paramref name="isClear"/>, taken off the
    /// board again, its kinds staying saved), the board is saved and the score shown.
    /// </summary>
    public void GameOverOk(bool isClear)
    {
        isGameOver = false;
        ClearBox();
        MyData.ResetScore();
        UpdateBox(0, 0, 0, true);
        if (isClear) ClearBox();
        SaveDic();
        Score();
        _AdsTime = _Now();
    }

    /// <summary>The tray pieces back to their pools, every board cell empty without colour or grey, hint marks off.</summary>
    public void ClearBox()
    {
        ClearBtmBox();
        SetTip(true);
        inst.ResetBgBox();
    }

    /// <summary>The tray pieces back to their pools.</summary>
    public void ClearBtmBox()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            Group? g = _BtmData[i];
            _BtmData[i] = null;
            if (g != null && !g._Reseted) PoolsMgr.Reset(g);
        }
        TrayChanged?.Invoke(false);
    }

    /// <summary>The window closes without a game over: tray pieces and board cells back to their pools, hint marks off.</summary>
    public void ClearPanel()
    {
        SetTip(true);
        ClearBtmBox();
        inst.ClearAllBox();
    }

    // ---- hints ----

    /// <summary>
    /// Every placement of the piece in its current rotation, by board cell in index order (each the
    /// covered cells in step order). The lists are reused by the next call.
    /// </summary>
    public List<List<UnitBase>> AllConfirm(Group group)
    {
        foreach (List<UnitBase> l in _AllConfirm)
        {
            l.Clear();
            _SpareLists.Add(l);
        }
        _AllConfirm.Clear();
        foreach (UnitBase cell in inst.GetBgs())
        {
            List<UnitBase> into;
            if (_SpareLists.Count > 0)
            {
                into = _SpareLists[^1];
                _SpareLists.RemoveAt(_SpareLists.Count - 1);
            }
            else into = new List<UnitBase>(9);
            if (SingleData(group, cell, into)) _AllConfirm.Add(into);
            else _SpareLists.Add(into);
        }
        return _AllConfirm;
    }

    /// <summary>Whether the piece fits with its first cell on <paramref name="cell"/>; the covered cells go into <paramref name="into"/> in step order.</summary>
    public bool SingleData(Group group, UnitBase cell, List<UnitBase> into)
    {
        into.Clear();
        int[,] t = group.OffSet;
        int a = cell._X, b = cell._Y;
        for (int k = 0; k < t.GetLength(0); k++)
        {
            a += t[k, 0];
            b += t[k, 1];
            UnitBase? u = inst.GetCell(a, b);
            if (u == null || !u.CanPush)
            {
                into.Clear();
                return false;
            }
            into.Add(u);
        }
        return true;
    }

    /// <summary>Marks the last placement of the list as the hint (after clearing the old one).</summary>
    public void SetTips(List<List<UnitBase>>? placements)
    {
        SetTip(true);
        if (placements != null && placements.Count > 0) _Tips = placements[^1];
        SetTip(false);
    }

    /// <summary>With a hint remembered: its marks off and forgotten (<paramref name="isClear"/>) or on.</summary>
    public void SetTip(bool isClear)
    {
        if (_Tips == null) return;
        foreach (UnitBase u in _Tips) u._Tips = isClear ? Tips.NONE : Tips.TIPS;
        if (isClear) _Tips = null;
    }

    /// <summary>The idle hint: the first slot with a piece that fits somewhere gets its last placement marked, unless a hint is marked already.</summary>
    public bool IdleHint()
    {
        if (_Tips != null) return false;
        for (int i = 0; i < SlotCount; i++)
        {
            Group? g = GetGroup(i);
            if (g == null) continue;
            List<List<UnitBase>> all = AllConfirm(g);
            if (all.Count == 0) continue;
            SetTips(all);
            return true;
        }
        return false;
    }

    /// <summary>A picked-up piece with exactly one placement gets it marked at once.</summary>
    public void OnlyOnce(Group piece)
    {
        List<List<UnitBase>> all = AllConfirm(piece);
        if (all.Count == 1) SetTips(all);
    }

    // ---- tutorial ----

    /// <summary>
    /// Moves the tutorial on by one board, or, outside it, lays out the saved tray (a new deal when none is
    /// saved) and runs the game-over test. When the tutorial is over its flag is saved. Answers done.
    /// </summary>
    public bool GuideStep(bool isBom)
    {
        bool done = Guide.InitStepNext(_Model);
        ClearBtmBox();
        bool wasGuide = isGuide;
        UpdateBox(MyData._ZfxBox1, MyData._ZfxBox2, MyData._ZfxBox3, !(done && isBom));
        isGuide = !done;
        GameOver();
        if (done) PlayerPrefsMgr.SetInt(MyData.GuideKey(_Model), 1);
        GuideStepped?.Invoke(done, wasGuide);
        return done;
    }
}
