using Game.Tests.Save;
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Store;
using Talvenor.Engine.UI;
using TalvenorPuzzles;

namespace Game.Tests.Jigsaw;

/// <summary>
/// The whole game headless: the level grid of the first pack, opened from the menu, shows whole rows
/// of levels with the first level not yet passed in view, wherever in the pack the player stands.
/// </summary>
[Collection(SaveStoreCollection.Name)]
public class JigsawGridTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(59)]
    public void The_level_grid_opens_on_whole_rows_with_the_current_level_in_view(int passed)
    {
        Log.Echo = false;
        string profile = Directory.CreateTempSubdirectory("talvenor-grid-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "standins.json"), "{ \"ads\": { \"networkAvailable\": false } }");
            Directory.CreateDirectory(Path.Combine(profile, "save"));
            using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db")))
            {
                store.SetInt(MainWnd.OnceKey, 1);
                store.SetInt(MainWnd.JigsawKey, 1);
                var levels = Enumerable.Range(0, passed).ToList();
                store.SetString("blocksStepV2", "{\"keys\":[" + string.Join(",", levels) + "],\"values\":[" + string.Join(",", levels.Select(_ => 1)) + "]}");
            }
            var host = new HeadlessHost(new GameApp(), new HostOptions { FixedStep = true, Seed = 3 }, new ProfilePaths(profile));
            host.Start();
            Assert.Null(host.RunScript("wait 3500\ntap-node MainWnd/_Panel/4\nwait 1200\ntap-node BigLvModelWnd/panel/0\nwait 1500\nquit\n"));
            UIList list = SelectLvWnd.Instance._List!;
            Assert.True(list.NumChildren > 0);
            float step = list.GetChildAt(0).Height + list.LineGap;
            // The list is a whole number of rows tall, and it stands on a row's top edge.
            Assert.Equal(0, (list.Height + list.LineGap) % step, 2);
            Assert.Equal(0, list.ScrollPosition % step, 2);
            int row = passed / 5, first = (int)MathF.Round(list.ScrollPosition / step), shown = (int)MathF.Round((list.Height + list.LineGap) / step);
            Assert.InRange(row, first, first + shown - 1);
        }
        finally
        {
            // The game's mode holder is static: the next test starts with no mode selected.
            GameCtrl.SelectGame(null);
            Log.Sink = null;
            PlayerPrefsMgr.Close();
            Directory.Delete(profile, recursive: true);
        }
    }
}
