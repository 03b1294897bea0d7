using System.Runtime.InteropServices;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// Asks Xlib whether a display can be opened before the window library tries: when it cannot, the window
/// library crashes the process instead of reporting it.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when <paramref name="name"/> opens; also true when Xlib is not there to ask (nothing to go on).</summary>
    /// <remarks>A busy server can turn one connection away; only three refusals in a row count.</remarks>
    public static bool CanOpen(string name)
    {
        try
        {
            for (var attempt = 0; attempt < 3; attempt++)
            {
                if (attempt > 0) Thread.Sleep(150);
                var display = XOpenDisplay(name);
                if (display == IntPtr.Zero) continue;
                XCloseDisplay(display);
                return true;
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }
}
