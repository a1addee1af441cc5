/// <summary>The two kinds of nine-by-nine game: the 10 x 10 classic (dormant) and the 9 x 9 played one.</summary>
public enum ELS_TYPE
{
    /// <summary>10 x 10 board, rows and columns clear; nothing in the app selects it.</summary>
    CLASSIC = 0,
    /// <summary>9 x 9 board, rows, columns and 3 x 3 boxes clear; the game the menu starts.</summary>
    TOOLS = 1,
}

/// <summary>The state of a board cell or of a piece's own cell.</summary>
public enum BoxStatus
{
    /// <summary>Empty.</summary>
    NONE = 0,
    /// <summary>Covered by the preview of a dragged piece.</summary>
    LIGHT = 1,
    /// <summary>Filled.</summary>
    OK = 2,
    /// <summary>Blocked (tutorial boards); also the grey look of a tray piece that fits nowhere.</summary>
    NOUSE = 3,
    /// <summary>Covered by a piece that has just been dropped and is still snapping.</summary>
    Boming = 4,
}

/// <summary>The eight piece colours and "no colour".</summary>
public enum ColorIndex
{
    Huang = 0,
    Cheng = 1,
    Fen = 2,
    Hong = 3,
    GuLan = 4,
    Lan = 5,
    Lv = 6,
    ZiBao = 7,
    NULL = 8,
}

/// <summary>
/// The game-type choice of the nine-by-nine window. Every per-type choice of the rules and the saved
/// values reads <see cref="_TYPE"/>. The window itself is built in another part of this partial class.
/// </summary>
public partial class ElsWnd
{
    /// <summary>The whole UI stage ignores touches until <see cref="CanTouch"/> (the block games' root touch switch).</summary>
    public static void NoTouch() => RootTouch.NoTouch();

    /// <summary>The UI stage takes touches again (as far as the root touch switch is concerned).</summary>
    public static void CanTouch() => RootTouch.CanTouch();

    /// <summary>The running game type; the menu sets it through <see cref="SetPanel"/>.</summary>
    public static ELS_TYPE _TYPE = ELS_TYPE.TOOLS;

    /// <summary>The window component of the type: "ElsToolsWnd" for the 9 x 9 game, "ElsWnd" for the classic one.</summary>
    public static string _PanelName = "ElsToolsWnd";

    /// <summary>1 when the last game-over test found a tray piece that fits nowhere, else 0 (nothing reads it).</summary>
    public static int _BomLightCtl;

    /// <summary>Set together with <see cref="_BomLightCtl"/> (nothing reads it).</summary>
    public static int _SwitchLightCtl;

    /// <summary>Chooses the game type before the window is shown: the type, its window component and the pieces' classic flag.</summary>
    public static void SetPanel(ELS_TYPE type)
    {
        _TYPE = type;
        _PanelName = type == ELS_TYPE.TOOLS ? "ElsToolsWnd" : "ElsWnd";
        Group._IsPutongModel = type == ELS_TYPE.CLASSIC;
    }
}
