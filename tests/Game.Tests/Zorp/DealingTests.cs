/*
 * Checks how the score steers which pieces are dealt, and how finished games are remembered.
 * RandomValue gives a kind's weight at a score, and ElsRandom picks from a list in which each kind
 * appears as often as its weight. Av7Day may lower the score used for dealing, depending on its
 * count of recorded games. It also keeps the last seven scores in a ring, which it writes to the
 * prefs and reads back when constructed.
 */
using ELS;

namespace Game.Tests.Zorp;

/// <summary>Dealing by score: the weights at their thresholds, the easy seventh game and the ring of finished scores.</summary>
public class DealingTests
{
    /// <summary>
    /// Sums the weights of kinds 0 to 33 at one score, which is also the length of the list dealt
    /// from.
    /// </summary>
    private static int Total(int s) => Enumerable.Range(0, 34).Sum(t => ElsGroupBase.RandomValue(t, 34, s));

    /// <summary>
    /// Edges are not alike: 1000 already has its new total, while 2000 keeps the old one and the
    /// change comes at 2001.
    /// </summary>
    [Theory]
    [InlineData(0, 1084)]
    [InlineData(999, 1084)]
    [InlineData(1000, 1113)]
    [InlineData(2000, 1113)]
    [InlineData(2001, 1171)]
    [InlineData(3000, 1405)]
    [InlineData(5000, 1236)]
    [InlineData(6000, 1214)]
    [InlineData(8000, 1096)]
    [InlineData(10000, 978)]
    [InlineData(11000, 1095)]
    [InlineData(15000, 1211)]
    [InlineData(20000, 1328)]
    [InlineData(25000, 1445)]
    [InlineData(30000, 1679)]
    [InlineData(35000, 1708)]
    public void TheWeightsAddUpAtEachThreshold(int score, int total) => Assert.Equal(total, Total(score));

    [Theory]
    // kind, deal score, weight
    [InlineData(12, 0, 352)]
    [InlineData(13, 9999, 176)]
    [InlineData(13, 10000, 58)]
    [InlineData(15, 4999, 176)]
    [InlineData(15, 5000, 29)]
    [InlineData(18, 0, 44)]
    [InlineData(18, 5000, 22)]
    [InlineData(19, 2000, 0)]
    [InlineData(19, 2001, 58)]
    [InlineData(23, 5999, 44)]
    [InlineData(23, 6000, 22)]
    [InlineData(24, 10999, 0)]
    [InlineData(24, 11000, 117)]
    [InlineData(29, 35000, 29)]
    [InlineData(30, 99999, 0)]
    [InlineData(9, 99999, 0)]
    public void AKindsWeightFollowsItsRule(int kind, int score, int weight)
        => Assert.Equal(weight, ElsGroupBase.RandomValue(kind, 34, score));

    [Fact]
    public void EveryIndexOfTheWeightedListDealsItsKindWithAColourAndRotation()
    {
        // Walk the whole list at score 0: kind t must come up exactly its weight's number of times.
        var rng = new QueuedRandom();
        var dealer = new ElsRandom(rng, () => 0);
        var seen = new int[34];
        // 1084 is the total weight at score 0, so the loop uses each index of the list once.
        for (int i = 0; i < 1084; i++)
        {
            // The dealer draws three numbers for a piece, in this order: the index in the list,
            // the colour and the rotation.
            rng.Enqueue(i, 5, 0);
            ElsGroupBase p = dealer.Random();
            seen[p._PoolType]++;
            Assert.Equal(5, p._ColorIndex);
        }
        for (int t = 0; t < 34; t++) Assert.Equal(ElsGroupBase.RandomValue(t, 34, 0), seen[t]);
    }

    [Fact]
    public void TheGameAfterEverySeventhRecordedGameDealsAtHalfTheScore()
    {
        var prefs = new MemoryZorpPrefs();
        var days = new Av7Day(prefs) { _ToolsNum = 7 };
        Assert.Equal(6000, days.FackScore(12000));
        // Halving drops the remainder, so 12001 also gives 6000.
        Assert.Equal(6000, days.FackScore(12001));
        // At deal score 6000 the T (from 11000) is not dealt and the 3x3 square has its low weight.
        Assert.Equal(0, ElsGroupBase.RandomValue(24, 34, days.FackScore(12000)));
        Assert.Equal(22, ElsGroupBase.RandomValue(23, 34, days.FackScore(12000)));
        days._ToolsNum = 8;
        Assert.Equal(12000, days.FackScore(12000));
        // Zero is a multiple of seven too, but with no game recorded the score must stay whole.
        days._ToolsNum = 0;
        Assert.Equal(12000, days.FackScore(12000));
    }

    [Fact]
    public void AFinishedGameIsRecordedInTheRingStraightToTheStoreUnlessItScoredNothingOrWasProtected()
    {
        var prefs = new MemoryZorpPrefs();
        var days = new Av7Day(prefs);
        days.AvScore(0, 0);
        // Neither call may raise the count or write it to the store.
        days.AvScore(900, 900);
        Assert.Equal(0, days._ToolsNum);
        Assert.False(prefs.Ints.ContainsKey("_ToolsNum"));

        days.AvScore(5230, 0);
        // The count goes up first and then picks the place, so the first game lands at index 1 % 7
        // = 1.
        Assert.Equal("[0,5230,0,0,0,0,0]", prefs.Strings["_ToolsScore7Day"]);
        Assert.Equal(1, prefs.Ints["_ToolsNum"]);
        for (int i = 2; i <= 7; i++) days.AvScore(i * 100, 0);
        // Index 7 % 7 = 0: the seventh game lands at the ring's start.
        Assert.Equal("[700,5230,200,300,400,500,600]", prefs.Strings["_ToolsScore7Day"]);

        var again = new Av7Day(prefs);
        Assert.Equal(7, again._ToolsNum);
        Assert.Equal(new[] { 700, 5230, 200, 300, 400, 500, 600 }, again._ToolsScore7Day);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[1,\"x\"]")]
    public void AnUnreadableRingStartsFromZeros(string text)
    {
        // Empty text, broken JSON, an object and a list with a wrong element all give seven zeros
        // and no exception.
        var prefs = new MemoryZorpPrefs();
        prefs.Strings["_ToolsScore7Day"] = text;
        Assert.Equal(new int[7], new Av7Day(prefs)._ToolsScore7Day);
    }
}
