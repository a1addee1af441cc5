using System.Text.Json;
using Game.Tests.Window;
using Talvenor.Tools.PromoServer;

namespace Game.Tests.Platform;

/// <summary>The cross-promotion window in the real game window, filled from the local promotion server.</summary>
// In the in-process collection although its game runs in a process of its own: its promotion server
// listens in this process, beside the in-process tests' servers (the runtime's HTTP listeners share
// state across one process).
public sealed class MoreGameShotTests
{
    [Fact]
    public void TheMainMenusMoreGamesButtonOpensTheWindowFilledWithTheServersGames()
    {
        Assert.True(GameRun.HasDisplay, "these tests need a display: run them through ./test.sh");
        using var server = PromoServer.Start();
        string profile = Directory.CreateTempSubdirectory("talvenor-run-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "standins.json"), $$"""
                { "promotion": { "server": "{{server.Url}}", "reportServer": "{{server.Url}}" },
                  "ads": { "consent": { "autoAnswer": "NON_PERSONALIZED" } } }
                """);
            // The very first run goes straight into a game; the second one starts on the menu, where the
            // list and the icons are fetched (downloads run in real time, the script's waits in game time).
            GameRun first = GameRun.Start("wait 3500\nquit\n", profile);
            Assert.True(first.ExitCode == 0, first.Output);
            // Every frame drawn: the downloads need the real time that a drawn frame's game time stands for.
            // The button shows once a game's icon is in; the others come with it.
            GameRun run = GameRun.Start(
                "wait-for MainBtmWnd/top/_MoreGameBtn 60000\nwait 3000\ntap-node MainBtmWnd/top/_MoreGameBtn\nwait 1500\ndump more\nshot more\nquit\n",
                profile, drawEveryFrame: true);
            Assert.True(run.ExitCode == 0, run.Output);

            using JsonDocument dump = JsonDocument.Parse(File.ReadAllText(run.Dump("more")));
            JsonElement root = dump.RootElement;
            Assert.Equal("MoreGameWnd2", root.GetProperty("windows").EnumerateArray().Last().GetString());
            JsonElement list = Find(root.GetProperty("tree"), "MoreGameWnd2", "_List2");
            JsonElement[] items = list.GetProperty("children").EnumerateArray().ToArray();
            Assert.Equal(4, items.Length); // one game of each of the server's four groups
            JsonElement[] icons = items.Select(i => Find(i, "icon")).ToArray();
            Assert.All(icons, i => Assert.Equal("128x128", i.GetProperty("texture").GetString()));

            PngImage shot = PngImage.Load(run.Shot("more"));
            Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 1, "the shot is a single colour");
            // Each game's icon has a colour of its own: sample the top middle of each drawn icon.
            float scale = root.GetProperty("contentScale").GetSingle();
            var colours = icons.Select(i => shot.At(
                (int)((i.GetProperty("x").GetSingle() + i.GetProperty("width").GetSingle() / 2) * scale),
                (int)((i.GetProperty("y").GetSingle() + i.GetProperty("height").GetSingle() * 0.15f) * scale))).ToArray();
            Assert.Equal(4, colours.Distinct().Count());
        }
        finally { PlatformRig.DeleteProfile(profile); }
    }

    // The first node named path[0] in depth-first order, then each next name below it.
    private static JsonElement Find(JsonElement node, params string[] path)
    {
        JsonElement at = node;
        foreach (string name in path)
            at = FindBelow(at, name) ?? throw new Xunit.Sdk.XunitException($"no node '{name}' in the dump");
        return at;
    }

    private static JsonElement? FindBelow(JsonElement node, string name)
    {
        if (!node.TryGetProperty("children", out JsonElement children)) return null;
        foreach (JsonElement c in children.EnumerateArray())
        {
            if (c.GetProperty("name").GetString() == name) return c;
            if (FindBelow(c, name) is JsonElement deeper) return deeper;
        }
        return null;
    }
}
