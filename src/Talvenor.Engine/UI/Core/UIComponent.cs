using System.Text.Json;

namespace Talvenor.Engine.UI;

/// <summary>
/// A node with children, controllers and transitions: windows, panels, buttons and list items are
/// components. Children are drawn in order (last on top); an empty area catches the pointer only when
/// <see cref="Opaque"/>.
/// </summary>
public class UIComponent : UIObject
{
    private readonly List<UIObject> _Children = new();
    private List<Controller>? _Controllers;
    private List<Transition>? _Transitions;

    /// <summary>True for the root of a <see cref="Stage"/>.</summary>
    public bool IsStageRoot { get; internal set; }
    /// <summary>An empty part of the component catches the pointer (packages default to true).</summary>
    public bool Opaque { get; set; }
    /// <summary>
    /// Children are cut to the component's rectangle, turned and scaled with it: an upright rectangle
    /// costs a scissor change, a turned one a stencil pass.
    /// </summary>
    public bool Clip { get; set; }
    /// <summary>
    /// A child whose shape (the alpha of what it draws, under its own transform) cuts the other
    /// children; it is not drawn itself and catches no pointer. Null: no mask. A mask that is not a
    /// child of this component, or is hidden, cuts nothing.
    /// </summary>
    public UIObject? Mask { get; set; }
    /// <summary>Kept for windows that ask for it; drawing is always batched.</summary>
    public bool Batching { get; set; }
    /// <summary>Offset of the children (scrolling lists move their content with it).</summary>
    internal float ChildOffsetX, ChildOffsetY;

    public override string TypeName => "component";
    protected override bool HitByBounds => Opaque;

    public int NumChildren => _Children.Count;
    public IReadOnlyList<UIObject> Children => _Children;
    public UIObject GetChildAt(int index) => _Children[index];
    public int GetChildIndex(UIObject child) => _Children.IndexOf(child);

    internal Affine ChildTransform => ChildOffsetX == 0 && ChildOffsetY == 0
        ? Affine.Identity
        : Affine.Translation(-ChildOffsetX, -ChildOffsetY);

    public T AddChild<T>(T child) where T : UIObject => AddChildAt(child, _Children.Count);

