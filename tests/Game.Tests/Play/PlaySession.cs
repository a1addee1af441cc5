using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Store;
using TalvenorPuzzles;

namespace SteadyPlay;

/// <summary>One frame of scripted play: an optional pointer event (design units), then a 16 ms frame.</summary>
public readonly record struct PlayStep(PointerPhase? Phase, float X, float Y);

/// <summary>
/// One of the five games in the real game on the headless host, as a player reaches it: a profile past
/// its first run and the game's tutorial, the main menu's button, the game's real rules and play window,
/// with the frame clock, the managers, the window stack and the UI clock ticking as in the game. Also
/// the pointer cycle of steady play: a tray piece dragged across the board and back to the tray without
/// being placed, or for water sort a bottle tapped up and tapped down again. Shared by the play
/// benchmark and the steady-play tests.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>The games by name: zorp, grid9 (nine-by-nine), dice, watersort, jigsaw.</summary>
    public static readonly string[] Names = ["zorp", "grid9", "dice", "watersort", "jigsaw"];

    public readonly string Name;
    public readonly GameApp App = new();
    public readonly HeadlessHost Host;
    private readonly string _Profile;

    private PlaySession(string name)
    {
        Name = name;
        _Profile = Directory.CreateTempSubdirectory("talvenor-play-").FullName;
        File.WriteAllText(Path.Combine(_Profile, "standins.json"), "{\"ads\":{\"consent\":{\"autoAnswer\":\"NON_PERSONALIZED\"}}}");
        using (var store = PrefsStore.Open(Path.Combine(_Profile, "save", "prefs.db")))
        {
            store.SetInt(MainWnd.OnceKey, 1);
            Prefs(name, store);
        }
        Log.Echo = false;
        Host = new HeadlessHost(App, null, new ProfilePaths(_Profile));
    }

    /// <summary>The pointer cycle of steady play in this game (found once the play window is open).</summary>
    public PlayStep[] Cycle { get; private set; } = [];

    /// <summary>
    /// Starts the game on a fresh profile and opens <paramref name="name"/>'s play window from the menu;
    /// <paramref name="failure"/> says why when the window did not open (the session is then disposed).
    /// </summary>
    public static PlaySession? Open(string name, out string? failure)
    {
        var s = new PlaySession(name);
        failure = s.Host.RunScript("wait 3500\n" + OpenScript(name));
        PlayStep[]? cycle = failure == null ? s.FindCycle() : null;
        if (cycle != null)
        {
            s.Cycle = cycle;
            return s;
        }
        failure ??= "no piece to play; windows: " + string.Join(", ", s.App.OpenWindows());
        s.Dispose();
        return null;
    }

    /// <summary>One frame: the step's pointer event, then the host's frame.</summary>
    public void Frame(PlayStep step)
    {
        if (step.Phase is PointerPhase p) Host.Pointer(p, step.X, step.Y);
        Host.Step();
    }

    /// <summary>The saved state of a player past the first run and <paramref name="name"/>'s tutorial.</summary>
    public static void Prefs(string name, PrefsStore s)
    {
        switch (name)
        {
            case "zorp": s.SetInt(ELS.Guide._Key, 1); break;
            case "grid9": s.SetInt("ZLSGuide1", 1); break;
            case "dice":
                s.SetInt(global::Dice.StaticTool.GuideAKey, 1);
                s.SetInt(global::Dice.StaticTool.MergeUp7Key, 1);
                s.SetInt(global::Dice.StaticTool.GuideToolsKey, 1);
                break;
            case "watersort":
                s.SetInt(global::WaterSort.Guide._Key, 1);
                s.SetInt(global::WaterSort.GameParams._CurLvKey, 20);
                break;
            case "jigsaw":
                // The first level is passed: its hand guide is a lesson, not steady play.
                s.SetInt(MainWnd.JigsawKey, 1);
                s.SetString("blocksStepV2", "{\"keys\":[0],\"values\":[1]}");
                break;
            default: throw new ArgumentException("no game " + name, nameof(name));
        }
    }

    /// <summary>The script lines that open <paramref name="name"/>'s play window from the menu and let it settle.</summary>
    public static string OpenScript(string name) => name switch
    {
        "zorp" => "tap-node MainWnd/_Panel/0\nwait 2500\n",
        "dice" => "tap-node MainWnd/_Panel/1\nwait 3000\n",
        "watersort" => "tap-node MainWnd/_Panel/2\nwait 2500\n",
        "grid9" => "tap-node MainWnd/_Panel/3\nwait 2500\n",
        _ => "tap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1800\ntap-node SelectLvWnd/list/lv1\nwait 2500\n",
    };

    // Tray places in design units: Zorp's first slot, the nine-by-nine's slot "A", the dice tray's home.
    private PlayStep[]? FindCycle() => Name switch
    {
        "zorp" => Drag(120, 1030, 320, 560),
        "grid9" => Drag(115, 929, 320, 500),
        "dice" => Drag(320, 944, 320, 560),
        "watersort" => App.TryFindNode("GameWnd/root/bottle0", out float x, out float y) ? Taps(x, y) : null,
        _ => App.TryFindNode("BlocksWnd/touchPanel/piece0", out float x, out float y) ? Drag(x, y, 320, 420) : null,
    };

    /// <summary>Frames of a drag cycle that carry a move of the finger (the press is frame 0).</summary>
    public const int DragMoves = 48;

    /// <summary>
    /// Where the finger lets go: low enough that the piece it carries lies below the board, above the
    /// bottom banner (which takes the touches on it).
    /// </summary>
    private const float ReleaseY = 1040;

    /// <summary>
    /// A press on a tray piece, a drag across the board to (tx, ty) and back in 40 frames, on down to
    /// <see cref="ReleaseY"/> in 8 more, the release there (the piece, carried above the finger, is off the
    /// board and slides back to the tray), and 20 frames of rest.
    /// </summary>
    private static PlayStep[] Drag(float hx, float hy, float tx, float ty)
    {
        const int Half = 20, Down = DragMoves - 2 * Half, Rest = 20;
        var steps = new List<PlayStep> { new(PointerPhase.Down, hx, hy) };
        for (int i = 1; i <= Half; i++) steps.Add(new(PointerPhase.Move, hx + (tx - hx) * i / Half, hy + (ty - hy) * i / Half));
        for (int i = Half - 1; i >= 0; i--) steps.Add(new(PointerPhase.Move, hx + (tx - hx) * i / Half, hy + (ty - hy) * i / Half));
        for (int i = 1; i <= Down; i++) steps.Add(new(PointerPhase.Move, hx, hy + (ReleaseY - hy) * i / Down));
        steps.Add(new(PointerPhase.Up, hx, ReleaseY));
        for (int i = 0; i < Rest; i++) steps.Add(default);
        return steps.ToArray();
    }

    /// <summary>A tap on a bottle that lifts it, 30 frames, a second tap that puts it down, 30 frames.</summary>
    private static PlayStep[] Taps(float x, float y)
    {
        const int Rest = 30;
        var steps = new List<PlayStep> { new(PointerPhase.Down, x, y), new(PointerPhase.Up, x, y) };
        for (int i = 0; i < Rest; i++) steps.Add(default);
        steps.Add(new(PointerPhase.Down, x, y));
        steps.Add(new(PointerPhase.Up, x, y));
        for (int i = 0; i < Rest; i++) steps.Add(default);
        return steps.ToArray();
    }

    public void Dispose()
    {
        Host.Quit();
        Log.Sink = null;
        PlayerPrefsMgr.OpenInMemory();
        AppParam.ResetRun();
        try { Directory.Delete(_Profile, true); }
        catch (IOException) { }
    }
}
