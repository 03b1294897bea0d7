namespace Truckline.Engine.Tests.Storage;

/// <summary>A fact that relies on Unix file permissions, which do not stop root.</summary>
public sealed class UnlessRootFactAttribute : FactAttribute
{
    public UnlessRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix file permissions";
        else if (Environment.IsPrivilegedProcess) Skip = "running as root: root can read and rename any file, so permissions cannot make it fail";
    }
}
