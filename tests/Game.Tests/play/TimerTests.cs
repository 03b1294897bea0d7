/*
 * Checks the level clock: the limit for each level, the text it shows, the countdown to failure,
 * and pausing and restarting. The limit and text tests call static Timer methods and need no
 * scene. The others Boot the level, mostly replace its limit through startTimer, and step the
 * runtime. Failure is passed on through the static GameConstants.isLevelFail, and the controller's
 * fail panel follows 3 seconds later.
 */
using Truckline.Game.Play;
using Truckline.Game.State;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Game.Tests.Play;

public class TimerTests : PlayTestBase
{
    /// <summary>
    /// Levels 1 to 8 are listed one by one; levels 9, 10, 11 and 31 share 300 seconds, and so does
    /// 0, which is no real level number here.
    /// </summary>
    [Theory]
    [InlineData(1, 180f)]
    [InlineData(2, 180f)]
    [InlineData(3, 190f)]
    [InlineData(4, 200f)]
    [InlineData(5, 180f)]
    [InlineData(6, 200f)]
    [InlineData(7, 220f)]
    [InlineData(8, 220f)]
    [InlineData(9, 300f)]
    [InlineData(10, 300f)]
    [InlineData(11, 300f)]
    [InlineData(31, 300f)]
    [InlineData(0, 300f)]
    public void Each_level_gets_its_limit(int level, float seconds)
    {
        Assert.Equal(seconds, Timer.limitFor(level));
    }

    [Theory]
    [InlineData(179.98f, "2:59")]
    [InlineData(119.7f, "1:59")] // never 1:60
    [InlineData(60.2f, "1:00")]
    [InlineData(59.4f, "0:59")]
    [InlineData(9.6f, "0:10")]
    [InlineData(0.3f, "0:00")]
    [InlineData(725f, "12:05")]
    public void Clock_text_is_minutes_and_two_digit_seconds(float timeLeft, string text)
    {
        var minutes = MathF.Floor(timeLeft / 60f);
        // 119.7 s is 1 minute and 59.7 s, which would round to 60; the cap at 59 keeps it "1:59".
        // Below the cap seconds are rounded, so 9.6 shows as "0:10" and 0.3 as "0:00".
        var seconds = MathF.Min(timeLeft % 60f, 59f);
        Assert.Equal(text, Timer.format(minutes, seconds));
    }

    [Fact]
    public void Level_1_shows_2_59_as_soon_as_time_passes()
    {
        Boot();
        // The first frame counts twice: once from startTimer at Start, once in that frame's Update.
        Assert.Equal(180f - 2 * Frame, Scene.Timer.timeLeft, 3);
        Assert.Equal("2:59", Scene.Timer.clockText);
    }

    [Fact]
    public void Failure_is_reported_at_1_second_then_the_clock_stops_at_zero()
    {
        Boot();
        // About 1.1 s is left after the first step, just above the reporting mark, and about 0.95
        // s after the second. The third step carries the clock past zero.
        Scene.Timer.startTimer(3f);
        StepSeconds(1.9f);
        Assert.False(GameConstants.isLevelFail);
        StepSeconds(0.15f);
        Assert.True(GameConstants.isLevelFail);
        Assert.False(Scene.Timer.stop); // still running
        StepSeconds(1.1f);
        Assert.True(Scene.Timer.stop);
        Assert.Equal("0:00", Scene.Timer.clockText);
        // The last frame overshoots, so timeLeft ends slightly below zero and is not pulled back,
        // while the text still reads "0:00".
        var stoppedAt = Scene.Timer.timeLeft;
        Assert.True(stoppedAt < 0f);
        StepSeconds(1f);
        Assert.Equal(stoppedAt, Scene.Timer.timeLeft);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf); // about 2.2 s after the report
        StepSeconds(0.9f);
        Assert.True(Scene.Gpm.levelFailPanel.ActiveSelf); // 3 s after it
    }

    [Fact]
    public void A_penalty_below_one_second_reports_at_the_next_step()
    {
        Boot();
        Scene.Timer.startTimer(2.5f);
        // Leaves about -0.5 s, which jumps over the 1 second mark and zero together, so one Step
        // has to report the failure and also stop the clock.
        Scene.Timer.timeLeft -= 3f;
        Step();
        Assert.True(GameConstants.isLevelFail);
        Assert.True(Scene.Timer.stop);
        Assert.Equal("0:00", Scene.Timer.clockText);
    }

    [Fact]
    public void A_paused_game_loses_no_time_and_a_stopped_clock_can_restart()
    {
        Boot();
        // Time scale 0 is what a pause means to the clock: ten seconds of stepping must take
        // nothing off it.
        Runtime.Time.TimeScale = 0f;
        var left = Scene.Timer.timeLeft;
        StepSeconds(10f);
        Assert.Equal(left, Scene.Timer.timeLeft);
        Runtime.Time.TimeScale = 1f;

        Scene.Timer.startTimer(0.5f);
        StepSeconds(1f);
        Assert.True(Scene.Timer.stop);
        // startTimer has to clear the stop flag as well as set the time, or the clock would stay
        // at rest. It also takes one frame off, and the Step takes another.
        Scene.Timer.startTimer(100f);
        Step();
        Assert.False(Scene.Timer.stop);
        Assert.Equal(100f - 2 * Frame, Scene.Timer.timeLeft, 3);
        Assert.Equal("1:40", Scene.Timer.clockText); // 39.97 s rounds up
    }
}
