/*
 * Describes the game's sound clips as recipes: a name, a length, a loop flag, a peak and a
 * function that draws the sound on a Synth. Build fills the list once, when the class is first
 * used, and All exposes it; no sound is made then, because the functions run only when a caller
 * invokes a clip's Build with a Synth. Each recipe layers its tones, noise and bells on the Synth
 * it is handed and returns that same object, so every clip needs its own. Shared shapes such as
 * coins, fanfares and booms sit in helpers below, and the two looping clips finish with MakeLoop.
 */
namespace SoundGen;

/// <summary>One clip to make: its file name (without ".wav"), whether it loops, how it is built and how loud its peak is.</summary>
public sealed record Clip(string File, bool Loop, Func<Synth, Synth> Build, double Seconds, float Peak);

/// <summary>Every clip of the game, each a short recipe on the synthesiser.</summary>
public static class ClipBook
{
    // Notes as semitones from A4.
    private const int C3 = -21, E3 = -17, F3 = -16, G3 = -14, A3 = -12, B3 = -10;
    /// <summary>
    /// The octave number changes at C, not at A, so C4 lies nine semitones below A4 = 0 while B4
    /// lies two above. The same note one octave up is 12 more: C3 -21, C4 -9, C5 3, C6 15, C7 27.
    /// Only natural notes are named, so sharps are written as F5 + 1 or G5 + 1.
    /// </summary>
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2;
    private const int C5 = 3, D5 = 5, E5 = 7, F5 = 8, G5 = 10, A5 = 12, B5 = 14, C6 = 15, D6 = 17, E6 = 19, G6 = 22, C7 = 27;

    /// <summary>
    /// Turns a semitone number into a pitch that can stand where recipes also write plain values
    /// such as 880. Semitone steps must be added inside the call, N(x + 12), while a factor goes
    /// outside it, N(x) * 2; both of these go up one octave.
    /// </summary>
    private static double N(int s) => Synth.Note(s);

    /// <summary>
    /// The initializer calls Build a single time, so all callers share one list. A mistake inside a
    /// recipe shows only when that clip is rendered, not here.
    /// </summary>
    public static IReadOnlyList<Clip> All { get; } = Build();

