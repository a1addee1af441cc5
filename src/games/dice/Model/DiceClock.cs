namespace Dice;

/// <summary>The delayed steps of the dice rules.</summary>
public enum DiceStep
{
    /// <summary>One scan of the merge cascade (A: 1 keeps the combo count; B: the chain).</summary>
    Scan,
    /// <summary>The end-of-move check (B: the chain).</summary>
    OtCheck,
    /// <summary>The merge target's pulse and a meter flight (A: target key, B: merged face).</summary>
    MergePulse,
    /// <summary>The end of a seven blast: fireworks (A: the blast key).</summary>
    SevenEnd,
    /// <summary>A placed tool piece goes off (A: key, B: face 101..103).</summary>
    ToolBoom,
    /// <summary>A rocket sweeps its row (B 1) or column (B 0) through key A.</summary>
    RocketSweep,
    /// <summary>A clip (A: index into <see cref="DiceGame.Clips"/>).</summary>
    Sound,
    /// <summary>The result window opens after a game over.</summary>
    OpenResult,
    /// <summary>The tray's piece is swapped (A: 0 a new drawn piece, 1..3 a tool).</summary>
    Swap,
}

/// <summary>One step waiting on the dice clock.</summary>
public struct DiceTimed
{
    /// <summary>Clock time in seconds when the step runs.</summary>
    public float At;
    public DiceStep Kind;
    public int A, B;
    /// <summary>The game the step belongs to; steps of an earlier game are dropped.</summary>
    public int Game;
}

/// <summary>
/// The game-owned clock of the dice rules: time in seconds that moves only while the game is being
/// played, and the steps waiting on it. Steps run in time order (equal times in the order they were
/// scheduled); a step may schedule more. Nothing is allocated once the list has grown to its working size.
/// </summary>
public sealed class DiceClock
{
    private readonly List<DiceTimed> _Steps = new(64);
    private long _Order;
    private readonly List<long> _Orders = new(64);

    /// <summary>Clock time in seconds since the clock was made.</summary>
    public float Now { get; private set; }

    /// <summary>Steps waiting.</summary>
    public int Pending => _Steps.Count;

    /// <summary>Schedules a step <paramref name="seconds"/> from now.</summary>
    public void After(float seconds, DiceStep kind, int a, int b, int game)
    {
        _Steps.Add(new DiceTimed { At = Now + Math.Max(0, seconds), Kind = kind, A = a, B = b, Game = game });
        _Orders.Add(_Order++);
    }

    /// <summary>True when a step of that kind is waiting.</summary>
    public bool Has(DiceStep kind)
    {
        for (int i = 0; i < _Steps.Count; i++) if (_Steps[i].Kind == kind) return true;
        return false;
    }

    /// <summary>The time of the latest waiting step, or now when none waits.</summary>
    public float LastAt()
    {
        float t = Now;
        for (int i = 0; i < _Steps.Count; i++) if (_Steps[i].At > t) t = _Steps[i].At;
        return t;
    }

    /// <summary>Drops every waiting step.</summary>
    public void Clear()
    {
        _Steps.Clear();
        _Orders.Clear();
    }

    /// <summary>Moves the clock on by <paramref name="seconds"/>, running every step that falls due on the way.</summary>
    public void Advance(float seconds, Action<DiceTimed> run)
    {
        float end = Now + Math.Max(0, seconds);
        while (true)
        {
            int best = -1;
            for (int i = 0; i < _Steps.Count; i++)
            {
                if (_Steps[i].At > end) continue;
                if (best < 0 || _Steps[i].At < _Steps[best].At
                    || (_Steps[i].At == _Steps[best].At && _Orders[i] < _Orders[best])) best = i;
            }
            if (best < 0) break;
            DiceTimed step = _Steps[best];
            _Steps.RemoveAt(best);
            _Orders.RemoveAt(best);
            if (step.At > Now) Now = step.At;
            run(step);
        }
        Now = end;
    }
}
