using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

/// <summary>The script's waits for a state: they end in the frame the state is there, or fail at their cap.</summary>
public class ScriptWaitTests
{
    /// <summary>An app whose node "MainWnd/go" shows from <see cref="ShowAtMs"/> on and whose window "ShopWnd" opens at <see cref="OpenAtMs"/>.</summary>
    private sealed class App : IHostedApp, IAutomation
    {
        public double ShowAtMs = double.MaxValue, OpenAtMs = double.MaxValue, TimeMs;
        public readonly List<(string Phase, double AtMs)> Pointer = new();
        public IAutomation? Automation => this;
        public void Start(HostContext host) { }
        public void Update(float ms) => TimeMs += ms;
        public void Draw(GraphicsDevice d) { }
        public void FocusChanged(bool f) { }
        void IHostedApp.Pointer(PointerPhase p, float x, float y) => Pointer.Add((p.ToString(), TimeMs));
        public void Key(string n) { }
        public void Quit() { }
        public bool TryFindNode(string path, out float x, out float y)
        {
            x = y = 10;
            return path == "MainWnd/go" && TimeMs >= ShowAtMs;
        }
        public string DumpJson() => "{}";
        public bool IsWindowOpen(string name) => name == "ShopWnd" && TimeMs >= OpenAtMs;
    }

    private static (ScriptRunner Runner, int Frames) Run(App app, string script)
    {
        var runner = new ScriptRunner(ScriptParser.Parse(script), app, new ProfilePaths(Path.GetTempPath()));
        int frames = 0;
        while (!runner.Finished && runner.Failure == null && !runner.QuitRequested && frames < 100_000)
        {
            runner.Step(16);
            app.Update(16);
            frames++;
        }
        return (runner, frames);
    }

    [Fact]
    public void A_wait_for_a_node_or_a_window_ends_in_the_frame_it_is_there()
    {
        var app = new App { ShowAtMs = 800, OpenAtMs = 1600 };
        (ScriptRunner r, _) = Run(app, "wait-for MainWnd/go\ntap-node MainWnd/go\nwait-for-window ShopWnd 5000\ntap 1 1\nquit\n");
        Assert.Null(r.Failure);
        Assert.True(r.QuitRequested);
        // The tap on the node goes down in the first frame it is visible; the next tap in the first frame the window is open.
        Assert.Equal(("Down", 800.0), app.Pointer[0]);
        Assert.Equal(("Down", 1600.0), app.Pointer[2]);
    }

    [Fact]
    public void A_state_already_there_costs_no_frame()
    {
        var app = new App { ShowAtMs = 0, OpenAtMs = 0 };
        (ScriptRunner r, _) = Run(app, "wait-for-window ShopWnd\nwait-for MainWnd/go\ntap 1 1\nquit\n");
        Assert.Null(r.Failure);
        Assert.Equal(("Down", 0.0), app.Pointer[0]);
    }

    [Theory]
    [InlineData("wait-for MainWnd/go 500", "script line 2: wait-for gave up after 500 ms: no visible node 'MainWnd/go'", 500)]
    [InlineData("wait-for-window ShopWnd", "script line 2: wait-for-window gave up after 10000 ms: no open window 'ShopWnd'", 10_000)]
    public void A_wait_that_reaches_its_cap_fails_the_run_with_what_it_waited_for(string line, string message, int capMs)
    {
        var app = new App();
        (ScriptRunner r, int frames) = Run(app, "wait 16\n" + line + "\nquit\n");
        Assert.Equal(message, r.Failure);
        Assert.Equal(ScriptRunner.WaitCapExitCode, r.FailureExitCode);
        Assert.False(r.QuitRequested);
        // It gave up at its cap of game time, not before and not much later.
        Assert.InRange(frames * 16.0, capMs, capMs + 3 * 16);
    }
}
