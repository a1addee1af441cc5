/*
 * Feeds small hand-written tables to LoadLocalTable.Parse and checks the rows or the log lines
 * that come back. A table has a title line, a line of member names and then one line per row, with
 * tabs between cells. Rows is the short path for texts that must parse; tests of failures call
 * Parse directly and count messages through LogCapture. FixedTable puts the same parser behind a
 * table manager to test caching, retry and key lookup. LogCapture hooks a static sink, so the
 * class sits in the "log" collection, whose tests do not run in parallel with each other.
 */
using System.Globalization;
using System.Text;

namespace Game.Tests.Data;

/// <summary>The table text format: line ends, member line, cells, quotes, bad cells, keys and the Base64 marker.</summary>
[Collection("log")]
public class TableLoaderTests
{
    /// <summary>
    /// The first line holds titles, the second binds columns to members, and data starts on the
    /// third.
    /// </summary>
    private const string Lf = "编号\t名称\nID\tName\tURL\n1\ta\tsound/a\n2\tb\tsound/b\n";

    /// <summary>
    /// IsType demands the exact runtime type, so Parse must build a real Sound[] and not a
    /// TableBase[] that merely holds Sound objects.
    /// </summary>
    private static Sound[] Rows(string text, string name = "t")
    {
        TableBase[]? rows = LoadLocalTable.Parse(typeof(Sound), name, text);
        Assert.NotNull(rows);
        return Assert.IsType<Sound[]>(rows);
    }

    [Fact]
    public void CrLfAndBlankLinesParseLikePlainLf()
    {
        // Two blank lines lead the text and one follows each line, so a blank line counted as
        // title, member line or row would shift the result.
        string crlf = "\r\n\r\n" + Lf.Replace("\n", "\r\n\r\n");
        Sound[] a = Rows(Lf), b = Rows(crlf);
        Assert.Equal(a.Select(r => (r.ID, r.Name, r.URL)), b.Select(r => (r.ID, r.Name, r.URL)));
        Assert.Equal(2, a.Length);
        Assert.Equal((2, "b", "sound/b"), (a[1].ID, a[1].Name, a[1].URL));
    }

