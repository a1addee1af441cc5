using Microsoft.Xna.Framework.Graphics;

namespace Talvenor.Engine.Host;

/// <summary>Pointer phases of the one pointer (the mouse stands in for a finger).</summary>
public enum PointerPhase { Down, Move, Up }

/// <summary>
/// What the host drives. The host owns the window, the clock and input; the app owns the scene.
/// Every call is made on the main thread; an exception thrown by any of them is logged and the
/// frame goes on, as on a phone engine.
/// </summary>
public interface IHostedApp
{
    /// <summary>Wakes the scene objects, once, before the first frame.</summary>
    void Start(HostContext host);

    /// <summary>One frame. <paramref name="elapsedMs"/> is game time since the previous frame (already clamped; 0 while frozen).</summary>
    void Update(float elapsedMs);

    /// <summary>Draws one frame. Not called by the headless host.</summary>
    void Draw(GraphicsDevice device);

    /// <summary>The window gained or lost focus (a phone app going to or returning from background).</summary>
    void FocusChanged(bool focused);

    /// <summary>Pointer event in design units (640x1136 space).</summary>
    void Pointer(PointerPhase phase, float x, float y);

    /// <summary>A key press: "Escape" is the phone's Back.</summary>
    void Key(string name);

    /// <summary>The window is closing or the script quit: save everything now.</summary>
    void Quit();

    /// <summary>Scripted checks from outside (tap-node, dump); null until the app can answer them.</summary>
    IAutomation? Automation { get; }
}

/// <summary>Answers the script commands that need the UI tree.</summary>
public interface IAutomation
{
    /// <summary>Centre of the named UI object in design units, or false when it is not there or not visible.</summary>
    bool TryFindNode(string path, out float x, out float y);

    /// <summary>The open windows and the UI tree with names, positions, visibility and texts, as JSON.</summary>
    string DumpJson();

    /// <summary>Whether the window named <paramref name="name"/> is open (a visible top-level object, unless the app keeps its own list).</summary>
    bool IsWindowOpen(string name) => TryFindNode(name, out _, out _);
}
