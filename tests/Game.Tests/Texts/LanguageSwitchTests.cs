using Game.Tests.Save;
using Talvenor.Engine.UI;

namespace Game.Tests.Texts;

/// <summary>
/// The language picked in the settings while the jigsaw's level grid is open: the grid under the settings,
/// and the pack chooser it goes back to, speak the new language at once, as the menu's bar does.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class LanguageSwitchTests
{
    private static string TextAt(LanguageApp app, string window, string path) =>
        ((UIComponent)app.Stage.Root.GetChildByPath("_UIRoot/" + window)!).GetChildByPath(path)?.Text ?? "(no " + path + ")";

    [Fact]
    public void The_jigsaw_windows_open_under_the_settings_take_the_language_picked_there()
    {
        // Past the jigsaw's first level, which it would start straight away.
        using var app = new LanguageApp("en-US", prefs: new Dictionary<string, long> { [MainWnd.JigsawKey] = 1 });
        app.Wait(3500);
        Assert.True(app.Tap("MainWnd/_Panel/4", 2500) && app.Tap("BigLvModelWnd/panel/0", 1800), string.Join("\n", app.Problems));
        Assert.Equal("Novice", TextAt(app, "SelectLvWnd", "title"));
        Assert.True(app.Tap("MainBtmWnd/top/setBtn") && app.Tap("SettingWnd/panel/languageBtn"), string.Join("\n", app.Problems));
        // The eighth language of the list is Arabic.
        Assert.True(app.Tap("LanguageWnd/panel/panel/7") && app.Tap("LanguageWnd/close_btn", 1500) && app.Tap("SettingWnd/close_btn"),
            string.Join("\n", app.Problems));
        Assert.Equal("Arabic", AppParam.Lge);

        string novice = BigLvModelWnd.PkgText("Novice")!;
        Assert.NotEqual("Novice", novice);
        Assert.Equal(novice, TextAt(app, "SelectLvWnd", "title"));
        app.Key("Escape", 1500);
        Assert.Equal(MutilLge.GetValue("拼图"), TextAt(app, "BigLvModelWnd", "title"));
        Assert.Equal(novice, TextAt(app, "BigLvModelWnd", "panel/0/lvTitle"));
        Assert.Equal(MutilLge.GetValue("上次玩"), TextAt(app, "BigLvModelWnd", "panel/0/lastbtn/tag"));
    }
}
