/*
 * Checks that a progress bar clamps its value to 0..1, turns NaN and positive infinity into 0, and
 * fills that share of its width, so 0.25 of 200 px gives 50 px.
 */
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiProgressBarTests
{
    [Theory]
    [InlineData(0.25f, 0.25f, 50f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 200f)]
    [InlineData(1.7f, 1f, 200f)]
    [InlineData(-0.3f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void The_fill_covers_the_value_share_of_the_bar(float value, float kept, float fillWidth)
    {
        var bar = new UiProgressBar { Value = value };
        Assert.Equal(kept, bar.Value);
        Assert.Equal(new ScreenRect(40, 10, fillWidth, 24), bar.FillRect(new ScreenRect(40, 10, 200, 24)));
    }
}
