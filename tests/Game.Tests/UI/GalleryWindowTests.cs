using System.Text.Json;
using Game.Tests.Window;

namespace Game.Tests.Toolkit;

/// <summary>The toolkit gallery in the real window under Xvfb: every node type, ten languages, nothing blank.</summary>
[Collection(OwnProcess.Name + nameof(GalleryWindowTests))]
public class GalleryWindowTests
{
    [Fact]
    public void GalleryShowsEveryNodeTypeTenLanguagesAndNoBlankRegion()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        GameRun run = GameRun.Start("wait 1200\nshot gallery\ndump gallery\nquit\n", extraArgs: ["--gallery"], size: "360x640");
        Assert.True(run.ExitCode == 0, run.Output);

        using var doc = JsonDocument.Parse(File.ReadAllText(run.Dump("gallery")));
        var types = new HashSet<string>();
        var languages = new List<string>();
        void Walk(JsonElement n)
        {
            types.Add(n.GetProperty("type").GetString()!);
            if (n.GetProperty("name").GetString()!.StartsWith("lang_", StringComparison.Ordinal))
                languages.Add(n.GetProperty("text").GetString()!);
            if (n.TryGetProperty("children", out var ch)) foreach (var c in ch.EnumerateArray()) Walk(c);
        }
        Walk(doc.RootElement.GetProperty("tree"));
        string[] all = ["component", "image", "graph", "text", "richtext", "button", "label", "loader", "progress", "list", "movieclip", "particles"];
        Assert.Empty(all.Except(types));
        Assert.Equal(10, languages.Count);
        Assert.All(languages, t => Assert.False(string.IsNullOrWhiteSpace(t)));

        PngImage img = PngImage.Load(run.Shot("gallery"));
        Assert.Equal((360, 640), (img.Width, img.Height));
        // Each band of the gallery (title, buttons, icons, widgets, languages, eases) and each cell of a
        // coarse grid shows more than one colour.
        int cw = img.Width / 4, ch2 = img.Height / 8;
        for (int gy = 0; gy < 8; gy++)
            for (int gx = 0; gx < 4; gx++)
                Assert.True(img.DistinctColours(gx * cw, gy * ch2, cw, ch2) > 8, $"region ({gx},{gy}) of the gallery is nearly one colour");
    }
}
