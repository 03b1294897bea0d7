namespace Truckline.Engine.UI;

/// <summary>
/// Text in its rectangle: one line vertically centred, or with <see cref="Wrap"/> words broken into lines
/// that fit the rectangle's width, the block centred vertically. The lines are worked out by the frame's
/// layout pass with the host's font measure, only when the text, size or width change.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly List<UiTextLine> _lines = new();
    private string? _wrappedText;
    private float _wrappedWidth = -1f;
    private int _wrappedSize;
    private bool _wrappedBold;
    private ITextMeasure? _wrappedMeasure;

    public UiText() => BlocksPointer = false;

    public string Text { get; set; } = "";

    /// <summary>Pixel height at the reference resolution.</summary>
    public int FontSize { get; set; } = 24;

    public UiTextAlign Alignment { get; set; } = UiTextAlign.Center;

    public bool Bold { get; set; }

    /// <summary>A drop shadow this many pixels down-right; 0 for none.</summary>
    public float ShadowOffset { get; set; }

    /// <summary>Break the text into lines that fit the rectangle's width (at spaces; a word too long for a line is cut).</summary>
    public bool Wrap { get; set; }

    /// <summary>Distance between wrapped lines' tops, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.25f;

    /// <summary>The wrapped lines as of the last layout pass (empty unless <see cref="Wrap"/> is on).</summary>
    public IReadOnlyList<UiTextLine> Lines => _lines;

    /// <summary>Height of the wrapped block in reference pixels.</summary>
    public float BlockHeight => _lines.Count == 0 ? 0f : FontSize + (_lines.Count - 1) * FontSize * LineSpacing;

    /// <summary>Breaks the text for <paramref name="width"/> unless nothing it depends on changed.</summary>
    internal void Relayout(float width, ITextMeasure measure)
    {
        // Compared by reference: texts are replaced, not edited, so a new string is the only change.
        if (ReferenceEquals(_wrappedText, Text) && _wrappedWidth == width && _wrappedSize == FontSize
            && _wrappedBold == Bold && ReferenceEquals(_wrappedMeasure, measure)) return;
        _wrappedText = Text;
        _wrappedWidth = width;
        _wrappedSize = FontSize;
        _wrappedBold = Bold;
        _wrappedMeasure = measure;
        BreakLines(Text, width, FontSize, Bold, measure, _lines);
    }

    /// <summary>Greedy word wrap of <paramref name="text"/> into <paramref name="lines"/>; a newline always breaks.</summary>
    public static void BreakLines(string text, float width, int size, bool bold, ITextMeasure measure, List<UiTextLine> lines)
    {
        lines.Clear();
        var s = text.AsSpan();
        var paragraph = 0;
        while (paragraph <= s.Length)
        {
            var end = s[paragraph..].IndexOf('\n');
            end = end < 0 ? s.Length : paragraph + end;
            BreakParagraph(s, paragraph, end, width, size, bold, measure, lines);
            paragraph = end + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> s, int from, int to, float width, int size, bool bold, ITextMeasure measure, List<UiTextLine> lines)
    {
        var lineStart = from;
        while (lineStart < to && s[lineStart] == ' ') lineStart++;
        if (lineStart >= to)
        {
            lines.Add(new UiTextLine(from, 0));
            return;
        }
        while (lineStart < to)
        {
            var lineEnd = lineStart; // end of the last word that fits
            var i = lineStart;
            while (i < to)
            {
                var wordEnd = i;
                while (wordEnd < to && s[wordEnd] != ' ') wordEnd++;
                if (measure.Width(s[lineStart..wordEnd], size, bold) > width) break;
                lineEnd = wordEnd;
                i = wordEnd;
                while (i < to && s[i] == ' ') i++;
            }
            if (lineEnd == lineStart)
            {
                // The first word alone is wider than the line: cut it where it stops fitting (one character at least).
                lineEnd = lineStart + 1;
                while (lineEnd < to && s[lineEnd] != ' ' && measure.Width(s[lineStart..(lineEnd + 1)], size, bold) <= width) lineEnd++;
            }
            lines.Add(new UiTextLine(lineStart, lineEnd - lineStart));
            lineStart = lineEnd;
            while (lineStart < to && s[lineStart] == ' ') lineStart++;
        }
    }
}
