/*
 * Builds live UI objects from parsed JSON. Build makes the root node and passes it to BuildInto,
 * which works depth first: common properties, controllers, children through BuildChild,
 * type-specific properties, then everything that needs finished children, namely bindings, related
 * buttons, page selection and transitions. A child with "src" is built from the referenced
 * definition first and then has its own JSON laid over it, so ApplyCommon and TypeProps can run
 * twice on one node and must change only what the JSON names. The class keeps no state between
 * calls; the small readers at the end return null for a missing or mistyped key, which callers
 * take as "leave the property alone".
 */
using System.Text.Json;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Text;

namespace Talvenor.Engine.UI;

/// <summary>
/// Turns a component's JSON into a UI tree: nodes with their properties, children (inline or
/// instantiated from another component with "src"), controllers with per-page bindings, and
/// transitions. Unknown or malformed values are logged and replaced by defaults.
/// </summary>
internal static class PackageBuilder
{
    /// <summary>
    /// The definition must be a JSON object, because the TryGetProperty calls further down throw on
    /// other kinds. The package and name are joined as "pkg/name" only to locate log messages.
    /// </summary>
    public static UIObject Build(UIPackage pkg, string name, JsonElement def)
    {
        UIObject node = CreateNode(Str(def, "type") ?? "component", pkg.Name + "/" + name);
        // Set before BuildInto, so a "name" inside the definition replaces it. BuildChild does it
        // the other way round for "src" children.
        node.Name = name;
        BuildInto(node, pkg, def, pkg.Name + "/" + name);
        return node;
    }

    /// <summary>
    /// Opaque is switched on here for plain containers, before BuildInto reads "opaque", so the
    /// JSON can still turn it off. The where text serves only the warning.
    /// </summary>
    private static UIObject CreateNode(string type, string where)
    {
        switch (type)
        {
            case "component": return new UIComponent { Opaque = true };
            case "image": return new UIImage();
            case "graph": return new UIGraph();
            case "text": return new UIText();
            case "richtext": return new UIRichText();
            case "button": return new UIButton();
            case "label": return new UILabel { Opaque = true };
            case "loader": return new UILoader();
            case "progress": return new UIProgressBar { Opaque = true };
            case "list": return new UIList();
            case "movieclip": return new UIMovieClip();
            case "particles": return new UIParticles();
            default:
                Log.Warn($"UI {where}: unknown node type '{type}', made a component");
                return new UIComponent { Opaque = true };
        }
    }

    /// <summary>
    /// The order of steps matters: size before default parts, children before mask and bindings,
    /// bindings before the first Apply, and targets before a transition plays.
    /// </summary>
    private static void BuildInto(UIObject node, UIPackage pkg, JsonElement def, string where)
    {
        // Comes first because the default button, label and progress parts made in TypeProps are
        // measured from the node's Width and Height.
        ApplyCommon(node, def);
        if (node is UIComponent comp)
        {
            // The pattern reads as "kind is True or False", so GetBoolean, which throws on other
            // kinds, is reached only for a real boolean.
            if (def.TryGetProperty("opaque", out var op) && op.ValueKind is JsonValueKind.True or JsonValueKind.False) comp.Opaque = op.GetBoolean();
            if (Bool(def, "clip") is bool clip) comp.Clip = clip;
            // Controllers are added now but their start page is chosen only after the bindings
            // exist, further down.
            if (def.TryGetProperty("controllers", out var ctrls) && ctrls.ValueKind == JsonValueKind.Array)
                foreach (var c in ctrls.EnumerateArray()) comp.AddController(ParseController(c));
            // Bindings and related controllers are collected while children are built and resolved
            // afterwards. Both are looked up on this component, the parent, and not on the child
            // that carries the JSON.
            var binds = new List<(UIObject, JsonElement)>();
            var related = new List<(UIButton, string, string)>();
            if (def.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
                foreach (var c in children.EnumerateArray())
                {
                    // Entries that are not objects are skipped without a message; a null from
                    // BuildChild has already been logged there.
                    if (c.ValueKind != JsonValueKind.Object) continue;
                    UIObject? child = BuildChild(c, pkg, where);
                    if (child == null) continue;
                    comp.AddChild(child);
                    if (c.TryGetProperty("bind", out var b) && b.ValueKind == JsonValueKind.Object) binds.Add((child, b));
                    // Both keys are needed: a button with only a controller or only a page gets no
                    // link.
                    if (child is UIButton btn && Str(c, "relatedController") is string rc && Str(c, "relatedPage") is string rp) related.Add((btn, rc, rp));
                }
            if (Str(def, "mask") is string maskName)
            {
                // The mask is looked up by name among the children, so it has to wait until they
                // have been added.
                comp.Mask = comp.GetChild(maskName);
                if (comp.Mask == null) Log.Warn($"UI {where}: no child '{maskName}' to mask with");
            }
            // Runs after the children were added, since the default parts are made only when
            // NumChildren is 0. Run earlier, it would add a standard title or background to a
            // component that brings its own.
            TypeProps(node, pkg, def, where);
            foreach (var (child, b) in binds) ParseBinds(comp, child, b, where);
            foreach (var (btn, rc, rp) in related)
            {
                // A missing controller leaves RelatedController null and is logged; the page name
                // is stored either way.
                btn.RelatedController = comp.GetController(rc);
                btn.RelatedPage = rp;
                if (btn.RelatedController == null) Log.Warn($"UI {where}: no controller '{rc}' for button '{btn.Name}'");
            }
            if (def.TryGetProperty("controllers", out var ctrls2) && ctrls2.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var c in ctrls2.EnumerateArray())
                {
                    // Counts from the end of the list, so controllers the component had before
                    // this JSON are passed over. With one already there and two parsed, Count is 3
                    // and the indexes are 3 - 2 + 0 = 1 and then 2. This holds only while nothing
                    // else adds a controller after the first loop.
                    Controller ctrl = comp.Controllers[comp.Controllers.Count - ctrls2.GetArrayLength() + i++];
                    if (c.TryGetProperty("selected", out var sel))
                    {
                        // A number selects by index and a string by page name; other kinds keep
                        // the controller's current page.
                        if (sel.ValueKind == JsonValueKind.Number) ctrl.SelectedIndex = sel.GetInt32();
                        else if (sel.ValueKind == JsonValueKind.String) ctrl.SelectedPage = sel.GetString()!;
                    }
                    // Called even without "selected", so that the bindings registered by
                    // ParseBinds take effect for the starting page.
                    ctrl.Apply();
                }
            }
            if (def.TryGetProperty("transitions", out var trans) && trans.ValueKind == JsonValueKind.Array)
                foreach (var t in trans.EnumerateArray())
                {
                    Transition tr = ParseTransition(t, where);
                    // Added to the component before ResolveTargets, and after all children, so
                    // that target names can be matched to objects.
                    comp.AddTransition(tr);
                    tr.ResolveTargets();
                    // An item without a target is only reported; it stays in the transition.
                    foreach (var it in tr.Items)
                        if (it.Target == null) Log.Warn($"UI {where}: transition '{tr.Name}' names a missing child '{it.TargetName}'");
                    // Starts while the tree is still being built, before Build has returned the
                    // root to its caller.
                    if (tr.AutoPlay) tr.Play(tr.AutoPlayTimes, tr.AutoPlayDelay, null);
                }
        }
        else TypeProps(node, pkg, def, where);
    }

