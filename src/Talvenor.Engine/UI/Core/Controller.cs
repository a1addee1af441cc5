using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>
/// A named set of pages of a component ("language" with a page per language, "status", "tab" ...).
/// Selecting a page sets every property bound to this controller on the component's children.
/// </summary>
public sealed class Controller
{
    private readonly List<string> _Pages = new();
    private readonly List<Gear> _Gears = new();
    private int _Selected = -1;

    public Controller(string name, params string[] pages)
    {
        Name = name;
        _Pages.AddRange(pages);
        if (_Pages.Count > 0) _Selected = 0;
    }

    public string Name { get; }
    public UIComponent? Owner { get; internal set; }
    public IReadOnlyList<string> Pages => _Pages;
    public int PageCount => _Pages.Count;
    public int PreviousIndex { get; private set; } = -1;
    /// <summary>Called after the selected page changed.</summary>
    public event Action<Controller>? Changed;

    /// <summary>The selected page's index (-1 when the controller has no page). Out-of-range values are ignored.</summary>
    public int SelectedIndex
    {
        get => _Selected;
        set
        {
            if (value < 0 || value >= _Pages.Count || value == _Selected) return;
            PreviousIndex = _Selected;
            _Selected = value;
            Apply();
            Changed?.Invoke(this);
        }
    }

    /// <summary>The selected page's name; setting a name the controller lacks changes nothing.</summary>
    public string SelectedPage
    {
        get => _Selected >= 0 ? _Pages[_Selected] : "";
        set
        {
            int i = _Pages.IndexOf(value);
            if (i >= 0) SelectedIndex = i;
        }
    }

    public int IndexOf(string page) => _Pages.IndexOf(page);
    public bool HasPage(string page) => _Pages.Contains(page);

    internal void AddGear(Gear g)
    {
        _Gears.Add(g);
        g.Apply(_Selected);
    }

    /// <summary>Sets every bound property for the selected page again.</summary>
    public void Apply()
    {
        for (int i = 0; i < _Gears.Count; i++)
            if (!_Gears[i].Target.IsDisposed) _Gears[i].Apply(_Selected);
    }
}

/// <summary>Properties a controller page can drive.</summary>
public enum GearProp { Visible, Position, Size, Alpha, Grayed, Text, Icon, Color, Scale, Rotation, Touchable }

/// <summary>A value of a bound property.</summary>
public readonly record struct GearValue(float A = 0, float B = 0, bool Flag = false, string? S = null, Color C = default);

/// <summary>
/// One property of one object bound to a controller: a value per page, and the default (the authored
/// value) for pages without one.
/// </summary>
public sealed class Gear
{
    private readonly Dictionary<int, GearValue> _Values = new();

    public Gear(Controller controller, UIObject target, GearProp prop, GearValue @default)
    {
        Controller = controller;
        Target = target;
        Prop = prop;
        Default = @default;
    }

    public Controller Controller { get; }
    public UIObject Target { get; }
    public GearProp Prop { get; }
    public GearValue Default { get; set; }

    public void SetValue(int page, GearValue v) => _Values[page] = v;

    /// <summary>The value the object's current state gives the property (the authored default).</summary>
    public static GearValue Read(UIObject o, GearProp p) => p switch
    {
        GearProp.Visible => new GearValue(Flag: o.Visible),
        GearProp.Position => new GearValue(o.X, o.Y),
        GearProp.Size => new GearValue(o.Width, o.Height),
        GearProp.Alpha => new GearValue(o.Alpha),
        GearProp.Grayed => new GearValue(Flag: o.Grayed),
        GearProp.Touchable => new GearValue(Flag: o.Touchable),
        GearProp.Text => new GearValue(S: o.Text),
        GearProp.Icon => new GearValue(S: o.Icon),
        GearProp.Color => new GearValue(C: o is IColored c ? c.Color : Color.White),
        GearProp.Scale => new GearValue(o.ScaleX, o.ScaleY),
        GearProp.Rotation => new GearValue(o.Rotation),
        _ => default,
    };

    internal void Apply(int page)
    {
        GearValue v = page >= 0 && _Values.TryGetValue(page, out var pv) ? pv : Default;
        UIObject o = Target;
        switch (Prop)
        {
            case GearProp.Visible: o.Visible = v.Flag; break;
            case GearProp.Position: o.SetPosition(v.A, v.B); break;
            case GearProp.Size: o.SetSize(v.A, v.B); break;
            case GearProp.Alpha: o.Alpha = v.A; break;
            case GearProp.Grayed: o.Grayed = v.Flag; break;
            case GearProp.Touchable: o.Touchable = v.Flag; break;
            case GearProp.Text: o.Text = v.S ?? ""; break;
            case GearProp.Icon: o.Icon = v.S; break;
            case GearProp.Color: if (o is IColored c) c.Color = v.C; break;
            case GearProp.Scale: o.SetScale(v.A, v.B); break;
            case GearProp.Rotation: o.Rotation = v.A; break;
        }
    }
}

/// <summary>An object with a tint or text colour that controllers and transitions can set.</summary>
public interface IColored
{
    Color Color { get; set; }
}
