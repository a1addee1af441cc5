using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;

namespace Talvenor.Engine.UI;

/// <summary>Plays the one-shot clips of the UI (buttons, transitions); the audio layer provides it.</summary>
public interface IUISoundPlayer
{
    void PlayOneShot(string clip, float volume);
}

/// <summary>
/// The UI stage: the root of the tree, content scaling of the 640x1136 design (match width or
/// height), the toolkit clock, input routing for the one pointer, the drag agent and drawing.
/// The app makes one and forwards the host's Update, Draw, Pointer and Key calls to it; everything
/// but <see cref="Draw"/> works without a graphics device.
/// </summary>
public sealed class Stage
{
    public const int DesignWidth = HostOptions.DesignWidth;
    public const int DesignHeight = HostOptions.DesignHeight;
    /// <summary>Movement in design units after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;
    /// <summary>Movement in design units after which a press is no longer a click.</summary>
    public const float ClickThreshold = 16f;

    [ThreadStatic] private static Stage? _Current;

    private readonly List<UIObject> _Chain = new();     // the pressed object and its ancestors, captured at touch begin
    private readonly List<UIObject> _Scratch = new();
    private readonly List<(UIObject Obj, int Layer)> _Layered = new();
    private readonly HashSet<string> _KeysDown = new();
    private UIObject? _PressTarget;
    private UIButton? _PressButton;
    private UIObject? _DragObject;
    private bool _Pressed, _Dragging, _ClickCancelled;
    private float _DownX, _DownY, _LastX, _LastY;
    private UIRenderer? _Renderer;
    private EventListener? _OnKeyDown;
    private object? _AgentData;
    private UIObject? _AgentSource;

    /// <summary>Makes a stage of the design size and makes it (and its clock) current on this thread.</summary>
    public Stage(float width = DesignWidth, float height = DesignHeight)
    {
        Clock = new TweenEngine();
        Root = new UIComponent { Name = "Stage", IsStageRoot = true };
        Root.SetSize(width, height);
        Overlay = new UIComponent { Name = "Overlay", IsStageRoot = true, Touchable = false };
        DragAgent = new UILoader { Name = "DragAgent", Visible = false, Touchable = false };
        DragAgent.SetSize(100, 100);
        DragAgent.SetPivot(0.5f, 0.5f, true);
        Overlay.AddChild(DragAgent);
        MakeCurrent();
        Automation = new StageAutomation(this);
    }

    /// <summary>The stage of this thread (the last one made or made current).</summary>
    public static Stage? Current => _Current;

    /// <summary>Makes this stage and its clock the current ones of the thread.</summary>
    public void MakeCurrent()
    {
        _Current = this;
        TweenEngine.Current = Clock;
    }

    /// <summary>The toolkit clock of this stage.</summary>
    public TweenEngine Clock { get; }
    /// <summary>The stage root: every window hangs below it. Its size is the stage size.</summary>
    public UIComponent Root { get; }
    /// <summary>Drawn above everything (the drag agent lives here).</summary>
    public UIComponent Overlay { get; }
    /// <summary>The picture that follows the finger while something is dragged with <see cref="StartDrag"/>.</summary>
    public UILoader DragAgent { get; }
    public IAutomation Automation { get; }

    public float Width => Root.Width;
    public float Height => Root.Height;
    /// <summary>Screen pixels per design unit.</summary>
    public float ContentScaleFactor { get; private set; } = 1;
    internal static float ScaleFactorOrOne => _Current?.ContentScaleFactor ?? 1;

    /// <summary>False: no object receives the pointer (input blocked during animations).</summary>
    public bool Touchable { get; set; } = true;
    /// <summary>Receiver of UI one-shot sounds; null: silent.</summary>
    public IUISoundPlayer? SoundPlayer { get; set; }
    /// <summary>Multiplies every one-shot (0 turns UI sounds off).</summary>
    public float SoundVolume { get; set; } = 1;
    /// <summary>A key was pressed (data = key name; "Escape" is the phone's Back).</summary>
    public EventListener OnKeyDown => _OnKeyDown ??= new EventListener();
    /// <summary>True while something carried by the drag agent is being dragged.</summary>
    public bool IsAgentDragging => DragAgent.Visible;
    /// <summary>The object under the pointer at the last touch begin.</summary>
    public UIObject? TouchTarget => _PressTarget;

    /// <summary>
    /// Fits the design to a screen of the given pixel size: match width on tall screens, height on wide
    /// ones; the stage takes the screen size in design units.
    /// </summary>
    public void SetScreenSize(float pixelWidth, float pixelHeight)
    {
        pixelWidth = Math.Max(1, pixelWidth);
        pixelHeight = Math.Max(1, pixelHeight);
        float s = pixelWidth / pixelHeight < (float)DesignWidth / DesignHeight
            ? pixelWidth / DesignWidth
            : pixelHeight / DesignHeight;
        ContentScaleFactor = s;
        Root.SetSize(pixelWidth / s, pixelHeight / s);
    }

