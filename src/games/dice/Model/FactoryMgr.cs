using Talvenor.Engine.Diagnostics;

namespace Dice;

/// <summary>
/// The piece factory: draws the tray's next piece from a survey of the board, gives marks at most
/// once per kind and game, serves the first tutorial's fixed pieces and the second tutorial's two
/// sevens, and swaps in tool pieces.
/// </summary>
public sealed class FactoryMgr
{
    private readonly DiceGame _Game;
    private readonly Stack<DiceInfo> _Pool = new(4);

    /// <summary>Pieces drawn in this game by the normal rule (0 after a new game).</summary>
    public int _Index;
    /// <summary>While above 0, a draw that could be a double yields a single and counts down.</summary>
    public int _SingleCount = 1;
    /// <summary>The current piece, or null until the next read of <see cref="_Current"/>.</summary>
    public DiceInfo? _cur;
    /// <summary>The current piece was swapped out.</summary>
    public bool _IsShuffle;
    /// <summary>Sevens still owed to the second tutorial; -1 when none.</summary>
    public int _GuideMax7 = -1;
    /// <summary>Copies of the current faces.</summary>
    public int _A, _B;

    public FactoryMgr(DiceGame game)
    {
        _Game = game;
        for (int i = 0; i < 3; i++) _Pool.Push(new DiceInfo { _Reseted = true });
    }

    /// <summary>The current piece, drawn on first read after it was cleared.</summary>
    public DiceInfo _Current
    {
        get
        {
            if (_cur == null) Draw();
            return _cur!;
        }
    }

    private DiceInfo Get() => _Pool.Count > 0 ? _Pool.Pop() : new DiceInfo();

    /// <summary>Gives the current piece back; the next read of <see cref="_Current"/> draws a new one.</summary>
    public void SetNull()
    {
        if (_cur == null) return;
        _cur.Reset();
        _Pool.Push(_cur);
        _cur = null;
        _Game._History.SaveTool(0);
    }

    /// <summary>
    /// Replaces the current piece by a tool piece: 1 a single 7, 2 a row rocket (102), 3 a column
    /// rocket (103). Any other value is refused (logged) and the piece stays.
    /// </summary>
    public bool SetTool(int tool)
    {
        int face = tool switch { 1 => 7, 2 => 102, 3 => 103, _ => 0 };
        if (face == 0)
        {
            Log.Warn($"dice: tool {tool} does not exist; the piece stays");
            return false;
        }
        SetNull();
        _Game._Center.RefreshGrid(false);
        DiceInfo p = Get();
        SetValue(p, true, face, 0);
        p._IsSuper = true;
        _cur = p;
        _A = p.a;
        _B = p.b;
        _Game._History.SaveTool(tool);
        return true;
    }

    /// <summary>The tool (1..3) the current piece stands for, or 0.</summary>
    public int CurrentTool => _cur is { _IsSuper: true } p ? p.a switch { 7 => 1, 102 => 2, 103 => 3, _ => 0 } : 0;

    private void Draw()
    {
        GameCenter c = _Game._Center;
        c.RefreshGrid(false);
        if (_GuideMax7 > 0)
        {
            DiceInfo p = Get();
            SetValue(p, true, 7, 0);
            _cur = p;
            _GuideMax7--;
            if (_GuideMax7 == 0) _GuideMax7 = -1;
        }
        else
        {
            // A double needs at least two places found by the survey.
            c._DoubleEmptyGrid -= 1;
            SetCurrent();
        }
        _A = _cur!.a;
        _B = _cur.b;
    }

    private void SetCurrent()
    {
        GameCenter c = _Game._Center;
        IDiceRandom rng = _Game._Random;
        _Index += 1;
        DiceInfo p = Get();
        _cur = p;
        if (_Game._Guide._IsGuideA && _Index <= 3)
        {
            switch (_Index)
            {
                case 1: SetValue(p, true, 1, 0); break;
                case 2: SetValue(p, false, 2, 1); break;
                default: SetValue(p, false, 1, 3); break;
            }
            return;
        }
        int m = c._MaxID;
        bool forced = _Game._Data._FailIndex > 4 && rng.Between(0, 99) % 5 == 0;
        int s = m == 1 ? 2 : m;
        if (!forced && c._DoubleEmptyGrid > 0)
        {
            if (rng.Between(0, 99) % 2 == 1 && _SingleCount <= 0)
            {
                int t = m == 7 ? 6 : s;
                int fa = RandomID(1, t);
                int fb = RandomID(1, t);
                while (fb == fa) fb = RandomID(1, t);
                SetValue(p, false, fa, fb);
                return;
            }
            _SingleCount -= 1;
        }
        SetValue(p, true, RandomID(1, s), 0);
    }

    /// <summary>
    /// A face from <paramref name="min"/> to <paramref name="max"/>. With max 7 a 7 comes 3 times in
    /// 99 and otherwise a uniform face min..6.
    /// </summary>
    public int RandomID(int min, int max)
    {
        IDiceRandom rng = _Game._Random;
        if (max == 7)
        {
            if (rng.Between(0, 98) < 3) return 7;
            return rng.Between(min, 6);
        }
        return rng.Between(min, max);
    }

    /// <summary>Sets a piece's faces and decides whether one of its dice carries a mark.</summary>
    public void SetValue(DiceInfo p, bool single, int a, int b)
    {
        p.SetValue(single, a, b);
        GlobalData d = _Game._Data;
        int maxId = _Game._Center._MaxID;
        int r = _Game._Random.Between(0, 999);
        SUPER_DICE mark = SUPER_DICE.NONE;
        if (r >= 500 && r <= 700 && _Index >= 10 && d._HasStar == 0)
        {
            mark = SUPER_DICE.STAR;
            d._HasStar = 1;
        }
        else if (maxId > 5 && _Index > 30 && r >= 100 && r <= 150 && d._HasChest == 0)
        {
            mark = SUPER_DICE.CHEST;
            d._HasChest = 1;
        }
        else if (maxId > 5 && _Index > 30 && r >= 300 && r <= 350 && d._HasLucy == 0)
        {
            mark = SUPER_DICE.LUCKY;
            d._HasLucy = 1;
        }
        else if (maxId > 6 && _Index > 30 && r >= 400 && r <= 450 && d._HasSpRev == 0)
        {
            mark = SUPER_DICE.REVIVE;
            d._HasSpRev = 1;
        }
        if (mark == SUPER_DICE.NONE) return;
        if (r % 2 == 1 && !single) p._SuperID2 = mark;
        else p._SuperID1 = mark;
    }
}