    /// <summary>
    /// Returns null when "src" can't be found, and the caller then leaves the child out. Without
    /// "src" the child's own JSON is the full definition and goes through BuildInto, nested
    /// children included.
    /// </summary>
    private static UIObject? BuildChild(JsonElement c, UIPackage pkg, string where)
    {
        string? type = Str(c, "type");
        string? src = Str(c, "src");
        UIObject node;
        if (src != null)
        {
            (string? pkgName, string item) = UIPackage.SplitUrl(src);
            // A url without a package part refers to the package being built.
            UIPackage? sp = pkgName == null ? pkg : UIPackage.AddPackage(pkgName);
            if (sp == null || !sp.TryGetComponent(item, out var srcDef))
            {
                Log.Warn($"UI {where}: child '{Str(c, "name")}' refers to a missing component '{src}'");
                return null;
            }
            // The type in the referring JSON wins over the one in the referenced definition, and
            // "component" is the last resort.
            node = CreateNode(type ?? Str(srcDef, "type") ?? "component", where);
            // The referenced definition is built with its own package, so short names inside it
            // resolve there and not in the package that refers to it.
            BuildInto(node, sp, srcDef, sp.Name + "/" + item);
            // Replaces any name the referenced definition gave itself; a "name" in the referring
            // JSON then wins in ApplyCommon.
            node.Name = item;
            // Overrides land on a finished tree: an instance "size" resizes a node whose children
            // already exist. Only common and type properties are taken from the referring JSON
            // here, so its "children", "controllers" and "transitions" are not read.
            ApplyCommon(node, c);
            // Uses the referring package, because these values were written there. On this second
            // pass a button, label or progress bar that already has children gets no default
            // parts.
            TypeProps(node, pkg, c, where);
        }
        else
        {
            node = CreateNode(type ?? "component", where);
            BuildInto(node, pkg, c, where);
        }
        return node;
    }

