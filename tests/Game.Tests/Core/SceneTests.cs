/*
 * Checks that a Scene calls its components in the order they were added, and that an exception in
 * one callback stops neither the other components nor later callbacks of the same one. Recorder
 * components write each callback into one shared list and can be told to throw in one of them. The
 * static Log.Sink is redirected to collect the error lines and cleared at the end.
 */
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;

namespace Game.Tests.Core;

public class SceneTests
{
    private sealed class Recorder(string name, List<string> log, string? throwIn = null) : SceneComponent
    {
        /// <summary>
        /// Writes the entry before throwing, so a failing callback still shows up in the recorded
        /// order.
        /// </summary>
        private void Note(string what)
        {
            log.Add(name + "." + what);
            if (what == throwIn) throw new InvalidOperationException(name + " failed in " + what);
        }

        public override void Awake() => Note("Awake");
        public override void Start() => Note("Start");
        public override void Update() => Note("Update");
        public override void OnApplicationFocus(bool focus) => Note(focus ? "Focus" : "Blur");
    }

    [Fact]
    public void ComponentsWakeStartAndUpdateInSceneOrderAndAFailureStaysInItsCallback()
    {
        var lines = new List<string>();
        Log.Echo = false;
        Log.Sink = l => lines.Add(l);
        try
        {
            var log = new List<string>();
            var scene = new Scene();
            scene.Add("a", new Recorder("a", log, throwIn: "Update"));
            scene.Add("b", new Recorder("b", log, throwIn: "Awake"));
            scene.Update();
            scene.Focus(true);
            scene.Update();
            Assert.Equal(["a.Awake", "b.Awake", "a.Start", "b.Start", "a.Update", "b.Update", "a.Focus", "b.Focus", "a.Update", "b.Update"], log);
            // Component a throws in both updates and is logged both times, so a failure does not
            // switch the component off.
            Assert.Equal(2, lines.Count(l => l.Contains("a failed in Update")));
            Assert.Single(lines, l => l.Contains("b failed in Awake") && l.Contains("\"b\""));
            // A component whose Awake threw stays in the scene and can still be found.
            Assert.NotNull(scene.Find<Recorder>("b"));
        }
        finally
        {
            Log.Sink = null;
        }
    }
}
