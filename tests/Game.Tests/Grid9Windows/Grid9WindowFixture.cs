using System.Globalization;
using System.Text;
using Game.Tests.ZorpWindows;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;

namespace Game.Tests.Grid9Windows;

/// <summary>
/// The nine-by-nine window on a headless stage: bus, clock, window stack, in-memory store, a local ad
/// desk; a saved game is written before the window opens through the menu's hook, and pieces are
/// dragged with the pointer.
/// </summary>
public sealed class Grid9WindowFixture : IDisposable
{
    public readonly ZorpDialogFixture F;

    public Grid9WindowFixture(int coins = 100)
    {
        F = new ZorpDialogFixture(coins);
        // The rating prompt counts games across tests; each test starts before it is due.
        GoodMgr.ResetForTests();
        TaskMgr.ResetForTests();
        MyData.ResetForTests();
        JILUWnd.ResetForTests();
        ElsWnd.ResetForTests();
        ElsCtrl.ResetForTests();
        GameLayout._Inst = null;
        CommonUtils._Keyed.Clear();
        GameWiring.ConnectGrid9();
        PlayerPrefsMgr.SetInt(MyData.GuideKey(1), 1);
    }

    /// <summary>Rows of '#' (filled) and '.' (empty) as the saved board.</summary>
    public static void SaveBoard(params string[] rows)
    {
        var keys = new StringBuilder();
        var values = new StringBuilder();
        for (int i = 0; i < 81; i++)
        {
            bool filled = rows[i / 9][i % 9] == '#';
            if (i > 0) { keys.Append(','); values.Append(','); }
            keys.Append(i.ToString(CultureInfo.InvariantCulture));
            values.Append(filled ? "{\"_Status\":2,\"_ColorIndex\":3}" : "{\"_Status\":0,\"_ColorIndex\":8}");
        }
        PlayerPrefsMgr.SetString("_ZfxDic_2", "{\"keys\":[" + keys + "],\"values\":[" + values + "]}");
    }

    /// <summary>A checkerboard (no two free cells side by side) with the given last row.</summary>
    public static string[] Checker(string lastRow) =>
        Enumerable.Range(0, 8).Select(y => new string(Enumerable.Range(0, 9).Select(x => (x + y) % 2 == 0 ? '#' : '.').ToArray())).Append(lastRow).ToArray();

    /// <summary>The saved score, best and tray, then the app's load.</summary>
    public static void SaveGame(int score, int best, int k1, int k2, int k3)
    {
        PlayerPrefsMgr.SetInt("_ZfxCurScore_2", score);
        PlayerPrefsMgr.SetInt("_ZfxBest_2", best);
        PlayerPrefsMgr.SetInt("_ZfxBox1_2", k1);
        PlayerPrefsMgr.SetInt("_ZfxBox2_2", k2);
        PlayerPrefsMgr.SetInt("_ZfxBox3_2", k3);
        MyData.Load();
    }

    /// <summary>Opens the game as the menu's button does.</summary>
    public Grid9Play Open()
    {
        Assert.True(MainWnd.OpenTools!());
        F.Frames(400);
        return ElsWnd.Current!;
    }

    public Grid9Play Play => ElsWnd.Current!;
    public GameLayout Game => Play.Game;

    /// <summary>
    /// Drags the piece of a slot by pointer so that its first cell lands on board cell (x, y), and lets
    /// the snap finish; <paramref name="duringSnap"/> runs 0.1 s after the release, while the piece snaps.
    /// </summary>
    public void Drop(int slot, int x, int y, Action? duringSnap = null)
    {
        Stage s = F.Stage;
        UIComponent wnd = ElsWnd.Instance.Wnd!;
        UIComponent panel = (UIComponent)wnd.GetChild("GamePanel")!;
        Vector2 from = wnd.GetChild(new[] { "A", "B", "C" }[slot])!.RootCenter;
        Group g = Game.GetGroup(slot)!;
        System.Numerics.Vector2 cell = Game.inst.XY(Game.inst.GetCell(x, y)!);
        System.Numerics.Vector2 finger = cell - g._ContentPos[0] - Group._TouchOffSetY;
        Vector2 to = panel.LocalToRoot(new Vector2(finger.X, finger.Y));
        s.Pointer(PointerPhase.Down, from.X, from.Y);
        F.Frames(32);
        s.Pointer(PointerPhase.Move, (from.X + to.X) / 2, (from.Y + to.Y) / 2);
        F.Frames(16);
        s.Pointer(PointerPhase.Move, to.X, to.Y);
        F.Frames(16);
        s.Pointer(PointerPhase.Move, to.X + 2, to.Y);
        F.Frames(16);
        s.Pointer(PointerPhase.Up, to.X + 2, to.Y);
        if (duringSnap != null)
        {
            F.Frames(96);
            duringSnap();
        }
        F.Frames(600);
    }

    /// <summary>Whether a window of that component is on the stack and shown.</summary>
    public bool IsOpen(string window) =>
        F.Root._Data.Any(ui => ui._Wnd is { IsDisposed: false, Visible: true } w && w.Name == window);

    public void Dispose()
    {
        if (ElsWnd.Exist) ElsWnd.Instance.close(null);
        JILUWnd.ResetForTests();
        MyData.ResetForTests();
        MyData.BestSaved = null;
        MyData.Loaded = null;
        ElsWnd.ResetForTests();
        ElsCtrl.ResetForTests();
        GameLayout._Inst = null;
        MainWnd.OpenTools = null;
        GameCtrl.SelectGame(null);
        F.Dispose();
    }
}
