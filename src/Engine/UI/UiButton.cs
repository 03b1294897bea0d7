using Truckline.Engine.Rendering;

namespace Truckline.Engine.UI;

/// <summary>
/// A pressable button: a gradient face with a label and an optional icon. A click is a press and a release
/// over the same button (mouse left button or touch), or <see cref="UiSystem.Click"/> by name.
/// </summary>
public sealed class UiButton : Component
{
    public string Label { get; set; } = "";

    public UiIcon Icon { get; set; }

    public Color Color { get; set; } = new(64, 170, 240);

    public Color TextColor { get; set; } = Color.White;

    public int FontSize { get; set; } = 28;

    public float CornerRadius { get; set; } = 14f;

    /// <summary>What a click does.</summary>
    public Action? OnClick { get; set; }

    /// <summary>A button that is not interactable is drawn greyed and ignores clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer is over the button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press started on the button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>
    /// The first navigation key of a screen focuses the top-left-most of the buttons marked so (the content
    /// a player came for, say a grid of levels) before the rest of the screen's buttons.
    /// </summary>
    public bool FocusFirst { get; set; }

    /// <summary>The keyboard / gamepad focus is on the button (Enter or A presses it).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Clicks so far (for the host's feedback and for tests).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Runs the click if the button is live and interactable; returns whether it ran.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        Runtime.Ui.RaiseClicked(this);
        OnClick?.Invoke();
        return true;
    }
}
