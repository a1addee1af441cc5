using Talvenor.Engine.Diagnostics;

namespace Dice;

/// <summary>
/// The merge cascade, the board survey and the end of a game. After a drop, every group of three or
/// more orthogonally connected dice of one face merges into one die of the next face, one group per
/// 0.5 s step, until none is left; three sevens blast the 3x3 square around them instead. When the
/// cascade has settled, a full board leads to the no-move notice, the continue offer while lives are
/// left, or the end of the game. Only the latest drop's chain of steps may end a move, and each step
/// of the end of a game runs once.
/// </summary>
public sealed class GameCenter
{
    /// <summary>The notice text for a full board (a locale key).</summary>
    public const string NoMoveText = "无法继续操作";

    /// <summary>Saved 1 from the end of a game until the next game begins: its result is still owed to the player.</summary>
    public const string OverKey = "_DiceOver";

    private readonly DiceGame _Game;

    /// <summary>The group being merged, in discovery order.</summary>
    public readonly List<int> _MatchDatas = new(DiceKey.Count);
    /// <summary>The candidates of one scan, by face ascending (board order within a face).</summary>
    public readonly List<DiceUnit> _Datas = new(DiceKey.Count);
    /// <summary>Groups merged since the last drop (the combo count).</summary>
    public int _Index;
    /// <summary>The last merge target.</summary>
    public DiceUnit? _Target;

    /// <summary>The survey: empty cells, room for doubles, highest face 1..7 (at least 1), lowest face (999 when none).</summary>
    public int _EmptyGrid = 25, _DoubleEmptyGrid, _MaxID = 1, _MinID = 999;
    private readonly bool[] _HasSet = new bool[DiceKey.Count];

    /// <summary>Where the game stands between moves.</summary>
    public DiceEndState _End { get; private set; } = DiceEndState.Playing;
    // Raised by every drop that starts a cascade: an older chain's steps then end quietly.
    private int _Chain;
    private bool _ResultLeft;
    private readonly Action _C1, _C2, _C3;
    private readonly Action<bool> _C4;

    private static readonly int[] FaceOrder = [1, 2, 3, 4, 5, 6, 7, 101, 102, 103];

    public GameCenter(DiceGame game)
    {
        _Game = game;
        _C1 = NoticeDone;
        _C2 = GiveUp;
        _C3 = ResultLeft;
        _C4 = AdDone;
    }

    /// <summary>The chain of the latest drop.</summary>
    public int Chain => _Chain;

    /// <summary>Starts a new chain (a drop): its first scan runs <paramref name="delay"/> seconds later.</summary>
    internal void StartChain(float delay)
    {
        _Chain++;
        _Game.Schedule(delay, DiceStep.Scan, 0, _Chain);
    }

    // ---- survey ----

