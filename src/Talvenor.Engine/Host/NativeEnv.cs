using System.Runtime.InteropServices;

namespace Talvenor.Engine.Host;

/// <summary>
/// Sets variables in the native environment, which .NET's own setter does not reach on Unix.
/// Native libraries (Mesa, OpenAL, SDL) read them when they start.
/// </summary>
public static partial class NativeEnv
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public static void Set(string name, string value, bool overwrite = true)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try { SetEnv(name, value, overwrite ? 1 : 0); } catch (DllNotFoundException) { }
        }
    }
}
