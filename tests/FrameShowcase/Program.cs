using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.UI;
using TalvenorPuzzles;

namespace FrameShowcase;

/// <summary>
/// Runs the game as usual and, 300 ms after the main menu appears, starts what "--show" names:
/// "best" (the new-best window), "coins" (three coins flying to the bottom bar), "hands" (the tutorial hands, a floating text, a trail coin and a coin stream),
/// "dicetools" (the dice game's tool choice) or "addtip" (the water sort's stuck hint, once the script has opened a level). Every other option
/// is the game's own (--profile, --script, --size ...).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rest = new List<string>();
        string show = "best";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--show" && i + 1 < args.Length) show = args[++i];
            else rest.Add(args[i]);
        }
        return TalvenorPuzzles.Program.Run(rest.ToArray(), () => new Showcase(show));
    }
}

/// <summary>The game, plus one cue.</summary>
internal sealed class Showcase(string show) : IHostedApp
{
    private readonly GameApp _Game = new();
    private double _MenuAt = -1;
    private bool _Done;

    public IAutomation? Automation => _Game.Automation;
    public void Start(HostContext host)
    {
        _Game.Start(host);
        // The cues start from the main menu: skip the first run's straight entry into the Zorp game.
        PlayerPrefsMgr.SetInt(MainWnd.OnceKey, 1);
    }
    public void Draw(GraphicsDevice device) => _Game.Draw(device);
    public void FocusChanged(bool focused) => _Game.FocusChanged(focused);
    public void Pointer(PointerPhase phase, float x, float y) => _Game.Pointer(phase, x, y);
    public void Key(string name) => _Game.Key(name);
    public void Quit() => _Game.Quit();

    public void Update(float elapsedMs)
    {
        _Game.Update(elapsedMs);
        if (_Done) return;
        if (show == "addtip")
        {
            // Over a water-sort level the script has opened: its stuck hint, as a stuck board shows it.
            if (UIRoot.inst?._Data.OfType<WaterSort.GameWnd>().FirstOrDefault() is not { } water) return;
            _Done = true;
            water.SetAddTip(true);
            return;
        }
        if (!MainWnd.IsShown) return;
        if (_MenuAt < 0) _MenuAt = EngineTime.TimeMs;
        if (EngineTime.TimeMs - _MenuAt < 300) return;
        _Done = true;
        Stage stage = _Game.UIStage!;
        if (show == "best")
        {
            ElsWnd.NoTouch();
            ElsBestWnd.Instance.Show(() =>
            {
                Log.Info("showcase: new best done");
                ElsWnd.CanTouch();
            });
            ((UIBase<ElsBestWnd>)ElsBestWnd.Instance).Show();
        }
        else if (show == "dicetools")
        {
            // The dice game's tool choice, each tool free, over the menu.
            var tools = new Dice.GameToolWnd();
            tools.Open();
        }
        else if (show == "hands")
        {
            Finger.OnTouch(new Vector2(stage.Width / 2, 420), null, 99, 1);
            Yindao.OnTouchMove(new Vector2(160, 700), new Vector2(480, 700), 1.5f);
            PopTxt.Get(stage.Width / 2, 560, "+120", 5, 2, stage.Root, true);
            var flight = PoolsMgr.Get<flycomNoLight>(PoolType.flycomNoLight);
            flight.SetValue(new Vector2(120, 900), new Vector2(520, 200), 0.03f, null);
            BeizerMgr.PlayLoopBeizer(new Vector2(100, 1000), new Vector2(560, 120), () => Log.Info("showcase: stream landed"));
        }
        else
        {
            var start = new Vector2(stage.Width / 2, stage.Height / 2);
            var end = new Vector2(stage.Width - 70, stage.Height - 55);
            UIUtils.ShowCoins(() => Log.Info("showcase: coins landed"), start, end, UIRoot.inst?._UIRoot);
        }
    }
}