    /// <summary>
    /// Counts the empty cells, the highest and lowest faces, and greedily chosen, non-overlapping
    /// plus-shaped neighbourhoods around empty cells that have an empty neighbour (room for doubles).
    /// </summary>
    public void RefreshGrid(bool _Drop)
    {
        DiceDataMgr board = _Game._Board;
        _EmptyGrid = 0;
        _DoubleEmptyGrid = 0;
        _MaxID = 1;
        _MinID = 999;
        Array.Clear(_HasSet);
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int key = DiceKey.OfSlot(s);
            DiceUnit? d = board.AtSlot(s);
            if (d != null)
            {
                int f = d._ID;
                if (f > _MaxID && f <= 7) _MaxID = f;
                if (f < _MinID && f <= 7) _MinID = f;
                continue;
            }
            _EmptyGrid++;
            int x = DiceKey.X(key), y = DiceKey.Y(key);
            bool emptyNext = (x >= 1 && board.InDeskA(key - 100)) || (x <= 3 && board.InDeskA(key + 100))
                || (y >= 1 && board.InDeskA(key - 1)) || (y <= 3 && board.InDeskA(key + 1));
            if (!emptyNext) continue;
            // Keys off the board count as taken by nobody, so they never block a neighbourhood.
            if (Taken(key) || Taken(key - 100) || Taken(key + 100) || Taken(key - 1) || Taken(key + 1)) continue;
            Mark(key); Mark(key - 100); Mark(key + 100); Mark(key - 1); Mark(key + 1);
            _DoubleEmptyGrid++;
        }
    }

    private bool Taken(int key) => DiceKey.Slot(key) is int s && s >= 0 && _HasSet[s];
    private void Mark(int key) { if (DiceKey.Slot(key) is int s && s >= 0) _HasSet[s] = true; }

    // ---- cascade ----

    /// <summary>The neighbour at Y-1, when it exists, is not taken by a group and has the face.</summary>
    public DiceUnit? _Up(int face, int x, int y) => y >= 1 ? Free(DiceKey.Of(x, y) - 1, face) : null;
    /// <summary>The neighbour at Y+1 under the same conditions.</summary>
    public DiceUnit? _Dwon(int face, int x, int y) => y <= 3 ? Free(DiceKey.Of(x, y) + 1, face) : null;
    /// <summary>The neighbour at X-1 under the same conditions.</summary>
    public DiceUnit? _Left(int face, int x, int y) => x >= 1 ? Free(DiceKey.Of(x, y) - 100, face) : null;
    /// <summary>The neighbour at X+1 under the same conditions.</summary>
    public DiceUnit? _Right(int face, int x, int y) => x <= 3 ? Free(DiceKey.Of(x, y) + 100, face) : null;

    private DiceUnit? Free(int key, int face)
    {
        DiceUnit? d = _Game._Board[key];
        return d != null && !d._Match && d._ID == face ? d : null;
    }

    /// <summary>True when at least two of the four neighbours of (x, y) hold untaken dice of the face.</summary>
    public bool CheckMatch(int face, int x, int y)
    {
        int n = 0;
        if (_Up(face, x, y) != null) n++;
        if (_Dwon(face, x, y) != null) n++;
        if (_Left(face, x, y) != null) n++;
        if (_Right(face, x, y) != null) n++;
        return n >= 2;
    }

    /// <summary>
    /// One scan: the first die (faces ascending) with two equal neighbours starts a group, which is
    /// merged; with none, the board is saved and the end-of-move check follows 0.5 s later.
    /// <paramref name="_Once"/> false (a fresh drop) starts the combo count again.
    /// </summary>
    public void Loop(bool _Once)
    {
        if (!_Once) _Index = 0;
        DiceDataMgr board = _Game._Board;
        _Datas.Clear();
        foreach (int f in FaceOrder)
            for (int s = 0; s < DiceKey.Count; s++)
                if (board.AtSlot(s) is DiceUnit d && d._ID == f) _Datas.Add(d);
        for (int i = 0; i < _Datas.Count; i++)
        {
            DiceUnit d = _Datas[i];
            if (d._Match || !CheckMatch(d._ID, d._X, d._Y)) continue;
            _Index += 1;
            _MatchDatas.Clear();
            _MatchDatas.Add(d._Key);
            d._Match = true;
            FindPath(d);
            PlayEffect();
            return;
        }
        _Game._History.Save();
        _Game.Schedule(0.5f, DiceStep.OtCheck, 0, _Chain);
    }

    /// <summary>Depth first from the die through untaken equal neighbours (Y-1, Y+1, X-1, X+1), each taken once.</summary>
    public void FindPath(DiceUnit die)
    {
        int f = die._ID, x = die._X, y = die._Y;
        Take(_Up(f, x, y));
        Take(_Dwon(f, x, y));
        Take(_Left(f, x, y));
        Take(_Right(f, x, y));
    }

    private void Take(DiceUnit? n)
    {
        if (n == null || n._Match) return;
        n._Match = true;
        _MatchDatas.Add(n._Key);
        FindPath(n);
    }

    /// <summary>Points for merging <paramref name="n"/> dice of <paramref name="face"/>: n * 2^(face-1).</summary>
    public static int GetScore(int face, int n) => n << (face - 1);

    /// <summary>
    /// Merges the group: the target is the member touching the most dice of the next face (two or
    /// more), else the latest set; the others fly into it; the group scores and fills the meter; the
    /// target rises one face, or three sevens blast. The next scan follows 0.5 s later.
    /// </summary>
    public void PlayEffect()
    {
        DiceDataMgr board = _Game._Board;
        int n = _MatchDatas.Count;
        DiceUnit first = board[_MatchDatas[0]]!;
        int f = first._ID;
        DiceUnit? target = null;
        int bestC = -1;
        for (int i = 0; i < n; i++)
        {
            int c = _Game._Check.Loop(_MatchDatas[i], f + 1);
            if (c > bestC) { bestC = c; target = board[_MatchDatas[i]]; }
        }
        if (bestC < 2)
        {
            target = first;
            for (int i = 1; i < n; i++)
            {
                DiceUnit d = board[_MatchDatas[i]]!;
                if (d._DropTime > target._DropTime) target = d;
            }
        }
        _Target = target!;
        int tkey = target!._Key;
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int key = _MatchDatas[i];
            if (key == tkey) continue;
            DiceUnit member = board.RemoveKey(key)!;
            _Game.OnMerged(member, target, k);
            if (f <= 6)
            {
                if (k == 0) _Game.OnMergePulse(tkey, f);
                else _Game.Schedule(k * 0.2f, DiceStep.MergePulse, tkey, f);
            }
            k++;
        }
        // The meter first, so the refresh that the score sends shows both.
        _Game._Data.CollectAdd(n);
        _Game._Data.ScoreAdd(GetScore(f, n));
        if (f <= 6)
        {
            target.SetValue(tkey, f + 1, SUPER_DICE.NONE, _Game.Now);
            _Game.OnRisen(target);
            if (f + 1 == 7) _Game._Guide.MaxGuide(7);
        }
        else
        {
            board.RemoveKey(tkey);
            _Game.PlaySound(DiceGame.Clips[DiceGame.ClipSevenBlast]);
            _Game.OnSevenBlast(target);
            _Game._Tools.BoomMax(tkey);
            _Game.Schedule(3f, DiceStep.SevenEnd, tkey, 0);
        }
        PlaySound();
        _Game.Schedule(0.5f, DiceStep.Scan, 1, _Chain);
    }

    /// <summary>The merge clip for the combo count: the first merge, the second, the third, four or more.</summary>
    public void PlaySound()
    {
        string clip = _Index switch
        {
            <= 1 => "骰子-骰子合成",
            2 => "骰子-连续2次合成",
            3 => "骰子-连续3次合成",
            _ => "骰子-≥ 4次合成",
        };
        _Game.PlaySound(clip);
    }

    internal void RunScan(bool once, int chain)
    {
        if (chain != _Chain) return;
        Loop(once);
    }

    // ---- end of a move and of a game ----

    /// <summary>
    /// The end-of-move check of the latest chain: with a free cell play goes on; a full board opens
    /// the no-move notice, after which the continue is offered while lives are left.
    /// </summary>
    public void OtCheck(int chain)
    {
        if (chain != _Chain || _End != DiceEndState.Playing || !_Game._Data._Start) return;
        RefreshGrid(false);
        if (_EmptyGrid > 0)
        {
            _Game._Host.MoveEnded(_MaxID);
            return;
        }
        _End = DiceEndState.Notice;
        _Game._Host.OpenNullStep(NoMoveText, 2, _C1);
    }

    private void NoticeDone()
    {
        if (_End != DiceEndState.Notice) return;
        GlobalData d = _Game._Data;
        if (d._Life <= 0)
        {
            GameOverWnd();
            return;
        }
        _Game._Factory._SingleCount = 2;
        int lives = d._Life;
        // The life is spent as the offer opens, whatever the player chooses.
        d._Life = lives - 1;
        _End = DiceEndState.Offer;
        _Game._Host.OpenContinue(lives, _C2);
    }

    private void GiveUp()
    {
        if (_End != DiceEndState.Offer) return;
        GameOverWnd();
    }

    /// <summary>The continue was earned: nine random cells are cleared and play goes on. False when no offer is open.</summary>
    public bool GrantContinue()
    {
        if (_End != DiceEndState.Offer) return false;
        _End = DiceEndState.Playing;
        _Game._Tools.DeleteGrid();
        return true;
    }

    /// <summary>The game is over: the board is cleared, input stops, and the result opens 2 s later.</summary>
    public void GameOverWnd()
    {
        if (_End == DiceEndState.Over) return;
        _End = DiceEndState.Over;
        _ResultLeft = false;
        _Game._Tools.DeleteAll();
        _Game._Data._Start = false;
        _Game._Prefs.SetInt(OverKey, 1);
        _Game.Schedule(2f, DiceStep.OpenResult, 0, 0);
    }

    /// <summary>
    /// True when the last game ended and its result has not been left yet: in memory (the player went
    /// home between the end and the result) or saved (the app closed then). A saved end is taken up
    /// again, so its result opens a moment after the game is back on screen; its score stays.
    /// </summary>
    internal bool ResumeEnded()
    {
        if (_End == DiceEndState.Over) return true;
        if (_Game._Prefs.GetInt(OverKey, 0) != 1) return false;
        _End = DiceEndState.Over;
        _ResultLeft = false;
        _Game._Data._Start = false;
        _Game.Schedule(0.5f, DiceStep.OpenResult, 0, 0);
        Log.Info($"dice: the last game ended with {_Game._Data._Score}; its result follows");
        return true;
    }

    internal void OpenResult()
    {
        if (_End != DiceEndState.Over || _ResultLeft) return;
        _Game._Host.OpenResult(_C3);
    }

    private void ResultLeft()
    {
        if (_End != DiceEndState.Over || _ResultLeft) return;
        _ResultLeft = true;
        _Game._Host.ShowInterstitial(_C4);
    }

    private void AdDone(bool shown)
    {
        if (_End != DiceEndState.Over || !_ResultLeft) return;
        ResetData();
        _Game._Host.Restart();
    }

    /// <summary>The pause window's restart: the board is cleared and a new game is set up at once.</summary>
    public void GameOver(bool _ReStart)
    {
        _Game._Tools.DeleteAll();
        ResetData();
    }

    /// <summary>The restart confirmation's flow: an ad break, then a new game.</summary>
    public void Replay()
    {
        _Game._Host.ShowInterstitial(_ => { GameOver(false); _Game._Host.Restart(); });
    }

    /// <summary>
    /// A new game: the counters, lives, mark flags, meter and free tools start again; the board in
    /// memory, the current piece and every waiting step of the old game go.
    /// </summary>
    public void ResetData()
    {
        FactoryMgr fm = _Game._Factory;
        GlobalData d = _Game._Data;
        _Game.NewGameSteps();
        _Game.ClearBoardQuietly();
        fm.SetNull();
        fm._Index = 0;
        fm._SingleCount = 1;
        d._Stars = 0;
        d._Luckys = 0;
        d._Chests = 0;
        d._Boom = 0;
        d._Life = GlobalData._MaxRev;
        d._ShuffleCount = 5;
        d._ShuffleBuy = 0;
        d._HasChest = 0;
        d._HasStar = 0;
        d._HasLucy = 0;
        d._HasSpRev = 0;
        d._CollectScore = 0;
        d._FreeRocket = GlobalData.FreeRocketPerGame;
        d.ReleaseHold();
        _EmptyGrid = 25;
        _DoubleEmptyGrid = 0;
        _MaxID = 1;
        _MinID = 999;
        _End = DiceEndState.Playing;
        _ResultLeft = false;
        if (_Game._Prefs.GetInt(OverKey, 0) != 0) _Game._Prefs.SetInt(OverKey, 0);
        _Index = 0;
        d._Score = 0;
        d._BestAtStart = d._HigthScore;
        Log.Info("dice: new game");
    }
}