    [Theory]
    [InlineData("title only\n")]
    [InlineData("titles\nID\tName\n")]
    [InlineData("")]
    public void FewerThanThreeLinesGiveNoRowsAndTheLineCountMessage(string text)
    {
        // The cases have one, two and no lines; each gives null, not an empty array, and one
        // message ending in the table name.
        using var log = new LogCapture();
        Assert.Null(LoadLocalTable.Parse(typeof(Sound), "short-table", text));
        Assert.Equal(1, log.Count("表格文件行数错误，【1】属性名称【2】变量名称【3-...】值：short-table"));
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndEmptyNamesKeepLaterColumnsInPlace()
    {
        // The cells x and y fall under an unknown and an empty header and are dropped, but both
        // still use up a column, so "seven" lands in Name.
        Sound[] r = Rows("t\nID\tUnknown\t\tName\tURL\n7\tx\ty\tseven\tsound/7\n");
        Assert.Equal((7, "seven", "sound/7"), (r[0].ID, r[0].Name, r[0].URL));
    }

    [Fact]
    public void ShortRowsAndEmptyCellsLeaveDefaults()
    {
        // The first row ends after its ID, and the second has an empty ID cell, which leaves 0.
        Sound[] r = Rows("t\nID\tName\tURL\n5\n\tname-only\n");
        Assert.Equal((5, null, null), (r[0].ID, r[0].Name, r[0].URL));
        Assert.Equal((0, "name-only", null), (r[1].ID, r[1].Name, r[1].URL));
    }

    [Fact]
    public void ABadNumberIsLoggedWithItsPlaceAndTheRowStays()
    {
        using var log = new LogCapture();
        Sound[] r = Rows("t\nID\tName\nabc\tkept\n");
        Assert.Equal((0, "kept"), (r[0].ID, r[0].Name));
        // Row and column count from 1, and the row number includes the title and member lines, so
        // the first data row is row 3.
        Assert.Equal(1, log.Count("表数据错误: Row=3 Column=1 Name=ID Want=Int32 Get=abc"));
    }

    [Theory]
    [InlineData("sv-SE")]   // its minus sign is U+2212
    [InlineData("de-DE")]   // decimal comma, "." between thousands
    [InlineData("ar-SA")]
    [InlineData("fr-FR")]   // a space between thousands
    public void NumbersReadAndShowAlikeWhateverTheDesktopCulture(string culture)
    {
        // The culture belongs to the thread, which may go on to run other tests, so the finally
        // block restores it even when an assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture, beforeUi = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(-3, Rows("t\nID\tName\n-3\tx\n")[0].ID);
            // Only Parse is exercised here, so the delegate can be empty.
            Assert.Equal(0.25f, TableMember.Float<Sound>("V", (_, _) => { }).Parse("0.25"));
            Assert.Equal(1.5, TableMember.Double<Sound>("V", (_, _) => { }).Parse("1.5"));
            Assert.Equal("-1,200,000", TalvenorStudio.UILabelInt.Format(-1_200_000));
            Assert.Equal("0.5 / -2", TextFormat.Fill("{0} / {1}", 0.5f, -2));
            // Saved statuses keep the plain minus sign, so the next start reads them back.
            string blob = JsonUtil.toJson(new Serialization<int, int>(new Dictionary<int, int> { [7] = -1 }));
            Assert.Equal("{\"keys\":[7],\"values\":[-1]}", blob);
            Assert.Equal(-1, JsonUtil.fromJson<Serialization<int, int>>(blob)!.ToDictionary()[7]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }

    [Theory]
    [InlineData("\"quoted\"", "quoted")]
    [InlineData("say \"\"hi\"\"", "say \"hi\"")]
    [InlineData("\"\"", "\"")]
    [InlineData("\"a\"", "a")]
    public void QuotesAreUnwrapped(string cell, string expected)
    {
        // An outer pair of quotes is removed and a doubled quote becomes one. A cell of just two
        // quotes therefore reads as one quote, not as an empty text.
        Assert.Equal(expected, Rows($"t\nID\tName\n1\t{cell}\n")[0].Name);
    }

    [Theory]
    [InlineData("tavrine{0}")]
    [InlineData("{0}tavrine")]
    [InlineData("{0}")]
    public void MarkedTextsAreDecodedFromBase64WhereverTheMarkerStands(string shape)
    {
        string b64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(Lf));
        // The third shape puts the marker both inside the Base64 text and at its end. Each one
        // must be cut out before decoding: its letters are all valid Base64 characters, so a
        // leftover would be decoded as data.
        string text = shape == "{0}"
            ? b64[..8] + "tavrine" + b64[8..] + "tavrine"
            : string.Format(shape, b64);
        Assert.Equal("b", Rows(text)[1].Name);
    }

    [Fact]
    public void AMarkedTextThatIsNotBase64IsLoggedAndGivesNoRows()
    {
        using var log = new LogCapture();
        // An exclamation mark is not in the Base64 alphabet, so decoding fails; the caller sees
        // null and a log line naming the table, not an exception.
        Assert.Null(LoadLocalTable.Parse(typeof(Sound), "broken", "tavrine!!not base64!!"));
        Assert.Equal(1, log.Count("table broken: the marked text is not valid Base64"));
    }

    [Fact]
    public void AnEmptyOrUnknownTableNameIsLogged()
    {
        using var log = new LogCapture();
        Assert.Null(LoadLocalTable.ProcessTable(typeof(Sound), ""));
        Assert.Equal(1, log.Count("表名有问题"));
    }

    [Fact]
    public void DuplicateKeysLookUpTheLaterRowAndKeepBoth()
    {
        // The array keeps both rows, while the key map holds one row per key, so the later row
        // wins for key 3.
        var m = new FixedTable("t\nID\tName\n3\tfirst\n3\tsecond\n");
        Assert.Equal(2, m._GetData()!.Length);
        Assert.Equal("second", ((Sound)m._GetSingleData(3)!).Name);
        Assert.Null(m._GetSingleData(4));
    }

    [Fact]
    public void AClosedTableNeverLoads()
    {
        // The text holds a row with ID 1, so the null answers come from the closed state and not
        // from missing data.
        var m = new FixedTable(Lf, open: false);
        Assert.Null(m._GetData());
        Assert.Null(m._GetSingleData(1));
        Assert.Equal(0, m.Loads);
    }

    [Fact]
    public void AFailedLoadIsTriedAgainAndALoadedTableIsKept()
    {
        // The first load gives null and caches nothing, so the next call parses the new text. That
        // array is then kept, and the one-row text set afterwards is never read: two rows, two
        // loads.
        var m = new FixedTable("only one line");
        using (new LogCapture()) Assert.Null(m._GetData());
        m.Text = Lf;
        Assert.Equal(2, m._GetData()!.Length);
        m.Text = "t\nID\n9\n";
        Assert.Equal(2, m._GetData()!.Length);
        Assert.Equal(2, m.Loads);
    }

    /// <summary>A table whose text the test holds.</summary>
    private sealed class FixedTable(string text, bool open = true) : TableBaseManager
    {
        public string Text = text;
        /// <summary>
        /// Counts parse attempts, failed ones included; a closed table or a cached array returns
        /// before the count.
        /// </summary>
        public int Loads;
        public override bool Open => open;
        public override string GetTableName() => "fixed";
        public override (Type ArrayType, Type RowType) GetTableType() => (typeof(Sound[]), typeof(Sound));

        /// <summary>
        /// A non-null array is the only sign of a finished load, which is what makes a failed one
        /// repeat. SetDataMap also runs after a failed parse, so it has to cope with a null array.
        /// </summary>
        public override TableBase[]? _GetData()
        {
            if (!Open) return null;
            if (array != null) return array;
            Loads++;
            array = LoadLocalTable.Parse(typeof(Sound), GetTableName(), Text);
            SetDataMap();
            return array;
        }
    }
}
