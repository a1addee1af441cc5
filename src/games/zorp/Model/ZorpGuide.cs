namespace ELS;

/// <summary>
/// The first-run tutorial's step machine: each <see cref="Update"/> sends the message of the next
/// step (three prepared boards with pauses between them, a storage lesson, then normal play). The
/// mode's controller does the work of each step. It runs at most once per installation: the
/// "done" key is written as soon as the machine is made, so a tutorial left half-way never returns.
/// </summary>
public sealed class Guide
{
    /// <summary>The saved key: 0 or missing until the tutorial has started once, then 1.</summary>
    public const string _Key = "ElsGuide";

    /// <summary>The next step to send (0..8 while the tutorial runs).</summary>
    public int _Step { get; private set; }
    /// <summary>The tutorial runs.</summary>
    public bool _OnGuide { get; private set; }

    private readonly Action<MsgID, int> _Send;

    /// <summary>Reads whether the tutorial is due and marks it started in the store at once.</summary>
    /// <param name="send">Sends a step's message with its argument (the pause in seconds, else 0); handled inside the call.</param>
    public Guide(IZorpPrefs prefs, Action<MsgID, int> send)
    {
        _Send = send;
        _OnGuide = prefs.GetInt(_Key, 0) == 0;
        // A flag that reads as "due" (missing, unreadable) while a game is saved means the tutorial was
        // done long ago: its boards would wipe the saved board and score.
        if (_OnGuide && GameSaved(prefs))
        {
            Talvenor.Engine.Diagnostics.Log.Warn($"Zorp: the tutorial flag '{_Key}' reads as not done, but a game is saved; the tutorial counts as done");
            _OnGuide = false;
        }
        prefs.SetInt(_Key, 1);
        // Written through within a second (not in the frame that opens the game, which has enough to do):
        // an app closed (or lost) in the middle of the tutorial does not see it again.
        if (_OnGuide) prefs.FlushSoon();
    }

    /// <summary>A game in progress is saved: a score, or a board with a filled cell.</summary>
    public static bool GameSaved(IZorpPrefs prefs)
    {
        if (prefs.GetInt(ElsParams.ScoreKey, 0) > 0) return true;
        string board = prefs.GetString(ElsPanel.SaveKey);
        if (string.IsNullOrEmpty(board)) return false;
        var pairs = ZorpJson.ReadIntDictionary(board, out _);
        if (pairs == null) return false;
        foreach (var (_, value) in pairs)
            if ((value & 0xFF) - 1 == (int)ElsStatus.FILL) return true;
        return false;
    }

    /// <summary>
    /// Sends the next step's message and advances. The message is handled before the step changes,
    /// so a handler that calls back sees the step it is handling.
    /// </summary>
    public void Update()
    {
        if (!_OnGuide) return;
        switch (_Step)
        {
            case 0: _Send(MsgID.ElsGuide1, 0); break;
            case 1 or 3 or 5: _Send(MsgID.ElsUnGuide1, 2); break;
            case 2: _Send(MsgID.ElsGuide2_2, 0); break;
            case 4: _Send(MsgID.ElsGuide3, 0); break;
            case 6: _Send(MsgID.ElsGuideStorage, 0); break;
            case 7: _Send(MsgID.ElsUnGuide1, 1); break;
            case 8: _Send(MsgID.ElsExitGuide, 0); _OnGuide = false; break;
            default: _OnGuide = false; break;
        }
        _Step++;
    }

    /// <summary>Sends board 1's step on its own (not part of the walk).</summary>
    public void LockStep1() => _Send(MsgID.ElsGuide1, 0);
    /// <summary>Sends a pause of <paramref name="time"/> seconds on its own.</summary>
    public void LockStep2(int time) => _Send(MsgID.ElsUnGuide1, time);
    /// <summary>Sends board 2's step on its own.</summary>
    public void LockStep3_2() => _Send(MsgID.ElsGuide2_2, 0);
    /// <summary>Sends board 3's step on its own.</summary>
    public void LockStep4() => _Send(MsgID.ElsGuide3, 0);
}

/// <summary>
/// The tutorial's prepared boards and their fixed trios of pieces. In each trio the middle piece
/// fills the board's hole and clears its lines (2, 3 and 6).
/// </summary>
public static class ElsGuideBoards
{
    /// <summary>Board 1's trio: two S pieces around the square.</summary>
    public static readonly int[] Trio1 = [21, 18, 22];
    /// <summary>Board 2's trio: the square, the L and an S.</summary>
    public static readonly int[] Trio2 = [18, 19, 22];
    /// <summary>Board 3's trio: the two bars around the 3 x 3 square.</summary>
    public static readonly int[] Trio3 = [14, 23, 15];

