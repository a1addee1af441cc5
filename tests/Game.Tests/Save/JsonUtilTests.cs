/*
 * Pins the JSON text of saved records in both directions, since existing saves depend on it.
 * Writer tests compare exact strings; reader tests cover round trips, uneven or missing lists, and
 * damaged text. Serialization with two type arguments is stored as parallel keys and values lists,
 * and with one as a target list. Reading is lenient about incomplete data but gives the default,
 * with a log line, for text that does not parse as the type.
 */
using System.Text.Json.Serialization;
using Talvenor.Engine.Diagnostics;

namespace Game.Tests.Save;

public sealed class JsonUtilTests
{
    /// <summary>
    /// Mixes the member kinds the writer must tell apart: public fields and the marked private
    /// field are saved, the computed property is not.
    /// </summary>
    public sealed class Cell
    {
        public int x;
        public int y;
        public string name = "";
        [JsonInclude] private int _hidden = 4;
        public int NotSaved => _hidden * 2;
        public int[] marks = [];
        /// <summary>
        /// Left null on purpose in the writer test, where it must come out as an empty list and not
        /// as null.
        /// </summary>
        public List<string>? tags;
    }

    [Fact]
    public void The_writer_gives_the_plain_record_forms_byte_for_byte()
    {
        var dict = new Dictionary<int, int> { [3] = 1, [7] = -1 };
        Assert.Equal("{\"keys\":[3,7],\"values\":[1,-1]}", JsonUtil.toJson(new Serialization<int, int>(dict)));
        Assert.Equal("[5,0,12]", JsonUtil.toJson(new[] { 5, 0, 12 }));
        Assert.Equal("[5,0,12]", JsonUtil.toJson(new List<int> { 5, 0, 12 }));
        Assert.Equal("null", JsonUtil.toJson<Cell>(null));
        Assert.Equal("null", JsonUtil.toJson<int[]>(null));
        var list = new List<Cell> { new() { x = 1, y = 2, name = "a" }, new() { x = 3, name = "方块", marks = [1] } };
        Assert.Equal(
            "{\"target\":[{\"x\":1,\"y\":2,\"name\":\"a\",\"_hidden\":4,\"marks\":[],\"tags\":[]}," +
            "{\"x\":3,\"y\":0,\"name\":\"方块\",\"_hidden\":4,\"marks\":[1],\"tags\":[]}]}",
            JsonUtil.toJson(new Serialization<Cell>(list)));
        Assert.Equal("{\"keys\":[],\"values\":[]}", JsonUtil.toJson(new Serialization<int, int>()));
        Assert.Equal("{\"target\":[]}", JsonUtil.toJson(new Serialization<int>()));
    }

    [Fact]
    public void The_reader_gives_back_what_the_writer_wrote()
    {
        var dict = new Dictionary<int, string> { [9] = "nine", [-2] = "" };
        var back = JsonUtil.fromJson<Serialization<int, string>>(JsonUtil.toJson(new Serialization<int, string>(dict)))!;
        Assert.Equal(dict, back.ToDictionary());
        // Order counts as well as content: 9 was added before -2 and must come back first.
        Assert.Equal([9, -2], back.ToDictionary().Keys);
        Assert.Equal([5, 0, 12], JsonUtil.fromJson<int[]>("[5,0,12]")!);
        Assert.Equal([5, 0, 12], JsonUtil.fromJson<List<int>>("[5,0,12]")!);
        // An unknown member is skipped, and members missing from the text keep their initial
        // values: name stays empty and _hidden stays 4, so NotSaved gives 8.
        var cells = JsonUtil.fromJson<Serialization<Cell>>("{\"target\":[{\"x\":4,\"unknown\":1}]}")!.ToList();
        Assert.Equal(4, Assert.Single(cells).x);
        Assert.Equal("", cells[0].name);
        Assert.Equal(8, cells[0].NotSaved);
    }

    /// <summary>
    /// Rows hold the text, then the expected keys and values. In the repeated-key row 4 is first
    /// set to 1 and later to 3 but keeps its first place, hence keys 4, 5 with values 3, 2.
    /// </summary>
    public static TheoryData<string, int[], int[]> Blobs => new()
    {
        // More keys than values: only complete pairs count.
        { "{\"keys\":[1,2,3],\"values\":[9,8]}", [1, 2], [9, 8] },
        { "{\"keys\":[1],\"values\":[9,8,7]}", [1], [9] },
        // A key twice: its last value wins.
        { "{\"keys\":[4,5,4],\"values\":[1,2,3]}", [4, 5], [3, 2] },
        // Missing lists read as empty ones.
        { "{\"values\":[1]}", [], [] },
        { "{\"keys\":null,\"values\":null}", [], [] },
        { "{}", [], [] },
    };

    [Theory]
    [MemberData(nameof(Blobs))]
    public void Odd_dictionary_blobs_read_as_their_complete_pairs(string text, int[] keys, int[] values)
    {
        var d = JsonUtil.fromJson<Serialization<int, int>>(text)!.ToDictionary();
        Assert.Equal(keys, d.Keys);
        Assert.Equal(values, d.Values);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"keys\":[1,2,3],\"val")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[1]}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1,2]")]
    public void Damaged_blobs_give_the_default_and_one_log_line(string text)
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        // Added to the sink rather than assigned, and removed in the finally block, so other
        // listeners keep working.
        Log.Sink += sink;
        try
        {
            Assert.Null(JsonUtil.fromJson<Serialization<int, int>>(text));
        }
        finally { Log.Sink -= sink; }
        // Counts only lines naming this type, because other code may log while the sink is
        // attached.
        Assert.Single(lines, l => l.Contains("Serialization<Int32,Int32>"));
    }

    [Fact]
    public void Null_text_reads_as_no_record()
    {
        Assert.Null(JsonUtil.fromJson<Cell>("null"));
        Assert.Null(JsonUtil.fromJson<int[]>("null"));
        // A value type has no null, so the same text gives its default.
        Assert.Equal(0, JsonUtil.fromJson<int>("null"));
    }
}
