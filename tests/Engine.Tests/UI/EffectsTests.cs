/*
 * Checks the effects that run on the stage clock: particles, the button flash, and the sounds and
 * shakes started by buttons and transitions. Each timed test puts its object on a Stage or creates
 * it beside one, advances time with Update or Run, and reads the state at that moment. Sounds
 * never reach a device, because Recorder stands in as the stage's SoundPlayer and keeps the calls
 * in order.
 */
using Talvenor.Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI log")]
public class EffectsTests
{
    /// <summary>
    /// "burst" ends on its own and asks for more particles than its cap; "glow" loops until
    /// stopped. One colour is deliberately unreadable and must not stop the parse.
    /// </summary>
    private const string Template = """
    { "systems": [
        { "name": "burst", "shape": "spark", "duration": 0.5, "bursts": [[0, 12], [0.2, 8]], "maxParticles": 16,
          "lifetime": [0.3, 0.3], "speed": [100, 100], "gravity": [0, 200], "colors": ["#FFC93C", "bad"] },
        { "name": "glow", "duration": 1, "loop": true, "rate": 20, "lifetime": [0.2, 0.2] } ],
      "trail": { "width": 10, "length": 0.2 } }
    """;

    [Fact]
    public void ParticlesBurstAndEmitOnTheClockRespectTheirCapAndDieOut()
    {
        var stage = new Stage();
        var fx = new UIParticles(ParticleTemplate.Parse("test", Template));
        stage.Root.AddChild(fx);
        // Leaving out the looping system is what lets IsPlaying turn false further down.
        fx.Play(firstSystemOnly: true);
        stage.Update(16);
        Assert.Equal(12, fx.ParticleCount);
        stage.Run(200);
        Assert.Equal(16, fx.ParticleCount); // 12 + 8 capped at 16, the first ones still alive
        // The second burst at 0.2 s lives 0.3 s, so nothing is left after 0.5 s.
        stage.Run(600);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);

        fx.Play();
        stage.Run(500);
        Assert.True(fx.IsPlaying); // the looping glow keeps going
        // Stop ends emission and lets live particles run out their 0.2 s; Clear, further down,
        // removes them at once.
        fx.Stop();
        stage.Run(400);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        stage.Update(16);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void MissingOrBrokenTemplatesShowNothingAndSaySo()
    {
        using var log = new UITestKit.LogCapture();
        // A missing template yields an empty one instead of null or an exception, and the log
        // names it.
        Assert.Empty(ParticleTemplate.Load("Effect/NoSuchEffect").Systems);
        Assert.Contains(log.Lines, l => l.Contains("NoSuchEffect"));
        Assert.NotEmpty(ParticleTemplate.Load("Effect/gainedCoin").Systems);
        Assert.NotNull(ParticleTemplate.Load("Effect/flareStar").Trail);
    }

    [Fact]
    public void TheFlashSweepsDuringItsLoopTimeAndRestsForItsInterval()
    {
        var stage = new Stage();
        var img = new UIImage(Theme.Look("btnOrange")!, 200, 80);
        // The last two arguments set a 1 s sweep and a 2 s rest, so a cycle takes 3 s. At 1.5 s
        // the flash rests, with Phase -1; at 3.1 s it is 0.1 into the next sweep.
        ButtonFlash f = ButtonFlash.Set(img, 135, 0.05f, 1f, 2f);
        Assert.Same(f, img.Flash);
        stage.Update(500);
        Assert.Equal(0.5f, f.Phase, 2);
        stage.Update(1000);
        Assert.Equal(-1, f.Phase);
        stage.Update(1600);
        Assert.Equal(0.1f, f.Phase, 2);
        ButtonFlash.Reset(img);
        Assert.Null(img.Flash);
    }

    private sealed class Recorder : IUISoundPlayer
    {
        public readonly List<(string, float)> Played = new();
        public void PlayOneShot(string clip, float volume) => Played.Add((clip, volume));
    }

    [Fact]
    public void ButtonsAndTransitionsPlayTheirClipsThroughTheStageVolume()
    {
        var stage = new Stage();
        var rec = new Recorder();
        stage.SoundPlayer = rec;
        var w = (UIComponent)UIPackage.CreateObject(UITestKit.Package(("W", """
            { "size": [640, 1136], "children": [
                { "type": "button", "name": "b", "size": [100, 60], "look": "btnGreen", "title": "x", "sound": "Sound/click", "volume": 0.5 } ],
              "transitions": [ { "name": "t", "items": [ { "prop": "sound", "time": 0.1, "sound": "Sound/whoosh" },
                                                         { "target": "b", "prop": "shake", "time": 0, "duration": 0.2, "amplitude": 6 } ] } ] }
            """)), "W")!;
        stage.Root.AddChild(w);
        stage.Tap(w.GetChild("b")!);
        w.GetTransition("t")!.Play();
        stage.Run(300);
        // The click carries the button's own volume of 0.5; the transition item names none and
        // gets 1.
        Assert.Equal([("Sound/click", 0.5f), ("Sound/whoosh", 1f)], rec.Played);
        Assert.Equal(0, w.GetChild("b")!.X); // the shake put it back
        stage.SoundVolume = 0;
        stage.Tap(w.GetChild("b")!);
        // At stage volume 0 the player is not called at all, rather than called with volume 0.
        Assert.Equal(2, rec.Played.Count);
    }
}
