/*
 * Checks the two mechanisms that change a component's properties after it is built: controllers,
 * which choose values by page, and transitions, which move values over time. Both are authored in
 * JSON, turned into a package by UITestKit and built through UIPackage.CreateObject. Controllers
 * act as soon as a page is selected, whereas transitions advance only when the stage is updated,
 * so their tests step the clock by hand and compare values at known moments.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

public class ControllerTests
{
    /// <summary>
    /// A "bind" entry holds values per page, and a page it leaves out uses the authored value. The
    /// title, for example, has a text for two pages but a position for Korean alone. "visible"
    /// differs in form: it lists the pages on which the object shows.
    /// </summary>
    private const string Json = """
    {
      "size": [400, 300],
      "controllers": [
        { "name": "language", "pages": ["English", "ChineseSimplified", "Korean"] },
        { "name": "status", "pages": ["idle", "busy"], "selected": "idle" }
      ],
      "children": [
        { "type": "text", "name": "title", "xy": [10, 10], "size": [200, 40], "text": "Play", "color": "#FFFFFF",
          "bind": { "language": { "text": { "ChineseSimplified": "开始", "Korean": "시작" },
                                  "xy": { "Korean": [30, 40] }, "color": { "Korean": "#FF0000" } } } },
        { "type": "image", "name": "spinner", "size": [40, 40], "look": "icon:refresh",
          "bind": { "status": { "visible": ["busy"] } } },
        { "type": "button", "name": "go", "size": [100, 50], "look": "btnGreen", "title": "Go",
          "bind": { "status": { "grayed": { "busy": true }, "alpha": { "busy": 0.5 }, "size": { "busy": [80, 40] } } } },
        { "type": "loader", "name": "flag", "size": [50, 50], "url": "icon:star",
          "bind": { "language": { "icon": { "Korean": "icon:heart" } } } }
      ]
    }
    """;

    [Fact]
    public void SwitchingPagesSetsEveryBoundPropertyAndReturningRestoresTheAuthoredOnes()
    {
        _ = new Stage();
        var w = (UIComponent)UIPackage.CreateObject(UITestKit.Package(("W", Json)), "W")!;
        Controller lang = w.GetController("language")!, status = w.GetController("status")!;
        var title = (UIText)w.GetChild("title")!;
        var spinner = w.GetChild("spinner")!;
        var go = (UIButton)w.GetChild("go")!;
        var flag = (UILoader)w.GetChild("flag")!;
        // Bindings already apply on creation: status starts on "idle", which is not in the
        // spinner's list.
        Assert.False(spinner.Visible);

        lang.SelectedPage = "Korean";
        Assert.Equal(("시작", new Vector2(30, 40), Color.Red, "icon:heart"), (title.Text, title.Position, title.Color, flag.Url));
        lang.SelectedPage = "ChineseSimplified";
        // This page binds only the text, so position, colour and icon must return to the authored
        // values instead of keeping the Korean ones.
        Assert.Equal(("开始", new Vector2(10, 10), Color.White, "icon:star"), (title.Text, title.Position, title.Color, flag.Url));
        // Index 0 is English, which has no binding at all, so the authored "Play" comes back.
        lang.SelectedIndex = 0;
        Assert.Equal("Play", title.Text);

        status.SelectedPage = "busy";
        Assert.True(spinner.Visible);
        Assert.Equal((true, 0.5f, new Vector2(80, 40)), (go.Grayed, go.Alpha, go.Size));
        status.SelectedIndex = 0;
        Assert.Equal((false, false, 1f, new Vector2(100, 50)), (spinner.Visible, go.Grayed, go.Alpha, go.Size));
    }

    [Fact]
    public void UnknownPagesAndIndexesChangeNothingAndChangesAreAnnounced()
    {
        var c = new Controller("tab", "a", "b", "c");
        var seen = new List<string>();
        // Each entry pairs the index left behind with the page now selected, so going from "a" to
        // "c" reads "0>c".
        c.Changed += x => seen.Add(x.PreviousIndex + ">" + x.SelectedPage);
        // An unknown name, an index beyond either end and the index already selected are all
        // ignored without raising Changed.
        c.SelectedPage = "Klingon";
        c.SelectedIndex = 7;
        c.SelectedIndex = -1;
        c.SelectedIndex = 0;
        c.SelectedPage = "c";
        Assert.Equal(["0>c"], seen);
        Assert.Equal(2, c.SelectedIndex);
    }
}

public class TransitionTests
{
    private static (Stage, UIComponent, UIComponent) Build()
    {
        var stage = new Stage();
        string pkg = UITestKit.Package(("W", """
        { "size": [640, 1136],
          "children": [ { "type": "component", "name": "panel", "xy": [0, 300], "size": [640, 400] } ],
          "transitions": [
            { "name": "up_in", "items": [
              { "target": "panel", "prop": "y", "time": 0, "duration": 0.4, "from": 1000, "to": 300, "ease": "linear" },
              { "target": "panel", "prop": "alpha", "time": 0.2, "duration": 0.2, "from": 0, "to": 1, "ease": "linear" } ] },
            { "name": "blink", "autoPlay": true, "times": -1, "items": [
              { "target": "panel", "prop": "visible", "time": 0, "to": false },
              { "target": "panel", "prop": "visible", "time": 0.1, "to": true },
              { "target": "panel", "prop": "visible", "time": 0.2, "to": true } ] }
          ] }
        """));
        var w = (UIComponent)UIPackage.CreateObject(pkg, "W")!;
        // "blink" plays by itself and toggles the panel's visibility, so it is stopped before the
        // window joins the stage; a test that wants it plays it again.
        w.GetTransition("blink")!.Stop(false, false);
        stage.Root.AddChild(w);
        return (stage, w, (UIComponent)w.GetChild("panel")!);
    }

    [Fact]
    public void PlaysKeyframesAtTheirTimesAndCompletesOnceAtTheEnd()
    {
        var (stage, w, panel) = Build();
        Transition t = w.GetTransition("up_in")!;
        int done = 0;
        t.Play(() => done++);
        Assert.True(t.Playing);
        // Play applies the start value of an item at time 0 at once, before the first update.
        Assert.Equal(1000, panel.Y);
        stage.Update(100);
        // A quarter of the 0.4 s has passed: 1000 - 700 * 0.25 = 825.
        Assert.Equal(825, panel.Y, 0.5);
        Assert.Equal(1f, panel.Alpha); // the alpha item starts at 0.2 s
        stage.Update(200);
        // At 0.3 s, y is three quarters done, 1000 - 700 * 0.75 = 475, and alpha is halfway
        // through its own 0.2 s.
        Assert.Equal(475, panel.Y, 0.5);
        Assert.Equal(0.5f, panel.Alpha, 0.02);
        stage.Run(500);
        // The run goes well past the end at 0.4 s, so a callback that fired on every later update
        // would show as more than 1.
        Assert.Equal((300f, 1f, false, 1), (panel.Y, panel.Alpha, t.Playing, done));
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopNoCallback")]
    [InlineData("dispose")]
    [InlineData("disposeParent")]
    [InlineData("replay")]
    public void CompletionRunsExactlyOnceHoweverThePlayEnds(string how)
    {
        var (stage, w, panel) = Build();
        Transition t = w.GetTransition("up_in")!;
        int done = 0;
        t.Play(() => done++);
        stage.Update(100);
        switch (how)
        {
            // Plain Stop jumps to the end values: y was about 825 after 100 ms and is 300 at once.
            case "stop": t.Stop(); Assert.Equal(300, panel.Y); break;
            case "stopNoCallback": t.Stop(false, false); break;
            case "dispose": w.Dispose(); break;
            case "disposeParent": stage.Root.RemoveChild(w, dispose: true); break;
            // Starting again completes the play in progress first, so its callback has run before
            // the new one begins; the second play later adds 10, giving 11.
            case "replay": t.Play(() => done += 10); Assert.Equal(1, done); break;
        }
        // Time runs on and Stop is called once more so that a late or repeated callback would
        // change the count.
        stage.Run(1000);
        t.Stop();
        int expected = how switch { "stopNoCallback" => 0, "replay" => 11, _ => 1 };
        Assert.Equal(expected, done);
        Assert.False(t.Playing);
    }

    [Fact]
    public void RepeatsAndAutoPlayLoopUntilStopped()
    {
        var (stage, w, panel) = Build();
        Transition blink = w.GetTransition("blink")!;
        int rounds = 0;
        // Three rounds of 0.2 s last 0.6 s, and the callback runs once after the last round, not
        // once per round.
        blink.Play(3, 0, () => rounds++);
        stage.Update(50);
        // At 50 ms the item at time 0 has hidden the panel; at 150 ms the one at 0.1 s has shown
        // it again.
        Assert.False(panel.Visible);
        stage.Update(100);
        Assert.True(panel.Visible);
        stage.Run(500);
        Assert.Equal(1, rounds);
        Assert.False(blink.Playing);

        // A count of -1 repeats without end: 2000 ms is ten rounds and it still plays. Only Stop
        // ends it, and that runs the callback.
        blink.Play(-1, 0, () => rounds++);
        stage.Run(2000);
        Assert.True(blink.Playing);
        blink.Stop();
        Assert.Equal(2, rounds);
    }

    [Fact]
    public void PlayingOnADisposedOwnerCompletesAtOnce()
    {
        var (_, w, _) = Build();
        Transition t = w.GetTransition("up_in")!;
        w.Dispose();
        int done = 0;
        // No update follows, so the callback must run inside Play itself; otherwise a caller
        // waiting on it would wait forever.
        t.Play(() => done++);
        Assert.Equal(1, done);
        Assert.False(t.Playing);
    }
}
