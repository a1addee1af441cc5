/*
 * Holds ShortestSearch to the answers of WaterSolver.Shortest. Both start from the same bytes made
 * by WaterSolver.State and must agree on whether a level can be won and in how many pours. Their
 * moves may differ, so SameAsPlainSearch has WinsInTheGame replay the proof's moves on
 * BottleGroup. Levels come from shipped files, hand-written lines and RandomDeal, whose fixed
 * seeds bring a failing deal back on the next run. The last test compares single pours, the rule
 * on which the lengths rest.
 */
using System.Globalization;
using Game.Tests.Window;
using WaterLevels;
using WaterSort;

namespace Game.Tests.WaterSort;

/// <summary>
/// The shortest-length proof against the plain breadth-first search that tries every pour, and the solvers' pour
/// rule against the game's own.
/// </summary>
public class ShortestProofTests
{
    private static string LevelDir => Path.Combine(GameRun.RepoRoot, "assets", "cfg", "levels");

    private static LevelRow Shipped(int level) =>
        LevelRow.Parse(File.ReadAllText(Path.Combine(LevelDir, level.ToString(CultureInfo.InvariantCulture))), out _)!;

    // Replays pours on the game's own bottle model; true when every pour is taken and the level ends won.
    private static bool WinsInTheGame(LevelRow row, IReadOnlyList<Move> moves)
    {
        // A pour that moves 0 layers was refused and ends the replay at once. A win with the extra
        // bottle added does not count, and an empty move list passes only if the row starts out
        // won.
        var g = BottleGroup.Get();
        g.SetData(row);
        foreach (Move m in moves)
            if (g.Pour(m.From, m.To) == 0) return false;
        return g.IsWin() && !g.Added();
    }

    // Deals k colours over k + empties bottles with the layers dropped into random bottles, so some bottles are
    // only partly filled and some deals cannot be won: the pruned pours must not change either answer.
    private static LevelRow RandomDeal(Rng rng, int colors, int empties, bool doubled = false)
    {
        int count = colors + empties;
        var fill = new List<int>[count];
        for (int b = 0; b < count; b++) fill[b] = [];
        var layers = new List<int>();
        // With doubled set, the last colour is dealt as colour 1: three colours become 1, 2, 1,
        // which gives colour 1 eight layers, enough for two bottles.
        for (int c = 1; c <= colors; c++) for (int i = 0; i < Bottle.Layers; i++) layers.Add(doubled && c == colors ? 1 : c);
        rng.Shuffle(layers);
        foreach (int c in layers)
        {
            int b;
            // Draws again until a bottle has room. This ends because there are never more layers
            // than slots, as long as empties is not negative.
            do b = rng.Next(count); while (fill[b].Count == Bottle.Layers);
            fill[b].Add(c);
        }
        // Zeros go in front because a bottle lists its slots from the top: a fill of 3, 1 becomes
        // 0,0,3,1.
        string desc = string.Join("|", fill.Select(f =>
            string.Join(",", Enumerable.Repeat(0, Bottle.Layers - f.Count).Concat(f))));
        return LevelRow.Parse($"5\t{count}\t{desc}\t{count}", out string error) ?? throw new InvalidOperationException(error);
    }

    private static void SameAsPlainSearch(LevelRow row, string what)
    {
        byte[] start = WaterSolver.State(row.Waters, row.Count);
        SolveResult plain = WaterSolver.Shortest(start, cap: 2_000_000);
        // A plain search stopped by its cap has no answer to compare with, so this fails the test
        // instead of letting a false agreement through.
        Assert.False(plain.HitCap, $"{what}: the plain search ran out of room");
        ShortestResult proof = new ShortestSearch().Run(start);
        Assert.False(proof.HitCap, what);
        Assert.True(plain.Solved == proof.Solved, $"{what}: plain solved {plain.Solved}, proof solved {proof.Solved}");
        // For a deal that cannot be won, agreeing on that is the whole check; there are no moves
        // to count or replay.
        if (!plain.Solved) return;
        Assert.True(plain.Moves.Count == proof.Moves.Count, $"{what}: plain {plain.Moves.Count} pours, proof {proof.Moves.Count}");
        Assert.True(WinsInTheGame(row, proof.Moves), $"{what}: the proof's solution {Move.Format(proof.Moves)} does not win in the game");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(18)]
    [InlineData(85)]
    [InlineData(100)]
    [InlineData(130)]
    [InlineData(227)]
    [InlineData(326)]
    public void The_proof_finds_the_plain_searchs_shortest_length_on_shipped_levels(int level)
    {
        SameAsPlainSearch(Shipped(level), $"level {level}");
    }

