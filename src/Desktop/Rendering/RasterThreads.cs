using System.Runtime.InteropServices;

namespace Truckline.Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software rasterizer starts. It defaults to one per core, but past about eight
/// the threads mostly wait on each other (and on a busy desktop, on everything else): eight measured best
/// at every load. Mesa reads the variable when the GL context is made, so this must run before the window
/// opens, and it must change the native environment (the .NET one is a copy on Linux).
/// </summary>
internal static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    public const int Max = 8;

    /// <summary>Sets the thread count for the software renderer unless the player has set it.</summary>
    public static void ApplyDefault()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // overwrite = 0: a value the player exported wins.
        SetEnv(Variable, DefaultFor(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    public static int DefaultFor(int cores) => Math.Clamp(cores, 1, Max);

    /// <summary>The variable as native code (Mesa) sees it, or null.</summary>
    public static string? Current() => Marshal.PtrToStringUTF8(GetEnv(Variable));

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
