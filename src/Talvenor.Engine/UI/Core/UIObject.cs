using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>How a child follows its parent's size changes (authored as "relations": "right,bottom").</summary>
[Flags]
public enum Relation
{
    None = 0,
    /// <summary>Keeps its distance to the parent's right edge.</summary>
    Right = 1,
    /// <summary>Keeps its distance to the parent's bottom edge.</summary>
    Bottom = 2,
    /// <summary>Stays centred horizontally (moves by half the width change).</summary>
    CenterX = 4,
    /// <summary>Stays centred vertically.</summary>
    Middle = 8,
    /// <summary>Grows and shrinks with the parent's width.</summary>
    Width = 16,
    /// <summary>Grows and shrinks with the parent's height.</summary>
    Height = 32,
}

/// <summary>
/// Every node of the UI tree: name, parent, position, size, pivot, scale, rotation, alpha, visibility,
/// touchability, grey look, user data, render layer, controller bindings and input events.
/// Position is the top-left corner in the parent's coordinates, or the pivot point when
/// <see cref="PivotAsAnchor"/> is set; scale and rotation turn around the pivot.
/// </summary>
public class UIObject
{
    private float _X, _Y, _Width, _Height, _PivotX, _PivotY, _ScaleX = 1, _ScaleY = 1, _Rotation, _Alpha = 1;
    private bool _Visible = true, _Touchable = true, _Grayed, _PivotAsAnchor;
    private EventListener? _OnClick, _OnTouchBegin, _OnTouchMove, _OnTouchEnd, _OnDragStart, _OnDragMove, _OnDragEnd, _OnDrop, _OnClickLink;
    internal List<Gear>? Gears;
    internal float RawWidth, RawHeight; // authored size, for relations

    /// <summary>The name children are found by (may be any text, non-ASCII included).</summary>
    public string Name { get; set; } = "";
    public UIComponent? Parent { get; internal set; }
    /// <summary>Anything the game wants to keep on the object.</summary>
    public object? Data { get; set; }
    public bool IsDisposed { get; private set; }
    /// <summary>How this object follows its parent's size changes.</summary>
    public Relation Relations { get; set; }
    /// <summary>0: drawn with its parent. Any other value draws this subtree in a later pass (higher on top), e.g. the coin-top layer.</summary>
    public int RenderLayer { get; set; }
    /// <summary>When true the object follows the finger once a touch on it moves past the drag threshold.</summary>
    public bool Draggable { get; set; }
    /// <summary>Limits for a dragged object, in parent coordinates; null: free.</summary>
    public RectangleF? DragBounds { get; set; }

    public float X { get => _X; set => SetPosition(value, _Y); }
    public float Y { get => _Y; set => SetPosition(_X, value); }
    public Vector2 Position { get => new(_X, _Y); set => SetPosition(value.X, value.Y); }
    public virtual void SetPosition(float x, float y) { _X = x; _Y = y; }

    public float Width { get => _Width; set => SetSize(value, _Height); }
    public float Height { get => _Height; set => SetSize(_Width, value); }
    public Vector2 Size { get => new(_Width, _Height); set => SetSize(value.X, value.Y); }

    public void SetSize(float w, float h)
    {
        if (w < 0) w = 0;
        if (h < 0) h = 0;
        if (w == _Width && h == _Height) return;
        float dw = w - _Width, dh = h - _Height;
        _Width = w; _Height = h;
        OnSizeChanged(dw, dh);
    }

    /// <summary>Called after the size changed by (dw, dh).</summary>
    protected virtual void OnSizeChanged(float dw, float dh) { }

    public float PivotX { get => _PivotX; set => _PivotX = value; }
    public float PivotY { get => _PivotY; set => _PivotY = value; }
    public void SetPivot(float x, float y, bool asAnchor = false) { _PivotX = x; _PivotY = y; _PivotAsAnchor = asAnchor; }
    /// <summary>When set, <see cref="X"/>/<see cref="Y"/> place the pivot point instead of the top-left corner.</summary>
    public bool PivotAsAnchor { get => _PivotAsAnchor; set => _PivotAsAnchor = value; }

