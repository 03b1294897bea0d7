namespace Truckline.Engine.UI;

/// <summary>
/// A steering wheel drawn in its rectangle (rim, three spokes, a top mark), turned by <see cref="Angle"/>.
/// <see cref="UiGraphic.Color"/> is the rim; the hub takes <see cref="HubColor"/>.
/// </summary>
public sealed class UiSteeringWheel : UiGraphic
{
    public UiSteeringWheel() => BlocksPointer = false;

    /// <summary>Turn in degrees, clockwise on screen (a right turn) positive.</summary>
    public float Angle { get; set; }

    public Rendering.Color HubColor { get; set; } = new(40, 48, 64);

    /// <summary>The top mark's colour, which shows how far the wheel has turned.</summary>
    public Rendering.Color MarkColor { get; set; } = new(255, 166, 40);
}
