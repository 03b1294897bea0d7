namespace Truckline.Content.Levels;

/// <summary>
/// One level's layout: its road, the obstacles on the way (distance along the road, metres right of the
/// centre line) and where the end zone sits. The truck starts at the road's beginning.
/// </summary>
public sealed record LevelPlan(string Name, Route Road, IReadOnlyList<(float Distance, float Offset)> Obstacles, float EndDistance,
    LevelFeature Features = LevelFeature.None)
{
    /// <summary>Half the asphalt's width, metres.</summary>
    public const float HalfWidth = 4.5f;

    /// <summary>Distance along the road of the truck's start point (the road runs on behind it, under the camera).</summary>
    public const float StartDistance = 30f;

    /// <summary>How the ground is shaped around the road.</summary>
    public Environment.TerrainShape Terrain { get; init; } = Environment.TerrainShape.Flat;

}