    public float ScaleX { get => _ScaleX; set => _ScaleX = value; }
    public float ScaleY { get => _ScaleY; set => _ScaleY = value; }
    public void SetScale(float sx, float sy) { _ScaleX = sx; _ScaleY = sy; }
    /// <summary>Rotation in degrees, clockwise.</summary>
    public float Rotation { get => _Rotation; set => _Rotation = value; }
    public float Alpha { get => _Alpha; set => _Alpha = Math.Clamp(value, 0f, 1f); }
    public bool Visible { get => _Visible; set => _Visible = value; }
    /// <summary>False: this object and all its children ignore the pointer.</summary>
    public bool Touchable { get => _Touchable; set => _Touchable = value; }
    /// <summary>Drawn in grey (children too).</summary>
    public bool Grayed { get => _Grayed; set { _Grayed = value; OnGrayedChanged(); } }
    protected virtual void OnGrayedChanged() { }
    /// <summary>Not grey and touchable.</summary>
    public bool Enabled { get => !_Grayed && _Touchable; set { Grayed = !value; Touchable = value; } }

    /// <summary>The object's text (title of buttons and labels); null for objects without one.</summary>
    public virtual string? Text { get => null; set { } }
    /// <summary>The object's icon url (loaders, buttons, labels); null for objects without one.</summary>
    public virtual string? Icon { get => null; set { } }

    /// <summary>Kind shown by the UI dump ("image", "button", ...).</summary>
    public virtual string TypeName => "object";

    // ----- events -----
    public EventListener OnClick => _OnClick ??= new EventListener();
    public EventListener OnTouchBegin => _OnTouchBegin ??= new EventListener();
    public EventListener OnTouchMove => _OnTouchMove ??= new EventListener();
    public EventListener OnTouchEnd => _OnTouchEnd ??= new EventListener();
    public EventListener OnDragStart => _OnDragStart ??= new EventListener();
    public EventListener OnDragMove => _OnDragMove ??= new EventListener();
    public EventListener OnDragEnd => _OnDragEnd ??= new EventListener();
    /// <summary>Something carried by the drag agent was released over this object (data = the carried data).</summary>
    public EventListener OnDrop => _OnDrop ??= new EventListener();
    /// <summary>A link of rich text was clicked (data = href, e.g. "event:xx").</summary>
    public EventListener OnClickLink => _OnClickLink ??= new EventListener();

    internal bool HasClickHandler => _OnClick is { Count: > 0 };
    internal EventListener? GetListener(UIEvent e) => e switch
    {
        UIEvent.Click => _OnClick,
        UIEvent.TouchBegin => _OnTouchBegin,
        UIEvent.TouchMove => _OnTouchMove,
        UIEvent.TouchEnd => _OnTouchEnd,
        UIEvent.DragStart => _OnDragStart,
        UIEvent.DragMove => _OnDragMove,
        UIEvent.DragEnd => _OnDragEnd,
        UIEvent.Drop => _OnDrop,
        UIEvent.ClickLink => _OnClickLink,
        _ => null,
    };

