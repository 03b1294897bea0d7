namespace Truckline.Engine.UI;

/// <summary>A line of text, vertically centred in its rectangle.</summary>
public sealed class UiText : UiGraphic
{
    public UiText() => BlocksPointer = false;

    public string Text { get; set; } = "";

    /// <summary>Pixel height at the reference resolution.</summary>
    public int FontSize { get; set; } = 24;

    public UiTextAlign Alignment { get; set; } = UiTextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>A drop shadow this many pixels down-right; 0 for none.</summary>
    public float ShadowOffset { get; set; }
}
