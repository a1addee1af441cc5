using Talvenor.Engine.Diagnostics;
using Talvenor.Engine.Host;
using Talvenor.Engine.Store;
using TalvenorPuzzles;

namespace Game.Tests.Window;

/// <summary>
/// The whole game headless on a seed, in a new profile without an ads network: the save store is set
/// up first, a script runs to its end, and what the test reads of the game afterwards is answered.
/// The profile and the game's static mode holder are cleared after it.
/// </summary>
internal static class HeadlessGame
{
    public static T Play<T>(int seed, Action<PrefsStore> prefs, string script, Func<T> read) => Play(seed, prefs, script, _ => read());

    /// <summary>As above, with the host handed to the reader, which may step more frames by hand.</summary>
    public static T Play<T>(int seed, Action<PrefsStore> prefs, string script, Func<HeadlessHost, T> read)
    {
        Log.Echo = false;
        string profile = Directory.CreateTempSubdirectory("talvenor-headless-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(profile, "standins.json"), "{ \"ads\": { \"networkAvailable\": false } }");
            Directory.CreateDirectory(Path.Combine(profile, "save"));
            using (PrefsStore store = PrefsStore.Open(Path.Combine(profile, "save", "prefs.db"))) prefs(store);
            var host = new HeadlessHost(new GameApp(), new HostOptions { FixedStep = true, Seed = seed }, new ProfilePaths(profile));
            host.Start();
            Assert.Null(host.RunScript(script));
            return read(host);
        }
        finally
        {
            // The game's mode holder is static: the next test starts with no mode selected.
            GameCtrl.SelectGame(null);
            Log.Sink = null;
            PlayerPrefsMgr.Close();
            Directory.Delete(profile, recursive: true);
        }
    }
}
