namespace Truckline.Engine.UI;

/// <summary>
/// How wide a run of text is in the font the host draws it with, so wrapped text breaks its lines in the
/// headless layout exactly where the drawing does. The desktop installs its font's measure; without a
/// host, <see cref="ApproximateTextMeasure"/> stands in.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width in reference pixels of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float Width(ReadOnlySpan<char> text, int fontSize, bool bold);
}
