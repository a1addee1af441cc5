namespace Dice;

/// <summary>
/// Board-wide operations: the seven blast's square, the rockets and the cross bomb, clearing the
/// board at the end of a game and clearing nine random cells on a continue.
/// </summary>
public sealed class DiceTools
{
    private readonly DiceGame _Game;

    /// <summary>The keys the continue draws from.</summary>
    public readonly List<int> _Rs = new(DiceKey.Count);
    /// <summary>The keys the end-of-game clearing walks.</summary>
    public readonly List<int> _Keys = new(DiceKey.Count);

    /// <summary>The seven blast's cells around its key, in the order they are taken.</summary>
    public static readonly int[] BlastOffsets = [0, -1, 1, 100, -100, 99, 101, -101, -99];

    /// <summary>Dice a continue clears.</summary>
    public const int ContinueClears = 9;

    public DiceTools(DiceGame game) { _Game = game; }

    /// <summary>The seven blast: every die of the 3x3 square around <paramref name="key"/> leaves, scoring nothing.</summary>
    public void BoomMax(int key)
    {
        foreach (int off in BlastOffsets)
        {
            if (_Game._Board.RemoveKey(key + off) is DiceUnit d)
            {
                _Game.OnShaken(d);
                _Game._History.Save();
            }
        }
    }

    /// <summary>The row rocket on <paramref name="key"/>: the rocket goes with its trail, and one second later every die of its row.</summary>
    public void BoomX(int key) => Rocket(key, true);

    /// <summary>The column rocket on <paramref name="key"/>: the same for the column.</summary>
    public void BoomY(int key) => Rocket(key, false);

    private void Rocket(int key, bool horizontal)
    {
        if (_Game._Board.ContainsKey(key))
        {
            _Game.OnRocket(key, horizontal);
            Sweep(key);
        }
        _Game.Schedule(1f, DiceStep.RocketSweep, key, horizontal ? 1 : 0);
    }

    internal void RocketSweep(int key, bool horizontal)
    {
        int x = DiceKey.X(key), y = DiceKey.Y(key);
        for (int i = 0; i < DiceKey.Side; i++) Sweep(horizontal ? DiceKey.Of(i, y) : DiceKey.Of(x, i));
    }

    /// <summary>The cross bomb on <paramref name="key"/>: that die and its four neighbours leave.</summary>
    public void BoomXY(int key)
    {
        Sweep(key);
        Sweep(key - 1);
        Sweep(key + 1);
        Sweep(key + 100);
        Sweep(key - 100);
    }

    private void Sweep(int key)
    {
        if (_Game._Board.RemoveKey(key) is DiceUnit d)
        {
            _Game.OnSwept(d);
            _Game._History.Save();
        }
    }

    /// <summary>
    /// The end-of-game clearing: every die leaves at once (the views fly to the meter one after another),
    /// the saved board is cleared and the tray's piece is swapped.
    /// </summary>
    public void DeleteAll()
    {
        _Keys.Clear();
        DiceDataMgr board = _Game._Board;
        for (int s = 0; s < DiceKey.Count; s++) if (board.AtSlot(s) is DiceUnit d) _Keys.Add(d._Key);
        int n = _Keys.Count;
        for (int i = 0; i < n; i++) _Game.OnRecycled(board.RemoveKey(_Keys[i])!, i);
        for (int k = 0; k <= n / 3; k++) _Game.Schedule(0.4f + 0.1f * k, DiceStep.Sound, DiceGame.ClipCollect, 0);
        _Game._History.Clear();
        _Game._Factory._SingleCount = 1;
        _Game.FreeShuffle();
    }

    /// <summary>The continue: nine cells drawn at random lose their dice; input is held for 2 s and the board is saved.</summary>
    public void DeleteGrid()
    {
        _Rs.Clear();
        for (int s = 0; s < DiceKey.Count; s++) _Rs.Add(DiceKey.OfSlot(s));
        for (int i = 0; i < ContinueClears; i++)
        {
            int at = _Game._Random.Between(0, _Rs.Count - 1);
            int key = _Rs[at];
            _Rs.RemoveAt(at);
            if (_Game._Board.RemoveKey(key) is DiceUnit d) _Game.OnFell(d);
        }
        _Game.Schedule(0.55f, DiceStep.Sound, DiceGame.ClipFall, 0);
        _Game._Data.HoldOn(2);
        _Game._History.Save();
    }
}
