using Dice;
using Game.Tests.ZorpWindows;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Game.Tests.DiceWindows;

/// <summary>
/// The dice game headless on a stage: the real controller and rules (in-memory store, seeded random
/// source) answering on the bus, the real play window and pop-up managers, and the ad desk.
/// </summary>
public sealed class DiceWindowFixture : IDisposable
{
    public readonly ZorpDialogFixture F = new(coins: 100);
    public readonly DiceMgr Mgr = new();
    public readonly MemoryDicePrefs Prefs = new();
    private readonly Func<DiceMgr, IDiceMainWnd?>? _Factory;

    public DiceWindowFixture(bool tutorialDone = true, int seed = 7)
    {
        if (tutorialDone)
        {
            Prefs.Ints[StaticTool.GuideAKey] = 1;
            Prefs.Ints[StaticTool.MergeUp7Key] = 1;
            Prefs.Ints[StaticTool.GuideToolsKey] = 1;
        }
        _Factory = DiceMgr.WindowFactory;
        DiceMgr.WindowFactory = m => new DiceMain(m.Rules);
        Mgr.InitMgr(Prefs, new DiceRandom(seed), null);
        GameWiring.ConnectDice();
        foreach (DicePopupMgr m in new DicePopupMgr[] { new ContinueMgr(), new DiceResultMgr(), new GameToolMgr(), new StartMgr(), new MaskMgr(), new ReplayMgr(), new ShuffleShopMgr() })
            m.InitMgr();
    }

    public DiceGame Game => Mgr.Rules;
    public DiceMain Main => (DiceMain)Mgr._Main!;

    /// <summary>Opens the game as the menu does.</summary>
    public void Open()
    {
        Msg.Send(MsgID.OpenDiceWnd);
        Frames(100);
    }

    /// <summary>Frames of 16 ms: the clock, the dice controller, the window stack and the UI clock.</summary>
    public void Frames(int ms)
    {
        for (int t = 0; t < ms; t += 16)
        {
            F.Frames(16);
            Mgr.OnUpdate(16);
        }
    }

    /// <summary>Makes the tray's piece a single of <paramref name="face"/> and shows it.</summary>
    public void SetSingle(int face)
    {
        Game._Factory._Current.SetValue(true, face, 0);
        Main._Factory!.SetData();
    }

    /// <summary>Drags the tray's piece by pointer so that its first die lands on <paramref name="key"/> (a double's second beside it, by orientation).</summary>
    public void DragTo(int key, int second = -1)
    {
        Vector2 home = Main._Factory!.HomeRoot;
        Vector2 cell = Main._Board!.RootPos(key);
        if (second >= 0) cell = (cell + Main._Board.RootPos(second)) / 2;
        Vector2 finger = cell - DiceTray.LiftOffset;
        Stage s = F.Stage;
        s.Pointer(PointerPhase.Down, home.X, home.Y);
        for (int i = 1; i <= 8; i++)
        {
            Vector2 p = Vector2.Lerp(home, finger, i / 8f);
            s.Pointer(PointerPhase.Move, p.X, p.Y);
            Frames(16);
        }
        s.Pointer(PointerPhase.Up, finger.X, finger.Y);
        Frames(32);
    }

    /// <summary>Fills every cell but <paramref name="free"/> with faces no three of which touch.</summary>
    public void FillBoardBut(int free)
    {
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                int key = DiceKey.Of(x, y);
                if (key != free) Game.Insert(key, (x + 2 * y) % 5 + 1, SUPER_DICE.NONE, false);
            }
    }

    /// <summary>The faces the window shows, by cell.</summary>
    public Dictionary<int, int> Shown()
    {
        var d = new Dictionary<int, int>();
        for (int s = 0; s < DiceKey.Count; s++)
        {
            int key = DiceKey.OfSlot(s);
            if (Main._Board![key] is { } v) d[key] = v._ID;
        }
        return d;
    }

    public void Dispose()
    {
        DiceMgr.WindowFactory = _Factory;
        GuideManager.Clear();
        F.Dispose();
    }
}
