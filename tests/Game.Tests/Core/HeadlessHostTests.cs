/*
 * Starts the real game in a headless host and checks that time, random numbers, frame rate and log
 * are under the test's control. NewApp creates a temporary profile and starts the host with a
 * given seed and start time. Each test must hand that profile to Close in a finally block, because
 * the log sink and the player prefs are static and outlive the host.
 */
using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using TalvenorPuzzles;

namespace Game.Tests.Core;

/// <summary>The headless host gives a whole app a fake wall clock, a seeded random source and a captured log.</summary>
public class HeadlessHostTests
{
    private static (HeadlessHost Host, string Profile) NewApp(int seed, DateTime now)
    {
        Log.Echo = false;
        string profile = Directory.CreateTempSubdirectory("talvenor-core-").FullName;
        var host = new HeadlessHost(new GameApp(), new HostOptions { FixedStep = true, Seed = seed }, new ProfilePaths(profile), now);
        host.Start();
        return (host, profile);
    }

    private static void Close(string profile)
    {
        // The prefs are closed before the folder is deleted, so that they no longer use the
        // profile when it goes.
        Log.Sink = null;
        PlayerPrefsMgr.Close();
        Directory.Delete(profile, recursive: true);
    }

    [Fact]
    public void TheWallClockIsFakeAndAdvancesWithTheFrames()
    {
        // Starts 10 ms before midnight. One 16 ms step ends 6 ms into the new year, and the day
        // key, year times 1000 plus day of the year, goes from 2025365 to 2026001.
        var (host, profile) = NewApp(1, new DateTime(2025, 12, 31, 23, 59, 59, 990));
        try
        {
            Assert.Equal(2025365, TalvenorStudio.TimeUtils._DayKey);
            host.Step();
            Assert.Equal(2026001, TalvenorStudio.TimeUtils._DayKey);
            Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, 6), EngineTime.Now());
            Assert.Equal(0.016, EngineTime.RealtimeSinceStartup, 6);
        }
        finally { Close(profile); }
    }

    [Fact]
    public void TheSameSeedGivesTheSameRandomOrders()
    {
        var orders = new List<int[]>();
        // The repeated 42 must give the same order twice, and 43 a different one, which shows that
        // the seed is really used.
        foreach (int seed in new[] { 42, 42, 43 })
        {
            var (_, profile) = NewApp(seed, new DateTime(2026, 1, 1));
            try { orders.Add(CommonUtils.RandomNum(12).ToArray()); }
            finally { Close(profile); }
        }
        Assert.Equal(orders[0], orders[1]);
        Assert.NotEqual(orders[0], orders[2]);
    }

    [Fact]
    public void TheClockAsksForTheRefreshRateAndTheIdleRateReachesTheHost()
    {
        var (host, profile) = NewApp(1, new DateTime(2026, 1, 1));
        try
        {
            Assert.Equal(60, host.FrameRate);
            EngineTime.SetTargetFrameRate(0);
            Assert.Equal(0, host.FrameRate);
        }
        finally { Close(profile); }
    }

    [Fact]
    public void TheLogIsCaptured()
    {
        var (host, profile) = NewApp(1, new DateTime(2026, 1, 1));
        try
        {
            host.Run(200);
            Assert.Contains(host.LogLines, l => l == "I start: MainScript.Init");
        }
        finally { Close(profile); }
    }
}
