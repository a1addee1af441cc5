using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

/// <summary>A window exposing the lookups its subclasses use, to name children by path as window code does.</summary>
public sealed class LookupWnd : UIBase
{
    public override string _PkgName => "ChildLookupTest";
    public override string _WndName => "Lookup";
    public UIButton? Button(string path) => Child<UIButton>(path);
    public UIObject? Optional(string path) => OptionalChild<UIObject>(path);
    public bool WireTo(string path, Action a) => Wire(path, a);
    public void Text(string path, string text) => SetText(path, text);
}

public class ChildLookupTests : IDisposable
{
    private static readonly string Panel =
        "{ \"type\": \"component\", \"name\": \"panel\", \"size\": [640, 400], \"children\": [" +
        "{ \"type\": \"button\", \"name\": \"okBtn\", \"xy\": [100, 100], \"size\": [200, 80], \"look\": \"chip\", \"title\": \"OK\" }," +
        "{ \"type\": \"text\", \"name\": \"title\", \"size\": [640, 80] } ] }";

    private readonly FrameRig _Rig = new();

    public ChildLookupTests() =>
        UIPackage.AddPackage("ChildLookupTest", new Dictionary<string, string> { ["Lookup"] = FrameRig.Window(Panel) });

    public void Dispose()
    {
        UIPackage.RemovePackage("ChildLookupTest");
        _Rig.Dispose();
    }

    private int Missing() => _Rig.Log.Count(UIChildren.MissingLine);

    [Fact]
    public void A_missing_button_logs_one_line_naming_window_and_path_and_wiring_it_is_harmless()
    {
        var w = new LookupWnd();
        w.Open();
        int clicks = 0;
        Assert.False(w.WireTo("panel/noSuchBtn", () => clicks++));
        // The same missing child named again (a language change sets texts anew) adds no line.
        Assert.Null(w.Button("panel/noSuchBtn"));
        w.Text("panel/noSuchBtn", "x");
        string line = Assert.Single(_Rig.Log.Lines, l => l.Contains(UIChildren.MissingLine));
        Assert.Contains("'panel/noSuchBtn'", line);
        Assert.Contains("'Lookup'", line);
        Assert.StartsWith("W", line.TrimStart());

        // The window still works: its real button is wired and clicks, the tap on nothing does nothing.
        Assert.True(w.WireTo("panel/okBtn", () => clicks++));
        _Rig.Step(600);
        _Rig.Tap(w.Button("panel/okBtn")!);
        Assert.Equal(1, clicks);
        Assert.Equal(1, Missing());
    }

    [Fact]
    public void Lookups_log_a_child_of_another_kind_a_root_below_the_window_and_a_rebuilt_window_again()
    {
        var w = new LookupWnd();
        w.Open();
        // A text where code wants a button is as dead as a missing one.
        Assert.Null(w.Button("panel/title"));
        Assert.Contains(_Rig.Log.Lines, l => l.Contains("'panel/title'") && l.Contains("UIText") && l.Contains("UIButton"));

        // Looked up from a panel, the line names the window and the panel.
        UIComponent panel = w._Wnd!.Child<UIComponent>("panel")!;
        panel.SetText("subtitle", "x");
        Assert.Contains(_Rig.Log.Lines, l => l.Contains("'subtitle'") && l.Contains("'Lookup/panel'"));
        Assert.Equal(2, Missing());

        // A window built anew is looked at anew.
        w.Close();
        _Rig.Step(1000);
        Assert.False(w._Exist);
        w.Open();
        w.Button("panel/title");
        Assert.Equal(3, Missing());
    }

    [Fact]
    public void Optional_lookups_and_lookups_on_no_window_stay_silent()
    {
        var w = new LookupWnd();
        Assert.Null(w.Button("panel/okBtn"));   // not built yet: nothing to name
        w.Open();
        Assert.Null(w.Optional("panel/onlyInSomeLayouts"));
        Assert.NotNull(w.Optional("panel/okBtn"));
        UIComponent? none = null;
        Assert.False(none.Wire("okBtn", () => { }));
        Assert.Equal(0, Missing());
    }
}
