using Talvenor.Engine.Diagnostics;

namespace Talvenor.Engine.Host;

/// <summary>
/// A long-lived object of the scene, woken and updated by <see cref="Scene"/>. The callbacks mirror a
/// phone engine's: wake once when added, start once before its first update, update every frame,
/// focus changes and quit. An exception in any of them is logged and the frame goes on.
/// </summary>
public abstract class SceneComponent
{
    /// <summary>Name of the scene object the component sits on (several components may share one).</summary>
    public string ObjectName { get; internal set; } = "";

    /// <summary>The scene holding this component.</summary>
    public Scene? Scene { get; internal set; }

    internal bool _Started;

    /// <summary>Once, when the component is added to the scene.</summary>
    public virtual void Awake() { }

    /// <summary>Once, before the component's first update.</summary>
    public virtual void Start() { }

    /// <summary>Every frame, in scene order.</summary>
    public virtual void Update() { }

    /// <summary>The app gained or lost focus (came back from or went to the background).</summary>
    public virtual void OnApplicationFocus(bool focus) { }

    /// <summary>The app is about to end: save what must survive.</summary>
    public virtual void OnApplicationQuit() { }
}

/// <summary>
/// The one scene: components in the order they were added, which is their wake order and their update
/// order. Components added while the scene runs wake at once and start before their first update.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneComponent> _Components = new();

    /// <summary>The components in scene order.</summary>
    public IReadOnlyList<SceneComponent> Components => _Components;

    /// <summary>Adds a component to a named object, wakes it and answers it.</summary>
    public T Add<T>(string objectName, T component) where T : SceneComponent
    {
        component.ObjectName = objectName;
        component.Scene = this;
        _Components.Add(component);
        Guard(component, "wake", c => c.Awake());
        return component;
    }

    /// <summary>The first component of a type, or null.</summary>
    public T? Find<T>() where T : SceneComponent
    {
        foreach (SceneComponent c in _Components) if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of a type on the named object, or null.</summary>
    public T? Find<T>(string objectName) where T : SceneComponent
    {
        foreach (SceneComponent c in _Components) if (c is T t && c.ObjectName == objectName) return t;
        return null;
    }

    /// <summary>Starts the components that have not started yet, then updates every component in order.</summary>
    public void Update()
    {
        // By index: a component may add others while it runs; they start and update in this frame.
        for (int i = 0; i < _Components.Count; i++)
        {
            SceneComponent c = _Components[i];
            if (!c._Started)
            {
                c._Started = true;
                Guard(c, "start", s => s.Start());
            }
        }
        for (int i = 0; i < _Components.Count; i++)
        {
            SceneComponent c = _Components[i];
            if (!c._Started)
            {
                c._Started = true;
                Guard(c, "start", s => s.Start());
            }
            Guard(c, "update", s => s.Update());
        }
    }

    /// <summary>Tells every component of a focus change, in order.</summary>
    public void Focus(bool focus)
    {
        for (int i = 0; i < _Components.Count; i++) Guard(_Components[i], focus ? "focus gained" : "focus lost", c => c.OnApplicationFocus(focus));
    }

    /// <summary>Tells every component that the app ends, in order.</summary>
    public void Quit()
    {
        for (int i = 0; i < _Components.Count; i++) Guard(_Components[i], "quit", c => c.OnApplicationQuit());
    }

    private static void Guard(SceneComponent c, string what, Action<SceneComponent> a)
    {
        try { a(c); }
        catch (Exception e) { Log.Unhandled($"{c.GetType().Name} on \"{c.ObjectName}\": exception in {what}", e); }
    }
}

/// <summary>
/// The engine's clocks and shared sources, set by the host each frame: game time (frozen while the
/// window is minimised, one frame's advance clamped), real time since start, the wall clock and the
/// seeded random source.
/// </summary>
public static class EngineTime
{
    /// <summary>Game time in milliseconds since start.</summary>
    public static double TimeMs { get; private set; }
    /// <summary>Game time in seconds since start.</summary>
    public static double Time => TimeMs * 0.001;
    /// <summary>Game time this frame advanced, in seconds.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real time since start in seconds (runs on while game time is frozen).</summary>
    public static double RealtimeSinceStartup => RealTimeSource();
    /// <summary>Frames run so far.</summary>
    public static long FrameCount { get; private set; }
    /// <summary>The wall clock (local time; fake in tests).</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;
    /// <summary>The one random source of the game (seeded with --seed).</summary>
    public static Random Random { get; set; } = new();
    /// <summary>Where real time comes from (the headless host fakes it).</summary>
    public static Func<double> RealTimeSource { get; set; } = DefaultReal;
    /// <summary>The frame rate asked for (0 or less: the low idle rate); the host applies it.</summary>
    public static Action<int> SetTargetFrameRate { get; set; } = _ => { };
    /// <summary>The display's refresh rate.</summary>
    public static int RefreshRate { get; set; } = 60;

    private static readonly System.Diagnostics.Stopwatch _Real = System.Diagnostics.Stopwatch.StartNew();
    private static double DefaultReal() => _Real.Elapsed.TotalSeconds;

    /// <summary>Advances game time by one frame of <paramref name="elapsedMs"/>.</summary>
    public static void Advance(double elapsedMs)
    {
        TimeMs += elapsedMs;
        DeltaTime = (float)(elapsedMs * 0.001);
        FrameCount++;
    }

    /// <summary>Back to time 0 with no frames run (a new app in the same process, as in tests).</summary>
    public static void Restart()
    {
        TimeMs = 0;
        DeltaTime = 0;
        FrameCount = 0;
    }
}

/// <summary>The window as the game sees it: its size in pixels, kept current by the host.</summary>
public static class EngineScreen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = HostOptions.DesignWidth;
    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = HostOptions.DesignHeight;

    /// <summary>Raised after the size changed (the window was resized).</summary>
    public static event Action? Resized;

    /// <summary>Sets the size; raises <see cref="Resized"/> when it changed.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>Back to the design size with no listeners (a new app in the same process).</summary>
    public static void Restart()
    {
        Width = HostOptions.DesignWidth;
        Height = HostOptions.DesignHeight;
        Resized = null;
    }
}
