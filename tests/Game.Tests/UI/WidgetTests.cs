/*
 * Tests the small parts that windows are made of: locale texts, coordinate conversion, the rolling
 * number, the button flash, floating texts and tip lines. Most tests build a widget directly,
 * drive it by hand and read its public state. Time comes either from the rig's Step or, for the
 * rolling number, from calling OnUpdate with a frame length. The rig also gives the stage and the
 * log in which failed text lookups are counted.
 */
using Microsoft.Xna.Framework;
using TalvenorStudio;
using Talvenor.Engine.UI;

namespace Game.Tests.Frame;

public class WidgetTests : IDisposable
{
    private readonly FrameRig _Rig = new();

    public void Dispose()
    {
        // OsVersion is a static delegate that the flash test replaces, so it is put back here;
        // otherwise a pretended version would leak into later tests. Without an SDKUtils instance
        // it gives -1.
        ShaderUtils.OsVersion = () => SDKUtils.Exists ? SDKUtils.inst._VersionNum : -1;
        _Rig.Dispose();
    }

    [Fact]
    public void TextsAreSetByLocaleKeyAndAnEmptyKeyLooksNothingUp()
    {
        var t = new UIText { Text = "old" };
        t._MText = "";
        Assert.Equal("", t.Text);
        Assert.Equal(0, _Rig.Log.Count("没查到"));
        t._MText = "金币不足";
        Assert.False(string.IsNullOrEmpty(t.Text));
        Assert.NotEqual("金币不足", t.Text);                   // the English locale text
        t._MText = "no such key here";
        Assert.Equal("", t.Text);
        // The total is still 1 here, so neither the empty key nor the known one was logged as
        // missing. A missing key also blanks the text instead of showing the key.
        Assert.Equal(1, _Rig.Log.Count("没查到：no such key here"));
        t.MTextFormat("最高分{0}", 1200);
        Assert.Contains("1200", t.Text);
    }

    [Fact]
    public void TheCentreOfAnObjectIsFoundInStageUnits()
    {
        var panel = new UIComponent();
        panel.SetSize(300, 300);
        panel.SetPivot(0.5f, 0.5f, true);
        panel.SetPosition(320, 568);
        _Rig.Stage.Root.AddChild(panel);
        var icon = new UIImage();
        icon.SetSize(40, 40);
        icon.SetPosition(100, 50);
        panel.AddChild(icon);
        // With the pivot as anchor, the panel's top left is (320 - 150, 568 - 150) = (170, 418).
        // The icon's centre inside it is (100 + 20, 50 + 20) = (120, 70), which gives (290, 488).
        // Local2Root below has the same X but a Y 20 smaller.
        Assert.Equal(new Vector2(290, 488), icon.Local2Global(true));
        Assert.Equal(new Vector2(320, 568), panel.LocalToGlobal(Vector2.Zero, true));   // with the pivot as anchor, from the pivot
        Assert.Equal(new Vector2(290, 468), icon.Local2Root());
    }

