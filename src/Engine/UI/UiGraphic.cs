namespace Truckline.Engine.UI;

/// <summary>Base of the UI parts that draw something in their object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    public Rendering.Color Color { get; set; } = Rendering.Color.White;

    /// <summary>Whether this part stops clicks reaching what lies under it.</summary>
    public bool BlocksPointer { get; set; } = true;
}