    private static List<Clip> Build()
    {
        var l = new List<Clip>();
        // Takes the length second, although the Clip record holds it fourth. Names are not checked
        // for duplicates, so a repeated one would put two clips in the list. Only water_pour and
        // music_bg override the loop flag and the 0.8 peak.
        void Add(string file, double seconds, Func<Synth, Synth> b, bool loop = false, float peak = 0.8f) =>
            l.Add(new Clip(file, loop, b, seconds, peak));

        // Pieces of the block games: picked up, released, placed.
        Add("youxi_dianji", 0.09, s => { s.Tone(0, 0.06, 1900, 1500, 0.6f, Wave.Triangle, 0.001, 0.012); s.Noise(0, 0.02, 0.3f, 6000, 0.0005, 0.004, 2000); return s; });
        Add("youxi_songshou", 0.12, s => { s.Tone(0, 0.1, 900, 620, 0.6f, Wave.Sine, 0.002, 0.03); return s; });
        Add("youxi_luoxia", 0.22, s => { s.Tone(0, 0.2, 180, 90, 0.9f, Wave.Sine, 0.001, 0.05); s.Noise(0, 0.06, 0.35f, 1200, 0.001, 0.015); return s; });
        Add("els_fk_luoxia", 0.35, s => { s.Noise(0, 0.32, 0.35f, 800, 0.05, 0.1, 200, 4000); s.Tone(0.05, 0.25, N(C5), N(G5), 0.25f, Wave.Sine, 0.02, 0.08); return s; });
        Add("els_fk_31chuxian3", 0.14, s => { s.Tone(0, 0.12, 600, 1300, 0.6f, Wave.Sine, 0.002, 0.035); return s; });
        // The lambda receives each note's start, duration and pitch. It stretches the duration by
        // half and lets the pitch sag two percent, which makes the falling line E4, D4, C4, A3
        // sound tired.
        Add("els_fk_bianhui2", 0.9, s => { s.Sequence(0, 0.16, 0.5f, (t, d, f) => s.Tone(t, d * 1.5, f, f * 0.98, 0.5f, Wave.Triangle, 0.005, 0.12), (N(E4), 1), (N(D4), 1), (N(C4), 1), (N(A3), 2)); return s; });

        // Combo chimes, each a step higher and brighter than the one before.
        int[][] combo = [[C5, E5, G5], [D5, F5 + 1, A5], [E5, G5 + 1, B5], [G5, B5, D6]];
        for (int i = 0; i < 4; i++)
        {
            int[] notes = combo[i];
            // A for loop has one i for all its rounds, and the recipe runs after the loop has
            // ended, when i is 4. This copy keeps each clip's own number; notes needs none because
            // it is declared inside the body.
            int idx = i;
            Add($"lianji-{i + 1}", 0.55 + 0.1 * i, s =>
            {
                for (int k = 0; k < notes.Length; k++) s.Bell(k * 0.06, 0.45 + 0.1 * idx, N(notes[k]), 0.5f);
                // Only the third and fourth chimes get this extra bell, an octave above their top
                // note; the fourth adds D6 + 12 = 29.
                if (idx >= 2) s.Bell(0.2, 0.4, N(notes[^1] + 12), 0.3f);
                s.Noise(0, 0.15, 0.08f * (idx + 1), 9000, 0.002, 0.05, 4000);
                return s;
            });
        }
        Add("youxi_xiaochu", 0.5, s => { s.Noise(0, 0.45, 0.25f, 3000, 0.01, 0.12, 1500, 10000); s.Tone(0, 0.35, N(C5), N(C6), 0.35f, Wave.Sine, 0.005, 0.1); s.Bell(0.12, 0.35, N(G5), 0.3f); return s; });

        // Result windows.
        Add("yanhua_2", 1.8, s => Fireworks(s, 3));
        Add("els_xunzzha1", 0.3, s => { s.Tone(0, 0.28, 140, 60, 0.9f, Wave.Sine, 0.001, 0.07); s.Noise(0, 0.1, 0.4f, 900, 0.001, 0.03); return s; });
        // Twelve ticks 45 ms apart climb from 1400 to 1840. The last starts at 0.495 s and ends at
        // 0.525 s, inside the 0.6 s clip; more ticks need a longer clip.
        Add("els_shuzigun", 0.6, s => { for (int k = 0; k < 12; k++) s.Tone(k * 0.045, 0.03, 1400 + 40 * k, 1400 + 40 * k, 0.35f, Wave.Triangle, 0.001, 0.008); return s; });
        Add("els_daojis1", 0.25, s => { s.Tone(0, 0.18, 880, 880, 0.5f, Wave.Sine, 0.003, 0.06); s.Tone(0, 0.12, 1760, 1760, 0.15f, Wave.Sine, 0.003, 0.03); return s; });
        Add("youxi_jiangbei1", 1.6, s => Fanfare(s, [C5, E5, G5, C6], 0.11, true));

        // Jigsaw.
        Add("pt_chengg3", 0.6, s => { s.Chord(0, 0.55, 0.6f, Wave.Triangle, 0.005, 0.2, N(C5), N(E5), N(G5)); s.Bell(0.05, 0.5, N(C6), 0.25f); return s; });
        Add("pt_chengg2", 1.3, s => Fanfare(s, [G4, C5, E5, G5], 0.1, false));
        Add("pt_tis", 0.5, s => { s.Bell(0, 0.45, N(A5), 0.5f); s.Bell(0.09, 0.4, N(E6), 0.3f); return s; });
        Add("pintu_jinbi", 0.45, s => Coin(s, N(B5), N(E6)));

        // Zorp mode (bus clips).
        Add("zorp_click", 0.08, s => { s.Tone(0, 0.06, 1600, 1300, 0.6f, Wave.Sine, 0.001, 0.012); s.Noise(0, 0.015, 0.25f, 7000, 0.0005, 0.003, 2500); return s; });
        Add("zorp_release", 0.18, s => { s.Noise(0, 0.16, 0.3f, 2500, 0.01, 0.05, 300, 700); s.Tone(0, 0.14, 700, 420, 0.35f, Wave.Sine, 0.003, 0.05); return s; });
        Add("zorp_drop", 0.2, s => { s.Tone(0, 0.18, 220, 110, 0.8f, Wave.Sine, 0.001, 0.045); s.Noise(0, 0.04, 0.3f, 1500, 0.001, 0.01); return s; });
        Add("zorp_clear", 0.7, s => { s.Noise(0, 0.5, 0.2f, 2000, 0.01, 0.15, 1500, 9000); s.Sequence(0, 0.06, 0.4f, (t, d, f) => s.Bell(t, 0.4, f, 0.4f), (N(C5), 1), (N(E5), 1), (N(G5), 1), (N(C6), 1)); return s; });
        Add("zorp_nospace", 0.5, s => { s.Tone(0, 0.18, N(E4), N(E4), 0.4f, Wave.Square, 0.005, 0.08); s.Tone(0.2, 0.28, N(C4), N(C4) * 0.97, 0.4f, Wave.Square, 0.005, 0.1); return s; });
        Add("zorp_grey", 1.0, s => { s.Tone(0, 0.95, N(G4), N(C4), 0.45f, Wave.Triangle, 0.02, 0.4, 5); s.Noise(0, 0.9, 0.08f, 600, 0.1, 0.3); return s; });
        Add("zorp_fireworks", 1.5, s => Fireworks(s, 2));
        Add("zorp_textjump", 0.25, s => { s.Tone(0, 0.12, 500, 1100, 0.45f, Wave.Sine, 0.002, 0.04); s.Tone(0.1, 0.12, 800, 1500, 0.35f, Wave.Sine, 0.002, 0.04); return s; });
        Add("pt_hint", 0.45, s => { s.Bell(0, 0.4, N(E6), 0.45f); s.Bell(0.08, 0.35, N(B5), 0.3f); return s; });

        // Shared by every game.
        Add("ui_button", 0.07, s => { s.Tone(0, 0.05, 1250, 1050, 0.55f, Wave.Triangle, 0.0008, 0.01); return s; });
        // The chord's 0.27 is three steps of 0.09, so it enters together with the fourth note, G5.
        // Change the two numbers together.
        Add("game_start", 0.9, s => { s.Sequence(0, 0.09, 0.5f, (t, d, f) => s.Tone(t, d * 2, f, f, 0.45f, Wave.Triangle, 0.005, 0.12), (N(G4), 1), (N(C5), 1), (N(E5), 1), (N(G5), 3)); s.Chord(0.27, 0.6, 0.3f, Wave.Sine, 0.01, 0.25, N(C5), N(E5), N(G5)); return s; });
        Add("praise_good", 0.5, s => { s.Bell(0, 0.4, N(E5), 0.45f); s.Bell(0.08, 0.4, N(G5), 0.45f); return s; });
        Add("praise_great", 0.6, s => { s.Bell(0, 0.45, N(E5), 0.4f); s.Bell(0.07, 0.45, N(G5), 0.4f); s.Bell(0.14, 0.45, N(C6), 0.4f); return s; });
        // The praise clips are graded by their bells: two for good, three for great, five here.
        // The last bell starts at 0.24 s and ends at 0.84 s of 0.9.
        Add("praise_perfect", 0.9, s => { int[] n = [C5, E5, G5, C6, E6]; for (int k = 0; k < n.Length; k++) s.Bell(k * 0.06, 0.6, N(n[k]), 0.38f); s.Noise(0, 0.4, 0.08f, 10000, 0.01, 0.15, 5000); return s; });
        Add("countdown", 0.3, s => { s.Tone(0, 0.2, 1046, 1046, 0.5f, Wave.Sine, 0.002, 0.06); s.Tone(0, 0.08, 2092, 2092, 0.15f, Wave.Sine, 0.001, 0.02); return s; });
        Add("slam", 0.45, s => { s.Tone(0, 0.4, 120, 45, 1f, Wave.Sine, 0.001, 0.1); s.Noise(0, 0.25, 0.5f, 1800, 0.001, 0.06); return s; });
        Add("new_record", 1.6, s => Fanfare(s, [E5, G5, C6, E6], 0.1, true));
        Add("diamond", 0.7, s => { s.Bell(0, 0.6, N(E6), 0.4f); s.Bell(0.06, 0.6, N(B5), 0.3f); s.Noise(0, 0.5, 0.1f, 12000, 0.01, 0.15, 6000); s.Bell(0.15, 0.5, N(G6), 0.25f); return s; });
        // The second coin is two semitones higher and starts 0.12 s in, while the first is still
        // ringing.
        Add("coins", 0.55, s => { Coin(s, N(A5), N(D6)); Coin(s, N(B5), N(E6), 0.12); return s; });

        // Dice game.
        Add("dice_drop", 0.2, s => { s.Noise(0, 0.05, 0.45f, 2500, 0.0005, 0.012, 400); s.Tone(0, 0.12, 300, 180, 0.5f, Wave.Sine, 0.001, 0.03); s.Noise(0.07, 0.04, 0.2f, 2500, 0.0005, 0.01, 400); return s; });
        Add("dice_return", 0.3, s => { s.Tone(0, 0.25, 500, 900, 0.4f, Wave.Sine, 0.005, 0.08); s.Noise(0, 0.2, 0.15f, 3000, 0.02, 0.06, 800); return s; });
        Add("dice_rotate", 0.25, s => { for (int k = 0; k < 3; k++) s.Noise(k * 0.06, 0.04, 0.3f, 4000, 0.001, 0.01, 1200); s.Tone(0, 0.2, 600, 800, 0.2f, Wave.Sine, 0.01, 0.06); return s; });
        // The four merge clips rise in root, C5, E5, G5, C6, as well as in level, and the level
        // also adds bells and noise.
        Add("dice_merge", 0.5, s => Merge(s, C5, 1));
        Add("dice_merge2", 0.6, s => Merge(s, E5, 2));
        Add("dice_merge3", 0.7, s => Merge(s, G5, 3));
        Add("dice_merge4", 0.9, s => Merge(s, C6, 4));
        Add("dice_collect", 0.45, s => { s.Sequence(0, 0.05, 0.4f, (t, d, f) => s.Tone(t, 0.15, f, f, 0.35f, Wave.Triangle, 0.002, 0.05), (N(C6), 1), (N(E6), 1), (N(G6), 1)); return s; });
        Add("dice_refresh", 0.5, s => { s.Noise(0, 0.45, 0.3f, 500, 0.05, 0.15, 200, 6000); s.Tone(0.1, 0.3, N(G5), N(G5), 0.2f, Wave.Sine, 0.01, 0.1); return s; });
        Add("dice_gem_blast", 0.8, s => { Boom(s, 0, 0.8f); s.Bell(0.05, 0.6, N(E6), 0.25f); return s; });
        Add("dice_gem_fireworks", 1.4, s => Fireworks(s, 2));
        // The bang comes at 0.55 s, just before the 0.6 s rush of noise ends, so no gap is heard
        // between them.
        Add("dice_rocket", 0.9, s => { s.Noise(0, 0.6, 0.4f, 800, 0.05, 0, 300, 5000); Boom(s, 0.55, 0.7f); return s; });
        Add("dice_piggy_hint", 0.5, s => { s.Tone(0, 0.16, N(A5), N(A5), 0.4f, Wave.Triangle, 0.003, 0.06); s.Tone(0.18, 0.22, N(E5), N(E5), 0.4f, Wave.Triangle, 0.003, 0.08); return s; });
        // Each of the four bounces is weaker and lower than the one before: levels 0.4, 0.33,
        // 0.26, 0.19 and starting pitches 260, 240, 220, 200.
        Add("dice_end_fall", 0.6, s => { for (int k = 0; k < 4; k++) { s.Noise(k * 0.12, 0.05, 0.4f - 0.07f * k, 2500, 0.0005, 0.012, 400); s.Tone(k * 0.12, 0.1, 260 - 20 * k, 150, 0.4f - 0.07f * k, Wave.Sine, 0.001, 0.03); } return s; });
        Add("dice_end_panel", 0.6, s => { s.Noise(0, 0.3, 0.25f, 600, 0.08, 0.1, 200, 4000); s.Chord(0.15, 0.45, 0.4f, Wave.Triangle, 0.01, 0.18, N(A4), N(C5), N(E5)); return s; });
        Add("dice_best", 1.5, s => Fanfare(s, [D5, F5 + 1, A5, D6], 0.1, true));
        Add("dice_start", 0.8, s => { s.Sequence(0, 0.08, 0.45f, (t, d, f) => s.Pluck(t, 0.5, f, 0.45f), (N(C5), 1), (N(G5), 1), (N(E5), 1), (N(C6), 2)); return s; });
        Add("dice_fail", 1.1, s => { s.Sequence(0, 0.2, 0.45f, (t, d, f) => s.Tone(t, d * 1.4, f, f * 0.99, 0.45f, Wave.Triangle, 0.01, 0.2), (N(G4), 1), (N(F4) , 1), (N(E4), 1), (N(C4), 2)); return s; });
        Add("bomb", 0.9, s => { Boom(s, 0, 1f); return s; });
        Add("refresh", 0.45, s => { s.Noise(0, 0.4, 0.3f, 700, 0.04, 0.12, 200, 7000); s.Tone(0.05, 0.3, 600, 1500, 0.2f, Wave.Sine, 0.01, 0.1); return s; });
        Add("exp", 0.35, s => { s.Tone(0, 0.3, 700, 1800, 0.4f, Wave.Sine, 0.005, 0.08); s.Bell(0.15, 0.2, N(E6), 0.2f); return s; });
        // k % 5 climbs five semitones from C6 to E6 and then starts again, so the ten ticks make
        // two equal runs.
        Add("end_tally", 0.7, s => { for (int k = 0; k < 10; k++) s.Tone(k * 0.06, 0.04, N(C6 + (k % 5)), N(C6 + (k % 5)), 0.3f, Wave.Triangle, 0.001, 0.012); return s; });
        Add("chest_star_end", 0.6, s => { s.Bell(0, 0.5, N(G6), 0.35f); s.Noise(0, 0.4, 0.12f, 12000, 0.01, 0.1, 6000); s.Bell(0.1, 0.45, N(D6), 0.3f); return s; });
        Add("chest_star_get", 0.5, s => { s.Tone(0, 0.2, 900, 2400, 0.3f, Wave.Sine, 0.005, 0.06); s.Bell(0.12, 0.35, N(C7), 0.3f); return s; });

        // Water sort.
        Add("water_tap", 0.12, s => { s.Tone(0, 0.1, 2100, 1800, 0.45f, Wave.Sine, 0.0008, 0.018); s.Tone(0, 0.08, 4300, 4000, 0.12f, Wave.Sine, 0.0008, 0.01); return s; });
        // The quarter second above 2 matches the MakeLoop(0.25) that ends PourLoop; keep the two
        // in step.
        Add("water_pour", 2.25, PourLoop, loop: true, peak: 0.6f);
        Add("water_full", 0.6, s => { s.Tone(0, 0.25, 400, 1200, 0.3f, Wave.Sine, 0.005, 0.08); s.Bell(0.15, 0.45, N(A5), 0.35f); s.Bell(0.22, 0.4, N(E6), 0.25f); return s; });
        Add("water_undo", 0.3, s => { s.Tone(0, 0.25, 1200, 500, 0.4f, Wave.Sine, 0.005, 0.08); s.Noise(0, 0.2, 0.1f, 2000, 0.02, 0.06, 500); return s; });
        Add("water_refresh", 0.5, s => { s.Noise(0, 0.45, 0.25f, 900, 0.05, 0.14, 300, 3000); s.Tone(0.05, 0.35, 300, 700, 0.2f, Wave.Sine, 0.02, 0.12); return s; });
        Add("water_win", 1.6, s => Fanfare(s, [C5, D5, E5, G5, C6], 0.09, true));
        Add("gem_reward_bg", 2.4, s =>
        {
            s.Chord(0, 2.3, 0.35f, Wave.Sine, 0.4, 1.2, N(C4), N(G4), N(E5));
            int[] sparkle = [E6, G6, C6, D6, G6, E6];
            // The sixth bell starts at 1.7 s and ends at 2.3 s, together with the chord.
            for (int k = 0; k < sparkle.Length; k++) s.Bell(0.2 + k * 0.3, 0.6, N(sparkle[k]), 0.18f);
            return s;
        });

        // Background music: 16 bars at 60 beats a minute, looping without a seam, below the effects.
        Add("music_bg", 64 + 2, Music, loop: true, peak: 0.45f);
        return l;
    }

