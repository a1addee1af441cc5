using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>How a list places its items.</summary>
public enum ListLayout { SingleColumn, SingleRow, FlowHorizontal, FlowVertical }

/// <summary>
/// A scrolling list of item components. A plain list holds one child per item. A virtual list
/// (<see cref="SetVirtual"/>) makes only the items in view, reusing them as it scrolls, so
/// 10,000 items cost what a screenful costs; a looping one (<see cref="SetVirtualAndLoop"/>) wraps
/// around without end. Items are made from <see cref="DefaultItem"/> (a package url) or
/// <see cref="ItemFactory"/>, and filled by <see cref="ItemRenderer"/> (index, item).
/// Dragging scrolls with a little inertia; a drag cancels the click on the item.
/// </summary>
public class UIList : UIComponent, ITicker
{
    private readonly Stack<UIObject> _Pool = new();
    private readonly List<int> _ShownIndex = new();
    private readonly List<UIObject> _ShownItem = new();
    private int _NumItems;
    private bool _Virtual, _Loop, _Ticking;
    private float _ItemW = -1, _ItemH = -1;
    private float _Scroll, _Velocity;
    private bool _Dragging, _Pressed;
    private float _LastPointer, _PressPointer;
    private Tweener? _ScrollTween;
    private EventListener? _OnClickItem;

    public UIList()
    {
        Opaque = true;
        Clip = true;
        OnTouchBegin.Add(TouchBegin);
        OnTouchMove.Add(TouchMove);
        OnTouchEnd.Add(TouchEnd);
    }

    public override string TypeName => "list";
    public ListLayout Layout { get; set; } = ListLayout.SingleColumn;
    public float LineGap { get; set; }
    public float ColumnGap { get; set; }
    /// <summary>Items per row (FlowHorizontal) or per column (FlowVertical); 0: as many as fit.</summary>
    public int LineCount { get; set; }
    /// <summary>Package url of the item component ("ui://Package/Item").</summary>
    public string? DefaultItem { get; set; }
    /// <summary>Makes an item when no <see cref="DefaultItem"/> is given.</summary>
    public Func<UIObject>? ItemFactory { get; set; }
    /// <summary>Fills an item for an index (called whenever an item comes into view).</summary>
    public Action<int, UIObject>? ItemRenderer { get; set; }
    /// <summary>Index of the selected item (-1: none); buttons among the items show it.</summary>
    public int SelectedIndex { get; set; } = -1;
    public bool IsVirtual => _Virtual;
    public bool IsLooping => _Loop;
    /// <summary>An item was clicked (sender = list, data = the item).</summary>
    public EventListener OnClickItem => _OnClickItem ??= new EventListener();
    /// <summary>Items made so far (renderers alive, shown or pooled).</summary>
    public int CreatedItemCount { get; private set; }
    /// <summary>Items currently in the tree.</summary>
    public int ShownItemCount => _Virtual ? _ShownItem.Count : NumChildren;

    private bool Horizontal => Layout is ListLayout.SingleRow or ListLayout.FlowVertical;

    public void SetVirtual() { _Virtual = true; Refresh(); }
    public void SetVirtualAndLoop() { _Virtual = true; _Loop = true; Refresh(); }

    public int NumItems
    {
        get => _Virtual ? _NumItems : NumChildren;
        set
        {
            if (value < 0) value = 0;
            if (_Virtual)
            {
                _NumItems = value;
                ClampScroll();
                Refresh(renderAll: true);
                return;
            }
            while (NumChildren > value) ReturnToPool(GetChildAt(NumChildren - 1));
            while (NumChildren < value) AddChild(TakeItem());
            if (ItemRenderer != null) for (int i = 0; i < NumChildren; i++) ItemRenderer(i, GetChildAt(i));
            ArrangeChildren();
        }
    }

    /// <summary>Adds one item from the pool at the end of a plain list.</summary>
    public UIObject AddItemFromPool()
    {
        UIObject o = AddChild(TakeItem());
        ArrangeChildren();
        return o;
    }

