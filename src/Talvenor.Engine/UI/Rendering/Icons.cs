/*
 * Draws small pictures from plain geometry onto a Canvas, chosen by name. Paint holds one switch
 * case per drawing and layers shapes from back to front, so a later call covers an earlier one;
 * HeartShape and Die do the work for the hearts and dice. Apart from softDot, which walks the
 * canvas pixels, positions and sizes are fractions of the side s, so a drawing keeps its
 * proportions at any size. The only shared state is a set of readonly colours and the list of
 * names, which Has searches and Paint does not consult.
 */
using Microsoft.Xna.Framework;

namespace Talvenor.Engine.UI;

/// <summary>
/// The icons our code draws: coins, stars, hearts, gems, arrows, settings and the other glyphs of the
/// game's buttons, in friendly rounded shapes. Coloured ones carry their own colours; glyph ones are
/// white (tint or paint them mono).
/// </summary>
public static class Icons
{
    /// <summary>
    /// Paint has its own switch, so a new icon needs both an entry here and a case there: without
    /// the entry Has returns false, and without the case Paint draws its fallback bubble. Matching
    /// is exact and case-sensitive in both places, so "Coin" is not "coin".
    /// </summary>
    public static readonly string[] Names =
    [
        "coin", "star", "heart", "gem", "gift", "trophy", "crown", "close", "check", "pause", "play", "home",
        "gear", "sound", "soundOff", "music", "plus", "minus", "arrowLeft", "arrowRight", "arrowUp", "refresh", "undo",
        "info", "lock", "leaderboard", "hint", "sun", "hand", "video", "bottle", "die1", "die2", "die3", "die4", "die5", "die6",
        "softDot", "spark", "ribbon", "square", "ring",
    ];

    /// <summary>
    /// Opaque colours go through C. Shade is black at 18% alpha, laid over white glyphs to mark
    /// details such as a door or a keyhole.
    /// </summary>
    private static readonly Vector4 Gold = C(0xFFC93C), GoldDark = C(0xE8930C), GoldLight = C(0xFFF0A8),
        White = new(1, 1, 1, 1), Red = C(0xFF5A6E), RedDark = C(0xD63A52), Blue = C(0x4FC3F7), BlueDark = C(0x2A8FD8),
        Purple = C(0xB57CFF), Green = C(0x5ED67A), Shade = new(0, 0, 0, 0.18f);

    /// <summary>
    /// Splits 0xRRGGBB into channels 0..1 by shifting and masking: 0xFFC93C gives 255, 201, 60, so
    /// about (1, 0.79, 0.24, 1). The channels are also multiplied by a, which changes nothing at
    /// the default of 1 that the calls here use.
    /// </summary>
    private static Vector4 C(int rgb, float a = 1) =>
        new(((rgb >> 16) & 255) / 255f * a, ((rgb >> 8) & 255) / 255f * a, (rgb & 255) / 255f * a, a);