    public void PlayOneShot(string clip, float volume = 1)
    {
        if (SoundVolume > 0) SoundPlayer?.PlayOneShot(clip, volume * SoundVolume);
    }

    /// <summary>True in the frame a key was pressed (until the end of the next <see cref="Update"/>).</summary>
    public bool WasKeyPressed(string key) => _KeysDown.Contains(key);

    /// <summary>Advances the toolkit clock by a frame of game time.</summary>
    public void Update(float elapsedMs)
    {
        MakeCurrent();
        Clock.Advance(elapsedMs);
        _KeysDown.Clear();
    }

    public void Key(string name)
    {
        MakeCurrent();
        _KeysDown.Add(name);
        if (_OnKeyDown == null) return;
        EventContext c = EventContext.Get(Root, _LastX, _LastY, name);
        _OnKeyDown.Call(c);
        EventContext.Return(c);
    }

    // ----- drawing -----
    /// <summary>Draws the tree: the normal pass, then the render layers in rising order, then the overlay (the frame <see cref="Record"/> kept, when there is one).</summary>
    public void Draw(GraphicsDevice device)
    {
        if (_Renderer?.HasRecording != true) Record(device);
        _Renderer!.Replay();
    }

    /// <summary>
    /// Draws the recorded frame where it differs from the frame last drawn, which the target still
    /// holds (<paramref name="background"/> under it), and answers those screen areas (none when nothing
    /// changed); null when the frame must be drawn whole (then nothing was drawn).
    /// </summary>
    public IReadOnlyList<Rectangle>? DrawChanged(GraphicsDevice device, Color background)
    {
        if (_Renderer?.HasRecording != true || _Renderer.ChangedAreas() is not { } areas) return null;
        _Renderer.Replay(areas, background);
        return areas;
    }

    /// <summary>The target no longer holds the frame last drawn (a new or resized target): the next frame is drawn whole.</summary>
    public void ForgetDrawn() => _Renderer?.ForgetDrawn();

    /// <summary>
    /// Walks the tree for the next frame without drawing it yet and answers its fingerprint: equal
    /// fingerprints draw the same picture. The next <see cref="Draw"/> draws what was recorded.
    /// </summary>
    public ulong Record(GraphicsDevice device)
    {
        MakeCurrent();
        // The viewport is the screen drawn to: the window, or the host's picture of the game's column.
        Viewport vp = device.Viewport;
        SetScreenSize(vp.Width, vp.Height);
        _Renderer ??= new UIRenderer(device);
        _Renderer.Begin(ContentScaleFactor, vp.Width, vp.Height);
        if (Root.Visible) Root.Draw(_Renderer, Root.LocalTransform.Then(_Renderer.RootWorld), Root.Alpha, Root.Grayed);
        _Renderer.DrawDeferredLayers();
        Overlay.Draw(_Renderer, _Renderer.RootWorld, 1, false);
        _Renderer.End();
        return _Renderer.Fingerprint;
    }

    /// <summary>The renderer, once the first frame was drawn (for statistics).</summary>
    public UIRenderer? Renderer => _Renderer;

    // ----- hit testing -----
    /// <summary>The topmost touchable object under a stage point, in draw order (render layers first); the root when nothing else.</summary>
    public UIObject HitTest(float x, float y)
    {
        _Layered.Clear();
        CollectLayered(Root);
        // Higher layers are drawn later, so they are hit first; within a layer, later in the tree first.
        for (int layer = int.MaxValue, n = 0; n < _Layered.Count; n++)
        {
            int best = int.MinValue;
            foreach (var l in _Layered) if (l.Layer < layer && l.Layer > best) best = l.Layer;
            if (best == int.MinValue) break;
            layer = best;
            for (int i = _Layered.Count - 1; i >= 0; i--)
            {
                if (_Layered[i].Layer != layer) continue;
                UIObject o = _Layered[i].Obj;
                if (o.RootTransform.TryInvert(x, y, out var p) && o.HitTest(p.X, p.Y) is UIObject h) return h;
            }
        }
        return Root.HitTest(x, y) ?? Root;
    }

    private void CollectLayered(UIComponent c)
    {
        for (int i = 0; i < c.NumChildren; i++)
        {
            UIObject ch = c.GetChildAt(i);
            if (!ch.Visible || !ch.Touchable) continue;
            if (ch.RenderLayer != 0) _Layered.Add((ch, ch.RenderLayer));
            if (ch is UIComponent cc) CollectLayered(cc);
        }
    }