    private static Synth Coin(Synth s, double f1, double f2, double at = 0)
    {
        s.Tone(at, 0.07, f1, f1, 0.4f, Wave.Square, 0.001, 0.04);
        s.Tone(at + 0.07, 0.3, f2, f2, 0.4f, Wave.Square, 0.001, 0.1);
        s.Tone(at + 0.07, 0.3, f2 * 2, f2 * 2, 0.08f, Wave.Sine, 0.001, 0.06);
        return s;
    }

    /// <summary>
    /// The last note starts at (notes.Length - 1) * step and holds 0.9 s, so the clip must be at
    /// least that long: pt_chengg2 needs 0.3 + 0.9 = 1.2 of its 1.3 s. At least two notes are
    /// required, because the closing chord reads notes[^2].
    /// </summary>
    private static Synth Fanfare(Synth s, int[] notes, double step, bool sparkle)
    {
        for (int k = 0; k < notes.Length; k++)
        {
            double t = k * step;
            // Earlier notes last 2.2 steps, so each one overlaps the next: 0.242 s at a step of
            // 0.11.
            double len = k == notes.Length - 1 ? 0.9 : step * 2.2;
            s.Tone(t, len, N(notes[k]), N(notes[k]), 0.4f, Wave.Saw, 0.01, len * 0.6, k == notes.Length - 1 ? 5 : 0);
            s.Tone(t, len, N(notes[k]) * 2, N(notes[k]) * 2, 0.12f, Wave.Sine, 0.01, len * 0.5);
        }
        double end = (notes.Length - 1) * step;
        s.Chord(end, 0.9, 0.35f, Wave.Triangle, 0.02, 0.5, N(notes[0]), N(notes[^1]) / 2, N(notes[^2]));
        // The six bells run twice through 12, 16 and 20 semitones above the last note.
        if (sparkle)
            for (int k = 0; k < 6; k++) s.Bell(end + 0.05 + k * 0.08, 0.3, N(notes[^1] + 12 + (k % 3) * 4), 0.12f);
        return s;
    }

