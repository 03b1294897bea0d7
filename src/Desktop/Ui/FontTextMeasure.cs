using Truckline.Engine.UI;

namespace Truckline.Desktop.Ui;

/// <summary>Measures text with the fonts the UI is drawn in, so the engine's wrapped lines break where the drawing needs.</summary>
internal sealed class FontTextMeasure(FontLibrary fonts) : ITextMeasure
{
    private readonly TextCache _text = new();

    public float Width(ReadOnlySpan<char> text, int fontSize, bool bold) =>
        text.Length == 0 ? 0f : TextCache.Width(fonts.Get(fontSize, bold), _text.Utf8(text), fontSize);
}
