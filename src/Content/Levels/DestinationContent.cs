namespace Truckline.Content.Levels;

/// <summary>Rings, bomb and fail zones, and the gutter, gate and stretcher cut-scenes.</summary>
public static class DestinationContent
{
    /// <summary>Adds these objects to the set when the plan asks for them.</summary>
    public static void Build(LevelContext c)
    {
    }
}
