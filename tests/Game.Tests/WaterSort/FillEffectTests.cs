using Game.Tests.Save;
using Microsoft.Xna.Framework;
using Talvenor.Engine.UI;

namespace Game.Tests.WaterSort;

/// <summary>
/// The play window, headless, frame by frame while a pour fills a bottle with one colour: the streamers burst
/// around that bottle at their own size, and no single frame is covered more than a quarter by one of their
/// colours (drawn too large they flood the screen in one colour for a frame or two, a flash a player would
/// only see as flicker).
/// </summary>
[Collection(SaveStoreCollection.Name)]
public sealed class FillEffectTests : WaterScreenFixture
{
    public FillEffectTests() : base(withResultWnd: false) { }

    // The stage in 8-unit cells; a particle covers the cells its drawn square overlaps.
    private const int Cell = 8;

    private static UIParticles? Streamers(Stage stage) =>
        stage.Root.Children.OfType<UIParticles>().FirstOrDefault(p => p.Name == nameof(EndCaidai) && p.Visible);

    [Theory]
    [InlineData("1\t2\t0,0,1,1|0,0,1,1\t2", 0, 1)]                       // the last pour of a level: it is won too
    [InlineData("9\t5\t0,0,0,3|1,1,2,2|2,2,1,1|0,3,3,3\t5", 0, 3)]      // one bottle of four fills, play goes on
    public void A_filled_bottle_bursts_its_streamers_around_itself_and_no_frame_is_flooded_by_one_colour(string level, int from, int to)
    {
        WithLevel(level, () =>
        {
            Start(9);
            TapBottle(from);
            Wait(300);
            TapBottle(to);
            Vector2 bottle = Wnd._DefinePanel!._Defines[to]._TouchXY;
            int w = (int)MathF.Ceiling(_Stage.Width / Cell), h = (int)MathF.Ceiling(_Stage.Height / Cell), quarter = w * h / 4;
            var covered = new Dictionary<Color, bool[]>();
            int framesShown = 0;
            float farthest = 0;
            for (int frame = 0; frame < 200; frame++)
            {
                Wait(16);
                if (Streamers(_Stage) is not UIParticles fx || fx.ParticleCount == 0) continue;
                framesShown++;
                foreach (bool[] cells in covered.Values) Array.Clear(cells);
                fx.VisitLive((centre, side, colour) =>
                {
                    if (!covered.TryGetValue(colour, out bool[]? cells)) covered[colour] = cells = new bool[w * h];
                    farthest = MathF.Max(farthest, Vector2.Distance(centre, bottle));
                    int x0 = Math.Max(0, (int)((centre.X - side / 2) / Cell)), x1 = Math.Min(w - 1, (int)((centre.X + side / 2) / Cell));
                    int y0 = Math.Max(0, (int)((centre.Y - side / 2) / Cell)), y1 = Math.Min(h - 1, (int)((centre.Y + side / 2) / Cell));
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++) cells[y * w + x] = true;
                });
                foreach (var (colour, cells) in covered)
                {
                    int n = cells.Count(c => c);
                    Assert.True(n <= quarter, $"frame {frame}: the streamer colour {colour} covers {n} of {w * h} cells of the screen");
                }
            }
            Assert.True(framesShown >= 20, $"the streamers showed in only {framesShown} frames");
            // Around the bottle: within a bottle's height or so of its middle, not off across the screen.
            Assert.InRange(farthest, 20, 420);
        });
    }
}
