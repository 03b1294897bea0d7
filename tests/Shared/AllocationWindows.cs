namespace Truckline.Tests.Shared;

/// <summary>Checks that a scene's steady state allocates nothing, measured over windows of frames.</summary>
public static class AllocationWindows
{
    /// <summary>
    /// Runs up to four windows of <paramref name="measured"/> and asserts the last one allocated nothing.
    /// A busy machine may still be recompiling hot methods once, so a clean window ends the run; an
    /// allocation per frame shows in every window. <paramref name="unmeasured"/> runs before each window.
    /// </summary>
    public static void AssertNone(string window, Action measured, Action? unmeasured = null)
    {
        var windows = new List<long>(4);
        for (var w = 0; w < 4 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            unmeasured?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            measured();
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, $"bytes allocated in each {window} window: {string.Join(", ", windows)}");
    }
}
