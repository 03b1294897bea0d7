namespace Truckline.Desktop.Tests.Window;

/// <summary>A test that opens the game's real window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (XDisplay.MissingReason is { } reason) Skip = reason;
        else if (needsXdotool && !XDisplay.OnPath("xdotool")) Skip = "xdotool is not installed: install the xdotool package to drive the window";
    }
}
