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
        File = Path.Combine(dir, "out.wav");
        WaveOutput.Prepare(File, dir);
    }
}
