using ELS;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.StandIns;
using TalvenorPuzzles;

namespace ZorpShowcase;

/// <summary>
/// Runs the game as usual, opens the Zorp mode 300 ms after the managers exist (a first run is
/// already in it) and, with
/// "--bot SEED", plays it by dragging pieces with the pointer (random fitting spots, so a game ends
/// soon), takes the continue when it is offered (the video, else coins) and stops at the result.
/// Every other option is the game's own (--profile, --script, --size ...).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var rest = new List<string>();
        int? bot = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--bot" && i + 1 < args.Length) bot = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else rest.Add(args[i]);
        }
        return TalvenorPuzzles.Program.Run(rest.ToArray(), () => new Showcase(bot));
    }
}

/// <summary>The game, the mode opened on cue, and a bot with a finger.</summary>
internal sealed class Showcase(int? botSeed) : IHostedApp
{
    private readonly GameApp _Game = new();
    private readonly Random _Rng = new(botSeed ?? 1);
    private double _MenuAt = -1, _WaitUntil;
    private bool _Started;
    private ElsZorp? _Zorp;
    // The drag under way: from, to, and the frames it has taken.
    private Vector2 _From, _To;
    private int _DragFrame = -1;
    private string _Phase = "";

    public IAutomation? Automation => _Game.Automation;
    public void Start(HostContext host) => _Game.Start(host);
    public void Draw(GraphicsDevice device) => _Game.Draw(device);
    public void FocusChanged(bool focused) => _Game.FocusChanged(focused);
    public void Pointer(PointerPhase phase, float x, float y) => _Game.Pointer(phase, x, y);
    public void Key(string name) => _Game.Key(name);
    public void Quit() => _Game.Quit();

    public void Update(float elapsedMs)
    {
        _Game.Update(elapsedMs);
        if (!_Started)
        {
            // The first run of the app goes straight into the mode; otherwise the menu shows and the mode is opened.
            if (MainScript.inst?._Root?._MgrCtrl?._Data == null) return;
            if (_MenuAt < 0) _MenuAt = EngineTime.TimeMs;
            if (EngineTime.TimeMs - _MenuAt < 300) return;
            _Started = true;
            _Zorp = MainScript.inst._Root._MgrCtrl._Data.OfType<ElsZorp>().FirstOrDefault();
            if (_Zorp?._WndView is not ElsAddOneWnd { View: not null }) Msg.Send(MsgID.StartZorpAddOne);
            Say("mode opened");
            _WaitUntil = EngineTime.TimeMs + 1500;
            return;
        }
        if (botSeed == null || _Zorp?._WndView is not ElsAddOneWnd wnd) return;
        if (StandInServices.Current.AdScreen.Active)
        {
            CloseAd();
            return;
        }
        if (EngineTime.TimeMs < _WaitUntil) return;
        if (_DragFrame >= 0)
        {
            StepDrag();
            return;
        }
        ZorpGame game = _Zorp.Game;
        if (ZorpWnd.AnyOpen && _Phase != "taken")
        {
            TakeTheOffer();
            return;
        }
        if (game._IsGameOver || _Phase == "taken")
        {
            if (game._IsGameOver) SayOnce("game over, the board greys");
            // An ad over the game closes with its cross once it may (the player's tap).
            if (ZorpWnd.AnyOpen && _Phase == "taken" && UIRoot.inst?._UIRoot.GetChildByPath("ElsGameOverWnd") is { Visible: true }) _Phase = "";
            if (!ZorpWnd.AnyOpen && !game._IsGameOver) _Phase = "";
            return;
        }
        _Phase = "";
        // A random fitting spot for a random offered piece.
        var moves = new List<(int Slot, int X, int Y)>();
        for (int s = 0; s < 4; s++)
        {
            if (game.Slots[s] is not ElsGroupBase p || wnd.GetGroup(s) == null) continue;
            for (int a = 0; a < 100; a++)
                if (p.Confirm(game.Board, a / 10, a % 10)) moves.Add((s, a / 10, a % 10));
        }
        if (moves.Count == 0)
        {
            // The one stuck piece goes into the free storage box (that brings three new pieces).
            int stuck = Array.FindIndex(game.Slots, 0, 3, p => p != null);
            if (stuck < 0 || game.Slots[ElsAddOneCtrl.StorageSlot] != null || wnd.GetGroup(stuck) == null) return;
            _From = wnd.SlotRoot(stuck);
            _To = wnd.SlotRoot(ElsAddOneCtrl.StorageSlot) - ElsGroupUI._TouchOffSetY;
            _DragFrame = 0;
            _Game.Pointer(PointerPhase.Down, _From.X, _From.Y);
            SayOnce("stores a stuck piece");
            return;
        }
        var m = moves[_Rng.Next(moves.Count)];
        _From = wnd.SlotRoot(m.Slot);
        _To = wnd.DropRoot(m.Slot, m.X, m.Y);
        _DragFrame = 0;
        _Game.Pointer(PointerPhase.Down, _From.X, _From.Y);
    }

