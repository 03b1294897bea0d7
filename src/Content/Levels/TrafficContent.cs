namespace Truckline.Content.Levels;

/// <summary>Traffic, waypoint movers, the chain bridge, grenades and the storm.</summary>
public static class TrafficContent
{
    /// <summary>Adds these objects to the set when the plan asks for them.</summary>
    public static void Build(LevelContext c)
    {
    }
}