    /// <summary>Where the hole's piece goes on each board (anchor cell), index 0 for board 1.</summary>
    public static readonly (int X, int Y)[] Anchor = [(4, 4), (4, 6), (4, 4)];

    /// <summary>The board cell the tutorial hand points at: the centre of the board, inside or beside every hole.</summary>
    public static readonly (int X, int Y) _CenterBlock = (5, 5);

    /// <summary>The trio of board 1..3.</summary>
    public static int[] Trio(int board) => board switch { 1 => Trio1, 2 => Trio2, _ => Trio3 };

    /// <summary>Board 1: rows 4 and 5 full but for a 2 x 2 hole at columns 4-5; every other cell blocked.</summary>
    public static void SetGuilde1(ElsPanel board) => Paint(board, (x, y) =>
    {
        bool row = y is 4 or 5, col = x is 4 or 5;
        return row && col ? (ElsStatus.NONE, 1) : row ? (ElsStatus.FILL, 0) : (ElsStatus.NOUSE, -1);
    });

    /// <summary>
    /// Board 2: columns 4-6 full but for an L-shaped hole (column 4 rows 4-6 and row 4 columns 5-6);
    /// every other column blocked.
    /// </summary>
    public static void SetGuilde2(ElsPanel board) => Paint(board, (x, y) =>
    {
        if (x is < 4 or > 6) return (ElsStatus.NOUSE, -1);
        bool hole = y == 4 || (x == 4 && y is 5 or 6);
        return hole ? (ElsStatus.NONE, -1) : (ElsStatus.FILL, 1);
    });

    /// <summary>Board 3: rows 4-6 and columns 4-6 full but for the 3 x 3 hole where they cross; the corners blocked.</summary>
    public static void SetGuilde3(ElsPanel board) => Paint(board, (x, y) =>
    {
        bool col = x is >= 4 and <= 6, row = y is >= 4 and <= 6;
        return col && row ? (ElsStatus.NONE, -1) : col || row ? (ElsStatus.FILL, 3) : (ElsStatus.NOUSE, 0);
    });

    /// <summary>The layout of board 1..3.</summary>
    public static void SetGuilde(ElsPanel board, int n)
    {
        if (n == 1) SetGuilde1(board);
        else if (n == 2) SetGuilde2(board);
        else SetGuilde3(board);
    }

    // Each cell gets its state and colour page (-1 keeps the colour it had). Blocked cells are
    // hidden and take no piece, so the hole is the only place a piece fits.
    private static void Paint(ElsPanel board, Func<int, int, (ElsStatus Status, int Colour)> cell)
    {
        board.ResetTiles();
        for (int x = 0; x < ElsPanel.Size; x++)
            for (int y = 0; y < ElsPanel.Size; y++)
            {
                ElsUnit u = board._Datas[x, y];
                (ElsStatus status, int colour) = cell(x, y);
                u.SetStatus(status, colour < 0 ? u._ColorPage : colour);
            }
    }
}

/// <summary>What each tutorial step does to the rules (board, slots, score bar); the window adds the hand and the text.</summary>
public static class ElsGuideSteps
{
    /// <summary>Applies the step <paramref name="id"/> to the game; the pauses change no rule.</summary>
    public static void Apply(ZorpGame game, MsgID id)
    {
        switch (id)
        {
            case MsgID.ElsGuide1: Board(game, 1); break;
            case MsgID.ElsGuide2_1 or MsgID.ElsGuide2_2: Board(game, 2); break;
            case MsgID.ElsGuide3: Board(game, 3); break;
            case MsgID.ElsGuideStorage:
                // The storage lesson runs on a normal empty board with dealt pieces.
                game.DataReset(false, ElsAddOneCtrl.SlotCount);
                game._Ctrl.RefashButtom(-1);
                game.PushBlock = 2;
                break;
            case MsgID.ElsExitGuide:
                // A stored piece stays for the first game.
                game.DataReset(false, 3);
                game._Ctrl.RefashButtom(-1);
                game.GuideRunning = false;
                game.PushBlock = 1;
                break;
        }
    }

    private static void Board(ZorpGame game, int n)
    {
        game.GuideRunning = true;
        game.DataReset(true, ElsAddOneCtrl.SlotCount);
        // Storing is off on the prepared boards: the lesson is the hole.
        game.PushBlock = 0;
        ElsGuideBoards.SetGuilde(game.Board, n);
        game._Ctrl.Get3Block(ElsGuideBoards.Trio(n));
    }
}
