namespace Truckline.Content.Levels;

/// <summary>Decorative effects along the route: pulsing goal markers, road arrows, the arrow chase.</summary>
public static class EffectsContent
{
    /// <summary>Adds these objects to the set when the plan asks for them.</summary>
    public static void Build(LevelContext c)
    {
    }
}