    /// <summary>
    /// The plan holds one value more than its steps, as it starts at 0. A target below the step
    /// count gets one step per unit and longer steps, so the whole time stays the same: 5 steps of
    /// 120 ms last as long as 10 of 60. A target of 0 keeps the full number of steps, all zero.
    /// </summary>
    [Theory]
    [InlineData(100, 10, new[] { 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, 60)]
    [InlineData(5, 10, new[] { 0, 1, 2, 3, 4, 5 }, 120)]
    [InlineData(0, 4, new[] { 0, 0, 0, 0, 0 }, 60)]
    public void TheRollingNumberPlansItsSteps(int to, int steps, int[] plan, int stepMs)
    {
        var label = new UIText();
        var roll = new UILabelInt(label);
        roll.SetValue(to, 0, null, null, 60, steps);
        Assert.Equal(plan, roll._Arrays);
        Assert.Equal(stepMs, roll._MaxTime);
    }

    [Fact]
    public void TheRollingNumberStartsAfterItsWaitAndShowsOneValuePerStep()
    {
        var label = new UIText();
        var roll = new UILabelInt(label);
        int starts = 0, ends = 0, tick = 0;
        roll.SetValue(1_200_000, 500, () => starts++, () => ends++, 60, 4);
        while (starts == 0) { roll.OnUpdate(16); tick++; }
        // The wait of 500 ms ends on the first frame that reaches it: 31 frames make 496 ms, 32
        // make 512.
        Assert.Equal(32, tick);
        Assert.Equal("0", label.Text);                        // the first value at once
        roll.OnUpdate(16);
        roll.OnUpdate(16);
        roll.OnUpdate(16);
        // Three frames are 48 ms, short of the 60 ms step; the fourth makes 64 and moves on to
        // 1,200,000 / 4 = 300,000.
        Assert.Equal("0", label.Text);
        roll.OnUpdate(16);                                     // 64 ms later
        Assert.Equal("300,000", label.Text);
        // 640 ms is far more than the three steps left need, so the extra updates also prove that
        // the end callback does not repeat.
        for (int i = 0; i < 40; i++) roll.OnUpdate(16);
        Assert.Equal("1,200,000", label.Text);
        Assert.Equal((1, 1), (starts, ends));
    }

    [Fact]
    public void TheButtonFlashShowsOnlyFromOsVersion24()
    {
        var img = new UIImage();
        ShaderUtils.OsVersion = () => 23;
        ShaderUtils.SetFlash(img, 135, 0.05f, 3, 1);
        Assert.Null(img.Flash);
        ShaderUtils.OsVersion = () => 24;
        ShaderUtils.SetFlash(img, 135, 0.05f, 3, 1);
        Assert.NotNull(img.Flash);
        Assert.Equal(3f, img.Flash!.LoopTime);
        ShaderUtils.ResetShader(img);
        Assert.Null(img.Flash);
    }

    [Fact]
    public void AFloatingTextUsesItsStyleDriftsAndGoesBackToItsPool()
    {
        var parent = new UIComponent();
        _Rig.Stage.Root.AddChild(parent);
        // With 5 the text goes to title4 and title1 stays hidden; with 1, further down, title1 is
        // used. The scale is still 0 here because the 0.5 s wait has not passed.
        PopTxt p = PopTxt.Get(200, 400, "+30", 0.5f, 5, parent, false);
        Assert.Equal("+30", p.title4!.Text);
        Assert.True(p.title4.Visible);
        Assert.False(p.title1!.Visible);
        Assert.Equal(0f, p.label!.ScaleX);
        _Rig.Step(1_712);
        Assert.Equal(470f, p.label.Y, 1);                      // 70 down
        Assert.False(p._Reseted);
        _Rig.Step(560);
        Assert.True(p._Reseted);
        Assert.Null(p.label.Parent);
        Assert.Equal("", p.title4.Text);
        PopTxt again = PopTxt.Get(10, 10, "x", 0, 1, parent, true);
        // The pool hands the same object out again, so a caller must not keep a PopTxt after it
        // was reset: it may already show another text.
        Assert.Same(p, again);
        Assert.Equal("x", again.title1!.Text);
    }

    [Fact]
    public void ATipLineShowsTheLocaleTextAndHidesForAnEmptyOne()
    {
        var com = (UIComponent)UIPackage.AddPackage("FrameTip", new Dictionary<string, string>
        {
            ["Tip"] = "{ \"children\": [ { \"type\": \"image\", \"name\": \"bgimg\", \"size\": [400, 60], \"look\": \"chip\" }, { \"type\": \"text\", \"name\": \"title\", \"size\": [400, 60] } ]," +
                      " \"transitions\": [ { \"name\": \"show\", \"items\": [ { \"target\": \"title\", \"prop\": \"alpha\", \"time\": 0, \"duration\": 1, \"from\": 0, \"to\": 1 } ] } ] }",
        }).CreateObject("Tip")!;
        // The component goes on working after its package is removed, so the test can clean up
        // before it uses the tip.
        UIPackage.RemovePackage("FrameTip");
        var tip = new TipsLabel(com);
        tip.SetTip("金币不足");
        Assert.True(tip.Show!.Playing);
        Assert.False(string.IsNullOrEmpty(tip.Title!.Text));
        tip.SetTip("最高分{0}", true, 99);
        Assert.False(tip.Show.Playing);
        // The plain tip has just started to fade its title in from alpha 0. Stopping that fade
        // must also set alpha back to 1, or the new text would stay invisible.
        Assert.Equal(1f, tip.Title.Alpha);
        Assert.Contains("99", tip.Title.Text);
        tip.SetTip("");
        Assert.False(tip.Img!.Visible);
    }
}
