using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Levels;

namespace Truckline.Content.Sandbox;

/// <summary>
/// A trial road over hills for the ground work: it climbs 10 m over a crest and comes down again through
/// bends, on ground with relief and long banks, so terrain, road and colliders can be tried on heights
/// before any real level has them.
/// </summary>
public static class HillsTrial
{
    private static readonly Vector2[] Points =
    [
        new(0f, -160f), new(10f, -120f), new(30f, -80f), new(25f, -40f), new(0f, 0f), new(-30f, 40f),
        new(-35f, 80f), new(-10f, 120f), new(20f, 150f), new(60f, 165f), new(100f, 150f),
    ];

    private static readonly float[] Heights = [0f, 1f, 3.5f, 6f, 8.5f, 10f, 9f, 6f, 3.5f, 2f, 1f];

    /// <summary>The trial road: about 400 m, grades up to about 10 %.</summary>
    public static Route Road { get; } = new(Points, Heights);

    /// <summary>Hills up to 10 m, a 2 m shoulder and 30 m banks.</summary>
    public static TerrainShape Shape { get; } = new(Relief: 10f, Shoulder: 2f, Falloff: 30f, Seed: 3);

    /// <summary>A level plan on the trial road with an end zone near its far end.</summary>
    public static LevelPlan Plan { get; } = new("hills trial", Road, [new LevelItem(LevelItemTypes.Finish, Road.Length - 40f)]) { Terrain = Shape, Heights = Heights };
}
