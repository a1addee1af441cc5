using System.Runtime.CompilerServices;
using Talvenor.Engine.Audio;

namespace Game.Tests.Data;

/// <summary>
/// Every sound this test process makes goes to one WAV file (OpenAL's wave writer), never to the
/// speakers; it is set before any test runs, because OpenAL reads its driver once.
/// </summary>
internal static class TestSoundDevice
{
    public static string File { get; private set; } = "";

    [ModuleInitializer]
    internal static void Prepare()
    {
        string dir = Directory.CreateTempSubdirectory("talvenor-wave-").FullName;
        // The capture grows for as long as the process plays; it is of no use once the tests end.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(dir);
        File = Path.Combine(dir, "out.wav");
        WaveOutput.Prepare(File, dir);
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
