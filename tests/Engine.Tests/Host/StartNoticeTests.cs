using Talvenor.Engine.Host;

namespace Engine.Tests.Host;

public class StartNoticeTests
{
    /// <summary>
    /// Only a player's start with a display shows the box that waits for a click: a scripted run (every
    /// test and shot) never blocks on it, and without a display there is nowhere to show it.
    /// </summary>
    [Theory]
    [InlineData(null, ":0", null, true)]
    [InlineData(null, null, "wayland-0", true)]
    [InlineData("/tmp/run.script", ":0", null, false)]
    [InlineData(null, null, null, false)]
    [InlineData(null, "", "", false)]
    public void TheBoxShowsOnlyForAPlayersStartWithADisplay(string? script, string? display, string? wayland, bool shows)
    {
        Assert.Equal(shows, StartNotice.MayShow(script, display, wayland));
    }

    [Fact]
    public void EachClauseOfARefusalGetsALineOfItsOwn()
    {
        Assert.Equal("Talvenor Puzzles cannot start:\nthe profile /p is in use (process 7);\nclose that game first.",
            StartNotice.Lines("the profile /p is in use (process 7); close that game first"));
    }
}
