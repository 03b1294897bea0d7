namespace Truckline.Engine.UI;

/// <summary>
/// A turning ring (a loading indicator) drawn in its rectangle. It turns in real time, so it keeps
/// turning while the game's time is scaled or stopped.
/// </summary>
public sealed class UiSpinner : UiGraphic
{
    public UiSpinner() => BlocksPointer = false;

    /// <summary>Where the ring's arc starts, degrees clockwise from the top.</summary>
    public float Angle { get; set; }

    public float DegreesPerSecond { get; set; } = 300f;

    /// <summary>How much of the ring the arc covers, degrees.</summary>
    public float Sweep { get; set; } = 260f;

    /// <summary>Ring thickness as a fraction of its radius.</summary>
    public float Thickness { get; set; } = 0.22f;

    /// <summary>The faint full ring under the arc.</summary>
    public Rendering.Color TrackColor { get; set; } = new(255, 255, 255, 40);

    protected internal override void Update() =>
        Angle = (Angle + DegreesPerSecond * Runtime.Time.UnscaledDeltaTime) % 360f;
}
