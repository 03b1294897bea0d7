using Truckline.Engine.Hosting;

namespace Truckline.Desktop.Hosting;

/// <summary>The data folder a launch uses, for the window and the headless run alike.</summary>
internal static class LaunchFolder
{
    /// <summary>The folder the options name (made if missing), or null after one line on stderr saying why it cannot be used.</summary>
    public static string? Resolve(LaunchOptions options)
    {
        try
        {
            return DataFolder.Resolve(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"truckline: cannot use the data folder '{options.DataDirectory}': {e.Message}");
            return null;
        }
    }
}
