using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Tests.Save;
using Microsoft.Xna.Framework;
using Talvenor.Engine.Store;
using Talvenor.Engine.Text;
using Talvenor.Engine.UI;
using RectangleF = System.Drawing.RectangleF;

namespace Game.Tests.Frame;

/// <summary>
/// The windows that ask for the large ad rectangle at the top of the screen (pause, offers, the idle stop
/// window, quit, the save notice): what a player needs of them (header, title, texts, buttons, the close
/// button) never passes under that rectangle, at rest in each of the ten interface languages, nor in any
/// 16 ms frame of any of their openings.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class TopAdDialogTests
{
    // The stand-in's large top rectangle: 300 x 250 units of a phone 360 wide, centred on the 640-wide design.
    private const float Dp = 640 / 360f;
    private static readonly RectangleF TopAd = new((640 - 300 * Dp) / 2, 0, 300 * Dp, 250 * Dp);
    // The gap the shell's rest test keeps between a dialog's parts and the ads.
    private const float Gap = 4;

    /// <summary>Each window by the name a player would give it, its class, and how the game opens it.</summary>
    private static readonly Dictionary<string, (Type Type, Func<UIComponent> Open)> Table = new()
    {
        ["block games pause"] = (typeof(PauseWnd), () => PauseWnd.Instance.Wnd!),
        ["dice pause"] = (typeof(DicePauseWnd), () => Opened(new DicePauseWnd())),
        ["water sort pause"] = (typeof(WaterPauseWnd), () => Opened(new WaterPauseWnd())),
        ["idle stop"] = (typeof(StopWnd), () => Opened(new StopWnd())),
        ["quit"] = (typeof(ExitWnd), () => { ExitWnd.Instance.Show(); return ExitWnd.Instance.Wnd!; }),
        ["progress not saved"] = (typeof(SaveNoticeWnd), () => SaveNoticeWnd.ShowUnsaved(SaveProblem.ReadOnlyFolder).Wnd!),
        ["damaged save set aside"] = (typeof(SaveNoticeWnd), () => SaveNoticeWnd.ShowSetAside("prefs.db.bad-20261231-235959-2").Wnd!),
        ["nine-by-nine keep score"] = (typeof(ElsScoreWnd), () => ElsScoreWnd.Instance.Wnd!),
        ["nine-by-nine revival"] = (typeof(ElsRevivalWnd), () => ElsRevivalWnd.Instance.Wnd!),
        ["Zorp continue"] = (typeof(ElsContinueWnd), () =>
        {
            var w = new ElsContinueWnd();
            w.SetCb(() => { }, () => { });
            return Opened(w);
        }),
        ["Zorp score protection"] = (typeof(ProtectionWnd), () =>
        {
            var w = new ProtectionWnd();
            w.SetCb(() => { }, () => { });
            w.Open();
            w.SetValue(123456);
            return w._Wnd!;
        }),
        ["dice continue"] = (typeof(Dice.ContinueWnd), () =>
        {
            var w = new Dice.ContinueWnd();
            w.Open();
            w.SetValue(3, 0, null);
            return w._Wnd!;
        }),
        ["dice restart question"] = (typeof(Dice.ReplayWnd), () => Opened(new Dice.ReplayWnd())),
    };

    public static TheoryData<string> Windows => new(Table.Keys);

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_a_player_needs_passes_under_the_top_ad_at_rest_or_in_any_frame_of_an_opening(string window)
    {
        var problems = new List<string>();
        foreach (string lge in LgeText.Keys)
        {
            using var rig = new FrameRig();
            PlayerPrefsMgr.OpenInMemory();
            PlayerPrefsMgr.SetString(LgeMgr.SavedKey, lge);
            AppParam.GetLanguage = () => lge;
            try
            {
                UIComponent wnd = Table[window].Open();
                Assert.Equal(BannerCode.Dialog, ((IAdsStatus)UIRoot.inst!.GetLast()!)._CanShowAdsBanner);
                int openings = 0;
                foreach (string name in UITransition.OpenNames)
                {
                    if (wnd.GetTransition(name) is not Transition open) continue;
                    openings++;
                    // The opening the window drew at random ends first: each opening starts from the rest.
                    foreach (string other in UITransition.OpenNames) wnd.GetTransition(other)?.Stop(setToComplete: true, processCallback: false);
                    rig.Step(16);
                    List<(string Part, RectangleF Box)> rest = Parts(wnd, "").ToList();
                    var restOfMoved = open.Items.Select(i => i.Target).OfType<UIObject>().Distinct()
                        .Select(m => (m, Box(m, 0, 0, m.Width, m.Height))).ToList();
                    Assert.Contains(rest, p => p.Part.EndsWith("(text)", StringComparison.Ordinal));
                    Covered(rest, $"{window}, {lge}, at rest", problems);
                    open.Play();
                    int frame = 0;
                    for (int t = 0; t < 600; t += 16)
                    {
                        rig.Step(16);
                        Covered(Parts(wnd, ""), $"{window}, {lge}, {name} frame {++frame}", problems);
                    }
                    Assert.False(open.Playing);
                    // The opening ends where the window rests.
                    foreach ((UIObject moved, RectangleF box) in restOfMoved)
                    {
                        RectangleF e = Box(moved, 0, 0, moved.Width, moved.Height);
                        Assert.True(Math.Abs(e.Top - box.Top) <= 1 && Math.Abs(e.Left - box.Left) <= 1 && Math.Abs(e.Bottom - box.Bottom) <= 1,
                            $"{window} {name}: {moved.Name} ends at {e}, rests at {box}");
                    }
                }
                Assert.True(openings > 0, window + " has no opening");
            }
            finally
            {
                AppParam.GetLanguage = null;
                PlayerPrefsMgr.Close();
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} times under the top ad ({TopAd}):\n" + string.Join("\n", problems.Take(40)));
    }

    [Fact]
    public void Every_window_that_asks_for_the_top_ad_is_checked_above()
    {
        // Each window class answers its banner code without being built; a new window asking for the
        // rectangle must join the table.
        var asking = new SortedSet<string>(StringComparer.Ordinal);
        Assembly head = typeof(GameWiring).Assembly;
        IEnumerable<Assembly> game = head.GetReferencedAssemblies().Where(a => a.Name!.StartsWith("Talvenor.", StringComparison.Ordinal))
            .Select(Assembly.Load).Append(head);
        foreach (Type t in game.SelectMany(a => a.GetTypes()))
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IAdsStatus).IsAssignableFrom(t)) continue;
            var w = (IAdsStatus)RuntimeHelpers.GetUninitializedObject(t);
            if (w._CanShowAdsBanner != BannerCode.Below && (w._CanShowAdsBanner & 2) != 0) asking.Add(t.FullName!);
        }
        Assert.True(asking.Count >= 10, string.Join(", ", asking));
        Assert.Equal(asking, new SortedSet<string>(Table.Values.Select(v => v.Type.FullName!), StringComparer.Ordinal));
    }

    [Fact]
    public void A_toast_over_a_window_that_asks_for_the_top_ad_rests_under_the_ad_and_elsewhere_at_the_top()
    {
        using var rig = new FrameRig();
        PlayerPrefsMgr.OpenInMemory();
        try
        {
            TipWnd.ResetForTests();
            // The menu and its bar lie at the bottom of the stack, as in the game.
            rig.Root.AddChild(new FakeWindow(BannerCode.Default));
            rig.Root.AddChild(new FakeWindow(BannerCode.Default));
            PauseWnd.Instance.Show();
            rig.Step(600);
            TipWnd.Show("A toast");
            rig.Step(500);
            UIObject tips = TipWnd.inst.com!;
            RectangleF underAd = Box(tips, 0, 0, tips.Width, tips.Height);
            Assert.True(underAd.Top >= TopAd.Bottom + Gap, $"the toast rests at y {underAd.Top:0.0}, under the ad ({TopAd})");
            // Closing the pause window while it shows does not make it jump.
            PauseWnd.Instance.Close();
            rig.Step(200);
            Assert.Equal(underAd.Top, Box(tips, 0, 0, tips.Width, tips.Height).Top, 1);

            rig.Step(3000);
            TipWnd.Show("Another toast");
            rig.Step(500);
            Assert.Equal(40, Box(tips, 0, 0, tips.Width, tips.Height).Top, 1);
        }
        finally
        {
            TipWnd.ResetForTests();
            PlayerPrefsMgr.Close();
        }
    }

    private static UIComponent Opened(UIBase w)
    {
        w.Open();
        return w._Wnd!;
    }

    private static void Covered(IEnumerable<(string Part, RectangleF Box)> parts, string when, List<string> problems)
    {
        foreach ((string part, RectangleF r) in parts)
        {
            bool clear = r.Top >= TopAd.Bottom + Gap || r.Right <= TopAd.Left - Gap || r.Left >= TopAd.Right + Gap;
            if (!clear) problems.Add($"{when}: {part} at y {r.Top:0.0}");
        }
    }

    /// <summary>
    /// What a player sees of a window, in stage units: each text as drawn, each button, each picture; not
    /// the veil that dims the screen behind it, nor anything hidden, faded out or scaled away.
    /// </summary>
    private static IEnumerable<(string Part, RectangleF Box)> Parts(UIObject o, string path)
    {
        if (!o.Visible || o.Alpha <= 0.01f || o.ScaleX <= 0.01f || o.ScaleY <= 0.01f) yield break;
        path = path + "/" + o.Name;
        switch (o)
        {
            case UIText t:
                if (string.IsNullOrWhiteSpace(t.Text)) yield break;
                TextLayout l = t.Layout;
                Vector2 at = l.BlockOffset(t.Width, t.Height);
                yield return (path + "(text)", Box(t, at.X, at.Y, at.X + l.Width, at.Y + l.Height));
                break;
            case UIButton or UILoader:
                yield return (path, Box(o, 0, 0, o.Width, o.Height));
                break;
            case UIComponent c:
                for (int i = 0; i < c.NumChildren; i++)
                    foreach (var p in Parts(c.GetChildAt(i), path)) yield return p;
                break;
            default:
                if (o.Width >= 640 && o.Height >= 1136) yield break; // the dimming veil
                yield return (path, Box(o, 0, 0, o.Width, o.Height));
                break;
        }
    }

    private static RectangleF Box(UIObject o, float x0, float y0, float x1, float y1)
    {
        Vector2 a = o.LocalToRoot(new Vector2(x0, y0)), b = o.LocalToRoot(new Vector2(x1, y1));
        return RectangleF.FromLTRB(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }
}
