using Talvenor.Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>OpenAL's wave writer as this test process's sound device, opened once.</summary>
public static class WaveCapture
{
    private static string? _File;
    private static readonly object _Gate = new();

    /// <summary>Opens the wave output (once) and makes OpenAL the current back end; gives the file it writes.</summary>
    public static string Open()
    {
        lock (_Gate)
        {
            if (_File == null)
            {
                string dir = Directory.CreateTempSubdirectory("talvenor-wave-").FullName;
                // The capture grows for as long as the process plays; it is of no use once the tests end.
                AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(dir);
                _File = Path.Combine(dir, "out.wav");
                WaveOutput.Prepare(_File, dir);
            }
            AudioOut.Start();
            Assert.Equal("openal", AudioOut.Backend.Name);
            return _File;
        }
    }

    /// <summary>
    /// Waits until the device has written <paramref name="soundMs"/> more of sound (counted in the file,
    /// not on the clock, so a slow device thread is waited for), then gives the peak written since
    /// <paramref name="from"/>.
    /// </summary>
    public static double PeakAfter(string file, long from, int soundMs)
    {
        Pass(file, soundMs);
        return WaveOutput.PeakAfter(file, from);
    }

    /// <summary>Waits until the device has written <paramref name="soundMs"/> more of sound.</summary>
    public static void Pass(string file, int soundMs) =>
        Assert.True(WaveOutput.WaitForSound(file, WaveOutput.Length(file), soundMs), "the wave output stopped writing");

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