    /// <summary>Removes every item of a plain list back into the pool.</summary>
    public void RemoveChildrenToPool()
    {
        while (NumChildren > 0) ReturnToPool(GetChildAt(NumChildren - 1));
    }

    /// <summary>
    /// Makes items into the pool until <paramref name="count"/> are made, in a quiet frame before the list
    /// shows that many, so that showing them makes none.
    /// </summary>
    public void MakeItemsAhead(int count)
    {
        while (CreatedItemCount < count) _Pool.Push(MakeItem());
    }

    private UIObject TakeItem()
    {
        if (_Pool.Count > 0) { var o = _Pool.Pop(); o.Visible = true; return o; }
        return MakeItem();
    }

    private UIObject MakeItem()
    {
        UIObject? item = null;
        if (DefaultItem != null) item = UIPackage.CreateObjectFromUrl(DefaultItem);
        item ??= ItemFactory?.Invoke();
        item ??= new UIComponent { Opaque = true };
        CreatedItemCount++;
        return item;
    }

    private void ReturnToPool(UIObject o)
    {
        RemoveChild(o);
        _Pool.Push(o);
    }

    /// <summary>Scroll position along the list's axis, in design units.</summary>
    public float ScrollPosition
    {
        get => _Scroll;
        set
        {
            _Scroll = value;
            ClampScroll();
            Refresh();
        }
    }

    private float ViewLength => Horizontal ? Width : Height;
    private float Step => (Horizontal ? ItemW + ColumnGap : ItemH + LineGap);
    private float ItemW { get { MeasureItem(); return _ItemW; } }
    private float ItemH { get { MeasureItem(); return _ItemH; } }

    private void MeasureItem()
    {
        if (_ItemW >= 0) return;
        UIObject probe = TakeItem();
        _ItemW = Math.Max(1, probe.Width);
        _ItemH = Math.Max(1, probe.Height);
        _Pool.Push(probe);
    }

    private int PerLine
    {
        get
        {
            if (Layout is ListLayout.SingleColumn or ListLayout.SingleRow) return 1;
            if (LineCount > 0) return LineCount;
            float cross = Layout == ListLayout.FlowHorizontal ? Width : Height;
            float item = Layout == ListLayout.FlowHorizontal ? ItemW + ColumnGap : ItemH + LineGap;
            return Math.Max(1, (int)((cross + (Layout == ListLayout.FlowHorizontal ? ColumnGap : LineGap)) / item));
        }
    }

    /// <summary>Length of all content along the scroll axis.</summary>
    public float ContentLength
    {
        get
        {
            if (!_Virtual)
            {
                float end = 0;
                for (int i = 0; i < NumChildren; i++)
                {
                    UIObject c = GetChildAt(i);
                    end = Math.Max(end, Horizontal ? c.X + c.Width : c.Y + c.Height);
                }
                return end;
            }
            int lines = (_NumItems + PerLine - 1) / PerLine;
            return lines == 0 ? 0 : lines * Step - (Horizontal ? ColumnGap : LineGap);
        }
    }

    private void ClampScroll()
    {
        if (_Loop) return;
        float max = Math.Max(0, ContentLength - ViewLength);
        _Scroll = Math.Clamp(_Scroll, 0, max);
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        if (_Virtual) Refresh(renderAll: true); else ArrangeChildren();
    }

