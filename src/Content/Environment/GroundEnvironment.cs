using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>
/// The world around the roads: the level's <see cref="Terrain"/> drawn as chunks with detail levels,
/// its water and bridges, and trees, rocks and snow banks kept clear of the road.
/// </summary>
public static class GroundEnvironment
{
    /// <summary>Half the side of the square of ground, metres.</summary>
    public const float HalfSize = 360f;

    /// <summary>Half the side of the square the truck can drive in (walled); every road lies inside.</summary>
    public const float PlayHalfSize = 180f;

    // Distances (to a chunk's nearest point) where each detail level gives way to the next. Hills far off
    // keep their outline at 10 m; 20 m cells only show where the fog is thick.
    private static readonly float[] LevelDistances = [110f, 300f];

    /// <summary>Draws <paramref name="terrain"/> with its water, bridges and scenery under a new "Ground" object.</summary>
    public static GameObject Build(GameRuntime rt, Terrain terrain, int seed)
    {
        var root = rt.CreateObject("Ground");
        root.AddComponent(new GroundSurface { Terrain = terrain });
        var material = new Material();
        var chunks = terrain.Chunks;
        for (var i = 0; i < chunks.Length; i++)
        {
            var chunk = rt.CreateObject($"GroundChunk{i}", root.Transform);
            chunk.AddComponent(new MeshRenderer { Mesh = chunks[i][0], Material = material, IsStatic = true, CastShadows = false });
            chunk.AddComponent(new DetailLevels { Meshes = chunks[i], Distances = LevelDistances });
        }
        Waterways.Build(rt, root.Transform, terrain);
        Scenery.Scatter(rt, root.Transform, terrain, seed);
        return root;
    }

    /// <summary>
    /// What the truck drives on: the ground's triangles over the play square, the road's surface over
    /// them, the fence round the square, and a deep floor that catches anything thrown past the fence.
    /// </summary>
    public static void BuildColliders(GameRuntime rt, Transform parent, Terrain terrain)
    {
        var (vertices, indices) = terrain.Collider;
        var solid = rt.CreateObject("GroundCollider", parent);
        if (indices.Length > 0) solid.AddComponent(new MeshCollider(vertices, indices));
        foreach (var (x0, z0, x1, z1, h) in terrain.FlatSlabs)
            solid.AddComponent(new BoxCollider { Size = new Vector3(x1 - x0, 2f, z1 - z0), Center = new Vector3((x0 + x1) / 2f, h - 1f, (z0 + z1) / 2f) });
        if (terrain.RoadCollider is var (rv, ri))
            rt.CreateObject("RoadCollider", parent).AddComponent(new MeshCollider(rv, ri));
        var floor = rt.CreateObject("FloorCollider", parent);
        // Far enough down that no query near the ground reaches it.
        floor.Transform.Position = new Vector3(0f, terrain.Lowest - 40f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(2f * HalfSize, 2f, 2f * HalfSize) });
        PlayAreaEdge.Build(rt, parent, terrain);
    }
}
