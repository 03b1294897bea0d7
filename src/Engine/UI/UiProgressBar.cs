namespace Truckline.Engine.UI;

/// <summary>
/// A bar that fills left to right with <see cref="Value"/> (0 to 1): <see cref="UiGraphic.Color"/> is the
/// fill, <see cref="TrackColor"/> the empty part.
/// </summary>
public sealed class UiProgressBar : UiGraphic
{
    private float _value;

    public UiProgressBar() => Color = new Rendering.Color(80, 190, 80);

    /// <summary>How full, 0 to 1; anything else is kept inside (not a number reads as empty).</summary>
    public float Value
    {
        get => _value;
        set => _value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public Rendering.Color TrackColor { get; set; } = new(20, 28, 48, 200);

    public float CornerRadius { get; set; } = 10f;

    /// <summary>The filled part of <paramref name="rect"/>.</summary>
    public ScreenRect FillRect(ScreenRect rect) => rect with { Width = rect.Width * _value };
}