    public T AddChildAt<T>(T child, int index) where T : UIObject
    {
        if (child.IsDisposed) throw new InvalidOperationException("cannot add a disposed object");
        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        child.Parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _Children.Count);
        _Children.Insert(index, child);
        child.Parent = this;
        return child;
    }

    /// <summary>Removes a child; with dispose it is also freed.</summary>
    public void RemoveChild(UIObject child, bool dispose = false)
    {
        int i = _Children.IndexOf(child);
        if (i >= 0)
        {
            _Children.RemoveAt(i);
            child.Parent = null;
            Stage.Current?.ChildRemoved(child);
        }
        if (dispose) child.Dispose();
    }

    public void RemoveChildAt(int index, bool dispose = false) => RemoveChild(_Children[index], dispose);

    public void RemoveChildren(bool dispose = false)
    {
        for (int i = _Children.Count - 1; i >= 0; i--) RemoveChild(_Children[i], dispose);
    }

    /// <summary>Moves a child to another place among its siblings (clamped; last = on top).</summary>
    public void SetChildIndex(UIObject child, int index)
    {
        int i = _Children.IndexOf(child);
        if (i < 0) return;
        index = Math.Clamp(index, 0, _Children.Count - 1);
        if (i == index) return;
        _Children.RemoveAt(i);
        _Children.Insert(index, child);
    }

    /// <summary>The first direct child with that name, or null.</summary>
    public UIObject? GetChild(string name)
    {
        for (int i = 0; i < _Children.Count; i++)
            if (_Children[i].Name == name) return _Children[i];
        return null;
    }

    /// <summary>The first direct child with that name and type, or null.</summary>
    public T? GetChild<T>(string name) where T : UIObject => GetChild(name) as T;

    // Shared, so that a lookup by path allocates nothing (windows look children up while they play).
    private static readonly char[] PathSeparators = ['/', '.'];

    /// <summary>A nested child by a path of names, "panel/title" or "panel.title"; null when any step is missing.</summary>
    public UIObject? GetChildByPath(string path)
    {
        UIComponent? c = this;
        UIObject? found = null;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOfAny(PathSeparators, start);
            if (end < 0) end = path.Length;
            if (c == null) return null;
            found = c.GetChildSpan(path.AsSpan(start, end - start));
            if (found == null) return null;
            c = found as UIComponent;
            start = end + 1;
        }
        return found;
    }

    private UIObject? GetChildSpan(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < _Children.Count; i++)
            if (name.SequenceEqual(_Children[i].Name)) return _Children[i];
        return null;
    }

    /// <summary>The first object with that name anywhere below (breadth first), or null.</summary>
    public UIObject? FindDescendant(string name)
    {
        var queue = new Queue<UIComponent>();
        queue.Enqueue(this);
        while (queue.Count > 0)
        {
            UIComponent c = queue.Dequeue();
            foreach (UIObject ch in c._Children)
            {
                if (ch.Name == name) return ch;
                if (ch is UIComponent cc) queue.Enqueue(cc);
            }
        }
        return null;
    }

    // ----- controllers and transitions -----
    public IReadOnlyList<Controller> Controllers => (IReadOnlyList<Controller>?)_Controllers ?? [];
    public IReadOnlyList<Transition> Transitions => (IReadOnlyList<Transition>?)_Transitions ?? [];

    public Controller? GetController(string name)
    {
        if (_Controllers != null) foreach (var c in _Controllers) if (c.Name == name) return c;
        return null;
    }

    public void AddController(Controller c)
    {
        (_Controllers ??= new List<Controller>()).Add(c);
        c.Owner = this;
    }

    public Transition? GetTransition(string name)
    {
        if (_Transitions != null) foreach (var t in _Transitions) if (t.Name == name) return t;
        return null;
    }

    public void AddTransition(Transition t)
    {
        (_Transitions ??= new List<Transition>()).Add(t);
        t.Owner = this;
    }

    // ----- layout, hit test, draw -----
    protected override void OnSizeChanged(float dw, float dh)
    {
        for (int i = 0; i < _Children.Count; i++)
        {
            UIObject ch = _Children[i];
            Relation r = ch.Relations;
            if (r == Relation.None) continue;
            float x = ch.X, y = ch.Y, w = ch.Width, h = ch.Height;
            if ((r & Relation.Right) != 0) x += dw;
            if ((r & Relation.CenterX) != 0) x += dw / 2;
            if ((r & Relation.Bottom) != 0) y += dh;
            if ((r & Relation.Middle) != 0) y += dh / 2;
            if ((r & Relation.Width) != 0) w += dw;
            if ((r & Relation.Height) != 0) h += dh;
            ch.SetPosition(x, y);
            ch.SetSize(w, h);
        }
    }

    internal override UIObject? HitTest(float lx, float ly)
    {
        if (Clip && (lx < 0 || ly < 0 || lx >= Width || ly >= Height)) return null;
        float cx = lx + ChildOffsetX, cy = ly + ChildOffsetY;
        for (int i = _Children.Count - 1; i >= 0; i--)
        {
            UIObject ch = _Children[i];
            if (!ch.Visible || !ch.Touchable || ch.RenderLayer != 0 || ch == Mask) continue;
            if (!ch.LocalTransform.TryInvert(cx, cy, out var p)) continue;
            UIObject? hit = ch.HitTest(p.X, p.Y);
            if (hit != null) return hit;
        }
        return base.HitTest(lx, ly);
    }

    /// <summary>The mask that cuts the children now: set, a visible child of this component.</summary>
    public UIObject? ActiveMask => Mask is { Visible: true } m && m.Parent == this ? m : null;

    internal override void Draw(UIRenderer r, in Affine world, float alpha, bool grayed)
    {
        bool clipped = Clip && r.PushClip(world, Width, Height);
        Affine inner = ChildOffsetX == 0 && ChildOffsetY == 0 ? world : ChildTransform.Then(world);
        UIObject? mask = ActiveMask;
        Affine maskWorld = mask != null ? mask.LocalTransform.Then(inner) : default;
        bool masked = mask != null && r.PushMask(mask, maskWorld);
        for (int i = 0; i < _Children.Count; i++)
        {
            UIObject ch = _Children[i];
            if (!ch.Visible || ch == mask) continue;
            if (ch.RenderLayer != 0) { r.DeferLayer(ch, inner, alpha, grayed); continue; }
            float a = alpha * ch.Alpha;
            if (a <= 0.001f) continue;
            Affine cw = ch.LocalTransform.Then(inner);
            ch.Draw(r, cw, a, grayed || ch.Grayed);
        }
        if (masked) r.PopMask(mask!, maskWorld);
        if (clipped) r.PopClip(world, Width, Height);
    }

    protected override void DisposeContent()
    {
        if (_Transitions != null) foreach (var t in _Transitions) t.OwnerDisposed();
        for (int i = _Children.Count - 1; i >= 0; i--)
        {
            UIObject ch = _Children[i];
            _Children.RemoveAt(i);
            ch.Parent = null;
            ch.Dispose();
        }
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        if (_Controllers is { Count: > 0 })
        {
            w.WriteStartObject("controllers");
            foreach (var c in _Controllers) w.WriteString(c.Name, c.SelectedPage);
            w.WriteEndObject();
        }
    }
}
