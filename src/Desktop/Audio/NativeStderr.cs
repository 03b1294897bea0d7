using System.Runtime.InteropServices;

namespace Truckline.Desktop.Audio;

/// <summary>
/// Sends what native libraries print (ALSA's complaints about a missing sound card, Raylib's and Mesa's
/// notes) into a log file, while the game's own lines keep the real standard output and error.
/// </summary>
internal static partial class NativeStderr
{
    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Points fds 1 and 2 at <paramref name="logPath"/>; Console keeps the originals. False if it could not.</summary>
    public static bool RedirectTo(string logPath)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            const int wrOnly = 1, create = 64, append = 1024;
            var fd = Open(logPath, wrOnly | create | append, Convert.ToInt32("644", 8));
            if (fd < 0) return false;
            var stdout = Dup(1);
            var stderr = Dup(2);
            if (stdout < 0 || stderr < 0)
            {
                Close(fd);
                return false;
            }
            Console.SetOut(Writer(stdout));
            Console.SetError(Writer(stderr));
            Dup2(fd, 1);
            Dup2(fd, 2);
            Close(fd);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
            return false;
        }
    }

    private static TextWriter Writer(int fd) =>
        TextWriter.Synchronized(new StreamWriter(new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, true), FileAccess.Write, 1)) { AutoFlush = true });
}
