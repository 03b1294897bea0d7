using System.Numerics;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiTextWrapTests
{
    // Every character 10 px wide at any size, so the expected breaks can be counted by hand.
    private sealed class TenPixels : ITextMeasure
    {
        public int Calls;

        public float Width(ReadOnlySpan<char> text, int fontSize, bool bold)
        {
            Calls++;
            return text.Length * 10f;
        }
    }

    [Theory]
    [InlineData("short", 100, "short")]
    [InlineData("one two three", 100, "one two|three")]          // "one two" is 70 px, "one two three" 130
    [InlineData("one two three", 70, "one two|three")]           // exactly full still fits
    [InlineData("one two three", 69, "one|two|three")]
    [InlineData("a  b", 40, "a  b")]                             // inner spaces kept on a line
    [InlineData("   lead and trail   ", 80, "lead and|trail")]  // spaces at a break are dropped
    [InlineData("abcdefghijkl", 50, "abcde|fghij|kl")]           // a word longer than a line is cut
    [InlineData("ab abcdefghijkl", 50, "ab|abcde|fghij|kl")]
    [InlineData("first\nsecond line", 100, "first|second|line")]  // a newline always breaks
    [InlineData("a\n\nb", 100, "a||b")]                           // an empty line stays a line
    [InlineData("", 100, "")]
    [InlineData("x y", 5, "x|y")]                                 // narrower than a character: one each
    public void Words_break_into_lines_that_fit_the_width(string text, float width, string expected)
    {
        var lines = new List<UiTextLine>();
        UiText.BreakLines(text, width, 20, false, new TenPixels(), lines);
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
    }

    [Fact]
    public void The_layout_pass_breaks_with_the_hosts_measure_and_only_when_something_changed()
    {
        using var s = new UiTestScene();
        var measure = new TenPixels();
        s.Rt.Ui.TextMeasure = measure;
        var canvas = s.Canvas("C", 0);
        var box = s.Box(canvas, "Note", 0, 0, 100, 200);
        var text = box.AddComponent(new UiText { Text = "one two three four", Wrap = true, FontSize = 20 });
        s.Step();
        Assert.Equal(2, text.Lines.Count);                   // "one two" | "three four"
        Assert.Equal(20 + 25, text.BlockHeight);
        var calls = measure.Calls;
        s.Step();
        s.Step();
        Assert.Equal(calls, measure.Calls);                  // nothing changed: nothing measured again
        box.GetComponent<UiRect>()!.Size = new Vector2(60, 200);
        s.Step();
        Assert.Equal(4, text.Lines.Count);
        text.Text = "one";
        s.Step();
        Assert.Single(text.Lines);
    }
}
