using Talvenor.Engine.Host;

/// <summary>
/// The entry object of the scene. The bridge calls <see cref="Init"/> once the screen is measured:
/// it sets the UI scale and offset, creates the app parameters, builds the manager registry and plays
/// the splash; when the splash has shown, the main menu appears and the twenty managers are built.
/// Every frame it runs the current level mode and credits online minutes.
/// </summary>
public sealed class MainScript : SceneComponent
{
    private readonly IMainLinks? _Links;

    /// <param name="links">What it starts above the core; none starts the core alone.</param>
    public MainScript(IMainLinks? links = null) => _Links = links;

    /// <summary>Design size of the UI.</summary>
    public const int DesignWidth = 640, DesignHeight = 1136;

    /// <summary>The scene's entry object, set when it wakes.</summary>
    public static MainScript? inst { get; private set; }

    /// <summary>
    /// Pixels per UI unit: the design fits the screen by width or by height, whichever is smaller
    /// (the UI toolkit's content scale).
    /// </summary>
    public static float ContentScaleFactor { get; private set; } = 1f;

    /// <summary>The game the main menu last started, by its button index (0 Zorp ... 4 jigsaw).</summary>
    public int _ModelNum;
    public int _Level;

    /// <summary>The application root, once <see cref="Init"/> ran.</summary>
    public TalvenorStudio.MainRoot? _Root;

    // Whole minutes of play for the online tasks, each credited at its 60th second.
    private readonly OnlineMinutes _Online = new();

    /// <summary>Game time in seconds up to which online minutes have been credited.</summary>
    public double _OnlineTime => _Online._OnlineTime;

    /// <summary>The splash while it is on screen.</summary>
    public ISplash? Splash { get; private set; }

    private bool _Inited;

    public override void Awake()
    {
        // One pointer only, kept for the whole run, the screen never sleeps: all given on the desktop.
        inst = this;
    }

    /// <summary>
    /// Starts the UI, once. The registry and its bus are built before the splash plays, so that the
    /// splash's end always finds them.
    /// </summary>
    public void Init()
    {
        if (_Inited) return;
        _Inited = true;
        StartTrace.Note("MainScript.Init");
        StartupClock.Note("UI start");
        AddGamesService();
        ApplyScreenFit();
        EngineScreen.Resized += ApplyScreenFit;
        LoadGamePackage();
        _ = new AppParam();
        Splash = _Links?.ShowSplash();
        StartTrace.Note("SplashWnd shown");
        StartupClock.Note("splash built");
        StartupClock.NoteAfterNextDraw("splash drawn");
        _Links?.UiStarting();
        _Root = new TalvenorStudio.MainRoot();
        _Root.Init(this);
        if (Splash != null) Splash.PlayShow(OnSplashShown);
        else OnSplashShown();
    }

    /// <summary>Sets the UI scale and the screen offset from the current screen measures.</summary>
    private void ApplyScreenFit()
    {
        if (_Inited && EngineScreen.Width > 0)
        {
            AppParam.ScreenWidth = EngineScreen.Width;
            AppParam.ScreenHeight = EngineScreen.Height - AppParam.FitHeight;
        }
        ContentScaleFactor = Math.Min((float)EngineScreen.Width / DesignWidth, (float)EngineScreen.Height / DesignHeight);
        if (ContentScaleFactor <= 0) ContentScaleFactor = 1f;
        AppParam.ContentScaleFactor = () => ContentScaleFactor;
        AppParam.offxy = new Microsoft.Xna.Framework.Vector2(
            AppParam.GUIBaseWidth * 0.5f,
            AppParam.GUIBaseHeight * 0.5f + AppParam.FitHeight / ContentScaleFactor);
    }

    private void OnSplashShown()
    {
        StartTrace.Note("splash show completed");
        StartupClock.Note("splash ended");
        _Links?.ShowMainMenu();
        StartTrace.Note("MainWnd shown");
        StartupClock.Note("menu built");
        StartupClock.NoteAfterNextDraw(StartupClock.Last);
        Splash?.Dispose();
        Splash = null;
        StartTrace.Note("send InitMgrCtrl");
        Msg.Send(MsgID.InitMgrCtrl);
    }

    /// <summary>Makes <paramref name="mode"/> the current level-based mode (the main menu calls it).</summary>
    public static void SetModel(CtrlMgr? mode) => GameCtrl.SelectGame(mode);

    public override void Update()
    {
        GameCtrl.inst.Update();
        _Update();
    }

    private void _Update()
    {
        _Online.Update(EngineTime.Time);
        _Links?.UpdateFlights();
    }

    /// <summary>Coming back to the foreground refreshes the cross-promotion.</summary>
    public override void OnApplicationFocus(bool focus)
    {
        if (focus) Msg.Send(MsgID.RefashMoreGame);
    }

    /// <summary>The games service the games, the tip window and the main menu use.</summary>
    public static UserSDK? userSDK { get; private set; }

    // The first games-service instance sits on the entry object; the service's screens count as leaving the app.
    private void AddGamesService()
    {
        if (_Links?.MakeGamesService() is not { } sdk) return;
        if (Scene != null)
        {
            Scene.Add("main", sdk);
            var scene = Scene;
            Talvenor.Engine.StandIns.StandInServices.Current.Games.FocusChanged += f => scene.Focus(f);
        }
        else sdk.Awake();
        userSDK = sdk;
    }

    // The package of every window; the splash is the first to need it.
    private static void LoadGamePackage()
    {
        StartAhead.WaitForUi();
        Talvenor.Engine.UI.UIPackage.AddPackage("UI/Game");
        StartupClock.Note("UI package loaded");
    }

    internal static void ResetForTests()
    {
        inst = null;
        ContentScaleFactor = 1f;
    }
}
