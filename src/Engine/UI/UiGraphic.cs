namespace Truckline.Engine.UI;

/// <summary>Base of the UI parts that draw something in their object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>
    /// The raycast-target flag: whether this part stops the pointer reaching what lies under it. On by
    /// default for panels and images; a fully transparent part never takes the pointer, since a player
    /// cannot see what would eat the click.
    /// </summary>
    public bool BlocksPointer { get; set; } = true;
}
