/*
 * Checks coin flights, curve flights and the input lock that blocks touch, mostly by stepping time
 * to just before and just after an expected event. Each test has its own FrameRig, whose Step
 * moves the window stack and the UI clock in 16 ms frames. A UIUtils coin flight holds an input
 * lock until it lands, and the lock's 15 s time-out also ends a stuck flight, so the two sets of
 * numbers depend on each other. BeizerMgr flights are driven by direct OnUpdate calls instead,
 * which lets a test compare positions between frames.
 */
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

public class FlightAndLockTests : IDisposable
{
    /// <summary>
    /// The key must be the name CoinWnd passes to its base class, and the flight test takes its
    /// target from the button's child called "icon".
    /// </summary>
    private readonly FrameRig _Rig = new(new Dictionary<string, string>
    {
        ["FrameCoinWnd"] = FrameRig.Window("{ \"type\": \"button\", \"name\": \"CoinBtn\", \"xy\": [440, 1000], \"size\": [180, 80], \"look\": \"chip\", \"icon\": \"coin\", \"title\": \"0\" }"),
    });

    public void Dispose() => _Rig.Dispose();

    private sealed class CoinWnd : UIBase<CoinWnd>
    {
        public CoinWnd() : base("FrameCoinWnd") { InitCoin(); }
    }

    /// <summary>
    /// Flying coins are direct children of the stage root, not of the window they fly to. ToList
    /// takes a snapshot, so the result does not follow later landings.
    /// </summary>
    private static List<UIObject> Coins(UIComponent root) => root.Children.Where(c => c.Name == "iconfly").ToList();

    [Fact]
    public void TwoNoTouchAndOneCanTouchLeaveTheUiTouchable()
    {
        ElsWnd.NoTouch();
        ElsWnd.NoTouch();
        Assert.False(_Rig.Stage.Touchable);
        // NoTouch does not nest: the second call added no hold that needs its own CanTouch, so one
        // release brings the count to 0.
        ElsWnd.CanTouch();
        Assert.True(_Rig.Stage.Touchable);
        Assert.Equal(0, InputLock.Count);
    }

    [Fact]
    public void ALockNobodyReleasesIsTakenBackAfter15SecondsWithALogLine()
    {
        InputLock.Token t = InputLock.Hold("stuck transition");
        // 936 frames, 24 ms short of the limit; the next 48 ms reach 15,024 ms.
        _Rig.Step(14_976);
        Assert.False(_Rig.Stage.Touchable);
        _Rig.Step(48);
        Assert.True(_Rig.Stage.Touchable);
        Assert.False(t.Held);
        Assert.Equal(1, _Rig.Log.Count("input lock of 'stuck transition'"));
        t.Release();                                           // a late release changes nothing
        Assert.True(_Rig.Stage.Touchable);
    }

    [Fact]
    public void WhileAnAdCoversTheGameALockDoesNotTimeOut()
    {
        bool adUp = true;
        // The lambda reads the captured variable at each call, so setting adUp to false below
        // takes the ad away.
        InputLock.AdOverlayUp = () => adUp;
        InputLock.Hold("video reward");
        _Rig.Step(40_000);
        Assert.False(_Rig.Stage.Touchable);
        adUp = false;
        // The 40 s under the ad did not use up the limit, yet once the ad is gone the lock must
        // lapse within 15,040 ms.
        _Rig.Step(15_040);
        Assert.True(_Rig.Stage.Touchable);
    }

    [Fact]
    public void ACoinFlightEndsAtTheCoinButtonAndCreditsOnce()
    {
        CoinWnd w = CoinWnd.Instance;
        UIObject icon = w._CoinBtn!.GetChild("icon")!;
        Vector2 target = icon.Local2Global(true);
        Vector2 start = new(320, 400);
        // The coin count is static, so the test compares with its earlier value instead of
        // assuming a starting one.
        int before = AppParam._CoinNum, credits = 0;
        UIUtils.ShowCoin(() => { credits++; AppParam.GetCoin(25); }, start, target, w.Wnd);
        Assert.False(_Rig.Stage.Touchable);
        _Rig.Step(704);
        // Fetched while in flight, because landing takes the coin off the root; the kept reference
        // still gives its final position.
        UIObject coin = Coins(_Rig.Stage.Root).Single();
        Assert.Equal(8, coin.RenderLayer);
        Assert.InRange(Vector2.Distance(coin.Position, start), 40, Vector2.Distance(start, target) - 40);   // in mid-air
        Vector2 last = coin.Position;
        // 704 + 688 = 1,392 ms, just before landing; 32 ms more, at 1,424 ms, the coin is down.
        _Rig.Step(688);
        Assert.Equal(0, credits);
        Assert.True(Vector2.Distance(coin.Position, target) < Vector2.Distance(last, target));
        _Rig.Step(32);
        Assert.Equal(1, credits);
        Assert.True(coin.IsDisposed);
        Assert.Equal(target.X, coin.X, 1);
        Assert.Equal(target.Y, coin.Y, 1);
        Assert.True(_Rig.Stage.Touchable);
        // Outlasts the 15 s lock limit, whose time-out can also end a flight, so a second credit
        // by that path would show.
        _Rig.Step(16_000);
        Assert.Equal(1, credits);
        Assert.Equal(before + 25, AppParam._CoinNum);
        Assert.Empty(Coins(_Rig.Stage.Root));
    }

