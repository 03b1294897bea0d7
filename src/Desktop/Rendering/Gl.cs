using System.Runtime.InteropServices;

namespace Truckline.Desktop.Rendering;

/// <summary>The one raw GL call we need beyond Raylib.</summary>
internal static partial class Gl
{
    /// <summary>
    /// Hands the queued work to the driver now. On a software renderer this lets the rasterizer threads
    /// start on one group while we are still submitting the next (the single biggest saving measured).
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    public static partial void Flush();
}