    [Fact]
    public void The_proof_agrees_with_the_plain_search_on_random_deals_won_or_not()
    {
        var rng = new Rng(17);
        int unsolvable = 0;
        for (int i = 0; i < 60; i++)
        {
            // Gives 2 to 6 colours and 1 to 3 spare bottles. As 5 and 3 share no factor, the 60
            // deals meet each of the 15 pairs four times.
            LevelRow row = RandomDeal(rng, colors: 2 + i % 5, empties: 1 + i % 3);
            SameAsPlainSearch(row, $"deal {i} ({row.Desc})");
            if (!WaterSolver.Shortest(WaterSolver.State(row.Waters, row.Count), 2_000_000).Solved) unsolvable++;
        }
        // Both kinds of deal must turn up; if all could be won, or none, half of the comparison
        // would go untested.
        Assert.InRange(unsolvable, 1, 59);
    }

    [Fact]
    public void The_proof_agrees_with_the_plain_search_when_a_colour_fills_two_bottles()
    {
        // Two bottles of one colour may both end where they began, so neither the bound nor the finished-bottle
        // skip holds for such a level.
        var rng = new Rng(23);
        for (int i = 0; i < 40; i++)
        {
            // The two remainders move together: 3 or 5 colours get one spare bottle, 4 or 6 get
            // two.
            LevelRow row = RandomDeal(rng, colors: 3 + i % 4, empties: 1 + i % 2, doubled: true);
            SameAsPlainSearch(row, $"deal {i} ({row.Desc})");
        }
        LevelRow two = LevelRow.Parse("5\t3\t0,1,1,1|0,1,1,1|0,0,1,1\t3", out _)!;
        SameAsPlainSearch(two, "two bottles of one colour");
    }

    [Fact]
    public void One_search_object_proves_level_after_level_and_a_level_past_its_cap_is_proven_with_more_room()
    {
        var search = new ShortestSearch();
        // Levels 326 and 3 come back after others have run on the same object, so anything left
        // over from an earlier run that changed a length would show.
        int[] levels = [326, 3, 100, 3, 326];
        var lengths = levels.Select(l => search.Run(WaterSolver.State(Shipped(l).Waters, Shipped(l).Count)).Length).ToList();
        Assert.Equal(lengths[1], lengths[3]);
        Assert.Equal(lengths[0], lengths[4]);

        byte[] start = WaterSolver.State(Shipped(326).Waters, Shipped(326).Count);
        // A capped run must leave Length null, so that it cannot be taken for a proof. Prove is
        // given the same small cap below and must still reach the full length.
        ShortestResult capped = search.Run(start, cap: 10);
        Assert.True(capped.HitCap);
        Assert.Null(capped.Length);
        ShortestResult proven = ShortestSearch.Prove(start, cap: 10);
        Assert.Equal(lengths[0], proven.Length);
    }

    [Fact]
    public void The_solvers_see_a_level_value_18_as_colour_1_as_the_game_does()
    {
        // Read as colour 1, the value 18 completes four layers of that colour, and 0>2 1>0 1>2
        // wins in three pours.
        LevelRow row = LevelRow.Parse("5\t3\t1,1,2,2|2,2,18,18|0,0,0,0\t3", out _)!;
        byte[] start = WaterSolver.State(row.Waters, row.Count);
        ShortestResult proof = new ShortestSearch().Run(start);
        Assert.Equal(3, proof.Length);
        Assert.True(WinsInTheGame(row, proof.Moves));
        Assert.True(WaterSolver.Solve(start).Solved);
    }

    [Fact]
    public void A_level_already_won_needs_no_pour()
    {
        LevelRow row = LevelRow.Parse("5\t3\t1,1,1,1|2,2,2,2|0,0,0,0\t3", out _)!;
        ShortestResult r = new ShortestSearch().Run(WaterSolver.State(row.Waters, row.Count));
        // Zero is a proven length here, unlike the null that a capped run gives.
        Assert.Equal(0, r.Length);
    }

    [Fact]
    public void The_solvers_pour_rule_moves_what_the_games_pour_rule_moves()
    {
        var rng = new Rng(9);
        for (int i = 0; i < 2000; i++)
        {
            var bottles = new int[2][];
            for (int b = 0; b < 2; b++)
            {
                int layers = rng.Next(Bottle.Layers + 1);
                bottles[b] = new int[Bottle.Layers];
                // Fills from the last slot upwards so that the empty slots stay on top. The layer
                // count runs from an empty bottle to a full one, and with three colours equal tops
                // come up often.
                for (int s = Bottle.Layers - layers; s < Bottle.Layers; s++) bottles[b][s] = 1 + rng.Next(3);
            }
            byte[] state = WaterSolver.State(bottles, 2);
            Bottle from = Bottle.Get(bottles[0]), to = Bottle.Get(bottles[1]);
            int game = PourRule.Pour(from, to);
            int solver = WaterSolver.Pour(state, 0, 1, out _, out _);
            string what = $"{string.Join(",", bottles[0])} into {string.Join(",", bottles[1])}";
            Assert.True(game == solver, $"{what}: the game moves {game}, the solver {solver}");
            // Equal amounts could still leave different slots, so both bottles are compared whole.
            // The state is one flat array with four bytes a bottle, widened to int to match
            // _Waters.
            Assert.Equal(from._Waters, state[..4].Select(v => (int)v).ToArray());
            Assert.Equal(to._Waters, state[4..].Select(v => (int)v).ToArray());
        }
    }
}
