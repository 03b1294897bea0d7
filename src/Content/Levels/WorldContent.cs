namespace Truckline.Content.Levels;

/// <summary>The living world of a level set: traffic, movers, bridges, grenades, effects and weather.</summary>
public static class WorldContent
{
    /// <summary>Adds the plan's world objects to the set.</summary>
    public static void Build(LevelContext c)
    {
        TrafficContent.Build(c);
        EffectsContent.Build(c);
    }
}
