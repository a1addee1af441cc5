/*
 * Checks the game's particle effects, its two pointing hands and the new-best window by advancing
 * a simulated clock and reading the resulting state. A test obtains an effect or window, moves
 * time on with the rig's Step, then asserts on visibility, scale, position or callback counts.
 * Many step lengths are chosen to land just before or just after an expected duration, so changing
 * a duration in the game means recomputing them here. Effects come from pools, and the hands and
 * the window are reached through static members, so state lives outside the test objects and the
 * order of calls within a test matters.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

public class EffectAndHandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each case starts with its
    /// own rig and disposes it at the end.
    /// </summary>
    private readonly FrameRig _Rig = new();

    public void Dispose() => _Rig.Dispose();

    public static readonly TheoryData<string> Templates = new()
    {
        "Effect/gainedCoin", "Box/star_tx", "Effect/Huang", "Effect/Cheng", "Effect/Fen", "Effect/Hong", "Effect/GuLan",
        "Effect/Lan", "Effect/Lv", "Effect/ZiBao", "Effect/Block", "Box/fire_work", "Box/lipao", "Effect/Victory_Right",
        "Effect/Victory_Left", "Effect/fx_end_caidai", "Effect/flareStar",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryEffectTemplateLoadsAndEmits(string name)
    {
        ParticleTemplate t = ParticleTemplate.Load(name);
        Assert.NotEmpty(t.Systems);
        var fx = new UIParticles(t);
        _Rig.Stage.Root.AddChild(fx);
        fx.Play();
        // Particles are counted only after 160 ms of simulated time, which gives an emitter time
        // to produce some.
        _Rig.Step(160);
        Assert.True(fx.ParticleCount > 0, name + " shows nothing");
    }

    /// <summary>
    /// A cleared cell bursts in its own colour: the burst picture that a cell colour's kind loads has, as its
    /// first colour, the block colour nearest to the cell's colour and no other.
    /// </summary>
    [Fact]
    public void EveryCellColourBurstsInItsOwnColour()
    {
        // Squared distance over red, green and blue. The root is left out because distances are
        // only compared with each other, and alpha plays no part.
        static float Distance(Color a, Color b)
        {
            float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
            return r * r + g * g + bl * bl;
        }
        for (int colour = 0; colour < ElsUnitUI.Colors.Length; colour++)
        {
            string name = "Effect/" + CrashBox.KindOf(colour);
            Color burst = ParticleTemplate.Load(name).Systems[0].Colors[0];
            int nearest = 0;
            // The strict comparison keeps the lower index on a tie, so if two cell colours were
            // equal, the higher one would fail the assertion below.
            for (int i = 1; i < ElsUnitUI.Colors.Length; i++)
                if (Distance(ElsUnitUI.Colors[i], burst) < Distance(ElsUnitUI.Colors[nearest], burst)) nearest = i;
            Assert.True(nearest == colour, $"cell colour {colour} bursts as {name}, nearest to cell colour {nearest}");
        }
    }

    [Fact]
    public void TwoVictoryRibbonsWithin30SecondsAreTwoObjectsBothShowingThenSwitchedOff()
    {
        Victory_Right a = Victory_Right.Get(640, 568, 1, 1);
        _Rig.Step(1_000);
        Victory_Right b = Victory_Right.Get(640, 300, 1, 1);
        Assert.NotSame(a, b);
        Assert.True(a.Fx.Visible && b.Fx.Visible);
        Assert.True(a.Fx.OnStage && b.Fx.OnStage);
        // The first ribbon is now 1,000 + 29,008 = 30,008 ms old, just past its 30 seconds, while
        // the second is 29,008 ms old and must still be live.
        _Rig.Step(29_008);
        Assert.True(a._Reseted);
        Assert.False(a.Fx.Visible);
        Assert.False(b._Reseted);
        Assert.Same(a, Victory_Right.Get(0, 0, 1, 1));         // the pooled object is used again
    }

    [Fact]
    public void ACellBurstOfAnUnknownColourIsTheYellowOne()
    {
        // 9 stands for a colour with no burst of its own and falls back to Huang; 6 below is a
        // known one and gives Lv.
        CrashBox box = CrashBox.Get(9, new Vector2(100, 200));
        Assert.IsType<Huang>(box);
        Assert.Equal("Effect/Huang", box.Fx.Template!.Name);
        Assert.Equal(new Vector2(100, 200), box.Fx.Position);
        Assert.IsType<Lv>(CrashBox.Get(6, Vector2.Zero));
        // 8 ms past one second the burst has been reset and taken off its parent.
        _Rig.Step(1_008);
        Assert.True(box._Reseted);
        Assert.Null(box.Fx.Parent);
    }

    [Fact]
    public void TheBottleRibbonsAreScaledAsAskedInTheEnginesUnits()
    {
        // The asked size is divided by 200: 2 gives 0.01 and 3 gives 0.015, while 400 and 200
        // below give exactly 2 and 1.
        EndCaidai e = EndCaidai.Get(300, 400, 2, 3);
        Assert.Equal(2f / 200, e.Fx.ScaleX, 5);
        Assert.Equal(3f / 200, e.Fx.ScaleY, 5);
        EndCaidai twice = EndCaidai.Get(300, 400, 400, 200);
        Assert.Equal((2f, 1f), (twice.Fx.ScaleX, twice.Fx.ScaleY));
    }

    // Each effect at the size its windows ask for shows its picture as drawn, in UI units: not 200 or 350 times over.
    public static readonly TheoryData<string, float> AskedSizes = new()
    {
        { "bottle streamers", 200 }, { "level-complete confetti", 350 }, { "shop free box", 50 }, { "coin trail", 40 },
        { "victory ribbons", 1 }, { "star burst (y mirrored for the engine)", -1 },
    };

    [Theory]
    [MemberData(nameof(AskedSizes))]
    public void AnEffectAtTheSizeItsWindowsAskForIsDrawnAtItsOwnSize(string which, float asked)
    {
        // The last arm catches the star burst and also any name not listed above it, so a new row
        // needs an arm of its own. The star burst passes -1 as its y size and must still end with
        // a y scale of 1.
        UIParticles fx = which switch
        {
            "bottle streamers" => EndCaidai.Get(300, 400, asked, asked).Fx,
            "level-complete confetti" => Place(PoolsMgr.Get<Lipao>(PoolType.Lipao), l => l.SetValue(320, 100, asked, asked)),
            "shop free box" => PoolExt.GetBlockEff(_Rig.Stage.Root, 0, 100, 100).Fx,
            "coin trail" => Place(PoolsMgr.Get<FlyEffect>(PoolType.FlyEffect), f => f.Attach(_Rig.Stage.Root, 50, 50)),
            "victory ribbons" => Victory_Right.Get(640, 568, asked, asked).Fx,
            _ => Place(PoolsMgr.Get<StarEffect>(PoolType.StarEffect), s => s.SetValue(200, 200, 1, asked)),
        };
        Assert.Equal((1f, 1f), (fx.ScaleX, fx.ScaleY));
    }

    /// <summary>
    /// Lets a statement-like call on a pooled effect serve as a switch arm: it runs the placement,
    /// then hands back the effect's particles.
    /// </summary>
    private static UIParticles Place<T>(T effect, Action<T> place) where T : PooledEffect
    {
        place(effect);
        return effect.Fx;
    }

    [Fact]
    public void TheFingerTapsThreeTimesTheFirstInItsStyleAndRunsTheCallbackEachTime()
    {
        // The null check below also relies on no finger being left in the static field when the
        // test starts.
        Finger.OnTouch(new Vector2(200, 300), null, 0, 1);
        Assert.Null(Finger._Yindao);                           // a count of 0 does nothing
        var played = new List<string>();
        int calls = 0;
        Finger.OnTouch(new Vector2(200, 300), () => calls++, 3, 2);
        // The bound gives up after 400 steps of 16 ms, 6.4 simulated seconds, so a finger that
        // never finishes fails the count instead of hanging the test.
        for (int i = 0; i < 400 && calls < 3; i++)
        {
            // Each entry is the transition's name followed by the calls made so far, so "play20"
            // is play2 before any callback and "play11" is play1 after one. The suffix separates
            // two taps with the same transition, and comparing with the last entry drops repeated
            // sightings of one tap.
            foreach (Transition? t in new[] { Finger._Dianji1, Finger._Dianji2, Finger._Dianji3 })
                if (t is { Playing: true } && (played.Count == 0 || played[^1] != t.Name + calls)) played.Add(t.Name + calls);
            _Rig.Step(16);
        }
        Assert.Equal(3, calls);
        Assert.Equal(["play20", "play11", "play12"], played);
    }

    [Fact]
    public void StoppingTheFingerDuringItsApproachParksItAndNothingMoreHappens()
    {
        int calls = 0;
        Finger.OnTouch(new Vector2(400, 500), () => calls++, 2, 1);
        // 160 ms is still within the approach, before any tap has run the callback.
        _Rig.Step(160);
        Finger.Stop();
        Assert.Equal(Finger.Parked, Finger._Yindao!.Position);
        _Rig.Step(3_000);
        Assert.Equal(0, calls);
        Assert.False(Finger._Dianji1!.Playing);
        Assert.Equal(Finger.Parked, Finger._Yindao.Position);
    }

    [Fact]
    public void AHintHandThatIsParkedPressesAtOnceAndStaysEnlarged()
    {
        int calls = 0;
        // The callback has to run inside this call, since no time passes before the count is
        // checked.
        Yindao.OnTouch(new Vector2(300, 300), () => calls++, true);
        Assert.Equal(1, calls);
        Assert.False(Yindao._Touching);
        _Rig.Step(500);
        Assert.Equal(1.15f, Yindao._Yindao!.ScaleX, 3);
    }

    [Fact]
    public void AHintSlideIsBusyUntilItEndsAndStopCancelsItForGood()
    {
        Yindao.OnTouch(new Vector2(100, 100), null, false);   // the hand is on screen now
        Yindao.OnTouchMove(new Vector2(200, 200), new Vector2(400, 200), 0.5f);
        Assert.True(Yindao._Touching);
        _Rig.Step(1_088);                                      // 0.3 move + 0.6 scale + 0.2 wait
        Assert.True(Yindao._Touching);
        // The slide itself adds 0.5 s to the 1.1 s lead-in, ending at 1,600 ms; the clock now
        // stands at 1,648 ms.
        _Rig.Step(560);
        Assert.False(Yindao._Touching);
        Assert.Equal(400f, Yindao._Yindao!.X, 1);

        int calls = 0;
        // The hand is at the end of its slide and not parked, so this press has to travel first
        // and Stop can still cancel it.
        Yindao.OnTouch(new Vector2(100, 600), () => calls++, true);
        _Rig.Step(100);
        Yindao.Stop();
        Assert.False(Yindao._Touching);
        _Rig.Step(3_000);
        Assert.Equal(0, calls);
        Assert.Equal(Finger.Parked, Yindao._Yindao.Position);
    }

    [Fact]
    public void TheNewBestWindowRunsItsActionOnceAfterFourSecondsBeforeItCloses()
    {
        int ran = 0;
        bool openAtAction = false;
        ElsWnd.NoTouch();
        ElsBestWnd w = ElsBestWnd.Instance;
        // The action records whether the window still exists while it runs, which proves the
        // order: action first, close second. It also undoes the NoTouch above, so the stage being
        // touchable later confirms that it took effect.
        w.Show(() => { ran++; openAtAction = ElsBestWnd.Exist; ElsWnd.CanTouch(); });
        Assert.Same(w, ElsBestWnd.Instance);
        Assert.True(w.Visible);
        _Rig.Step(3_984);
        Assert.Equal(0, ran);
        // The two steps reach 3,984 and 4,016 ms, 16 ms either side of the four seconds.
        _Rig.Step(32);
        Assert.Equal(1, ran);
        Assert.True(openAtAction);
        Assert.False(ElsBestWnd.Exist);
        Assert.True(_Rig.Stage.Touchable);
        _Rig.Step(8_000);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void ANewBestWindowWithoutAnActionJustClosesAndAnEarlyCloseStillRunsTheActionOnce()
    {
        // Reading Instance is enough to create the window and start its four seconds; Show is not
        // called here.
        ElsBestWnd first = ElsBestWnd.Instance;
        _Rig.Step(4_016);
        Assert.False(ElsBestWnd.Exist);

        int ran = 0;
        ElsBestWnd second = ElsBestWnd.Instance;
        Assert.NotSame(first, second);
        second.Show(() => ran++);
        _Rig.Step(1_000);
        second.Close();
        Assert.Equal(1, ran);
        ElsBestWnd third = ElsBestWnd.Instance;                // made 1 s into the old one's four seconds
        // This is 4,200 ms after the second window was made but only 3,200 ms after the third, so
        // a surviving old timer would have closed the third by now.
        _Rig.Step(3_200);
        Assert.True(ElsBestWnd.Exist);                         // the old timer is gone with its window
        Assert.Same(third, ElsBestWnd.Instance);
        Assert.Equal(1, ran);
    }
}
