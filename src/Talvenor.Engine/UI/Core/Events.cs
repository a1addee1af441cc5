namespace Talvenor.Engine.UI;

/// <summary>
/// What a UI event handler receives. One object is reused per dispatch level: read it inside the
/// handler and do not keep it.
/// </summary>
public sealed class EventContext
{
    /// <summary>The object whose listener is running now (changes while the event bubbles).</summary>
    public UIObject Sender { get; internal set; } = null!;
    /// <summary>The object the event happened on (the deepest hit object).</summary>
    public UIObject Initiator { get; internal set; } = null!;
    /// <summary>Pointer position in stage-root coordinates (design units).</summary>
    public float X { get; internal set; }
    public float Y { get; internal set; }
    /// <summary>Extra data: the href of a clicked link, the data of a drop, the key name.</summary>
    public object? Data { get; internal set; }
    /// <summary>Number of objects on the bubbling chain of a click that have click handlers.</summary>
    public int ClickHandlerCount { get; internal set; }
    internal bool Stopped;
    internal bool Prevented;

    /// <summary>Stops the event from reaching the ancestors of the current sender.</summary>
    public void StopPropagation() => Stopped = true;
    /// <summary>Cancels the default action (a drag start, a click after this touch end).</summary>
    public void PreventDefault() => Prevented = true;
    public bool IsDefaultPrevented => Prevented;
    public bool IsPropagationStopped => Stopped;

    private static readonly Stack<EventContext> _Pool = new();

    internal static EventContext Get(UIObject initiator, float x, float y, object? data)
    {
        EventContext c = _Pool.Count > 0 ? _Pool.Pop() : new EventContext();
        c.Initiator = initiator; c.Sender = initiator; c.X = x; c.Y = y; c.Data = data;
        c.ClickHandlerCount = 0; c.Stopped = false; c.Prevented = false;
        return c;
    }

    internal static void Return(EventContext c)
    {
        c.Data = null;
        c.Sender = null!;
        c.Initiator = null!;
        _Pool.Push(c);
    }
}

/// <summary>
/// The handlers of one event of one object. Adding or removing during a dispatch affects the next
/// dispatch only (the running one walks a snapshot).
/// </summary>
public sealed class EventListener
{
    private Action<EventContext>[] _Items = [];

    public int Count => _Items.Length;

    public void Add(Action<EventContext> handler)
    {
        foreach (var h in _Items) if (h == handler) return;
        var n = new Action<EventContext>[_Items.Length + 1];
        Array.Copy(_Items, n, _Items.Length);
        n[^1] = handler;
        _Items = n;
    }

    /// <summary>Adds a handler that ignores the context.</summary>
    public void Add(Action handler) => Add(_ => handler());

    public void Remove(Action<EventContext> handler)
    {
        int i = Array.IndexOf(_Items, handler);
        if (i < 0) return;
        var n = new Action<EventContext>[_Items.Length - 1];
        Array.Copy(_Items, 0, n, 0, i);
        Array.Copy(_Items, i + 1, n, i, _Items.Length - i - 1);
        _Items = n;
    }

    /// <summary>Replaces every handler with this one.</summary>
    public void Set(Action<EventContext> handler) => _Items = [handler];
    public void Set(Action handler) => Set(_ => handler());
    public void Clear() => _Items = [];

    internal void Call(EventContext ctx)
    {
        var items = _Items;
        for (int i = 0; i < items.Length; i++) items[i](ctx);
    }
}
