using System.Collections;
using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.Routines;
using Truckline.Engine.UI;
using Truckline.Game.State;

namespace Truckline.Game.Play;

/// <summary>
/// The level countdown: picks the level's limit at start, counts down in game time (so a pause
/// freezes it), shows minutes and seconds, and reports the failure through <see cref="GameConstants.isLevelFail"/>
/// one second before zero. The play controller turns that report into the failure screen.
/// </summary>
public sealed class Timer : Component
{
    private static readonly WaitForSeconds RefreshWait = new(0.2f);

    // Every clock text a normal level can show, built once: formatting per frame would allocate.
    private static readonly string[] ClockTexts = BuildClockTexts();

    public float timeLeft = 300f;
    public bool stop;
    public float minutes;
    public float seconds;
    public UiText? text;

    /// <summary>True once a result screen has frozen the clock (<see cref="freeze"/>).</summary>
    public bool frozen { get; private set; }

    /// <summary>The clock as last written (what <c>text</c> shows).</summary>
    public string clockText { get; private set; } = "";

    /// <summary>Seconds of play for a level number; the same in every mode.</summary>
    public static float limitFor(int level) => level switch
    {
        1 or 2 or 5 => 180f,
        3 => 190f,
        4 or 6 => 200f,
        7 or 8 => 220f,
        _ => 300f,
    };

    /// <summary>"{0:0}:{1:00}" of whole minutes and seconds, each rounded to the nearest whole number.</summary>
    public static string format(float minutes, float seconds)
    {
        var m = (int)MathF.Round(minutes, MidpointRounding.AwayFromZero);
        var s = (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);
        if (m >= 0 && m < 10 && s >= 0 && s < 60) return ClockTexts[m * 60 + s];
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);
    }

    protected override void Start() => startTimer(limitFor(GameConstants.activeLevel));

    /// <summary>Restarts the clock at <paramref name="from"/> seconds.</summary>
    public void startTimer(float from)
    {
        stop = false;
        frozen = false;
        timeLeft = from;
        CountdownStep();
        StartRoutine(updateCoroutine());
    }

    protected override void Update() => CountdownStep();

    /// <summary>Holds the clock where it is: a result screen shows the time the level ended with.</summary>
    public void freeze() => frozen = true;

    /// <summary>Lets a frozen clock run on (a level that turned out not to end after all).</summary>
    public void thaw() => frozen = false;

    /// <summary>Rewrites the clock every 0.2 s of game time until the clock has run out.</summary>
    public IEnumerator updateCoroutine()
    {
        while (!stop)
        {
            WriteText();
            yield return RefreshWait;
        }
    }

    private void CountdownStep()
    {
        if (stop || frozen) return;
        timeLeft -= Runtime.Time.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        seconds = MathF.Min(timeLeft % 60f, 59f);
        if (minutes < 0f)
        {
            stop = true;
            minutes = 0f;
            seconds = 0f;
        }
        WriteText();
        if (timeLeft <= 1.0f) LevelFailure.report(FailCause.OutOfTime);
    }

    private void WriteText()
    {
        clockText = format(minutes, seconds);
        if (text is not null) text.Text = clockText;
    }

    private static string[] BuildClockTexts()
    {
        var texts = new string[600];
        for (var m = 0; m < 10; m++)
            for (var s = 0; s < 60; s++)
                texts[m * 60 + s] = m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
        return texts;
    }
}
