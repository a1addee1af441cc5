using Microsoft.Xna.Framework;
using Game.Tests.Save;
using Talvenor.Engine.UI;
using WaterLevels;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>
/// The play window, headless: bottles from the model, taps that pour with the animation, the buttons and their
/// refusals while a bottle is busy, the pause window, the skip offer, the way on.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class GameWndTests : WaterScreenFixture
{
    public GameWndTests() : base(withResultWnd: false) => _Watched = false;

    // Long enough for any pour of up to four layers to land.
    private void Settle() => Wait(3200);

    private DefineUI View(int i) => Wnd._DefinePanel!._Defines[i];

    private int Loops(MsgID id) => _AdCalls.Count(c => c == "ads:" + (int)id);


    // What bottle i shows, top layer first: 0 for an invisible layer, else 1.
    private string Layers(int bottle) => string.Join(",", Enumerable.Range(0, 4).Select(s =>
    {
        var g = (UIGraph)((UIComponent)((UIComponent)Wnd.View!.GetChild("root")!).GetChild("bottle" + bottle)!).GetChildByPath("root/layer" + s)!;
        return g.Color.A == 0 || g.Height <= 0 ? 0 : 1;
    }));

    private int Bottles() => ((UIComponent)Wnd.View!.GetChild("root")!).Children.Count(c => c.Name.StartsWith("bottle", StringComparison.Ordinal));

    // Every view shows the model's colours, full, at rest.
    private void AssertViewsMatchModel()
    {
        BottleGroup g = _Game.Group!;
        for (int i = 0; i < g.Count; i++)
        {
            DefineUI v = View(i);
            Assert.Equal(0, v._Poureding);
            for (int s = 0; s < 4; s++)
            {
                Assert.Equal(g[i][s], v._Waters[s].color_index);
                Assert.Equal(g[i][s], v._Waters[s]._RealColor);
                Assert.Equal(1f, v._Waters[s]._Fill);
            }
            Assert.Equal(0f, v._Box!.Rotation);
            Assert.Equal(v._StartXY, v._Box.Position);
        }
    }

    [Fact]
    public void Level_1_pours_with_the_animation_and_the_model_agrees_when_it_lands_then_level_2_follows()
    {
        Start(1);
        Assert.True(Wnd.IsOpen);
        Assert.Same(UIRoot.inst!._UIRoot, Wnd.View!.Parent);
        Assert.Same(Wnd, UIRoot.inst._Data[^1]);
        Assert.Equal("LV\n1", Wnd.View.GetChild("title")!.Text);
        Assert.Equal(2, Bottles());
        Assert.Equal("0,0,1,1", Layers(0));

        Tap(Wnd.TouchPoint(0).X - 100, 600);   // beside bottle 0's glass, still in its place on the shelf
        Assert.Equal(0, Wnd.Selected);
        Wait(250);
        TapBottle(1);
        Assert.Equal(-1, Wnd.Selected);
        // The model changed at once; the screen still shows the liquid in the flying bottle.
        Assert.Equal("0,0,0,0", string.Join(",", _Game.Group![0]._Waters));
        Assert.Equal("0,0,1,1", Layers(0));
        Assert.True(Wnd.Busy);
        Wait(700);                             // in the stream: tilted over the target, which fills
        Assert.NotEqual(0f, View(0)._Box!.Rotation);
        Assert.Equal(1, View(1)._PullWaterNum);
        Assert.NotNull(((UIComponent)Wnd.View.GetChild("root")!).GetChild("stream"));
        Assert.Equal(1, Loops(MsgID.PlayLoopSound));
        Assert.False(_Game.isOpenOverWnd);     // the win waits for the bottle to land
        Wait(1200);
        Assert.True(_Game.isOpenOverWnd);
        Assert.Equal("0,0,0,0", Layers(0));
        Assert.Equal("1,1,1,1", Layers(1));
        Assert.Equal(1, Loops(MsgID.StopLoopSound));
        Assert.False(Wnd.View.GetChild("stream")?.Visible ?? false);

        Wait(GameEventListen.WinDelayMs);
        Assert.Equal("LV\n2", Wnd.View!.GetChild("title")!.Text);
        Assert.Equal(3, Bottles());
        Assert.Single(UIRoot.inst!._UIRoot.Children, c => c.Name == GameWnd.WndName);
        Assert.Single(UIRoot.inst._Data, w => w is GameWnd);
    }

    [Fact]
    public void A_won_level_hides_the_buttons_when_the_last_pour_lands_and_the_model_matches_the_views()
    {
        Start(2);                              // 1,1,2,2 | 2,2,1,1 | empty
        foreach ((int a, int b) in new[] { (0, 2), (1, 0), (1, 2) })
        {
            TapBottle(a);
            Wait(250);
            TapBottle(b);
            Wait(2000);
            AssertViewsMatchModel();
        }
        Assert.True(_Game.IsWin());
        Assert.False(Wnd.View!.GetChild("_BackBtn")!.Visible);
        Assert.Equal("1,1,1,1", Layers(0));
        Assert.Equal("1,1,1,1", Layers(2));
    }

    [Fact]
    public void A_refused_pour_raises_the_tapped_bottle_instead_and_the_raised_bottle_drops_when_tapped_again()
    {
        Start(2);                              // 1,1,2,2 | 2,2,1,1 | empty
        TapBottle(0);
        Wait(250);
        TapBottle(1);                          // 1 onto 2: refused
        Assert.Equal(1, Wnd.Selected);
        Assert.Equal(-1, View(0)._Poureding);  // dropping back
        Wait(300);
        Assert.Equal(0, View(0)._Poureding);
        TapBottle(1);
        Assert.Equal(-1, Wnd.Selected);
        Wait(300);
        TapBottle(2);                          // an empty bottle can be raised
        Assert.Equal(2, Wnd.Selected);
        Wait(250);
        TapBottle(0);                          // nothing to pour from it; bottle 0 holds liquid, so it rises
        Assert.Equal(0, Wnd.Selected);
        Assert.Empty(_Game._Ctrl!._StepGroup);
    }

    // The bottle's tilt and every layer's turn, which must cancel so the liquid's surface stays level.
    private void AssertLevel(DefineUI v, float minTilt, float maxTilt)
    {
        float tilt = Math.Abs(v._Box!.Rotation);
        Assert.InRange(tilt, minTilt, maxTilt);
        foreach (WaterUI w in v._Waters) Assert.Equal(-v._Box.Rotation, w.Rotation, 3);
    }

    // The bottle's layers at rest fit its liquid space and nothing is masked; tilted, they are the wide bodies the glass's mask cuts.
    private static void AssertBodies(DefineUI v, bool tilted)
    {
        UIComponent root = v._BoxRoot!;
        Assert.Equal(tilted ? "mask" : null, root.ActiveMask?.Name);
        for (int s = 0; s < 4; s++)
        {
            Assert.Equal(tilted, v._Waters[s]._IsLevel);
            Assert.Equal(tilted ? WaterUI._WaterWidth : root.Width, root.GetChild("layer" + s)!.Width);
        }
    }

    [Fact]
    public void While_a_bottle_pours_its_layers_turn_against_its_tilt_inside_the_glass_s_masked_liquid_space()
    {
        WithLevel("5\t4\t2,1,1,1|0,2,2,2|0,0,0,1|0,0,0,0\t4", () =>
        {
            Start(5);
            DefineUI v = View(0);
            Assert.Same(v._Box, v._BoxRoot!.Parent);
            AssertBodies(v, tilted: false);
            TapBottle(0);
            Wait(250);
            AssertBodies(v, tilted: false);    // raised, still upright
            TapBottle(1);                      // a full bottle pours one layer: it tilts to 36 degrees, then on to 69
            Wait(160);
            AssertLevel(v, 5, 36);
            AssertBodies(v, tilted: true);
            AssertBodies(View(1), tilted: false);
            Wait(350);
            AssertLevel(v, 36, 69);
            Wait(330);
            AssertLevel(v, 66, 69);
            Wait(2400);
            AssertLevel(v, 0, 0);
            AssertBodies(v, tilted: false);
            Assert.Equal("1,1,1,1", Layers(1));
        });
    }

    [Fact]
    public void A_draining_layer_shrinks_to_the_residual_height_then_empties_at_once()
    {
        Start(1);                              // bottle 0 pours its two layers into bottle 1
        DefineUI v = View(0);
        float rest = MathF.Floor(GameParams._BottleScale * DefineUI._ZoreHeight[0]) / WaterUI.LayerHeight;
        Assert.InRange(rest, 0.1f, 0.9f);
        TapBottle(0);
        Wait(250);
        TapBottle(1);
        float least = 1;
        for (int t = 0; t < 2000; t += 16)
        {
            Wait(16);
            foreach (WaterUI w in v._Waters)
            {
                if (w.color_index != 0) least = Math.Min(least, w._Fill);
                else Assert.Equal(1f, w._Fill);   // an emptied layer is whole again, only invisible
            }
        }
        Assert.InRange(least, rest, rest + 0.05f);
        Assert.Equal("0,0,0,0", Layers(0));
    }

    // The four corners of a bottle's glass on the stage, as it stands, tilts and flies.
    private static Vector2[] Corners(UIObject box) =>
    [
        box.LocalToRoot(Vector2.Zero), box.LocalToRoot(new Vector2(box.Width, 0)),
        box.LocalToRoot(new Vector2(box.Width, box.Height)), box.LocalToRoot(new Vector2(0, box.Height)),
    ];

    // Two convex outlines overlap unless some edge of one separates them.
    private static bool Overlap(Vector2[] a, Vector2[] b)
    {
        foreach (Vector2[] poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                Vector2 e = poly[(i + 1) % poly.Length] - poly[i], axis = new(-e.Y, e.X);
                float aMin = a.Min(p => Vector2.Dot(p, axis)), aMax = a.Max(p => Vector2.Dot(p, axis));
                float bMin = b.Min(p => Vector2.Dot(p, axis)), bMax = b.Max(p => Vector2.Dot(p, axis));
                if (aMax <= bMin || bMax <= aMin) return false;
            }
        return true;
    }

    private UIGraph[] Streams() => ((UIComponent)Wnd.View!.GetChild("root")!).Children.OfType<UIGraph>()
        .Where(g => g.Name == "stream" && g.Visible).ToArray();

    // Away from its place: flying, tilted or pouring (a raised bottle is still at its place).
    private bool Out(int i) => View(i)._Box!.Rotation != 0 || Vector2.Distance(View(i)._Box!.Position, View(i)._JsStartXY) > View(i)._WaterHeight + 2;

    // Frame by frame until every bottle is idle: the two sources never overlap while both are out, nor do their
    // streams; returns the most streams that ran at once and the frames both sources were out together.
    private (int Streams, int BothOut) WatchTwoSources(int a, int b)
    {
        int most = 0, both = 0;
        for (int t = 0; t < 4000 && (t < 100 || Wnd.Busy); t += 16)
        {
            Wait(16);
            if (Out(a) && Out(b))
            {
                both++;
                Assert.False(Overlap(Corners(View(a)._Box!), Corners(View(b)._Box!)), $"at {t} ms bottles {a} and {b} overlap");
            }
            UIGraph[] streams = Streams();
            most = Math.Max(most, streams.Length);
            if (streams.Length == 2)
                Assert.True(streams[0].X + streams[0].Width <= streams[1].X || streams[1].X + streams[1].Width <= streams[0].X,
                    $"at {t} ms the two streams overlap");
        }
        Assert.False(Wnd.Busy);
        return (most, both);
    }

    [Fact]
    public void Two_pours_at_once_from_both_sides_of_a_bottle_stand_on_its_two_sides_and_their_streams_run_side_by_side()
    {
        // Bottles 1 and 3 pour into bottle 2 between them, one layer each.
        WithLevel("5\t5\t0,0,2,2|0,0,0,1|0,0,1,1|0,0,0,1|0,0,2,2\t5", () =>
        {
            Start(5);
            TapBottle(1);
            Wait(250);
            TapBottle(2);
            TapBottle(3);
            Wait(250);
            TapBottle(2);
            Assert.Equal(2, View(2)._Poureding);
            var (streams, bothOut) = WatchTwoSources(1, 3);
            Assert.Equal(2, streams);                                // both streams ran at once
            Assert.True(bothOut > 30, $"the two pours were out together for only {bothOut} frames");
            Assert.Equal("1,1,1,1", Layers(2));
            Assert.Equal(1, Loops(MsgID.StopLoopSound));
            AssertViewsMatchModel();
        });
    }

    [Fact]
    public void Two_pours_into_a_bottle_with_room_on_one_side_only_take_turns_fill_it_in_order_and_the_sound_stops_with_the_last()
    {
        // Bottle 0 stands at the left edge: both pours come from its right, where the glass has room.
        WithLevel("5\t4\t0,0,0,1|0,0,1,1|0,0,0,1|0,0,0,0\t4", () =>
        {
            Start(5);
            TapBottle(1);
            Wait(250);
            TapBottle(0);                      // 1 -> 0, two layers
            Wait(400);
            TapBottle(2);                      // another bottle rises while the first pour runs
            Wait(250);
            TapBottle(0);                      // 2 -> 0 as well: it waits, raised, for bottle 1 to fly home
            Assert.Equal(2, View(0)._Poureding);
            Assert.Equal(-1, View(2)._Poureding);
            Vector2 raised = View(2)._Box!.Position;
            Wait(300);
            Assert.Equal(raised, View(2)._Box!.Position);
            Assert.Equal((1, 0), WatchTwoSources(1, 2));             // one at a time
            Assert.Equal(2, Loops(MsgID.PlayLoopSound));
            Assert.Equal(2, Loops(MsgID.StopLoopSound));
            Assert.Equal("1,1,1,1", Layers(0));
            Assert.True(_Game.IsWin());
            Assert.Equal(2, _Game._Ctrl!._StepGroup.Count);
        });
    }

    [Fact]
    public void Undo_during_a_pour_is_refused_with_a_tip_and_after_it_puts_the_bottles_back()
    {
        Start(2);
        TapBottle(0);
        Wait(250);
        TapBottle(2);
        Wait(300);
        TapNode("_BackBtn");
        Assert.Single(_Game._Ctrl!._StepGroup);                    // nothing undone
        Assert.Equal(5, GameParams._FreeBackNum);
        Assert.Equal(MutilLge.GetValue(PlayButtons.BusyTip), TipText());
        TapNode("_AddBtn");                                        // the extra bottle waits too
        Assert.Equal(3, _Game.Group!.Count);
        Settle();

        TapNode("_BackBtn");
        Assert.Empty(_Game._Ctrl._StepGroup);
        Assert.Equal(4, GameParams._FreeBackNum);
        Assert.Equal("1,1,2,2", string.Join(",", _Game.Group![0]._Waters));
        AssertViewsMatchModel();
        Assert.Equal("5", Wnd.View!.GetChild("_BackNum")!.Text);  // 4 free and one the 100 coins pay for
        TapNode("_BackBtn");                                       // nothing left to undo: said so, nothing spent
        Assert.Equal(MutilLge.GetValue(PlayButtons.NothingToUndoTip), TipText());
        Assert.Equal(4, GameParams._FreeBackNum);
    }

    [Fact]
    public void The_extra_bottle_fades_in_once_per_level_and_undo_keeps_it()
    {
        Start(12);
        int count = _Game.Group!.Count;
        TapNode("_AddBtn");
        Assert.Equal(count + 1, Bottles());
        Assert.Equal(0f, View(count)._Box!.Alpha);
        Wait(900);
        Assert.Equal(1f, View(count)._Box!.Alpha);
        Assert.Equal("2", Wnd.View!.GetChild("_AddNum")!.Text);
        TapNode("_AddBtn");
        Assert.Equal(MutilLge.GetValue(PlayButtons.OneBottleTip), TipText());
        Assert.Equal(2, GameParams._FreeAddNum);

        // Pour into the extra bottle, undo: the bottle stays, empty, and is still the level's one.
        int from = Enumerable.Range(0, count).First(i => !_Game.Group[i].IsEmpty);
        TapBottle(from);
        Wait(250);
        TapBottle(count);
        Settle();
        Assert.False(_Game.Group[count].IsEmpty);
        TapNode("_BackBtn");
        Assert.Equal(count + 1, _Game.Group.Count);
        Assert.True(_Game.Group[count].IsEmpty);
        AssertViewsMatchModel();
        Assert.True(_Game.AddBottleed());
    }

    [Fact]
    public void The_pause_button_opens_the_water_sort_pause_window_and_its_home_leaves_the_game()
    {
        Start(2);
        TapBottle(0);
        Wait(250);
        TapBottle(2);
        TapNode("_PauseBtn");                                      // nothing while a bottle pours
        Assert.DoesNotContain(UIRoot.inst!._Data, w => w is WaterPauseWnd);
        Settle();
        TapNode("_PauseBtn");
        var pause = Assert.Single(UIRoot.inst._Data.OfType<WaterPauseWnd>());
        Assert.True(Wnd.IsOpen);                                   // the game stays under the pause window
        Assert.False(MainWnd.IsShown);
        Wait(600);
        Msg.Send(MsgID.CloseWater);                                // what the pause window's home button sends
        Assert.True(MainWnd.IsShown);
        Assert.False(Wnd.IsOpen);
        Assert.DoesNotContain(UIRoot.inst._Data, w => w is GameWnd);
    }

    // Points of the screen outside every bottle's place: the level caption, the tip line, the empty shelf
    // below the bottles of level 1, a screen edge beside the shelf.
    public static readonly TheoryData<string, float, float> Elsewhere = new()
    {
        { "caption", 320, 56 }, { "tip line", 320, 150 }, { "empty shelf", 320, 890 }, { "screen edge", 8, 500 },
    };

    [Theory]
    [MemberData(nameof(Elsewhere))]
    public void Only_the_bottles_places_select_and_a_tap_elsewhere_puts_a_raised_bottle_down(string where, float x, float y)
    {
        Start(1);
        Tap(x, y);
        Assert.True(Wnd.Selected == -1, where + " raised a bottle");
        TapBottle(1);
        Wait(250);
        Assert.Equal(1, Wnd.Selected);
        Tap(x, y);
        Assert.True(Wnd.Selected == -1, where + " left the bottle raised");
        Wait(400);
        Assert.Equal(View(1)._StartXY, View(1)._Box!.Position);     // back down at home
        Assert.Equal(0, View(1)._Poureding);
        Assert.Equal("0,0,1,1", string.Join(",", _Game.Group![0]._Waters));  // and nothing poured
    }

    [Fact]
    public void Escape_opens_the_pause_window_only_while_the_play_window_is_the_top_window()
    {
        Start(4);
        _Stage.Key("Escape");
        _Stage.Update(16);
        Assert.Single(UIRoot.inst!._Data.OfType<WaterPauseWnd>());
        _Stage.Key("Escape");                                      // the pause window is on top now: no second one
        _Stage.Update(16);
        Assert.Single(UIRoot.inst._Data.OfType<WaterPauseWnd>());
        Assert.True(Wnd.IsOpen);
    }

    [Fact]
    public void The_light_button_shows_a_sun_with_its_on_or_off_badge_and_the_stuck_hint_says_what_the_add_button_does()
    {
        Start(7);
        UIObject Node(string n) => Wnd.View!.GetChild(n)!;
        Assert.Equal("icon:sun", ((UIButton)Node("_LightBtn")).Icon);
        Assert.Equal((false, true), (Node("_LightOnBadge").Visible, Node("_LightOffBadge").Visible));
        TapNode("_LightBtn");
        Assert.Equal((true, true, false), (Node("_LightOnBadge").Visible, Node("_LightOnIcon").Visible, Node("_LightOffBadge").Visible));
        Msg.Send(MsgID.WaterRestart);                               // the saved look and its badge come back
        Assert.Equal((true, false), (Node("_LightOnBadge").Visible, Node("_LightOffBadge").Visible));
        Wnd.ShowBtn(false);                                         // the badges go with the buttons
        Assert.False(Node("_LightOnBadge").Visible || Node("_LightOffBadge").Visible);
        Wnd.ShowBtn(true);
        TapNode("_LightBtn");
        Assert.Equal((false, true), (Node("_LightOnBadge").Visible, Node("_LightOffBadge").Visible));

        Wnd.SetAddTip(true);
        Assert.True(Node("_AddTip").Visible);
        Assert.Equal(MutilLge.GetValue(OtherPanel.AddTipText), ((UIComponent)Node("_AddTip")).GetChild("tip")!.Text);
        Assert.NotEqual(MutilLge.GetValue("领取"), ((UIComponent)Node("_AddTip")).GetChild("tip")!.Text);
    }

    [Fact]
    public void The_light_button_switches_the_background_is_saved_and_waits_while_a_bottle_pours()
    {
        Start(7);
        var light = Wnd.View!.GetController("light")!;
        Assert.Equal(0, light.SelectedIndex);
        TapNode("_LightBtn");
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GameWnd.LightKey, 0));
        Assert.Equal(1, Wnd.View!.GetController("light")!.SelectedIndex);
        Msg.Send(MsgID.WaterRestart);
        Assert.Equal(1, Wnd.View!.GetController("light")!.SelectedIndex);   // the saved mode comes back at the next start

        // During a pour the toggle is refused: re-laying the bottles then would leave the pouring one astray.
        int from = -1, to = -1;
        for (int a = 0; a < _Game.Group!.Count && from < 0; a++)
            for (int b = 0; b < _Game.Group.Count; b++)
                if (a != b && PourRule.Amount(_Game.Group[a], _Game.Group[b]) > 0) { from = a; to = b; break; }
        TapBottle(from);
        Wait(250);
        TapBottle(to);
        Wait(200);
        TapNode("_LightBtn");
        Assert.Equal(1, PlayerPrefsMgr.GetInt(GameWnd.LightKey, 0));
        Assert.True(Wnd.View!.GetChild<UIButton>("_LightBtn")!.Selected);
        Settle();
        AssertViewsMatchModel();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_layout_without_the_light_button_shows_the_saved_light_mode_logs_once_and_keeps_it_saved(int saved)
    {
        PlayerPrefsMgr.SetInt(GameWnd.LightKey, saved);
        Start(7);
        UIComponent view = Wnd.View!;
        view.RemoveChild(view.GetChild("_LightBtn")!);
        using var log = new Game.Tests.Data.LogCapture();
        Wnd._OtherPanel = new OtherPanel(Wnd, view);               // the play screen's buttons found in a damaged layout
        Wnd.InitLight();
        Wnd.ShowBtn(false);
        Wnd.ShowBtn(true);
        Wnd.InitLight();
        Assert.Equal(saved, PlayerPrefsMgr.GetInt(GameWnd.LightKey, -1));
        Assert.Equal(saved, GameParams._LightBgIndex);
        Assert.Equal(saved, view.GetController("light")!.SelectedIndex);
        Assert.Equal(1, log.Count("_LightBtn"));
    }

    [Fact]
    public void After_four_restarts_the_skip_offer_shows_and_a_watched_video_skips_the_level()
    {
        Start(9);
        Assert.False(Wnd.View!.GetChild("_SkipBtn")!.Visible);
        _Video = true;
        for (int i = 0; i < 4; i++)
        {
            TapNode("_RefashBtn");
            Assert.Equal(i + 1, GameParams._WaterRestartNum);
        }
        Assert.Equal(4, GameParams._WaterRestartNum);
        Msg.Send(MsgID.WaterRestart);                              // the screen is built again: now the offer is on
        Assert.True(Wnd.View!.GetChild("_SkipBtn")!.Visible);
        Assert.Equal(MutilLge.GetValue("跳过"), Wnd.View.GetChild("_SkipLabel")!.Text);
        _Watched = false;
        TapNode("_SkipBtn");
        Assert.Equal(9, GameParams._CurLv);                        // an unwatched video skips nothing
        _Watched = true;
        TapNode("_SkipBtn");
        Assert.Equal(10, GameParams._CurLv);
        Assert.Equal(10, PlayerPrefsMgr.GetInt(GameParams._CurLvKey, 0));
        Assert.Equal(0, GameParams._WaterRestartNum);
        Assert.Equal("LV\n10", Wnd.View!.GetChild("title")!.Text);
        Assert.False(Wnd.View.GetChild("_SkipBtn")!.Visible);
    }

    [Fact]
    public void Restart_while_a_bottle_pours_is_refused_and_asks_for_no_interstitial()
    {
        Start(2);
        TapBottle(0);
        Wait(250);
        TapBottle(2);
        TapNode("_RefashBtn");
        Assert.DoesNotContain("ads:" + (int)MsgID.ShowInterstitial, _AdCalls);
        Assert.Equal(MutilLge.GetValue(PlayButtons.BusyTip), TipText());
        Settle();
        TapNode("_RefashBtn");
        Assert.Contains("ads:" + (int)MsgID.ShowInterstitial, _AdCalls);
        Assert.Equal("1,1,2,2", string.Join(",", _Game.Group![0]._Waters));   // the level from its start
        AssertViewsMatchModel();
    }

    [Fact]
    public void Closing_the_window_in_the_middle_of_a_pour_stops_it_and_the_next_level_is_not_touched()
    {
        Start(2);
        TapBottle(0);
        Wait(250);
        TapBottle(2);
        Wait(600);
        Msg.Send(MsgID.CloseWater);
        Assert.Equal(Loops(MsgID.PlayLoopSound), Loops(MsgID.StopLoopSound));
        Msg.Send(MsgID.OpenWaterSort);
        Settle();
        AssertViewsMatchModel();
        Assert.Empty(_Game._Ctrl!._StepGroup);
    }

    [Fact]
    public void The_inflow_of_a_frame_allocates_nothing()
    {
        Start(2);
        TapBottle(0);
        Wait(250);
        TapBottle(2);
        Wait(450);                                                 // the stream flows
        Assert.True(View(2)._PullWaterNum > 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Wnd.OnUpdate(16);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void With_no_free_undo_and_too_few_coins_the_undo_button_shows_its_price_and_opens_the_coin_shop()
    {
        PlayerPrefsMgr.SetInt(GameParams._BackKey, 0);
        PlayerPrefsMgr.SetInt(AppParam.CoinKey, 60);
        new AppParam();
        Start(3);
        Assert.True(Wnd.View!.GetChild("_CoinTitle")!.Visible);
        Assert.Equal("75", Wnd.View.GetChild("_CoinTitle")!.Text);
        Assert.False(Wnd.View.GetChild("_BackNum")!.Visible);
        TapNode("_BackBtn");
        Assert.Contains(UIRoot.inst!._Data, w => w is ShopWnd);
        Assert.Equal(60, Msg.GetCoins());
    }

    [Fact]
    public void A_pour_that_leaves_no_way_on_lights_the_add_button_and_the_extra_bottle_puts_it_out()
    {
        WithLevel("5\t5\t4,1,2,3|2,3,1,4|3,2,4,1|2,1,3,4|0,0,0,0\t5", () =>
        {
            Start(5);
            Controller tips = Wnd.View!.GetController("showtips")!;
            Assert.Equal(0, tips.SelectedIndex);
            TapBottle(0);
            Wait(250);
            TapBottle(4);                      // the empty bottle taken: no whole run fits anywhere now
            Assert.Equal(0, tips.SelectedIndex);  // the hint waits for the bottle to land
            Wait(1800);
            Assert.Equal(1, tips.SelectedIndex);
            Assert.True(Wnd.View.GetChild("_AddTip")!.Visible);
            TapNode("_AddBtn");
            Assert.Equal(0, tips.SelectedIndex);
            Assert.False(Wnd.View.GetChild("_AddTip")!.Visible);
        });
    }

    [Fact]
    public void The_level_tip_is_shown_in_the_player_language()
    {
        Start(3);
        string tip = TipText();
        Assert.NotEqual("", tip);
        Assert.DoesNotContain("{0}", tip);
    }
}