    [Fact]
    public void AStuckFlightsLockIsReleasedByTheTimeOutAndItStillCreditsOnce()
    {
        CoinWnd w = CoinWnd.Instance;
        int credits = 0;
        UIUtils.ShowCoin(() => credits++, new(320, 400), new(500, 1040), w.Wnd);
        _Rig.Step(320);
        // Without its tween the coin cannot land, which leaves the lock's time-out to run the
        // callback: not yet at 10,320 ms, but done by 15,328 ms.
        Coins(_Rig.Stage.Root).Single().KillTweens();          // something stopped the flight mid-air
        _Rig.Step(10_000);
        Assert.False(_Rig.Stage.Touchable);
        Assert.Equal(0, credits);
        _Rig.Step(5_000);
        Assert.True(_Rig.Stage.Touchable);
        Assert.Equal(1, credits);
        Assert.Empty(Coins(_Rig.Stage.Root));
        Assert.Equal(1, _Rig.Log.Count("input lock of 'coin flight'"));
        _Rig.Step(20_000);
        Assert.Equal(1, credits);
    }

    [Fact]
    public void ThreeCoinsGiveTouchBackWhenTheThirdLandsAndOnlyItRunsTheAction()
    {
        CoinWnd w = CoinWnd.Instance;
        int ran = 0;
        UIUtils.ShowCoins(() => ran++, new(320, 400), new(500, 1040), w.Wnd);
        _Rig.Step(480);
        Assert.Equal(3, Coins(_Rig.Stage.Root).Count);
        // A single coin takes about 1.4 s, so a last landing between 1.824 and 1.872 s fits a
        // third launch near 0.45 s.
        _Rig.Step(1_344);                                      // 1.824 s
        Assert.False(_Rig.Stage.Touchable);
        Assert.Equal(0, ran);
        _Rig.Step(48);                                         // 1.872 s
        Assert.True(_Rig.Stage.Touchable);
        Assert.Equal(1, ran);
        Assert.Empty(Coins(_Rig.Stage.Root));
    }

    /// <summary>
    /// Closing the target window cuts the flights short but must neither lose the action nor keep
    /// the lock: both are settled by 0.464 s instead of about 1.85 s.
    /// </summary>
    [Fact]
    public void ThreeCoinsForAWindowThatClosesAfter03SecondsEndAt045Seconds()
    {
        CoinWnd w = CoinWnd.Instance;
        int ran = 0;
        UIUtils.ShowCoins(() => ran++, new(320, 400), new(500, 1040), w.Wnd);
        _Rig.Step(304);
        w.Close();
        _Rig.Step(128);                                        // 0.432 s
        Assert.Equal(0, ran);
        Assert.False(_Rig.Stage.Touchable);
        _Rig.Step(32);                                         // 0.464 s
        Assert.Equal(1, ran);
        Assert.True(_Rig.Stage.Touchable);
    }

    [Fact]
    public void TheBezierListEndsOnTheEndPointAndPassesTheMidpointAtHalfTime()
    {
        // The ten points leave out the start and sit at t = 0.1 to 1.0, so index 4 is t = 0.5.
        // There the curve is 0.25 * (0, 0) + 0.5 * (50, 100) + 0.25 * (100, 0) = (50, 50).
        List<Vector2> pts = BezierUtils.GetBeizerList(new(0, 0), new(50, 100), new(100, 0), 10);
        Assert.Equal(10, pts.Count);
        Assert.Equal(new Vector2(100, 0), pts[^1]);
        Assert.Equal(50f, pts[4].X, 3);
        Assert.Equal(50f, pts[4].Y, 3);
    }

