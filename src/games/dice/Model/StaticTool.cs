namespace Dice;

/// <summary>
/// The two tutorials' flags and rules. The first (A) runs in the player's first game: three fixed
/// pieces go on marked cells, the third only after one turn, so that three 1s merge. The second (B)
/// starts once, when the first 7 is made: the next two pieces are single 7s that must go next to a 7.
/// The flags go straight to the device store. What the guides show is up to the window; this class
/// says which cells are allowed and when each tutorial ends.
/// </summary>
public sealed class StaticTool
{
    /// <summary>Device-store keys: tutorial A done (1), tutorial B triggered, tutorial B ended, first tool taken.</summary>
    public const string GuideAKey = "_IsGuideA", MergeUp7Key = "MergeUP7", GuideEndKey = "_GuideEnd", GuideToolsKey = "_GuideTools";

    /// <summary>Tutorial A's cells: piece 1, piece 2 (two cells), piece 3 after its turn (two cells).</summary>
    public const int GuideCell1 = 201, GuideCell2A = 102, GuideCell2B = 202, GuideCell3A = 301, GuideCell3B = 302;

    private readonly DiceGame _Game;

    /// <summary>Tutorial B's target cells, in the order found.</summary>
    public readonly List<int> _MergeKeys = new(8);

    public StaticTool(DiceGame game)
    {
        _Game = game;
        // A flag that reads as "due" (missing, unreadable, out of range) while a game is saved means the
        // tutorial was done long ago: running it would wipe the saved board and score.
        IDicePrefs prefs = game._Prefs;
        if (prefs.GetInt(GuideAKey, 0) != 0) return;
        if (prefs.GetInt(GlobalData.ScoreKey, 0) <= 0 && string.IsNullOrEmpty(prefs.GetString(DiceHistory.HistoryKey))) return;
        Talvenor.Engine.Diagnostics.Log.Warn($"dice: the tutorial flag '{GuideAKey}' reads as not done, but a game is saved; the tutorial counts as done");
        prefs.SetIntDirect(GuideAKey, 1);
    }

    /// <summary>True while tutorial A is due (the device store's flag reads 0).</summary>
    public bool _IsGuideA
    {
        get => _Game._Prefs.GetInt(GuideAKey, 0) == 0;
        set => _Game._Prefs.SetIntDirect(GuideAKey, value ? 0 : 1);
    }

    /// <summary>Tutorial B is running (not saved: a tutorial cut short by quitting is not resumed).</summary>
    public bool _IsGuideB;

    /// <summary>The first tool has been taken (it was free).</summary>
    public bool _GuideTools
    {
        get => _Game._Prefs.GetInt(GuideToolsKey, 0) != 0;
        set => _Game._Prefs.SetIntDirect(GuideToolsKey, value ? 1 : 0);
    }

    /// <summary>True while either tutorial limits the cells a piece may go on.</summary>
    public bool InTutorial => _IsGuideA || _IsGuideB;

    /// <summary>
    /// Tutorial A's step for the current piece, and the allowed cells set on the board: 1, 2, 3
    /// (piece 3 before its turn: no cell, it must be turned), 4 (piece 3 turned), 0 (the tutorial
    /// has just ended with the fourth piece, or is not running).
    /// </summary>
    public int RefreshA()
    {
        if (!_IsGuideA) return 0;
        DiceDataMgr board = _Game._Board;
        DiceInfo p = _Game._Factory._Current;
        _Game._Data._Start = true;
        switch (_Game._Factory._Index)
        {
            case 1:
                board.SetCanDrop(GuideCell1, -1);
                return 1;
            case 2:
                board.SetCanDrop(GuideCell2A, GuideCell2B);
                return 2;
            case 3 when p.type == 0:
                board.SetCanDrop(-1, -1);
                return 3;
            case 3:
                board.SetCanDrop(GuideCell3A, GuideCell3B);
                return 4;
            default:
                _IsGuideA = false;
                board.SetCanDrop(-1, -1);
                return 0;
        }
    }

    /// <summary>True when the first tutorial is on its third piece, not yet turned (it must be turned before a drag).</summary>
    public bool MustTurnFirst => _IsGuideA && _Game._Factory._Index == 3 && _Game._Factory._cur is { single: false, type: 0 };

    /// <summary>
    /// The trigger of tutorial B, called when a merge makes a face: the first 7 ever (with a 7 on the
    /// board) starts it: the next two pieces are single 7s and the tray's piece is swapped at once.
    /// </summary>
    public void MaxGuide(int face)
    {
        if (face != 7 || _Game._Prefs.GetInt(MergeUp7Key, 0) != 0) return;
        if (_Game._Board.GetMaxKey(7, -1) < 0) return;
        _Game._Prefs.SetIntDirect(MergeUp7Key, 1);
        _Game._Factory._GuideMax7 = 2;
        _IsGuideB = true;
        _Game.FreeShuffle();
    }

    /// <summary>
    /// Tutorial B's refresh: the empty neighbours of the first 7 on the board (X+1, X-1, Y+1, Y-1), or
    /// of the next 7 when the first has none; the first two are the allowed cells. With no target
    /// (no 7 left, or every 7 walled in) the tutorial ends. True while it is guiding.
    /// </summary>
    public bool RefreshB()
    {
        if (!_IsGuideB) return false;
        _MergeKeys.Clear();
        DiceDataMgr board = _Game._Board;
        int k = board.GetMaxKey(7, -1);
        if (k >= 0)
        {
            Targets(k);
            if (_MergeKeys.Count == 0 && board.GetMaxKey(7, k) is int k2 && k2 >= 0) Targets(k2);
        }
        if (_MergeKeys.Count == 0)
        {
            _IsGuideB = false;
            board.SetCanDrop(-1, -1);
            return false;
        }
        board.SetCanDrop(_MergeKeys[0], _MergeKeys.Count > 1 ? _MergeKeys[1] : -1);
        return true;
    }

    private void Targets(int key)
    {
        DiceDataMgr board = _Game._Board;
        int x = DiceKey.X(key), y = DiceKey.Y(key);
        if (x <= 3 && board.InDeskA(key + 100)) _MergeKeys.Add(key + 100);
        if (x >= 1 && board.InDeskA(key - 100)) _MergeKeys.Add(key - 100);
        if (y <= 3 && board.InDeskA(key + 1)) _MergeKeys.Add(key + 1);
        if (y >= 1 && board.InDeskA(key - 1)) _MergeKeys.Add(key - 1);
    }

    /// <summary>
    /// Called for every accepted drop: once both sevens of tutorial B have been handed out, the
    /// tutorial ends (stored as ended). True when it ended now.
    /// </summary>
    public bool GuideMaskCheck()
    {
        if (!_IsGuideB || _Game._Factory._GuideMax7 != -1) return false;
        _IsGuideB = false;
        _Game._Board.SetCanDrop(-1, -1);
        _Game._Prefs.SetIntDirect(GuideEndKey, 1);
        return true;
    }
}