    private int _AdFrames;
    private int _Protections;

    private void CloseAd()
    {
        // Game time stands still while an ad shows; the ad counts 16 ms frames: watch it past its 5 s reward.
        if (++_AdFrames < 340) return;
        _AdFrames = 0;
        if (_Game.Automation?.TryFindNode("AdOverlay/_CloseBtn", out float x, out float y) != true) return;
        _Game.Pointer(PointerPhase.Down, x, y);
        _Game.Pointer(PointerPhase.Up, x, y);
        Say("closes the ad");
    }

    private void StepDrag()
    {
        _DragFrame++;
        if (_DragFrame < 10) return;
        if (_DragFrame <= 18)
        {
            Vector2 p = Vector2.Lerp(_From, _To, (_DragFrame - 10) / 8f);
            _Game.Pointer(PointerPhase.Move, p.X, p.Y);
            return;
        }
        _Game.Pointer(PointerPhase.Up, _To.X, _To.Y);
        _DragFrame = -1;
        _WaitUntil = EngineTime.TimeMs + 350;
    }

    // A dialog of the mode is up: take the continue (video when offered, else coins) after a moment; watch the result.
    private void TakeTheOffer()
    {
        Talvenor.Engine.UI.UIComponent? root = UIRoot.inst?._UIRoot;
        if (root?.GetChildByPath("ElsGameOverWnd") is { Visible: true })
        {
            SayOnce("result shown with score " + _Zorp!.Game._Params.score);
            return;
        }
        if (root?.GetChildByPath("ElsScoreWnd/_BtmPanel") is Talvenor.Engine.UI.UIComponent prot)
        {
            // Score protection: watched the first time (the next game starts from the score), refused the second.
            if (_Phase != "protection")
            {
                SayOnce("protection offered");
                _WaitUntil = EngineTime.TimeMs + 4000;
                return;
            }
            string which = _Protections++ == 0 ? "_WatchBtn" : "_CloseBtn";
            Talvenor.Engine.UI.UIObject? b = prot.GetChild(which);
            if (b == null) return;
            Say("protection answered with " + which);
            Vector2 at = b.RootCenter;
            _Game.Pointer(PointerPhase.Down, at.X, at.Y);
            _Game.Pointer(PointerPhase.Up, at.X, at.Y);
            _WaitUntil = EngineTime.TimeMs + 1000;
            _Phase = "taken";
            return;
        }
        if (root?.GetChildByPath("ZorpContinueWnd/_BtmPanel") is not Talvenor.Engine.UI.UIComponent panel) return;
        if (_Phase != "continue")
        {
            SayOnce("continue offered");
            _WaitUntil = EngineTime.TimeMs + 4000;
            return;
        }
        Talvenor.Engine.UI.UIObject? btn = panel.GetChild("_ContinueAdsBtn") is { Visible: true } ads ? ads : panel.GetChild("_UseCoinBtn");
        if (btn == null) return;
        Say("continue taken with " + btn.Name);
        Vector2 c = btn.RootCenter;
        _Game.Pointer(PointerPhase.Down, c.X, c.Y);
        _Game.Pointer(PointerPhase.Up, c.X, c.Y);
        _WaitUntil = EngineTime.TimeMs + 1000;
        _Phase = "taken";
    }

    private void SayOnce(string what)
    {
        string phase = what.StartsWith("continue", StringComparison.Ordinal) ? "continue"
            : what.StartsWith("protection", StringComparison.Ordinal) ? "protection" : what;
        if (_Phase == phase || (_Phase == "taken" && phase is "continue" or "protection")) return;
        _Phase = phase;
        Say(what);
    }

    private static void Say(string what) => Log.Info($"showcase: {what} at {(long)EngineTime.TimeMs} ms");
}