    /// <summary>Places the items of a plain list by the layout.</summary>
    public void ArrangeChildren()
    {
        if (_Virtual) return;
        float main = 0, cross = 0, lineSize = 0;
        int inLine = 0, per = Layout is ListLayout.FlowHorizontal or ListLayout.FlowVertical ? Math.Max(1, LineCount) : 1;
        for (int i = 0; i < NumChildren; i++)
        {
            UIObject c = GetChildAt(i);
            switch (Layout)
            {
                case ListLayout.SingleColumn: c.SetPosition(0, main); main += c.Height + LineGap; break;
                case ListLayout.SingleRow: c.SetPosition(main, 0); main += c.Width + ColumnGap; break;
                case ListLayout.FlowHorizontal:
                    if (inLine > 0 && (LineCount > 0 ? inLine >= per : cross + c.Width > Width)) { main += lineSize + LineGap; cross = 0; inLine = 0; lineSize = 0; }
                    c.SetPosition(cross, main); cross += c.Width + ColumnGap; lineSize = Math.Max(lineSize, c.Height); inLine++;
                    break;
                case ListLayout.FlowVertical:
                    if (inLine > 0 && (LineCount > 0 ? inLine >= per : cross + c.Height > Height)) { main += lineSize + ColumnGap; cross = 0; inLine = 0; lineSize = 0; }
                    c.SetPosition(main, cross); cross += c.Height + LineGap; lineSize = Math.Max(lineSize, c.Width); inLine++;
                    break;
            }
        }
        ClampScroll();
        ApplyScroll();
    }

    private void ApplyScroll()
    {
        if (Horizontal) { ChildOffsetX = _Scroll; ChildOffsetY = 0; }
        else { ChildOffsetY = _Scroll; ChildOffsetX = 0; }
    }