    // ----- common properties -----
    private static void ApplyCommon(UIObject o, JsonElement d)
    {
        if (Str(d, "name") is string n) o.Name = n;
        // The pair comes before the single keys, so "size": [100, 50] with "width": 80 ends as 80
        // by 50. The same goes for "xy" with "x" and "y".
        if (Vec(d, "size") is Vector2 size) o.SetSize(size.X, size.Y);
        if (Num(d, "width") is float w) o.Width = w;
        if (Num(d, "height") is float h) o.Height = h;
        if (Vec(d, "xy") is Vector2 xy) o.SetPosition(xy.X, xy.Y);
        if (Num(d, "x") is float x) o.X = x;
        if (Num(d, "y") is float y) o.Y = y;
        if (Vec(d, "pivot") is Vector2 pv) { o.PivotX = pv.X; o.PivotY = pv.Y; }
        if (Bool(d, "anchor") is bool an) o.PivotAsAnchor = an;
        if (d.TryGetProperty("scale", out var sc))
        {
            // A single number scales both axes; an array needs at least two entries, or Vec
            // returns null and the scale stays.
            if (sc.ValueKind == JsonValueKind.Number) o.SetScale(sc.GetSingle(), sc.GetSingle());
            else if (Vec(d, "scale") is Vector2 s2) o.SetScale(s2.X, s2.Y);
        }
        if (Num(d, "rotation") is float r) o.Rotation = r;
        if (Num(d, "alpha") is float a) o.Alpha = a;
        if (Bool(d, "visible") is bool v) o.Visible = v;
        if (Bool(d, "touchable") is bool t) o.Touchable = t;
        if (Bool(d, "grayed") is bool g) o.Grayed = g;
        if (Bool(d, "draggable") is bool dr) o.Draggable = dr;
        // The cast drops the fraction, so 2.9 becomes layer 2.
        if (Num(d, "layer") is float l) o.RenderLayer = (int)l;
        if (Str(d, "data") is string data) o.Data = data;
        if (Str(d, "relations") is string rel) o.Relations = ParseRelations(rel);
    }

