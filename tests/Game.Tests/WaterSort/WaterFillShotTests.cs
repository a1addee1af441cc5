using Game.Tests.Window;

namespace Game.Tests.WaterSort;

/// <summary>
/// The real window under Xvfb, frame by frame while a bottle fills up with one colour: its streamers burst
/// around the bottle, and no single frame is flooded by one streamer colour (a flash over the whole screen
/// is what a player would see if the streamers were drawn far too large, and a hazard for the eyes).
/// </summary>
[Collection(OwnProcess.Name + nameof(WaterFillShotTests))]
public class WaterFillShotTests
{
    // The streamers' colours, as their particle picture draws them.
    private static readonly (byte R, byte G, byte B)[] Streamers =
    [
        (0xFF, 0x7A, 0x8C), (0xFF, 0xC9, 0x3C), (0x5C, 0xCB, 0xFF), (0x62, 0xDA, 0x7E), (0xC0, 0x8B, 0xFF),
    ];

    private const int Frames = 75;

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;

    [Fact]
    public void A_filled_bottle_bursts_its_streamers_around_itself_and_no_frame_is_flooded_by_one_colour()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        // Level 1: bottle 0's two layers into bottle 1 fill it (0.35 s flight, 1 s of stream); every frame from
        // just before the fill until the streamers are gone.
        var script = new System.Text.StringBuilder("wait 3500\ntap-node MainWnd/_Panel/2\nwait 1500\n"
            + "tap-node GameWnd/root/bottle0\nwait 300\ntap-node GameWnd/root/bottle1\nwait 1200\ndump fill\n");
        for (int i = 0; i < Frames; i++) script.Append("shot f").Append(i).Append("\nwait 16\n");
        script.Append("quit\n");
        GameRun run = GameRun.Start(script.ToString(), WaterRunTests.Profile(tutorialSeen: true, level: 1), size: "640x1136", timeoutMs: 180_000);
        try
        {
            Assert.True(run.ExitCode == 0, run.Output);
            var bottle = GameRun.Find(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(run.Dump("fill")))?["tree"], "bottle1")!;
            float bx = (float)bottle["x"]!, by = (float)bottle["y"]!;
            int mostNearBottle = 0;
            for (int f = 0; f < Frames; f++)
            {
                PngImage shot = PngImage.Load(run.Shot("f" + f));
                var counts = new int[Streamers.Length];
                int nearBottle = 0;
                for (int y = 0; y < shot.Height; y++)
                    for (int x = 0; x < shot.Width; x++)
                    {
                        var px = shot.At(x, y);
                        for (int c = 0; c < Streamers.Length; c++)
                            if (Near(px, Streamers[c]))
                            {
                                counts[c]++;
                                // Around the bottle: within about a bottle's height of its cell.
                                if (Math.Abs(x - bx) < 220 && y > by - 200 && y < by + 520) nearBottle++;
                                break;
                            }
                    }
                int quarter = shot.Width * shot.Height / 4;
                for (int c = 0; c < Streamers.Length; c++)
                    Assert.True(counts[c] <= quarter, $"frame {f}: streamer colour {c} covers {counts[c]} of {shot.Width * shot.Height} pixels");
                mostNearBottle = Math.Max(mostNearBottle, nearBottle);
            }
            Assert.True(mostNearBottle > 150, $"the streamers never showed around the filled bottle (at most {mostNearBottle} pixels)");
        }
        finally { Directory.Delete(run.Profile, true); }
    }
}
