// Stand-in until the window stack lands: the first participant of the bus, ticked, doing nothing.

/// <summary>Placeholder of the window stack.</summary>
public class UIRoot : MessagerBase, IMgr, ITime
{
    /// <summary>The window stack, set when it is set up.</summary>
    public static UIRoot? inst { get; private set; }

    public void InitMgr() => inst = this;

    internal static void ResetForTests() => inst = null;
    public bool OnUpdate(int tick) => true;
}
