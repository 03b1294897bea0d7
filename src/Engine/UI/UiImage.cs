namespace Truckline.Engine.UI;

/// <summary>An icon drawn in its rectangle, or a plain rounded fill when <see cref="Icon"/> is None.</summary>
public sealed class UiImage : UiGraphic
{
    public UiIcon Icon { get; set; }

    public float CornerRadius { get; set; }
}
