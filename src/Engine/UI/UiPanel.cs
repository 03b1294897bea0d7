using Truckline.Engine.Rendering;

namespace Truckline.Engine.UI;

/// <summary>A filled, optionally rounded, rectangle with an optional vertical gradient, outline and soft shadow.</summary>
public sealed class UiPanel : UiGraphic
{
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Colour at the bottom edge; null keeps <see cref="UiGraphic.Color"/> throughout.</summary>
    public Color? BottomColor { get; set; }

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>A soft drop shadow this many pixels below the panel; 0 for none.</summary>
    public float ShadowOffset { get; set; }
}