    // ----- tree -----
    /// <summary>The topmost ancestor (this object when it has no parent).</summary>
    public UIObject TopAncestor
    {
        get
        {
            UIObject o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>True when this object hangs under a stage root.</summary>
    public bool OnStage => TopAncestor is UIComponent { IsStageRoot: true };

    /// <summary>Visible and every ancestor visible.</summary>
    public bool VisibleInTree
    {
        get
        {
            for (UIObject? o = this; o != null; o = o.Parent) if (!o._Visible) return false;
            return true;
        }
    }

    /// <summary>Removes this object from its parent (without disposing it).</summary>
    public void RemoveFromParent() => Parent?.RemoveChild(this);

    /// <summary>Moves this object to the last place among its siblings (drawn on top).</summary>
    public void BringToFront()
    {
        if (Parent != null) Parent.SetChildIndex(this, Parent.NumChildren - 1);
    }

    /// <summary>Sets the size to the stage root's size (a full-screen window).</summary>
    public void MakeFullScreen()
    {
        Stage? s = Stage.Current;
        if (s != null) SetSize(s.Width, s.Height);
        else SetSize(Stage.DesignWidth, Stage.DesignHeight);
    }

    /// <summary>
    /// Frees the object: it leaves its parent, its children are disposed, tweens on it stop, running
    /// transitions end (their completions run once).
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        DisposeContent();
        Parent?.RemoveChild(this);
        Stage.Current?.Forget(this);
    }

    /// <summary>Releases what the subclass holds; runs once, before the object leaves its parent.</summary>
    protected virtual void DisposeContent() { }

    // ----- delayed work -----
    /// <summary>
    /// Runs an action once, <paramref name="seconds"/> from now on the toolkit clock, unless this object
    /// (or an ancestor, which disposes it) is disposed first. Kill the handle to cancel it sooner; killing
    /// the object's tweens does not cancel it.
    /// </summary>
    public Tweener Delay(float seconds, Action action) => TweenEngine.Current.DelayedCall(seconds, action).SetOwner(this);

    /// <summary>
    /// Runs an action every <paramref name="intervalSeconds"/> on the toolkit clock (first after one
    /// interval) until the handle is killed or this object is disposed.
    /// </summary>
    public Tweener Schedule(float intervalSeconds, Action action) => TweenEngine.Current.Every(intervalSeconds, action).SetOwner(this);

    // ----- coordinates -----
    /// <summary>The transform from this object's local space to its parent's (children space).</summary>
    public Affine LocalTransform
    {
        get
        {
            float ox = _PivotX * _Width, oy = _PivotY * _Height;
            float tx = _X, ty = _Y;
            if (!_PivotAsAnchor) { tx += ox; ty += oy; }
            if (_Rotation == 0 && _ScaleX == 1 && _ScaleY == 1) return Affine.Translation(tx - ox, ty - oy);
            float r = _Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            float a = cos * _ScaleX, b = sin * _ScaleX, c = -sin * _ScaleY, d = cos * _ScaleY;
            return new Affine(a, b, c, d, tx - (a * ox + c * oy), ty - (b * ox + d * oy));
        }
    }

    /// <summary>The transform from local space to stage-root space (design units).</summary>
    public Affine RootTransform
    {
        get
        {
            Affine m = LocalTransform;
            for (UIComponent? p = Parent; p != null; p = p.Parent)
                m = m.Then(p.ChildTransform).Then(p.LocalTransform);
            return m;
        }
    }

    /// <summary>A local point in stage-root coordinates (design units, 640x1136 space).</summary>
    public Vector2 LocalToRoot(Vector2 p) => RootTransform.Apply(p);

    /// <summary>A stage-root point (design units) in this object's local coordinates.</summary>
    public Vector2 RootToLocal(Vector2 p) => RootTransform.TryInvert(p.X, p.Y, out var l) ? l : Vector2.Zero;

    /// <summary>A local point in stage (screen pixel) coordinates: root coordinates times the content scale factor.</summary>
    public Vector2 LocalToGlobal(Vector2 p) => LocalToRoot(p) * Stage.ScaleFactorOrOne;

    /// <summary>A stage (screen pixel) point in local coordinates.</summary>
    public Vector2 GlobalToLocal(Vector2 p) => RootToLocal(p / Stage.ScaleFactorOrOne);

    /// <summary>Converts a local point of this object into the local space of another object.</summary>
    public Vector2 TransformPoint(Vector2 p, UIObject target) => target.RootToLocal(LocalToRoot(p));

    /// <summary>Centre of the object's rectangle in root coordinates.</summary>
    public Vector2 RootCenter => LocalToRoot(new Vector2(_Width / 2, _Height / 2));

    // ----- hit test and draw -----
    /// <summary>The deepest touchable object under a local point, or null.</summary>
    internal virtual UIObject? HitTest(float lx, float ly)
    {
        return HitByBounds && lx >= 0 && ly >= 0 && lx < _Width && ly < _Height ? this : null;
    }

    /// <summary>Whether the rectangle catches the pointer (images, graphs, texts, loaders do; empty components do not).</summary>
    protected virtual bool HitByBounds => true;

    /// <summary>Draws the object itself with its world transform (root space), inherited alpha and grey look.</summary>
    internal virtual void Draw(UIRenderer r, in Affine world, float alpha, bool grayed) { }

    /// <summary>Writes the object's extra fields into the UI dump.</summary>
    internal virtual void DumpFields(Utf8JsonWriter w) { }

    // ----- controllers -----
    internal void AddGear(Gear g) => (Gears ??= new List<Gear>()).Add(g);

    public override string ToString() => $"{TypeName} '{Name}'";
}

/// <summary>The events an object can listen to.</summary>
public enum UIEvent { Click, TouchBegin, TouchMove, TouchEnd, DragStart, DragMove, DragEnd, Drop, ClickLink }

/// <summary>A float rectangle (design units).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(float x, float y) => x >= X && y >= Y && x < Right && y < Bottom;
}
