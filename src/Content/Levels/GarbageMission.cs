namespace Truckline.Content.Levels;

/// <summary>The garbage mission: the bins, the truck's lifting arms and the civilian.</summary>
public static class GarbageMission
{
    /// <summary>Adds these objects to the set when the plan asks for them.</summary>
    public static void Build(LevelContext c)
    {
    }
}
