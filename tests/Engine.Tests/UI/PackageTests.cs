/*
 * Checks how UIPackage turns JSON component descriptions into trees of UI objects, how those trees
 * are searched and resized, and what happens when a description is wrong. Most tests first create
 * a Stage, register JSON strings through UITestKit.Package, then pass the package name it returns
 * to UIPackage.CreateObject. One test loads a shipped package from the assets instead, and the
 * last covers colour parsing in Theme on its own.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Test classes in one xUnit collection run one after another, so another class in this collection
/// cannot add log lines while LogCapture is collecting here.
/// </summary>
[Collection("UI log")]
public class PackageTests
{
    /// <summary>
    /// A window at the 640 × 1136 design size with a wide spread of node types. Its dice button and
    /// its list both refer to a component called Btn, so a package that holds this one registers
    /// Btn as well.
    /// </summary>
    private const string Window = """
    {
      "size": [640, 1136],
      "children": [
        { "type": "image", "name": "bg", "size": [640, 1136], "look": "bgSky", "relations": "fill" },
        { "type": "component", "name": "_BtmPanel", "xy": [40, 700], "size": [560, 400], "relations": "bottom",
          "children": [
            { "type": "text", "name": "title", "xy": [0, 20], "size": [560, 60], "text": "设置", "fontSize": 40 },
            { "type": "button", "name": "_CloseBtn", "xy": [480, 0], "size": [80, 80], "look": "btnRoundRed", "icon": "close" },
            { "type": "graph", "name": "_Blank", "size": [560, 400], "color": "#00000000" }
          ] },
        { "type": "button", "name": "万能骰子", "src": "Btn", "xy": [100, 100], "title": "骰子" },
        { "type": "loader", "name": "_BgIcon", "size": [100, 100], "url": "icon:gift" },
        { "type": "progress", "name": "bar", "size": [300, 30], "max": 50, "value": 25 },
        { "type": "list", "name": "list", "size": [200, 300], "virtual": true, "defaultItem": "Btn" },
        { "type": "richtext", "name": "rich", "size": [300, 40], "text": "[b]a[/b]" },
        { "type": "movieclip", "name": "mc", "size": [40, 40], "frames": ["icon:die1", "icon:die2"] },
        { "type": "label", "name": "lab", "size": [100, 40], "title": "x" }
      ],
      "transitions": [ { "name": "up_in", "items": [ { "target": "_BtmPanel", "prop": "y", "duration": 0.3, "from": 1200, "to": 700 } ] } ]
    }
    """;

    /// <summary>
    /// The dice button in Window gives no size of its own, so it takes the 160 × 64 from here, and
    /// its title text ends up in the child named title.
    /// </summary>
    private const string Btn = """
    { "type": "button", "size": [160, 64],
      "children": [ { "type": "image", "name": "bg", "size": [160, 64], "look": "btnGreen", "relations": "fill" },
                    { "type": "text", "name": "title", "size": [160, 64] } ] }
    """;

    [Fact]
    public void BuildsTheWholeTreeWithTypesNamesNestingAndReferences()
    {
        _ = new Stage();
        string pkg = UITestKit.Package(("SettingWnd", Window), ("Btn", Btn));
        var wnd = Assert.IsType<UIComponent>(UIPackage.CreateObject(pkg, "SettingWnd"));
        Assert.Equal("SettingWnd", wnd.Name);
        Assert.True(wnd.Opaque);
        Assert.IsType<UIImage>(wnd.GetChild("bg"));
        Assert.Equal("设置", wnd.GetChildByPath("_BtmPanel/title")?.Text);
        // Slash and dot both work as path separators. Same would also accept two nulls; the type
        // check on the next lookup rules that out.
        Assert.Same(wnd.GetChildByPath("_BtmPanel/_CloseBtn"), wnd.GetChildByPath("_BtmPanel._CloseBtn"));
        var close = Assert.IsType<UIButton>(wnd.GetChildByPath("_BtmPanel/_CloseBtn"));
        // The description gives this button a look but no children, so the builder itself makes
        // the bg child.
        Assert.NotNull(close.GetChild("bg"));
        // A bare icon name in the description is stored with the icon: prefix.
        Assert.Equal("icon:close", close.Icon);
        Assert.IsType<UIGraph>(wnd.GetChildByPath("_BtmPanel/_Blank"));
        var dice = Assert.IsType<UIButton>(wnd.GetChild("万能骰子"));
        Assert.Equal(new Vector2(100, 100), dice.Position);
        // The width comes from the referenced Btn, while the position and title come from the node
        // that refers to it.
        Assert.Equal(160, dice.Width);
        Assert.Equal("骰子", dice.GetChild("title")!.Text);
        Assert.Equal(25, Assert.IsType<UIProgressBar>(wnd.GetChild("bar")).Value);
        Assert.True(Assert.IsType<UIList>(wnd.GetChild("list")).IsVirtual);
        Assert.IsType<UIRichText>(wnd.GetChild("rich"));
        Assert.Equal(2, Assert.IsType<UIMovieClip>(wnd.GetChild("mc")).Frames.Count);
        Assert.Equal("x", Assert.IsType<UILabel>(wnd.GetChild("lab")).Title);
        Assert.NotNull(wnd.GetTransition("up_in"));
        Assert.Equal("icon:gift", Assert.IsType<UILoader>(wnd.GetChild("_BgIcon")).Url);
    }

    /// <summary>
    /// The lookups fail at different depths: at the first name, at the second name under a panel
    /// that exists, and below an image that has no such child.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("_BtmPanel/nothing")]
    [InlineData("bg/title")]
    [InlineData("")]
    public void AMissingChildAnswersNull(string path)
    {
        _ = new Stage();
        string pkg = UITestKit.Package(("W", Window), ("Btn", Btn));
        var wnd = (UIComponent)UIPackage.CreateObject(pkg, "W")!;
        Assert.Null(wnd.GetChildByPath(path));
        Assert.Null(wnd.GetController("language"));
        Assert.Null(wnd.GetTransition("left_in"));
    }

    [Fact]
    public void FullScreenMovesChildrenByTheirRelations()
    {
        // The stage is 264 taller than the 1136 design and equally wide, so just the vertical
        // relations have any work to do.
        var stage = new Stage(640, 1400);
        string pkg = UITestKit.Package(("W", Window), ("Btn", Btn));
        var wnd = (UIComponent)UIPackage.CreateObject(pkg, "W")!;
        stage.Root.AddChild(wnd);
        wnd.MakeFullScreen();
        Assert.Equal(new Vector2(640, 1400), wnd.Size);
        // The fill relation stretches the background with its parent, from 1136 to 1400.
        Assert.Equal(1400, wnd.GetChild("bg")!.Height);
        // The bottom relation keeps the distance to the lower edge, so the panel moves down by the
        // full 264 of growth.
        Assert.Equal(700 + 264, wnd.GetChild("_BtmPanel")!.Y);
        // A child with no relation stays where its description put it.
        Assert.Equal(100, wnd.GetChild("万能骰子")!.Y);
    }

    [Fact]
    public void MissingPackagesComponentsAndMalformedValuesAreLoggedNotThrown()
    {
        _ = new Stage();
        // Capture has to start before the package is built and its objects are created, since
        // those calls write the lines checked at the end.
        using var log = new UITestKit.LogCapture();
        string pkg = UITestKit.Package(("W", """
            { "children": [ { "type": "wobble", "name": "a" }, { "name": "b", "src": "Nope" },
                            { "type": "image", "name": "c", "look": "noSuchLook" },
                            { "type": "text", "name": "d", "bind": { "status": { "visible": ["x"] } } } ] }
            """));
        Assert.Null(UIPackage.AddPackage("UI/NoSuchPackage"));
        Assert.Null(UIPackage.AddPackage("../etc"));
        Assert.Null(UIPackage.CreateObject(pkg, "Absent"));
        var w = (UIComponent)UIPackage.CreateObject(pkg, "W")!;
        // An unknown type still yields a plain component under its name, so the rest of the tree
        // is built around it.
        Assert.IsType<UIComponent>(w.GetChild("a"));
        // A reference to a component that does not exist leaves the child out altogether.
        Assert.Null(w.GetChild("b"));
        // An unknown look keeps the image and leaves its Look null.
        Assert.Null(((UIImage)w.GetChild("c")!).Look);
        Assert.Contains(log.Lines, l => l.Contains("NoSuchPackage"));
        Assert.Contains(log.Lines, l => l.Contains("not allowed"));
        Assert.Contains(log.Lines, l => l.Contains("no component 'Absent'"));
        Assert.Contains(log.Lines, l => l.Contains("unknown node type 'wobble'"));
        Assert.Contains(log.Lines, l => l.Contains("missing component 'Nope'"));
        Assert.Contains(log.Lines, l => l.Contains("missing controller 'status'"));
    }

    [Fact]
    public void ShippedPackagesLoadFromAssetsAndAddingTwiceReturnsTheSamePackage()
    {
        _ = new Stage();
        UIPackage? a = UIPackage.AddPackage("UI/UtilsPkg");
        Assert.NotNull(a);
        // The name with and without the UI/ prefix leads to one package instance, so the second
        // call does not build another.
        Assert.Same(a, UIPackage.AddPackage("UtilsPkg"));
        foreach (string name in new[] { "_Occlude", "HitTxt", "Guide", "fasan", "iconfly", "iconfly_Nolight", "Dialog", "CoinBtn" })
            Assert.NotNull(a!.CreateObject(name));
        var occ = (UIComponent)a!.CreateObject("_Occlude")!;
        Assert.False(occ.Touchable); // made pass-through; a window turns it on to block input
        var guide = (UIComponent)a.CreateObject("Guide")!;
        foreach (string t in new[] { "play1", "play2", "play3" }) Assert.NotNull(guide.GetTransition(t));
        var dialog = (UIComponent)a.CreateObject("Dialog")!;
        Assert.IsType<UIButton>(dialog.GetChild("_CloseBtn"));
        Assert.IsType<UIGraph>(dialog.GetChild("_Blank"));
        Assert.IsType<UIText>(dialog.GetChild("title"));
        var coin = Assert.IsType<UIButton>(a.CreateObject("CoinBtn"));
        Assert.NotNull(coin.GetChild("icon"));
        coin.Title = "1,250";
        // Setting Title on the button writes through to the text of its title child.
        Assert.Equal("1,250", coin.GetChild("title")!.Text);
        var hit = (UIComponent)a.CreateObject("HitTxt")!;
        foreach (string t in new[] { "title1", "title2", "title3", "title4" }) Assert.IsType<UIText>(hit.GetChild(t));
    }

    /// <summary>
    /// Three digits are doubled, so #f80 reads as FF 88 00, which is 255, 136, 0. With eight digits
    /// the alpha comes last: 80 gives 128. Ten digits do not parse.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#80FF000080", 0, 0, 0, 0)]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("green2", 0x2F, 0xB4, 0x57, 255)]
    public void ColoursParseFromHexAndPaletteNames(string text, int r, int g, int b, int a)
    {
        Color? c = Theme.ParseColor(text);
        // An expected alpha of 0 marks a row whose text must be rejected, so a fully transparent
        // colour cannot be given as a row here.
        if (a == 0) { Assert.Null(c); return; }
        Assert.Equal(new Color(r, g, b, a), c);
    }
}