    /// <summary>True when the name is a known icon.</summary>
    public static bool Has(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>
    /// Paints into the square from (0, 0) to (s, s), with y growing downward. Arc angles start at
    /// the right and turn toward the bottom, so 1.5 pi points up. A name with no case, null
    /// included, ends in the default branch instead of throwing.
    /// </summary>
    public static void Paint(Canvas cv, string name, float s)
    {
        // Centre of the square on both axes.
        float m = s / 2;
        switch (name)
        {
            case "coin":
                // The dark disc has the same radius as the gold one but sits 0.03 s lower, so only
                // a thin crescent of it stays visible as the coin's bottom edge. It must be drawn
                // first.
                cv.Circle(m, m + s * 0.03f, s * 0.45f, GoldDark);
                cv.Circle(m, m, s * 0.45f, Gold, C(0xFFB020));
                cv.Ring(m, m, s * 0.34f, s * 0.05f, GoldDark);
                cv.Star(m, m + s * 0.01f, s * 0.2f, s * 0.09f, 5, GoldLight);
                // From 1.05 pi to 1.45 pi the arc runs from just past left to just short of the
                // top, which puts the glint at the upper left.
                cv.Arc(m, m, s * 0.4f, s * 0.04f, MathF.PI * 1.05f, MathF.PI * 1.45f, new Vector4(1, 1, 1, 0.7f));
                break;
            case "star":
                // The dark star is slightly larger and 0.04 s lower than the gold one, which
                // leaves an uneven rim that is thickest below.
                cv.Star(m, m + s * 0.04f, s * 0.48f, s * 0.22f, 5, GoldDark);
                cv.Star(m, m, s * 0.47f, s * 0.21f, 5, Gold);
                cv.Star(m - s * 0.03f, m - s * 0.05f, s * 0.2f, s * 0.09f, 5, new Vector4(1, 1, 1, 0.45f));
                break;
            case "heart":
                // Same shape twice, the dark one 0.03 s lower, so it shows as a lower edge under
                // the red one.
                HeartShape(cv, m, m + s * 0.03f, s * 0.9f, RedDark);
                HeartShape(cv, m, m, s * 0.9f, Red);
                cv.Circle(m - s * 0.2f, m - s * 0.15f, s * 0.07f, new Vector4(1, 1, 1, 0.6f));
                break;
            case "gem":
                {
                    Span<Vector2> p = [new(s * 0.2f, s * 0.35f), new(s * 0.35f, s * 0.15f), new(s * 0.65f, s * 0.15f), new(s * 0.8f, s * 0.35f), new(m, s * 0.88f)];
                    cv.Polygon(p, BlueDark);
                    // The same five-cornered outline pulled inward, so the darker polygon below it
                    // remains as a border. The white facet after it reuses this outline's upper
                    // left corners and must follow it.
                    Span<Vector2> q = [new(s * 0.26f, s * 0.35f), new(s * 0.38f, s * 0.2f), new(s * 0.62f, s * 0.2f), new(s * 0.74f, s * 0.35f), new(m, s * 0.8f)];
                    cv.Polygon(q, Blue);
                    Span<Vector2> t = [new(s * 0.38f, s * 0.2f), new(s * 0.5f, s * 0.2f), new(s * 0.42f, s * 0.35f), new(s * 0.26f, s * 0.35f)];
                    cv.Polygon(t, new Vector4(1, 1, 1, 0.6f));
                    break;
                }
            case "gift":
                cv.RoundRect(s * 0.15f, s * 0.42f, s * 0.7f, s * 0.46f, s * 0.06f, RedDark);
                cv.RoundRect(s * 0.15f, s * 0.4f, s * 0.7f, s * 0.42f, s * 0.06f, Red);
                cv.RoundRect(s * 0.1f, s * 0.28f, s * 0.8f, s * 0.16f, s * 0.05f, C(0xFF7A8A));
                // The band runs from the lid's top at 0.28 s to the box's bottom at 0.88 s, so it
                // has to come after both. Its width of 0.12 s from 0.44 s centres it on 0.5 s.
                cv.RoundRect(s * 0.44f, s * 0.28f, s * 0.12f, s * 0.6f, 0, Gold);
                cv.Ring(s * 0.38f, s * 0.2f, s * 0.09f, s * 0.05f, Gold);
                cv.Ring(s * 0.62f, s * 0.2f, s * 0.09f, s * 0.05f, Gold);
                break;
            case "trophy":
                // Half circles for the handles: 0.5 pi to 1.5 pi passes through pi and bulges
                // left, while -0.5 pi to 0.5 pi passes through 0 and bulges right.
                cv.Arc(s * 0.22f, s * 0.35f, s * 0.13f, s * 0.06f, MathF.PI * 0.5f, MathF.PI * 1.5f, GoldDark);
                cv.Arc(s * 0.78f, s * 0.35f, s * 0.13f, s * 0.06f, -MathF.PI * 0.5f, MathF.PI * 0.5f, GoldDark);
                {
                    Span<Vector2> cup = [new(s * 0.22f, s * 0.14f), new(s * 0.78f, s * 0.14f), new(s * 0.7f, s * 0.5f), new(s * 0.56f, s * 0.62f), new(s * 0.44f, s * 0.62f), new(s * 0.3f, s * 0.5f)];
                    cv.Polygon(cup, Gold);
                }
                cv.RoundRect(s * 0.44f, s * 0.6f, s * 0.12f, s * 0.16f, 0, GoldDark);
                cv.RoundRect(s * 0.28f, s * 0.74f, s * 0.44f, s * 0.12f, s * 0.04f, GoldDark);
                cv.Star(m, s * 0.33f, s * 0.11f, s * 0.05f, 5, GoldLight);
                break;
            case "crown":
                {
                    Span<Vector2> p = [new(s * 0.12f, s * 0.3f), new(s * 0.32f, s * 0.5f), new(m, s * 0.2f), new(s * 0.68f, s * 0.5f), new(s * 0.88f, s * 0.3f), new(s * 0.8f, s * 0.78f), new(s * 0.2f, s * 0.78f)];
                    cv.Polygon(p, Gold);
                    cv.RoundRect(s * 0.2f, s * 0.7f, s * 0.6f, s * 0.1f, s * 0.03f, GoldDark);
                    // The three dots sit exactly on the outline's upper points, so moving a point
                    // in the polygon means moving its dot too.
                    cv.Circle(m, s * 0.2f, s * 0.06f, Red);
                    cv.Circle(s * 0.12f, s * 0.3f, s * 0.05f, Gold);
                    cv.Circle(s * 0.88f, s * 0.3f, s * 0.05f, Gold);
                    break;
                }
            case "close":
                cv.Line(s * 0.28f, s * 0.28f, s * 0.72f, s * 0.72f, s * 0.14f, White);
                cv.Line(s * 0.72f, s * 0.28f, s * 0.28f, s * 0.72f, s * 0.14f, White);
                break;
            case "check":
                cv.Line(s * 0.22f, s * 0.52f, s * 0.42f, s * 0.72f, s * 0.14f, White);
                // Starts where the short stroke ends, at (0.42 s, 0.72 s), so the two strokes meet
                // in one corner.
                cv.Line(s * 0.42f, s * 0.72f, s * 0.8f, s * 0.3f, s * 0.14f, White);
                break;
            case "pause":
                cv.RoundRect(s * 0.27f, s * 0.22f, s * 0.16f, s * 0.56f, s * 0.05f, White);
                cv.RoundRect(s * 0.57f, s * 0.22f, s * 0.16f, s * 0.56f, s * 0.05f, White);
                break;
            case "play":
                {
                    Span<Vector2> p = [new(s * 0.32f, s * 0.2f), new(s * 0.8f, m), new(s * 0.32f, s * 0.8f)];
                    cv.Polygon(p, White);
                    break;
                }
            case "home":
                {
                    Span<Vector2> roof = [new(m, s * 0.14f), new(s * 0.9f, s * 0.5f), new(s * 0.1f, s * 0.5f)];
                    cv.Polygon(roof, White);
                    // The walls start at 0.45 s, a little above the roof's base at 0.5 s, so the
                    // two white shapes overlap without a gap. Walls and door both end at 0.85 s.
                    cv.RoundRect(s * 0.22f, s * 0.45f, s * 0.56f, s * 0.4f, s * 0.04f, White);
                    cv.RoundRect(s * 0.42f, s * 0.6f, s * 0.16f, s * 0.25f, s * 0.03f, Shade);
                    break;
                }
            case "gear":
                {
                    // Outline of the wheel: 32 points evenly spaced around the centre, turned by
                    // half a step.
                    Span<Vector2> p = stackalloc Vector2[32];
                    for (int i = 0; i < 32; i++)
                    {
                        float a = i * MathF.Tau / 32 + MathF.Tau / 64;
                        // Points come in pairs at the same radius: i = 0, 1 lie on the outer one,
                        // 2, 3 on the inner one, 4, 5 on the outer again. Four points make a tooth
                        // and its gap, so 32 points give 8 teeth.
                        float r = ((i / 2) & 1) == 0 ? s * 0.46f : s * 0.34f;
                        p[i] = new Vector2(m + MathF.Cos(a) * r, m + MathF.Sin(a) * r);
                    }
                    cv.Polygon(p, White);
                    cv.Circle(m, m, s * 0.14f, new Vector4(0, 0, 0, 0.3f));
                    break;
                }
            case "sound":
            case "soundOff":
                {
                    Span<Vector2> p = [new(s * 0.14f, s * 0.38f), new(s * 0.3f, s * 0.38f), new(s * 0.5f, s * 0.2f), new(s * 0.5f, s * 0.8f), new(s * 0.3f, s * 0.62f), new(s * 0.14f, s * 0.62f)];
                    cv.Polygon(p, White);
                    // Both names share the speaker body above. Only the right side differs: two
                    // waves spanning 60 degrees either way of the right, or a cross.
                    if (name == "sound")
                    {
                        cv.Arc(s * 0.5f, m, s * 0.16f, s * 0.07f, -MathF.PI / 3, MathF.PI / 3, White);
                        cv.Arc(s * 0.5f, m, s * 0.3f, s * 0.07f, -MathF.PI / 3, MathF.PI / 3, White);
                    }
                    else
                    {
                        cv.Line(s * 0.62f, s * 0.38f, s * 0.86f, s * 0.62f, s * 0.08f, White);
                        cv.Line(s * 0.86f, s * 0.38f, s * 0.62f, s * 0.62f, s * 0.08f, White);
                    }
                    break;
                }
            case "music":
                cv.Circle(s * 0.3f, s * 0.72f, s * 0.13f, White);
                cv.Circle(s * 0.7f, s * 0.64f, s * 0.13f, White);
                // The stem's x lies just inside the right edge of its note head (0.3 + 0.13 =
                // 0.43). The second note is the first moved by (0.4 s, -0.08 s), so the beam
                // joining the stem tops slants upward.
                cv.Line(s * 0.41f, s * 0.72f, s * 0.41f, s * 0.22f, s * 0.07f, White);
                cv.Line(s * 0.81f, s * 0.64f, s * 0.81f, s * 0.14f, s * 0.07f, White);
                cv.Line(s * 0.41f, s * 0.22f, s * 0.81f, s * 0.14f, s * 0.1f, White);
                break;
            case "plus":
                cv.Line(m, s * 0.22f, m, s * 0.78f, s * 0.16f, White);
                cv.Line(s * 0.22f, m, s * 0.78f, m, s * 0.16f, White);
                break;
            case "minus":
                cv.Line(s * 0.22f, m, s * 0.78f, m, s * 0.16f, White);
                break;
            case "arrowLeft":
            case "arrowRight":
            case "arrowUp":
                {
                    // Direction of the tip along x, used to mirror one drawing. With 1 the tip is
                    // at 0.68 s and the arms end at 0.38 s; with -1 they are at 0.32 s and 0.62 s.
                    // The upward arrow leaves the switch before d is used.
                    float d = name == "arrowLeft" ? -1 : 1;
                    if (name == "arrowUp")
                    {
                        cv.Line(m, s * 0.25f, s * 0.25f, s * 0.55f, s * 0.14f, White);
                        cv.Line(m, s * 0.25f, s * 0.75f, s * 0.55f, s * 0.14f, White);
                        cv.Line(m, s * 0.28f, m, s * 0.8f, s * 0.14f, White);
                        break;
                    }
                    cv.Line(m + d * s * 0.18f, m, m - d * s * 0.12f, s * 0.22f, s * 0.15f, White);
                    cv.Line(m + d * s * 0.18f, m, m - d * s * 0.12f, s * 0.78f, s * 0.15f, White);
                    break;
                }
            case "refresh":
            case "undo":
                {
                    if (name == "refresh")
                    {
                        // Leaves a gap around the top, from 1.3 pi to 1.7 pi. The triangle below
                        // is centred near the arc's starting end, about (0.68 s, 0.26 s), so
                        // changing the angle or radius means moving it as well.
                        cv.Arc(m, m, s * 0.3f, s * 0.12f, -MathF.PI * 0.3f, MathF.PI * 1.3f, White);
                        Span<Vector2> p = [new(s * 0.6f, s * 0.08f), new(s * 0.86f, s * 0.3f), new(s * 0.56f, s * 0.42f)];
                        cv.Polygon(p, White);
                    }
                    else
                    {
                        // The arc starts straight above its centre, at y = 0.58 s - 0.24 s = 0.34
                        // s. The line and the arrowhead's tip use that same height, which makes
                        // them one continuous stroke.
                        cv.Arc(s * 0.55f, s * 0.58f, s * 0.24f, s * 0.12f, -MathF.PI * 0.5f, MathF.PI * 0.75f, White);
                        cv.Line(s * 0.3f, s * 0.34f, s * 0.56f, s * 0.34f, s * 0.12f, White);
                        Span<Vector2> p = [new(s * 0.12f, s * 0.34f), new(s * 0.36f, s * 0.14f), new(s * 0.36f, s * 0.54f)];
                        cv.Polygon(p, White);
                    }
                    break;
                }
            case "info":
                cv.Circle(m, s * 0.24f, s * 0.08f, White);
                cv.RoundRect(s * 0.42f, s * 0.4f, s * 0.16f, s * 0.42f, s * 0.06f, White);
                break;
            case "lock":
                cv.Ring(m, s * 0.38f, s * 0.18f, s * 0.09f, White);
                // Covers the ring from 0.42 s down in the same white, so only the upper part of
                // the ring reads as a shackle.
                cv.RoundRect(s * 0.2f, s * 0.42f, s * 0.6f, s * 0.44f, s * 0.08f, White);
                cv.Circle(m, s * 0.6f, s * 0.06f, Shade);
                cv.RoundRect(s * 0.47f, s * 0.6f, s * 0.06f, s * 0.14f, 0, Shade);
                break;
            case "leaderboard":
                // The three bars share a baseline at 0.85 s, so top and height must change
                // together: 0.45 + 0.4, 0.22 + 0.63 and 0.56 + 0.29.
                cv.RoundRect(s * 0.12f, s * 0.45f, s * 0.22f, s * 0.4f, s * 0.04f, White);
                cv.RoundRect(s * 0.39f, s * 0.22f, s * 0.22f, s * 0.63f, s * 0.04f, White);
                cv.RoundRect(s * 0.66f, s * 0.56f, s * 0.22f, s * 0.29f, s * 0.04f, White);
                break;
            case "hint":
                cv.Circle(m, s * 0.4f, s * 0.26f, White);
                cv.RoundRect(s * 0.38f, s * 0.6f, s * 0.24f, s * 0.14f, s * 0.03f, White);
                cv.RoundRect(s * 0.41f, s * 0.76f, s * 0.18f, s * 0.08f, s * 0.03f, White);
                cv.Arc(m, s * 0.4f, s * 0.16f, s * 0.05f, MathF.PI * 1.1f, MathF.PI * 1.5f, Shade);
                break;
            case "sun":
                // A round sun with eight short rays: the light look of a screen (not the bulb of a hint).
                cv.Circle(m, m, s * 0.2f, White);
                for (int i = 0; i < 8; i++)
                {
                    // One ray per 45 degrees. It runs from 0.3 s to 0.42 s out from the centre,
                    // clear of the disc of radius 0.2 s.
                    float a = i * MathF.PI / 4, c = MathF.Cos(a), sn = MathF.Sin(a);
                    cv.Line(m + c * s * 0.3f, m + sn * s * 0.3f, m + c * s * 0.42f, m + sn * s * 0.42f, s * 0.07f, White);
                }
                cv.Arc(m, m, s * 0.12f, s * 0.04f, MathF.PI * 1.1f, MathF.PI * 1.5f, Shade);
                break;
            case "hand":
                // The hand is a union of overlapping white rounded bars; this one reaches highest,
                // up to 0.08 s, and reads as the pointing finger.
                cv.RoundRect(s * 0.38f, s * 0.08f, s * 0.16f, s * 0.5f, s * 0.08f, White);
                cv.RoundRect(s * 0.3f, s * 0.42f, s * 0.5f, s * 0.44f, s * 0.16f, White);
                cv.RoundRect(s * 0.54f, s * 0.36f, s * 0.14f, s * 0.24f, s * 0.07f, White);
                cv.RoundRect(s * 0.68f, s * 0.4f, s * 0.13f, s * 0.24f, s * 0.06f, White);
                cv.RoundRect(s * 0.2f, s * 0.5f, s * 0.14f, s * 0.22f, s * 0.07f, White);
                break;
            case "video":
                cv.RoundRect(s * 0.1f, s * 0.26f, s * 0.58f, s * 0.48f, s * 0.1f, White);
                {
                    // The left edge at 0.66 s lies inside the body, which ends at 0.68 s, so no
                    // seam shows between them.
                    Span<Vector2> p = [new(s * 0.66f, s * 0.44f), new(s * 0.9f, s * 0.3f), new(s * 0.9f, s * 0.7f), new(s * 0.66f, s * 0.56f)];
                    cv.Polygon(p, White);
                }
                break;
            case "bottle":
                cv.RoundRect(s * 0.3f, s * 0.16f, s * 0.4f, s * 0.74f, s * 0.18f, new Vector4(1, 1, 1, 0.35f));
                // The filling is inset 0.03 s from the glass at both sides and the bottom, and
                // starts at half height. The outline is drawn after it so that it stays on top.
                cv.RoundRect(s * 0.33f, s * 0.5f, s * 0.34f, s * 0.37f, s * 0.15f, Blue);
                cv.RoundRect(s * 0.3f, s * 0.16f, s * 0.4f, s * 0.74f, s * 0.18f, new Vector4(0, 0, 0, 0));
                cv.RoundRectBorder(s * 0.3f, s * 0.16f, s * 0.4f, s * 0.74f, s * 0.18f, s * 0.04f, White);
                cv.RoundRect(s * 0.36f, s * 0.08f, s * 0.28f, s * 0.08f, s * 0.03f, White);
                break;
            case "die1": case "die2": case "die3": case "die4": case "die5": case "die6":
                // The digit is the fourth character, so "die4" gives '4' - '0' = 4. The case
                // labels limit the result to 1..6.
                Die(cv, s, name[3] - '0');
                break;
            case "softDot":
                // Works pixel by pixel over the whole canvas, so s has to be in canvas pixels for
                // the dot to fit. Pixels farther than s / 2 from the centre get strength 0.
                for (int y = 0; y < cv.Height; y++)
                    for (int x = 0; x < cv.Width; x++)
                    {
                        float dx = (x + 0.5f - m) / m, dy = (y + 0.5f - m) / m;
                        // Falls from 1 at the centre to 0 at radius m. It is squared when blended,
                        // which softens the fade: halfway out, 0.5 becomes 0.25.
                        float d = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                        cv.Blend(x, y, White, d * d);
                    }
                break;
            case "spark":
                cv.Star(m, m, s * 0.5f, s * 0.1f, 4, White);
                // The disc's radius of 0.12 s exceeds the star's inner radius of 0.1 s, so it
                // fills the notches between the four thin points.
                cv.Circle(m, m, s * 0.12f, White);
                break;
            case "ribbon":
                cv.RoundRect(s * 0.1f, s * 0.3f, s * 0.8f, s * 0.4f, s * 0.05f, White);
                break;
            case "square":
                cv.RoundRect(s * 0.05f, s * 0.05f, s * 0.9f, s * 0.9f, s * 0.18f, White);
                break;
            case "ring":
                cv.Ring(m, m, s * 0.4f, s * 0.1f, White);
                break;
            default:
                // Unknown icon: a friendly question mark bubble, so a typo shows up but looks tidy.
                cv.Circle(m, m, s * 0.45f, C(0xB0BEC5));
                // Sweeps from the left over the top and on to 2.4 pi, 72 degrees past the right,
                // which forms the hook of the question mark above its dot.
                cv.Arc(m, s * 0.4f, s * 0.16f, s * 0.09f, MathF.PI, MathF.PI * 2.4f, White);
                cv.Circle(m, s * 0.75f, s * 0.06f, White);
                break;
        }
    }

    /// <summary>
    /// Builds a heart from two circles and a downward triangle, all scaled from r, a quarter of
    /// size. The circles reach 1.9 r to each side, so the width is 3.8 r, or 0.95 of size. The
    /// pieces overlap, which stays invisible because both calls pass opaque colours.
    /// </summary>
    private static void HeartShape(Canvas cv, float cx, float cy, float size, Vector4 c)
    {
        float r = size * 0.25f;
        cv.Circle(cx - r * 0.9f, cy - r * 0.5f, r, c);
        cv.Circle(cx + r * 0.9f, cy - r * 0.5f, r, c);
        // The upper corners, at 1.85 r, fall just inside the circles (about 0.98 r from their
        // centres), so the sides run on from the lobes without a step.
        Span<Vector2> p = [new(cx - r * 1.85f, cy - r * 0.25f), new(cx + r * 1.85f, cy - r * 0.25f), new(cx, cy + r * 1.75f)];
        cv.Polygon(p, c);
    }

    /// <summary>
    /// Draws the face showing n pips. The grey base reaches 0.96 s and the white face only 0.88 s,
    /// which leaves a lip of 0.08 s at the bottom.
    /// </summary>
    private static void Die(Canvas cv, float s, int n)
    {
        cv.RoundRect(s * 0.06f, s * 0.1f, s * 0.88f, s * 0.86f, s * 0.2f, C(0xD9DEEA));
        cv.RoundRect(s * 0.06f, s * 0.06f, s * 0.88f, s * 0.82f, s * 0.2f, White);
        Vector4 dot = n == 1 ? Red : C(0x3D4A6B);
        float a = s * 0.28f, b = s * 0.5f, c = s * 0.72f, r = s * 0.085f;
        // Pips are raised by 0.02 s because the white face is centred slightly above the middle of
        // the square.
        void D(float x, float y) => cv.Circle(x, y - s * 0.02f, r, dot);
        // The pip groups add up to n: the centre for odd values, one diagonal from 2, the other
        // from 4, and the middle row for 6. So 5 is 1 + 2 + 2, and 6 is 2 + 2 + 2.
        if (n is 1 or 3 or 5) D(b, b);
        if (n >= 2) { D(a, a); D(c, c); }
        if (n >= 4) { D(c, a); D(a, c); }
        if (n == 6) { D(a, b); D(c, b); }
    }
}