    // ----- pointer -----
    /// <summary>One pointer event in stage coordinates (design units).</summary>
    public void Pointer(PointerPhase phase, float x, float y)
    {
        MakeCurrent();
        switch (phase)
        {
            case PointerPhase.Down: PointerDown(x, y); break;
            case PointerPhase.Move: PointerMove(x, y); break;
            case PointerPhase.Up: PointerUp(x, y); break;
        }
        _LastX = x; _LastY = y;
    }

    private void PointerDown(float x, float y)
    {
        if (_Pressed) PointerUp(_LastX, _LastY);
        if (!Touchable) return;
        UIObject target = HitTest(x, y);
        _Pressed = true;
        _Dragging = false;
        _ClickCancelled = false;
        _DownX = x; _DownY = y; _LastX = x; _LastY = y;
        _PressTarget = target;
        _Chain.Clear();
        for (UIObject? o = target; o != null; o = o.Parent) _Chain.Add(o);
        _PressButton = null;
        _DragObject = null;
        foreach (UIObject o in _Chain)
        {
            if (_PressButton == null && o is UIButton b && o.Touchable) _PressButton = b;
            if (_DragObject == null && o.Draggable) _DragObject = o;
        }
        _PressButton?.SetDown(true);
        Bubble(_Chain, UIEvent.TouchBegin, target, x, y, null);
    }

    private void PointerMove(float x, float y)
    {
        if (!_Pressed)
        {
            _LastX = x; _LastY = y;
            return;
        }
        float dx = x - _LastX, dy = y - _LastY;
        float dist = MathF.Max(MathF.Abs(x - _DownX), MathF.Abs(y - _DownY));
        if (dist > ClickThreshold) _ClickCancelled = true;
        if (_PressButton != null)
        {
            Vector2 p = _PressButton.RootToLocal(new Vector2(x, y));
            _PressButton.SetDown(!_ClickCancelled && p.X >= 0 && p.Y >= 0 && p.X < _PressButton.Width && p.Y < _PressButton.Height);
        }
        if (_PressTarget != null) Bubble(_Chain, UIEvent.TouchMove, _PressTarget, x, y, null);

        if (_DragObject != null && !_DragObject.IsDisposed)
        {
            if (!_Dragging && dist > DragThreshold)
            {
                if (Dispatch(_DragObject, UIEvent.DragStart, _DragObject, x, y, null))
                {
                    _Dragging = true;
                    _ClickCancelled = true;
                    _PressButton?.SetDown(false);
                }
                else _DragObject = null;
            }
            if (_Dragging && _DragObject != null) MoveDragged(_DragObject, dx, dy, x, y);
        }
        if (DragAgent.Visible)
        {
            DragAgent.SetPosition(x, y);
        }
    }

    private void MoveDragged(UIObject o, float dx, float dy, float x, float y)
    {
        // Move by the pointer's change expressed in the parent's space.
        if (o.Parent != null)
        {
            Vector2 a = o.Parent.RootToLocal(new Vector2(x - dx, y - dy));
            Vector2 b = o.Parent.RootToLocal(new Vector2(x, y));
            float nx = o.X + b.X - a.X, ny = o.Y + b.Y - a.Y;
            if (o.DragBounds is RectangleF r)
            {
                nx = Math.Clamp(nx, r.X, Math.Max(r.X, r.Right - o.Width));
                ny = Math.Clamp(ny, r.Y, Math.Max(r.Y, r.Bottom - o.Height));
            }
            o.SetPosition(nx, ny);
        }
        Dispatch(o, UIEvent.DragMove, o, x, y, null);
    }

    private void PointerUp(float x, float y)
    {
        if (!_Pressed) return;
        _Pressed = false;
        UIObject? target = _PressTarget;
        _PressButton?.SetDown(false);
        if (target != null) Bubble(_Chain, UIEvent.TouchEnd, target, x, y, null);
        if (_Dragging && _DragObject != null && !_DragObject.IsDisposed) Dispatch(_DragObject, UIEvent.DragEnd, _DragObject, x, y, null);
        _Dragging = false;
        if (DragAgent.Visible) DropAgent(x, y);
        else if (target != null && !_ClickCancelled && Touchable && !target.IsDisposed)
        {
            UIObject upHit = HitTest(x, y);
            if (IsWithin(upHit, target)) Click(target, x, y);
        }
        _PressTarget = null;
        _PressButton = null;
        _DragObject = null;
        _Chain.Clear();
    }