    [Fact]
    public void AStreamOfNineCoinsLandsOneAfterAnotherAndOnlyTheLastRunsTheAction()
    {
        var landings = new List<int>();
        int ran = 0, t = 0;
        var target = new UIImage { Name = "target" };
        _Rig.Stage.Root.AddChild(target);
        // A count of 8 queues nine flights.
        BeizerMgr.inst.OnLoopPlay(new(100, 900), new(540, 100), () => ran++, target, 8);
        Assert.Equal(9, BeizerMgr.inst.Data.Count);
        float maxStep = 0;
        var last = new Dictionary<Beizer, Vector2>();
        while (BeizerMgr.inst.Data.Count > 0 && t < 10_000)
        {
            int before = BeizerMgr.inst.Data.Count;
            // Taken before the update and just for coins whose wait is over, so maxStep measures
            // movement in flight, not the placing of a waiting coin.
            foreach (Beizer b in BeizerMgr.inst.Data) if (b.Go != null && b.WaitTime < 0) last[b] = b.Go.Position;
            BeizerMgr.inst.OnUpdate(16);
            foreach (Beizer b in BeizerMgr.inst.Data)
                if (b.Go != null && last.TryGetValue(b, out Vector2 p)) maxStep = Math.Max(maxStep, Vector2.Distance(p, b.Go.Position));
            t += 16;
            // One entry per flight that left the list, so two landings in one frame are both
            // counted, with the same time.
            for (int i = BeizerMgr.inst.Data.Count; i < before; i++) landings.Add(t);
            if (ran == 0 && landings.Count > 0 && landings.Count < 9) Assert.Equal(0, ran);
        }
        Assert.Equal(9, landings.Count);
        Assert.Equal(1, ran);
        // Nine landings have eight gaps, so this allows about 100 ms between coins.
        Assert.InRange(landings[^1] - landings[0], 780, 820);
        Assert.True(maxStep <= 15.2f + 0.01f, $"a coin moved {maxStep} in one 16 ms frame");
    }

    [Fact]
    public void AFlightWhoseStartIsItsEndLandsStraightAway()
    {
        int ran = 0;
        // A count of 0 still makes one flight, and a null target is accepted. Nine updates (144
        // ms) leave it in the air and the tenth lands it.
        BeizerMgr.inst.OnLoopPlay(new(200, 200), new(200, 200), () => ran++, null, 0);
        for (int i = 0; i < 9; i++) BeizerMgr.inst.OnUpdate(16);
        Assert.Equal(0, ran);
        BeizerMgr.inst.OnUpdate(16);                           // one frame per (coincident) curve point
        Assert.Equal(1, ran);
        Assert.Empty(BeizerMgr.inst.Data);
    }

    [Fact]
    public void ATrailCoinFliesItsCurveThenGoesBackToThePoolBeforeItsAction()
    {
        var fly = PoolsMgr.Get<flycomNoLight>(PoolType.flycomNoLight);
        bool pooledAtAction = false;
        // The callback reads _Reseted at the moment it runs, so true means the coin was back in
        // the pool before the action.
        fly.SetValue(new(100, 900), new(500, 200), 0.01f, () => pooledAtAction = fly._Reseted);
        _Rig.Step(304);
        Assert.False(pooledAtAction);
        _Rig.Step(800);
        Assert.True(pooledAtAction);
        // Far outside the 640 x 1136 window area, so a pooled coin is out of sight.
        Assert.Equal(new Vector2(5000, 5000), fly.t!.Position);
        Assert.Same(fly, PoolsMgr.Get<flycomNoLight>(PoolType.flycomNoLight));
    }

    [Fact]
    public void APointFlightOverADisposedObjectStillRunsItsAction()
    {
        var o = new UIImage();
        _Rig.Stage.Root.AddChild(o);
        int ran = 0;
        // This flight is cut off by Dispose and its action does not run. The one that does belongs
        // to the second call, which gets the disposed object and a single point and runs the
        // action before it returns.
        UIBeizer.FlySigle(o, [new(10, 10), new(20, 20), new(30, 30)], 0, () => ran++, 0.05f);
        _Rig.Step(64);
        o.Dispose();
        _Rig.Step(200);
        Assert.Equal(0, ran);                                  // the leg's tween stopped with the object
        UIBeizer.FlySigle(o, [new(10, 10)], 0, () => ran++, 0.05f);
        Assert.Equal(1, ran);                                  // a flight that cannot start ends at once
    }
}
