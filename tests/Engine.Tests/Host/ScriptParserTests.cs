using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

public class ScriptParserTests
{
    [Fact]
    public void ReadsEveryCommandWithCommentsAndBlankLines()
    {
        var cmds = ScriptParser.Parse("# start\nwait 100\n\ntap 10 20  # a tap\ndrag 1 2 3 4 500\ntap-node MainWnd/n12\nkey Escape\nshot a\ndump b\nquit\n");
        Assert.Equal(["wait", "tap", "drag", "tap-node", "key", "shot", "dump", "quit"], cmds.Select(c => c.Name));
        // Lines are counted in the source text, comments and blanks included: "# start" is 1, wait
        // is 2, the blank is 3, tap is 4.
        Assert.Equal(4, cmds[1].Line);
    }

    [Fact]
    public void TheWaitsForAStateTakeAPathOrAWindowAndAnOptionalCap()
    {
        var cmds = ScriptParser.Parse("wait-for MainWnd/_Panel/0\nwait-for-window ShopWnd 250000\n");
        Assert.Equal(["wait-for", "wait-for-window"], cmds.Select(c => c.Name));
        Assert.Equal(["MainWnd/_Panel/0"], cmds[0].Args);
        Assert.Equal(250000f, cmds[1].F(1));
    }

    [Theory]
    [InlineData("fly 1 2", "unknown command 'fly'")]
    [InlineData("tap 1", "takes 2 argument(s)")]
    [InlineData("wait soon", "is not a number")]
    [InlineData("wait -5", "is not a number")]
    [InlineData("shot ../x", "not a plain file name")]
    [InlineData("wait-for", "takes 1 to 2 arguments")]
    [InlineData("wait-for-window ShopWnd soon", "'soon' is not a number")]
    [InlineData("wait-for MainWnd -1", "is not a number")]
    public void RejectsBadLinesWithTheirLineNumber(string line, string message)
    {
        var e = Assert.Throws<HostUsageException>(() => ScriptParser.Parse("wait 1\n" + line));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument")]
    [InlineData(new[] { "--size", "100" }, "WxH")]
    [InlineData(new[] { "--audio", "loud" }, "null or wave")]
    [InlineData(new[] { "--seed" }, "needs a value")]
    [InlineData(new[] { "--draw-only-shots", "--fixed-step" }, "needs --script and --fixed-step")]
    [InlineData(new[] { "--draw-only-shots", "--script", "s.txt" }, "needs --script and --fixed-step")]
    public void RejectsBadOptions(string[] args, string message)
    {
        var e = Assert.Throws<HostUsageException>(() => HostOptions.Parse(args));
        Assert.Contains(message, e.Message);
    }
}
