namespace Truckline.Content.Levels;

/// <summary>The mission objects of a level set: bins, rings, zones and cut-scenes.</summary>
public static class MissionContent
{
    /// <summary>Adds the plan's mission objects to the set.</summary>
    public static void Build(LevelContext c)
    {
        GarbageMission.Build(c);
        DestinationContent.Build(c);
    }
}