    private static bool IsWithin(UIObject o, UIObject ancestor)
    {
        for (UIObject? p = o; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Clicks an object as a tap on its centre would, but only when a tap there would reach it: it is shown,
    /// and nothing touchable lies over that point. The desktop's Escape key uses this to press a window's own
    /// close button, so the window closes exactly as it does when tapped. True when it was clicked.
    /// </summary>
    public bool TryClick(UIObject target)
    {
        if (target.IsDisposed || !target.Touchable || !target.VisibleInTree) return false;
        Vector2 centre = target.RootCenter;
        if (!IsWithin(HitTest(centre.X, centre.Y), target)) return false;
        MakeCurrent();
        Click(target, centre.X, centre.Y);
        return true;
    }

    private void Click(UIObject target, float x, float y)
    {
        if (target is UIButton b) b.HandleClick();
        if (target is UIText t)
        {
            Vector2 p = t.RootToLocal(new Vector2(x, y));
            string? href = t.LinkAt(p.X, p.Y);
            if (href != null)
            {
                BuildChain(target);
                Bubble(_Scratch, UIEvent.ClickLink, target, x, y, href);
            }
        }
        BuildChain(target);
        int count = 0;
        foreach (UIObject o in _Scratch) if (o.HasClickHandler) count++;
        EventContext c = EventContext.Get(target, x, y, null);
        c.ClickHandlerCount = count;
        for (int i = 0; i < _Scratch.Count; i++)
        {
            UIObject o = _Scratch[i];
            if (o.IsDisposed && o != target) continue;
            if (o is UIList list && i > 0 && _Scratch[i - 1].Parent == list) list.ItemClicked(_Scratch[i - 1], c);
            EventListener? l = o.GetListener(UIEvent.Click);
            if (l == null) continue;
            c.Sender = o;
            l.Call(c);
            if (c.Stopped) break;
        }
        EventContext.Return(c);
    }

    private void BuildChain(UIObject target)
    {
        _Scratch.Clear();
        for (UIObject? o = target; o != null; o = o.Parent) _Scratch.Add(o);
    }

    /// <summary>Runs one event on each object of a chain, nearest first, until one stops it.</summary>
    private static void Bubble(List<UIObject> chain, UIEvent e, UIObject initiator, float x, float y, object? data)
    {
        EventContext c = EventContext.Get(initiator, x, y, data);
        for (int i = 0; i < chain.Count; i++)
        {
            UIObject o = chain[i];
            if (o.IsDisposed && o != initiator) continue;
            EventListener? l = o.GetListener(e);
            if (l == null) continue;
            c.Sender = o;
            l.Call(c);
            if (c.Stopped) break;
        }
        EventContext.Return(c);
    }

    /// <summary>Runs one event on one object; false when a handler prevented the default.</summary>
    private static bool Dispatch(UIObject o, UIEvent e, UIObject initiator, float x, float y, object? data)
    {
        EventListener? l = o.GetListener(e);
        if (l == null) return true;
        EventContext c = EventContext.Get(initiator, x, y, data);
        l.Call(c);
        bool ok = !c.Prevented;
        EventContext.Return(c);
        return ok;
    }

    /// <summary>The current press will not end in a click (a list started scrolling, a drag began).</summary>
    public void CancelClick()
    {
        _ClickCancelled = true;
        _PressButton?.SetDown(false);
    }

    /// <summary>
    /// Starts carrying <paramref name="data"/> with a picture (<paramref name="iconUrl"/>) that follows the
    /// finger above everything; releasing it over an object raises <see cref="UIObject.OnDrop"/> there.
    /// </summary>
    public void StartDrag(UIObject? source, string? iconUrl, object? data, float size = 100)
    {
        _AgentSource = source;
        _AgentData = data;
        DragAgent.Url = iconUrl;
        DragAgent.SetSize(size, size);
        DragAgent.SetPosition(_LastX, _LastY);
        DragAgent.Visible = true;
        _ClickCancelled = true;
    }

    /// <summary>Ends an agent drag without a drop.</summary>
    public void StopDrag()
    {
        DragAgent.Visible = false;
        DragAgent.Url = null;
        _AgentData = null;
        _AgentSource = null;
    }

    private void DropAgent(float x, float y)
    {
        object? data = _AgentData;
        StopDrag();
        UIObject hit = HitTest(x, y);
        BuildChain(hit);
        Bubble(_Scratch, UIEvent.Drop, hit, x, y, data);
    }

    internal void ChildRemoved(UIObject child) { }

    internal void Forget(UIObject o)
    {
        if (_PressTarget == o) _PressTarget = null;
        if (_PressButton == o) _PressButton = null;
        if (_DragObject == o) { _DragObject = null; _Dragging = false; }
        if (_AgentSource == o) _AgentSource = null;
    }
}