    private static Synth Merge(Synth s, int root, int level)
    {
        s.Tone(0, 0.18, 300, 900 + 150 * level, 0.35f, Wave.Sine, 0.005, 0.06);
        // The product is taken before the remainder, so level 4 gives offsets 0, 4, 8, 12, 16
        // above the root. From k = 6 on they would fall back to 12, 16, 20 instead of climbing.
        for (int k = 0; k < level + 1; k++) s.Bell(0.08 + k * 0.05, 0.4, N(root + 4 * k % 12 + (k >= 3 ? 12 : 0)), 0.35f);
        s.Noise(0.05, 0.2, 0.06f * level, 9000, 0.005, 0.06, 4000);
        return s;
    }

    /// <summary>
    /// Returns nothing, unlike the other helpers, so a recipe using it needs its own return s. The
    /// noise follows amp at 0.6 of its level.
    /// </summary>
    private static void Boom(Synth s, double at, float amp)
    {
        s.Tone(at, 0.6, 110, 35, amp, Wave.Sine, 0.001, 0.18);
        s.Noise(at, 0.6, amp * 0.6f, 2200, 0.001, 0.12, 0, 300);
    }

    private static Synth Fireworks(Synth s, int bursts)
    {
        for (int b = 0; b < bursts; b++)
        {
            double t = b * 0.45;
            // The rocket's rise, then the bang and the crackle after it.
            s.Noise(t, 0.25, 0.15f, 1500, 0.05, 0, 800, 6000);
            // The bang falls at t + 0.25, exactly where the rise ends. Bursts start 0.45 s apart,
            // so the next rise begins under this tail.
            s.Tone(t + 0.25, 0.5, 90, 40, 0.6f, Wave.Sine, 0.001, 0.12);
            s.Noise(t + 0.25, 0.4, 0.5f, 4000, 0.001, 0.08, 0, 800);
            for (int k = 0; k < 14; k++)
            {
                // Adding 1 shifts a draw from -1..1 to 0..2, which spreads the crackles from 0.35
                // to 1.25 s after the burst's start.
                double c = t + 0.35 + (s.Random() + 1) * 0.45;
                s.Noise(c, 0.012, 0.3f, 9000, 0.0005, 0.003, 2500);
            }
        }
        return s;
    }

