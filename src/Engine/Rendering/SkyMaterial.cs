namespace Truckline.Engine.Rendering;

/// <summary>The sky: a vertical gradient from the top through the horizon to below it.</summary>
public sealed class SkyMaterial
{
    public Color Top { get; set; } = new(70, 130, 210);

    public Color Horizon { get; set; } = new(200, 222, 240);

    public Color Bottom { get; set; } = new(150, 160, 170);
}
