using Talvenor.Engine.UI;

/// <summary>
/// The open and close transitions of one window: place 0 "up_in" / "down_out", place 1 "left_in" /
/// "right_out". An open draws one of the present open transitions at random and remembers its place;
/// the close plays the partner at that place.
/// </summary>
public sealed class UITransition
{
    public static readonly string[] OpenNames = ["up_in", "left_in"];
    public static readonly string[] CloseNames = ["down_out", "right_out"];

    /// <summary>The open transitions by place (either may be missing).</summary>
    public Transition?[] _OpenTrans = new Transition?[2];
    /// <summary>The close transitions by place (either may be missing).</summary>
    public Transition?[] _CloseTrans = new Transition?[2];
    /// <summary>The place drawn at the last open.</summary>
    public int _RandomNum;

    public void InitOpenTrans(Transition?[] trans) => _OpenTrans = trans;
    public void InitCloseTrans(Transition?[] trans) => _CloseTrans = trans;

    /// <summary>Reads the four transitions of a window component by name.</summary>
    public void Read(UIComponent wnd)
    {
        for (int i = 0; i < 2; i++)
        {
            _OpenTrans[i] = wnd.GetTransition(OpenNames[i]);
            _CloseTrans[i] = wnd.GetTransition(CloseNames[i]);
        }
    }

    /// <summary>Plays one of the present open transitions, each with the same chance; none: nothing.</summary>
    public void Show()
    {
        int count = 0;
        for (int i = 0; i < 2; i++) if (_OpenTrans[i] != null) count++;
        if (count == 0) return;
        int pick = count == 1 ? 0 : EngineRandom.Next(count);
        for (int i = 0; i < 2; i++)
        {
            if (_OpenTrans[i] == null) continue;
            if (pick-- == 0)
            {
                _RandomNum = i;
                _OpenTrans[i]!.Play();
                return;
            }
        }
    }

    /// <summary>The close transition partnering the last open, or null.</summary>
    public Transition? CloseAtPlace => _CloseTrans[_RandomNum];

    /// <summary>Stops a running open transition where it is (a close or a reopen takes over).</summary>
    public void StopOpen()
    {
        foreach (Transition? t in _OpenTrans) if (t is { Playing: true }) t.Stop(setToComplete: true, processCallback: false);
    }
}

/// <summary>The app's seeded random numbers for window choices.</summary>
internal static class EngineRandom
{
    public static int Next(int n) => Talvenor.Engine.Host.EngineTime.Random.Next(n);
}
