namespace Truckline.Engine.Hosting;

/// <summary>Where saves and logs live.</summary>
public static class DataFolder
{
    public const string GameFolderName = "truckline";

    /// <summary>The override if given, else $XDG_DATA_HOME/truckline, else ~/.local/share/truckline. Created if missing.</summary>
    public static string Resolve(string? overridePath = null)
    {
        string dir;
        if (!string.IsNullOrEmpty(overridePath)) dir = Path.GetFullPath(overridePath);
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            dir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, GameFolderName)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", GameFolderName);
        }
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Whether a file can be created in <paramref name="dir"/> (tried, not guessed from permissions: root ignores them, /proc and /sys refuse anyway).</summary>
    public static bool IsWritable(string dir)
    {
        try
        {
            var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