    /// <summary>Makes and fills the items in view (virtual lists); with renderAll every shown item is filled again.</summary>
    public void Refresh(bool renderAll = false)
    {
        ApplyScroll();
        if (!_Virtual) return;
        int per = PerLine;
        float step = Step;
        int firstLine, lastLine;
        if (_NumItems == 0 || step <= 0) { firstLine = 0; lastLine = -1; }
        else
        {
            firstLine = (int)MathF.Floor(_Scroll / step);
            lastLine = (int)MathF.Floor((_Scroll + ViewLength - 0.001f) / step);
            if (!_Loop)
            {
                int lines = (_NumItems + per - 1) / per;
                firstLine = Math.Max(0, firstLine);
                lastLine = Math.Min(lines - 1, lastLine);
            }
        }
        int first = firstLine * per, last = (lastLine + 1) * per - 1;
        if (!_Loop) last = Math.Min(last, _NumItems - 1);

        // Items that left the view go back to the pool.
        for (int i = _ShownIndex.Count - 1; i >= 0; i--)
        {
            int idx = _ShownIndex[i];
            if (idx < first || idx > last)
            {
                ReturnToPool(_ShownItem[i]);
                _ShownIndex.RemoveAt(i);
                _ShownItem.RemoveAt(i);
            }
            else if (renderAll) Render(idx, _ShownItem[i]);
        }
        for (int idx = first; idx <= last; idx++)
        {
            if (_ShownIndex.Contains(idx)) continue;
            UIObject item = TakeItem();
            AddChild(item);
            _ShownIndex.Add(idx);
            _ShownItem.Add(item);
            Render(idx, item);
        }
        // Place every shown item.
        for (int i = 0; i < _ShownIndex.Count; i++)
        {
            int idx = _ShownIndex[i];
            int line = FloorDiv(idx, per), inLine = idx - line * per;
            UIObject it = _ShownItem[i];
            if (Horizontal) it.SetPosition(line * step, inLine * (ItemH + LineGap));
            else it.SetPosition(inLine * (ItemW + ColumnGap), line * step);
        }
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    /// <summary>The item index an index in view stands for (looping lists wrap).</summary>
    public int ItemIndexOf(int viewIndex) => _Loop && _NumItems > 0 ? ((viewIndex % _NumItems) + _NumItems) % _NumItems : viewIndex;

    private void Render(int viewIndex, UIObject item)
    {
        int index = ItemIndexOf(viewIndex);
        if (item is UIButton b) b.Selected = index == SelectedIndex;
        ItemRenderer?.Invoke(index, item);
    }

    /// <summary>The item index of a child of this list (virtual lists), or the child index (plain lists); -1 if not an item.</summary>
    public int IndexOfItem(UIObject item)
    {
        if (!_Virtual) return GetChildIndex(item);
        int i = _ShownItem.IndexOf(item);
        return i < 0 ? -1 : ItemIndexOf(_ShownIndex[i]);
    }

    /// <summary>Scrolls so that the item comes into view (at the start when <paramref name="setFirst"/>).</summary>
    public void ScrollToView(int index, bool animated = false, bool setFirst = false)
    {
        float target;
        if (_Virtual) target = FloorDiv(index, PerLine) * Step;
        else
        {
            if (index < 0 || index >= NumChildren) return;
            UIObject c = GetChildAt(index);
            target = Horizontal ? c.X : c.Y;
        }
        if (!setFirst)
        {
            float itemLen = _Virtual ? Step : (Horizontal ? GetChildAt(index).Width : GetChildAt(index).Height);
            if (target >= _Scroll && target + itemLen <= _Scroll + ViewLength) return;
            if (target > _Scroll) target = target + itemLen - ViewLength;
        }
        if (!_Loop) target = Math.Clamp(target, 0, Math.Max(0, ContentLength - ViewLength));
        _ScrollTween?.Kill();
        _Velocity = 0;
        if (!animated) { ScrollPosition = target; return; }
        _ScrollTween = TweenEngine.Current.To(_Scroll, target, 0.3f).SetEase(EaseType.CubicOut).SetTarget(this)
            .OnUpdate(t => { _Scroll = t.Value.X; Refresh(); });
    }

    internal void ItemClicked(UIObject item, EventContext ctx)
    {
        int idx = IndexOfItem(item);
        if (idx >= 0 && item is UIButton { Mode: ButtonMode.Radio })
        {
            SelectedIndex = idx;
            for (int i = 0; i < NumChildren; i++)
                if (GetChildAt(i) is UIButton b && b != item) b.Selected = false;
        }
        if (_OnClickItem == null) return;
        EventContext c = EventContext.Get(ctx.Initiator, ctx.X, ctx.Y, item);
        c.Sender = this;
        _OnClickItem.Call(c);
        EventContext.Return(c);
    }

    // ----- drag scrolling -----
    private float Along(EventContext c) => Horizontal ? c.X : c.Y;

    private void TouchBegin(EventContext c)
    {
        _Pressed = true;
        _Dragging = false;
        _Velocity = 0;
        _ScrollTween?.Kill();
        _LastPointer = _PressPointer = Along(c);
    }

    private void TouchMove(EventContext c)
    {
        if (!_Pressed) return;
        float p = Along(c);
        if (!_Dragging && MathF.Abs(p - _PressPointer) > Stage.DragThreshold)
        {
            _Dragging = true;
            Stage.Current?.CancelClick();
        }
        if (!_Dragging) return;
        float d = p - _LastPointer;
        _LastPointer = p;
        _Velocity = -d / (1f / 60f) * 0.5f + _Velocity * 0.5f;
        _Scroll -= d;
        ClampScroll();
        Refresh();
    }

    private void TouchEnd(EventContext c)
    {
        _Pressed = false;
        if (!_Dragging) return;
        _Dragging = false;
        if (MathF.Abs(_Velocity) > 30 && !_Ticking)
        {
            _Ticking = true;
            TweenEngine.Current.AddTicker(this);
        }
    }

    bool ITicker.Tick(float dt)
    {
        if (IsDisposed || _Pressed || MathF.Abs(_Velocity) < 20) { _Ticking = false; _Velocity = 0; return false; }
        _Scroll += _Velocity * dt;
        _Velocity *= MathF.Pow(0.05f, dt);
        float before = _Scroll;
        ClampScroll();
        if (before != _Scroll) _Velocity = 0;
        Refresh();
        return true;
    }

    protected override void DisposeContent()
    {
        base.DisposeContent();
        while (_Pool.Count > 0) _Pool.Pop().Dispose();
    }

    internal override void DumpFields(Utf8JsonWriter w)
    {
        base.DumpFields(w);
        w.WriteNumber("numItems", NumItems);
        w.WriteBoolean("virtual", _Virtual);
        w.WriteNumber("scroll", _Scroll);
    }
}