    /// <summary>
    /// Takes its length from the Synth, so the noise and blips follow the seconds given in Build.
    /// The count of 34 blips is fixed, and a longer clip would bubble more thinly.
    /// </summary>
    private static Synth PourLoop(Synth s)
    {
        // Running water: band-passed noise with a slow swell and bubbling blips, faded into itself.
        double len = s.Length / (double)Synth.Rate;
        s.Noise(0, len, 0.35f, 1400, 0.0, 0, 250);
        s.Noise(0, len, 0.12f, 5000, 0.0, 0, 2000);
        for (int k = 0; k < 34; k++)
        {
            // Holding back 0.1 s lets a 0.06 s blip that starts at the latest moment still end
            // before the clip does.
            double t = (s.Random() + 1) * 0.5 * (len - 0.1);
            double f = 500 + (s.Random() + 1) * 450;
            s.Tone(t, 0.06, f, f * 1.6, 0.08f, Wave.Sine, 0.005, 0.015);
        }
        s.MakeLoop(0.25);
        return s;
    }

    private static Synth Music(Synth s)
    {
        // C - Am - F - G, four times; soft pads, a bass note a bar, a gentle pentatonic bell line.
        int[][] chords = [[C4, E4, G4], [A3, C4, E4], [F3, A3, C4], [G3, B3, D4]];
        // A3 - 12 is the A below C3, for which there is no constant. The entries pair by index
        // with chords, one for each bar of the four.
        int[] bass = [C3, A3 - 12, F3, G3];
        int[] scale = [C5, D5, E5, G5, A5, C6];
        // Sixteen bars of 4 s make the 64 in Build's 64 + 2, and the beat loop counts whole
        // seconds. A new bar length or count means changing those as well.
        const double bar = 4.0;
        for (int b = 0; b < 16; b++)
        {
            double t = b * bar;
            int c = b % 4;
            double[] f = chords[c].Select(N).ToArray();
            // Each pad runs 1.2 s into the next bar, so the chords blend. The last one sounds from
            // 60 to 65.2 s, into the two extra seconds kept for the loop.
            s.Chord(t, bar + 1.2, 0.32f, Wave.Triangle, 1.2, 2.8, f);
            s.Chord(t, bar + 1.2, 0.16f, Wave.Sine, 1.5, 3.5, f.Select(x => x * 2).ToArray());
            s.Tone(t, bar, N(bass[c]), N(bass[c]), 0.3f, Wave.Sine, 0.05, 2.0);
            // No bell starts in the first two bars or the last, which keeps the melody away from
            // the seam: the latest possible one ends at 59.5 + 1.6 = 61.1 s.
            if (b >= 2 && b < 15)
            {
                int pos = s.Pick(scale.Length);
                for (int beat = 0; beat < 4; beat++)
                {
                    // A silent beat leaves before the step below, so pos stays put and the line
                    // goes on from the last note played.
                    if (s.Random() < -0.35) continue;
                    // Moves to a neighbouring scale note or stays, and the clamp holds pos on the
                    // scale's six entries at either end.
                    pos = Math.Clamp(pos + s.Pick(3) - 1, 0, scale.Length - 1);
                    double at = t + beat + (s.Random() > 0.6 ? 0.5 : 0);
                    s.Bell(at, 1.6, N(scale[pos]), 0.13f);
                }
            }
        }
        s.Echo(0.375, 0.28f, wrap: true);
        // Comes last, so that pads, bells and echo are all in place when the end is blended. Its
        // 2.0 must equal the + 2 in Build's length.
        s.MakeLoop(2.0);
        return s;
    }
}