    /// <summary>
    /// Combines comma-separated words as flags, ignoring case and blanks: "Right, middle" gives
    /// Right | Middle. Repeated words change nothing, and unknown ones add None without a message.
    /// </summary>
    internal static Relation ParseRelations(string s)
    {
        Relation r = Relation.None;
        foreach (string part in s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            r |= part.ToLowerInvariant() switch
            {
                "right" => Relation.Right,
                "bottom" => Relation.Bottom,
                "center" or "centerx" => Relation.CenterX,
                "middle" => Relation.Middle,
                "width" => Relation.Width,
                "height" => Relation.Height,
                "fill" => Relation.Width | Relation.Height,
                _ => Relation.None,
            };
        return r;
    }

    // ----- per-type properties -----
    private static void TypeProps(UIObject node, UIPackage pkg, JsonElement d, string where)
    {
        // Only keys present in the JSON are applied, which is what lets an instance override a few
        // properties of its "src" and keep the rest. Node types without a case have no properties
        // of their own here.
        switch (node)
        {
            // Also handles UIRichText, which derives from UIText.
            case UIText t:
                ParseStyle(t.Style, d);
                // The nested "style" object is applied over the flat keys, so it wins where both
                // name the same property.
                if (d.TryGetProperty("style", out var st) && st.ValueKind == JsonValueKind.Object) ParseStyle(t.Style, st);
                if (Str(d, "text") is string text) t.Text = text;
                // ParseStyle writes to the style object directly, past the UIText setters that lay
                // out, and the Text setter returns early on equal text. This call makes auto-size
                // follow the final style.
                t.EnsureLayout();
                break;
            case UIImage img:
                // An unknown look is logged and sets Look to null, as LogLook returns null.
                if (d.TryGetProperty("look", out var lk)) img.Look = ParseLook(lk, pkg) ?? LogLook(where, lk);
                // Replaces the whole look, so "file" discards whatever "look" gave.
                if (Str(d, "file") is string f) img.Look = new ImageLook { Shape = LookShape.File, File = f };
                if (ColorOf(d, "color") is Color c) img.Color = c;
                if (Num(d, "fillAmount") is float fa) img.FillAmount = fa;
                break;
            case UIGraph g:
                if (ColorOf(d, "color") is Color gc) g.Color = gc;
                if (Num(d, "radius") is float gr) g.CornerRadius = gr;
                if (Bool(d, "ellipse") is bool el) g.Ellipse = el;
                break;
            case UIMovieClip mc:
                // Frames are appended and the list is not cleared, so an instance's frames follow
                // those of its "src": four there and two here make six. Frames that don't parse
                // are left out.
                if (d.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Array)
                    foreach (var fr in frames.EnumerateArray())
                        if (ParseLook(fr, pkg) is ImageLook fl) mc.Frames.Add(fl);
                if (Num(d, "interval") is float iv) mc.Interval = iv;
                if (ColorOf(d, "color") is Color mcc) mc.Color = mcc;
                // An explicit value decides; without one, a clip with more than one frame starts
                // by itself.
                if (Bool(d, "playing") is bool pl) mc.Playing = pl;
                else if (mc.Frames.Count > 1 && !mc.Playing) mc.Playing = true;
                break;
            case UIParticles pt:
                // The template is put in place before Play. Only "playing": true has an effect
                // here; false does not stop anything.
                if (Str(d, "template") is string tpl) pt.Template = ParticleTemplate.Load(tpl);
                if (Bool(d, "playing") is bool pp && pp) pt.Play();
                break;
            case UIButton b:
                ButtonProps(b, pkg, d, where);
                break;
            case UILabel lb:
                // The title part must exist before the title is assigned, because DefaultTitle
                // leaves its text empty. A "titleStyle" alone is enough to create it.
                if (lb.NumChildren == 0 && (Str(d, "title") != null || d.TryGetProperty("titleStyle", out _))) DefaultTitle(lb, d, Theme.TextDark, 28, false);
                if (Str(d, "title") is string lt) lb.Title = lt;
                if (Str(d, "icon") is string li) lb.Icon = li;
                break;
            case UILoader ld:
                if (Str(d, "fill") is string fill) ld.Fill = fill switch { "none" => LoaderFill.None, "scaleFree" => LoaderFill.ScaleFree, _ => LoaderFill.Scale };
                if (ColorOf(d, "color") is Color lc) ld.Color = lc;
                if (Str(d, "url") is string url) ld.Url = url.Contains('/') || url.Contains(':') ? url : "ui://" + pkg.Name + "/" + url;
                break;
            case UIProgressBar pb:
                // The parts have to be there before the value is set or Refresh is called. Range
                // and title type also go first, and Refresh stands in when no value is given.
                if (pb.NumChildren == 0) DefaultBar(pb, pkg, d);
                if (Num(d, "min") is float mn) pb.Min = mn;
                if (Num(d, "max") is float mx) pb.Max = mx;
                if (Str(d, "titleType") is string tt)
                    pb.TitleType = tt switch { "valueAndMax" => ProgressTitle.ValueAndMax, "value" => ProgressTitle.Value, "max" => ProgressTitle.Max, _ => ProgressTitle.Percent };
                if (Num(d, "value") is float val) pb.Value = val; else pb.Refresh();
                break;
            case UIList list:
                if (Str(d, "layout") is string lay)
                    list.Layout = lay switch { "row" => ListLayout.SingleRow, "flowH" => ListLayout.FlowHorizontal, "flowV" => ListLayout.FlowVertical, _ => ListLayout.SingleColumn };
                if (Num(d, "lineGap") is float lg) list.LineGap = lg;
                if (Num(d, "columnGap") is float cg) list.ColumnGap = cg;
                if (Num(d, "lineCount") is float lcn) list.LineCount = (int)lcn;
                if (Str(d, "defaultItem") is string di) list.DefaultItem = di.Contains('/') ? di : "ui://" + pkg.Name + "/" + di;
                // "loop" takes precedence over "virtual". The mode, layout and default item are
                // all settled before NumItems is assigned.
                if (Bool(d, "loop") == true) list.SetVirtualAndLoop();
                else if (Bool(d, "virtual") == true) list.SetVirtual();
                if (Num(d, "numItems") is float ni) list.NumItems = (int)ni;
                break;
        }
    }

    /// <summary>
    /// Returns null so that it can stand on the right of ?? after ParseLook, logging and giving the
    /// fallback in one expression.
    /// </summary>
    private static ImageLook? LogLook(string where, JsonElement lk)
    {
        Log.Warn($"UI {where}: look {lk.GetRawText()} is unknown");
        return null;
    }

    private static void ButtonProps(UIButton b, UIPackage pkg, JsonElement d, string where)
    {
        if (Str(d, "mode") is string m) b.Mode = m switch { "check" => ButtonMode.Check, "radio" => ButtonMode.Radio, _ => ButtonMode.Common };
        if (Str(d, "sound") is string snd) b.Sound = snd;
        if (Num(d, "volume") is float vol) b.SoundVolume = vol;
        if (Num(d, "pressedScale") is float ps) b.PressedScale = ps;
        // Children win over shorthand: a button with any child keeps its own parts, and "look" is
        // then not read. Here "titleStyle" alone does not trigger the standard parts.
        if (b.NumChildren == 0 && (d.TryGetProperty("look", out _) || Str(d, "title") != null || Str(d, "icon") != null))
        {
            // A button authored only by look, title and icon gets the standard parts.
            ImageLook? look = d.TryGetProperty("look", out var lk) ? ParseLook(lk, pkg) ?? LogLook(where, lk) : Theme.Look("btnGreen");
            var bg = new UIImage { Name = "bg", Look = look, Relations = Relation.Width | Relation.Height };
            bg.SetSize(b.Width, b.Height);
            b.AddChild(bg);
            // The look's depth is taken off the height below, so icon and title are centred in the
            // part above it and not in the full height.
            float depth = look?.Depth ?? 0;
            string? icon = Str(d, "icon");
            bool hasTitle = Str(d, "title") != null;
            if (icon != null)
            {
                // At 300 by 100 with depth 10, an icon beside a title is 55 wide at x 30 and y
                // (100 - 10 - 55) / 2 = 17.5, ending at 85. The title then runs from 90 to 290.
                // Alone, the icon is 60 wide, sits at x 120 and y 15, and gets centring relations.
                float s = b.Height * (hasTitle ? 0.55f : 0.6f);
                var ld = new UILoader { Name = "icon", Touchable = false };
                ld.SetSize(s, s);
                if (hasTitle) ld.SetPosition(b.Height * 0.3f, (b.Height - depth - s) / 2);
                else { ld.SetPosition((b.Width - s) / 2, (b.Height - depth - s) / 2); ld.Relations = Relation.CenterX | Relation.Middle; }
                b.AddChild(ld);
            }
            if (hasTitle || d.TryGetProperty("titleStyle", out _))
            {
                // DefaultTitle sizes the part to the whole button; the lines below narrow it. Its
                // text is still empty and arrives through b.Title at the end.
                UIText t = DefaultTitle(b, d, Color.White, Theme.FontButton, true);
                t.Height = b.Height - depth;
                // Beside an icon the title starts clear of it, so a long one never runs into the picture.
                if (icon != null) { t.X = b.Height * 0.9f; t.Width = b.Width - b.Height; }
                else
                {
                    // A long title shrinks inside the rounded ends instead of running to the button's edges.
                    float pad = MathF.Min(10, MathF.Round(b.Height * 0.16f));
                    // A height of 40 gives a pad of 6 (6.4 rounded), while 80 gives 13, capped at
                    // 10. The width is held at 1 or more, because pads wider than the button would
                    // make it negative: 15 - 20 becomes 1.
                    t.X = pad;
                    t.Width = Math.Max(1, b.Width - 2 * pad);
                }
            }
        }
        // Without a "title" key, text already in a child named "title" is copied up to the button,
        // but only while the button's own title is empty. An instance therefore keeps the title
        // its "src" set.
        if (Str(d, "title") is string title) b.Title = title;
        else if (b.GetChild("title") is UIObject tt && tt.Text is string existing && b.Title.Length == 0) b.Title = existing;
        // A bare name means a named icon, "star" becoming "icon:star", unlike a loader's url,
        // where it means a package item.
        if (Str(d, "icon") is string ic) b.Icon = ic.Contains(':') || ic.Contains('/') ? ic : "icon:" + ic;
        if (Bool(d, "selected") is bool sel) b.Selected = sel;
    }

    /// <summary>
    /// Adds the part to the owner and returns it so the caller can move or resize it. Colour, size
    /// and outline come from the caller, since labels and buttons differ in them.
    /// </summary>
    private static UIText DefaultTitle(UIComponent owner, JsonElement d, Color color, float size, bool outline)
    {
        var t = new UIText { Name = "title", Touchable = false, Relations = Relation.Width | Relation.Height };
        t.Style.Size = size;
        t.Style.Color = color;
        t.Style.Bold = true;
        t.Style.Align = TextAlign.Center;
        t.Style.VAlign = TextVAlign.Middle;
        // Shrink makes UIText lay out within both Width and Height, even for a single line, so
        // long titles get smaller instead of overflowing.
        t.Style.AutoSize = TextAutoSize.Shrink;
        t.Style.SingleLine = true;
        if (outline) { t.Style.OutlineColor = new Color(0, 0, 0, 70); t.Style.OutlineWidth = 2; t.Style.ShadowColor = new Color(0, 0, 0, 60); t.Style.ShadowOffset = new Vector2(0, 2); }
        // Applied after the defaults, so "titleStyle" can replace each of them, alignment and
        // auto-size included.
        if (d.TryGetProperty("titleStyle", out var ts) && ts.ValueKind == JsonValueKind.Object) ParseStyle(t.Style, ts);
        // Sizing comes after styling, because a size change makes UIText lay out again, and it
        // then does so with the finished style.
        t.SetSize(owner.Width, owner.Height);
        owner.AddChild(t);
        return t;
    }

    /// <summary>
    /// Placed from the bar's size at this moment, so ApplyCommon must have run. The back and the
    /// title get relations to the size; the fill part gets none.
    /// </summary>
    private static void DefaultBar(UIProgressBar pb, UIPackage pkg, JsonElement d)
    {
        var back = new UIImage { Name = "bg", Look = Theme.Look("barBack"), Relations = Relation.Width | Relation.Height, Touchable = false };
        back.SetSize(pb.Width, pb.Height);
        pb.AddChild(back);
        // The fill sits inside the back by 12% of the height, at least 2: a height of 50 gives 6
        // and a fill 38 high, while a height of 10 gives 2 and a fill 6 high.
        float inset = Math.Max(2, pb.Height * 0.12f);
        var bar = new UIImage { Name = "bar", Look = Theme.Look("barFill"), Touchable = false };
        // A "barLook" that doesn't parse keeps the theme's fill, without a message.
        if (d.TryGetProperty("barLook", out var bl) && ParseLook(bl, pkg) is ImageLook look) bar.Look = look;
        bar.SetPosition(inset, inset);
        bar.SetSize(pb.Width - 2 * inset, pb.Height - 2 * inset);
        pb.AddChild(bar);
        if (Bool(d, "showTitle") == true)
        {
            var t = new UIText { Name = "title", Touchable = false, Relations = Relation.Width | Relation.Height };
            // Text takes 60% of the height but at least 14: a height of 50 gives 30, and 20 gives
            // 14 rather than 12.
            t.Style.Size = Math.Max(14, pb.Height * 0.6f);
            t.Style.Bold = true;
            t.Style.Align = TextAlign.Center;
            t.Style.VAlign = TextVAlign.Middle;
            t.Style.OutlineColor = Theme.Outline;
            t.Style.OutlineWidth = 2;
            t.SetSize(pb.Width, pb.Height);
            pb.AddChild(t);
        }
    }

    /// <summary>
    /// Changes the given style in place and touches only the keys present, so calls can be layered.
    /// It does not lay out; the caller sees to that.
    /// </summary>
    internal static void ParseStyle(TextStyle s, JsonElement d)
    {
        if (Num(d, "fontSize") is float fs) s.Size = fs;
        if (ColorOf(d, "color") is Color c) s.Color = c;
        if (Bool(d, "bold") is bool b) s.Bold = b;
        if (Str(d, "align") is string a) s.Align = a switch { "center" => TextAlign.Center, "right" => TextAlign.Right, _ => TextAlign.Left };
        if (Str(d, "valign") is string va) s.VAlign = va switch { "middle" => TextVAlign.Middle, "bottom" => TextVAlign.Bottom, _ => TextVAlign.Top };
        if (Num(d, "lineSpacing") is float ls) s.LineSpacing = ls;
        if (Num(d, "letterSpacing") is float lts) s.LetterSpacing = lts;
        // A colour alone would leave a zero-width outline, so it brings a width of 2 unless one is
        // already set. "outlineWidth" is read afterwards and wins, even when it is 0. The shadow
        // and its offset follow the same pattern.
        if (ColorOf(d, "outline") is Color oc) { s.OutlineColor = oc; if (s.OutlineWidth <= 0) s.OutlineWidth = 2; }
        if (Num(d, "outlineWidth") is float ow) s.OutlineWidth = ow;
        if (ColorOf(d, "shadow") is Color sc) { s.ShadowColor = sc; if (s.ShadowOffset == Vector2.Zero) s.ShadowOffset = new Vector2(0, 2); }
        if (Vec(d, "shadowOffset") is Vector2 so) s.ShadowOffset = so;
        if (Bool(d, "singleLine") is bool sl) s.SingleLine = sl;
        if (Bool(d, "rich") is bool rich) s.Rich = rich;
        if (Str(d, "autoSize") is string au)
            s.AutoSize = au switch { "both" => TextAutoSize.Both, "height" => TextAutoSize.Height, "shrink" => TextAutoSize.Shrink, _ => TextAutoSize.None };
    }

    /// <summary>A look from a theme name, a package image name, "icon:x", or an object of look fields (with "base" to start from a named look).</summary>
    internal static ImageLook? ParseLook(JsonElement e, UIPackage? pkg)
    {
        // Names are tried in order: "icon:" prefix, theme look, package image, then a url through
        // Resolve. A theme look therefore hides a package image of the same name. Null means
        // nothing matched, and it is up to the caller to report it.
        if (e.ValueKind == JsonValueKind.String)
        {
            string s = e.GetString()!;
            if (s.StartsWith("icon:", StringComparison.Ordinal)) return new ImageLook { Shape = LookShape.Icon, IconName = s[5..] };
            return Theme.Look(s) ?? pkg?.GetImage(s) ?? (UIPackage.Resolve(s) as ImageLook);
        }
        if (e.ValueKind != JsonValueKind.Object) return null;
        // An unknown "base" falls back to a blank look without a message. The changes below use
        // "with", which copies the record, so the named look itself is not altered.
        ImageLook look = Str(e, "base") is string b ? Theme.Look(b) ?? pkg?.GetImage(b) ?? new ImageLook() : new ImageLook();
        if (Str(e, "shape") is string sh)
            look = look with { Shape = sh switch { "circle" => LookShape.Circle, "icon" => LookShape.Icon, "file" => LookShape.File, "none" => LookShape.None, _ => LookShape.Rect } };
        // "icon" and "file" set the shape themselves and override "shape"; if both are given,
        // "file" comes last and decides it.
        if (Str(e, "icon") is string ic) look = look with { Shape = LookShape.Icon, IconName = ic };
        if (Str(e, "file") is string f) look = look with { Shape = LookShape.File, File = f };
        if (ColorOf(e, "color") is Color c) look = look with { Color = c };
        if (ColorOf(e, "color2") is Color c2) look = look with { Color2 = c2 };
        if (Num(e, "radius") is float r) look = look with { Radius = r };
        // A border colour without a width gets 3, unless the base look already has one; an
        // explicit "borderWidth" on the next line has the last word.
        if (ColorOf(e, "border") is Color bc) look = look with { Border = bc, BorderWidth = look.BorderWidth > 0 ? look.BorderWidth : 3 };
        if (Num(e, "borderWidth") is float bw) look = look with { BorderWidth = bw };
        if (Num(e, "highlight") is float hl) look = look with { Highlight = hl };
        if (Num(e, "shadow") is float sd) look = look with { Shadow = sd };
        if (Num(e, "depth") is float dp) look = look with { Depth = dp };
        if (Bool(e, "mono") is bool mono) look = look with { Mono = mono };
        return look;
    }

    // ----- controllers and bindings -----
    private static Controller ParseController(JsonElement c)
    {
        var pages = new List<string>();
        // Entries must be strings or null, as GetString throws on other kinds. A null is dropped
        // and later pages move up: ["a", null, "b"] gives "b" index 1.
        if (c.TryGetProperty("pages", out var p) && p.ValueKind == JsonValueKind.Array)
            foreach (var pg in p.EnumerateArray()) if (pg.GetString() is string s) pages.Add(s);
        return new Controller(Str(c, "name") ?? "", pages.ToArray());
    }

    /// <summary>
    /// The JSON nests controller, property, page, value, for instance {"tab": {"alpha": {"off":
    /// 0.5}}}. Unknown names at each of the first three levels are logged and skipped, and the rest
    /// still applies.
    /// </summary>
    private static void ParseBinds(UIComponent owner, UIObject target, JsonElement binds, string where)
    {
        foreach (var byCtrl in binds.EnumerateObject())
        {
            Controller? ctrl = owner.GetController(byCtrl.Name);
            if (ctrl == null) { Log.Warn($"UI {where}: '{target.Name}' binds to a missing controller '{byCtrl.Name}'"); continue; }
            if (byCtrl.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var byProp in byCtrl.Value.EnumerateObject())
            {
                GearProp? prop = byProp.Name switch
                {
                    "visible" => GearProp.Visible, "xy" or "position" => GearProp.Position, "size" => GearProp.Size,
                    "alpha" => GearProp.Alpha, "grayed" => GearProp.Grayed, "text" or "title" => GearProp.Text,
                    "icon" or "url" => GearProp.Icon, "color" => GearProp.Color, "scale" => GearProp.Scale,
                    "rotation" => GearProp.Rotation, "touchable" => GearProp.Touchable, _ => null,
                };
                if (prop == null) { Log.Warn($"UI {where}: '{target.Name}' binds an unknown property '{byProp.Name}'"); continue; }
                // Reads the target's present value as the gear's default. The child's own
                // properties must therefore be set already, and no page applied yet.
                var gear = new Gear(ctrl, target, prop.Value, Gear.Read(target, prop.Value));
                if (prop == GearProp.Visible && byProp.Value.ValueKind == JsonValueKind.Array)
                {
                    // The array form lists the pages on which the target shows, so the default
                    // turns to false. With pages a, b, c, the list ["a", "c"] sets true for 0 and
                    // 2 and leaves 1 to the default.
                    gear.Default = new GearValue(Flag: false);
                    foreach (var pg in byProp.Value.EnumerateArray())
                    {
                        int i = ctrl.IndexOf(pg.GetString() ?? "");
                        if (i < 0) Log.Warn($"UI {where}: controller '{ctrl.Name}' has no page '{pg.GetString()}'");
                        else gear.SetValue(i, new GearValue(Flag: true));
                    }
                }
                else if (byProp.Value.ValueKind == JsonValueKind.Object)
                {
                    foreach (var pv in byProp.Value.EnumerateObject())
                    {
                        int i = ctrl.IndexOf(pv.Name);
                        if (i < 0) { Log.Warn($"UI {where}: controller '{ctrl.Name}' has no page '{pv.Name}'"); continue; }
                        gear.SetValue(i, GearValueOf(prop.Value, pv.Value));
                    }
                }
                // The gear is registered with both the target and the controller; BuildInto's
                // later Apply call on the controller puts the starting page into effect.
                target.AddGear(gear);
                ctrl.AddGear(gear);
            }
        }
    }

    /// <summary>
    /// Packs a page's JSON value into the GearValue field that fits the property: Flag, S, C or the
    /// leading numbers.
    /// </summary>
    private static GearValue GearValueOf(GearProp p, JsonElement v)
    {
        switch (p)
        {
            case GearProp.Visible: case GearProp.Grayed: case GearProp.Touchable:
                // Only a literal true counts; 1 or "true" gives false.
                return new GearValue(Flag: v.ValueKind == JsonValueKind.True);
            case GearProp.Text: case GearProp.Icon:
                // Values that are not strings are kept as their JSON text, so the number 5 shows
                // as "5".
                return new GearValue(S: v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText());
            case GearProp.Color:
                return new GearValue(C: Theme.ParseColor(v.GetString()) ?? Color.White);
            case GearProp.Alpha: case GearProp.Rotation:
                return new GearValue(v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0);
            default:
                {
                    // Position, size and scale take the first two entries of the array.
                    Vector4 x = Vec4(v);
                    return new GearValue(x.X, x.Y);
                }
        }
    }

    // ----- transitions -----
    private static Transition ParseTransition(JsonElement t, string where)
    {
        // Without further keys a transition does not start by itself, and its settings are one run
        // and no delay.
        var tr = new Transition(Str(t, "name") ?? "")
        {
            AutoPlay = Bool(t, "autoPlay") ?? false,
            AutoPlayTimes = (int)(Num(t, "times") ?? 1),
            AutoPlayDelay = Num(t, "delay") ?? 0,
        };
        if (!t.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array) return tr;
        foreach (var it in items.EnumerateArray())
        {
            // An item without "prop" moves the position; an unknown word drops the item with a
            // warning.
            string prop = Str(it, "prop") ?? "xy";
            TransitionProp? p = prop switch
            {
                "xy" or "position" => TransitionProp.Position, "x" => TransitionProp.X, "y" => TransitionProp.Y,
                "size" => TransitionProp.Size, "scale" => TransitionProp.Scale, "alpha" => TransitionProp.Alpha,
                "rotation" => TransitionProp.Rotation, "visible" => TransitionProp.Visible, "color" => TransitionProp.Color,
                "grayed" => TransitionProp.Grayed, "shake" => TransitionProp.Shake, "sound" => TransitionProp.Sound, _ => null,
            };
            if (p == null) { Log.Warn($"UI {where}: transition '{tr.Name}' has an unknown property '{prop}'"); continue; }
            var item = new TransitionItem
            {
                Time = Num(it, "time") ?? 0,
                TargetName = Str(it, "target") ?? "",
                Prop = p.Value,
                Duration = Num(it, "duration") ?? 0,
                Ease = Ease.Parse(Str(it, "ease") ?? "quadOut"),
                Sound = Str(it, "sound"),
                Volume = Num(it, "volume") ?? 1,
            };
            // When "from" or "to" is missing, the item's property is left as the constructor set
            // it.
            if (it.TryGetProperty("from", out var from)) item.From = ValueOf(p.Value, from);
            if (it.TryGetProperty("to", out var to)) item.To = ValueOf(p.Value, to);
            // Shake keeps its amplitude in To.X, 10 by default, and this replaces any "to" read
            // just before.
            if (p == TransitionProp.Shake) item.To = new Vector4(Num(it, "amplitude") ?? 10, 0, 0, 0);
            tr.AddItem(item);
        }
        return tr;
    }

    /// <summary>
    /// Packs every kind of value into one Vector4: flags as 1 or 0 in X, colours as four channels
    /// from 0 to 1, and a single scale number in both X and Y, so 1.5 gives (1.5, 1.5, 0, 0).
    /// </summary>
    private static Vector4 ValueOf(TransitionProp p, JsonElement v)
    {
        // "or" belongs to the patterns and binds tighter than &&: the property is one of the two,
        // and the value is a real boolean.
        if (p is TransitionProp.Visible or TransitionProp.Grayed && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return new Vector4(v.GetBoolean() ? 1 : 0, 0, 0, 0);
        if (p == TransitionProp.Color && v.ValueKind == JsonValueKind.String)
            return (Theme.ParseColor(v.GetString()) ?? Color.White).ToVector4();
        if (p == TransitionProp.Scale && v.ValueKind == JsonValueKind.Number) return new Vector4(v.GetSingle(), v.GetSingle(), 0, 0);
        return Vec4(v);
    }

    // ----- JSON helpers -----
    private static Vector4 Vec4(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number) return new Vector4(v.GetSingle(), 0, 0, 0);
        if (v.ValueKind != JsonValueKind.Array) return Vector4.Zero;
        Span<float> f = stackalloc float[4];
        int i = 0;
        // The index also moves past entries that are not numbers, so positions are kept: [1, "a",
        // 3] gives (1, 0, 3, 0). Entries after the fourth are ignored, and missing ones are 0.
        foreach (var e in v.EnumerateArray()) { if (i < 4 && e.ValueKind == JsonValueKind.Number) f[i] = e.GetSingle(); i++; }
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// The object check comes first because TryGetProperty throws on other kinds. Nothing is
    /// converted: a number under this name gives null, just as Num gives null for "100" in quotes.
    /// </summary>
    internal static string? Str(JsonElement d, string name) =>
        d.ValueKind == JsonValueKind.Object && d.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    internal static float? Num(JsonElement d, string name) =>
        d.ValueKind == JsonValueKind.Object && d.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : null;

    /// <summary>
    /// Null means absent or not a boolean, which lets callers tell a missing key from an explicit
    /// false.
    /// </summary>
    internal static bool? Bool(JsonElement d, string name) =>
        d.ValueKind == JsonValueKind.Object && d.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    internal static Vector2? Vec(JsonElement d, string name)
    {
        // Fewer than two entries count as no value, so a half-written pair changes nothing instead
        // of setting Y to 0.
        if (d.ValueKind != JsonValueKind.Object || !d.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2) return null;
        Vector4 x = Vec4(v);
        return new Vector2(x.X, x.Y);
    }

    internal static Color? ColorOf(JsonElement d, string name) => Theme.ParseColor(Str(d, name));
}
