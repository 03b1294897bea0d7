using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.Levels;

/// <summary>
/// A line on the HUD that says what the garbage run wants next: find the bay, stop in it, then where
/// to go once the bin is emptied. The level's opening dialog does not say it, so a new player would
/// otherwise drive past the bin.
/// </summary>
public sealed class GarbageHint : Component
{
    public const string FindBay = "Drive to the bin and stop in the yellow bay";
    public const string Approach = "Slow down: stop in the yellow bay just ahead";
    public const string Missed = "Missed the bay: reverse (S) back into it";
    public const string BrakeInBay = "Brake! Stop in the bay to empty the bin";
    public const string Emptying = "Emptying the bin...";
    public const string ToSecondBin = "Bin emptied! Now drive on to the second bin";
    public const string ToFinish = "Bin emptied! Now drive on to the finish gate";

    /// <summary>Seconds the line after the last bin stays up.</summary>
    public const float LastLineSeconds = 6f;

    public GamePlayManager? gpm;

    /// <summary>The bays in the order they are driven.</summary>
    public GarbageStop[] stops = [];

    private GameObject? _panel;
    private UiText? _text;
    private float _shownDone = -1f;

    /// <summary>The line shown now, or null when none is.</summary>
    public string? Line => _panel is { ActiveSelf: true } ? _text?.Text : null;

    protected override void Start()
    {
        if (gpm?.mainCanvas is not { } canvas) return;
        // Under the clock and clear of the damage popup's place, which shows over the same stretch of road.
        var panel = Panel(Runtime, canvas.Transform, "garbageHint", TopCentre(166f, 600f, 42f), Navy.WithAlpha(190), radius: 14f);
        _text = Text(Runtime, panel.Transform, "garbageHintText", UiRect.Fill(4f), FindBay, 22, new Color(255, 226, 90));
        _panel = panel.GameObject;
    }

    protected override void Update()
    {
        if (_panel is null || _text is null) return;
        var next = Next();
        if (next is null)
        {
            if (_panel.ActiveSelf) _panel.SetActive(false);
            return;
        }
        if (!ReferenceEquals(_text.Text, next)) _text.Text = next;
        if (!_panel.ActiveSelf) _panel.SetActive(true);
    }

    private string? Next()
    {
        for (var i = 0; i < stops.Length; i++)
        {
            var stop = stops[i];
            if (stop.Done) continue;
            if (stop.Running) return Emptying;
            if (stop.InBay) return BrakeInBay;
            if (stop.Near) return Approach;
            if (stop.Past) return Missed;
            return i > 0 ? ToSecondBin : FindBay;
        }
        // Every bin is emptied: the last line stays a few seconds.
        if (_shownDone < 0f) _shownDone = Runtime.Time.Time;
        if (Runtime.Time.Time - _shownDone > LastLineSeconds) return null;
        return stops.Length > 1 ? null : ToFinish;
    }
}
