/*
 * Drives a stage by script and reads it back as JSON, the two ways automation reaches the UI. The
 * HeadlessHost takes the nested App, which builds its stage in Start, and script taps arrive at
 * the button there and raise Taps. The second test skips the host: it builds the gallery on a bare
 * stage, runs it briefly and walks the dumped node tree.
 */
using System.Text.Json;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;
using Talvenor.Engine.UI.Gallery;

namespace Engine.Tests.UI;

public class AutomationTests
{
    /// <summary>A tiny app on a stage: a window with a nested button that counts taps.</summary>
    private sealed class App : IHostedApp
    {
        /// <summary>
        /// Null until Start has run, so Automation reads it through a null check and answers null
        /// before then.
        /// </summary>
        public Stage Stage = null!;
        public int Taps;
        public IAutomation? Automation => Stage?.Automation;
        public void Start(HostContext host)
        {
            Stage = new Stage();
            var wnd = new UIComponent { Name = "MainWnd", Opaque = true };
            wnd.SetSize(640, 1136);
            var panel = new UIComponent { Name = "panel" };
            panel.SetPosition(100, 200);
            panel.SetSize(400, 400);
            var b = new UIButton { Name = "开始" };
            b.SetPosition(50, 60);
            b.SetSize(100, 40);
            b.OnClick.Add(() => Taps++);
            var hidden = new UIButton { Name = "hidden", Visible = false };
            panel.AddChild(b);
            panel.AddChild(hidden);
            wnd.AddChild(panel);
            Stage.Root.AddChild(wnd);
        }
        public void Update(float ms) => Stage.Update(ms);
        public void Draw(GraphicsDevice d) { }
        public void FocusChanged(bool f) { }
        public void Pointer(PointerPhase p, float x, float y) => Stage.Pointer(p, x, y);
        public void Key(string n) => Stage.Key(n);
        public void Quit() { }
    }

    [Fact]
    public void TapNodeFindsNestedAndDeepNamesAndRefusesHiddenOrMissingOnes()
    {
        var app = new App();
        var host = new HeadlessHost(app);
        // Three names for one button: the full path, a path that leaves out "panel", and the bare
        // name. RunScript returns null on success and the failure text otherwise.
        string? failure = host.RunScript("tap-node MainWnd/panel/开始\ntap-node MainWnd/开始\ntap-node 开始\n");
        Assert.Null(failure);
        Assert.Equal(3, app.Taps);
        Assert.True(app.Automation!.TryFindNode("MainWnd/开始", out float x, out float y));
        // The point is the button's centre: 100 + 50 + 100/2 = 200 across and 200 + 60 + 40/2 =
        // 280 down.
        Assert.Equal((200f, 280f), (x, y));
        Assert.Contains("no visible node", host.RunScript("tap-node MainWnd/hidden\n"));
        // The bare button name is found above, yet an unknown first segment fails the path: levels
        // may be skipped, but a named one has to exist.
        Assert.Contains("no visible node", host.RunScript("tap-node Nowhere/开始\n"));
    }

    [Fact]
    public void TheGalleryDumpHoldsEveryNodeTypeAndTenLanguages()
    {
        var stage = new Stage();
        GalleryApp.Build(stage);
        stage.Run(500);
        using var doc = JsonDocument.Parse(stage.Automation.DumpJson());
        var types = new HashSet<string>();
        var names = new List<string>();
        void Walk(JsonElement n)
        {
            // GetProperty throws when the key is absent, so a node dumped without a type or name
            // fails the test; only "children" may be missing.
            types.Add(n.GetProperty("type").GetString()!);
            names.Add(n.GetProperty("name").GetString()!);
            if (n.TryGetProperty("children", out var ch)) foreach (var c in ch.EnumerateArray()) Walk(c);
        }
        Walk(doc.RootElement.GetProperty("tree"));
        foreach (string t in new[] { "component", "image", "graph", "text", "richtext", "button", "label", "loader", "progress", "list", "movieclip", "particles" })
            Assert.Contains(t, types);
        Assert.Equal(10, names.Count(n => n.StartsWith("lang_", StringComparison.Ordinal)));
        // The expected count comes from the enum, so a new EaseType needs its own "ease_" node in
        // the gallery.
        Assert.Equal(Enum.GetValues<EaseType>().Length, names.Count(n => n.StartsWith("ease_", StringComparison.Ordinal)));
        var list = Assert.IsType<UIList>(((StageAutomation)stage.Automation).Find("virtualList"));
        Assert.Equal(10_000, list.NumItems);
        // The list is virtual: it reports 10,000 items while fewer than ten item objects exist.
        Assert.True(list.CreatedItemCount < 10);
    }
}
