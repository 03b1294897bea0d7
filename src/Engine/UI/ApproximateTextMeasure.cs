namespace Truckline.Engine.UI;

/// <summary>
/// The measure used with no host font: every character a fixed share of the font size (bold a little
/// wider), which is near a sans font's average and keeps headless layouts repeatable.
/// </summary>
public sealed class ApproximateTextMeasure : ITextMeasure
{
    public static readonly ApproximateTextMeasure Instance = new();

    public const float CharWidth = 0.55f;
    public const float BoldCharWidth = 0.6f;

    public float Width(ReadOnlySpan<char> text, int fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldCharWidth : CharWidth);
}
