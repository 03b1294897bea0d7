using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Environment;

/// <summary>
/// The edge of the play square: a post-and-rail fence with a red and black top rail, drawn where its
/// collider stands, so a truck driven off into the open ground meets something it could see coming.
/// </summary>
public static class PlayAreaEdge
{
    /// <summary>Height of the fence (posts and collider), metres.</summary>
    public const float Height = 2f;

    /// <summary>Distance from the centre to the fence's inner face on each side.</summary>
    public const float InnerFace = GroundEnvironment.PlayHalfSize - PostSize / 2f;

    private const float PostSize = 0.25f;
    private const float PostSpacing = 5f;
    private const float SegmentLength = 40f;
    private const float ColliderThickness = 1f;

    // The fence of a flat edge is one shared stretch; on hills each stretch follows its own ground, so
    // the stretches are made per ground and kept with it.
    private static readonly Mesh FlatSegment = BuildSegment(null, default, default);
    private static readonly Dictionary<Terrain, Mesh[]> Built = new(ReferenceEqualityComparer.Instance);

    public static GameObject Build(GameRuntime rt, Transform parent, Terrain terrain)
    {
        var root = rt.CreateObject("PlayAreaEdge", parent);
        const float half = GroundEnvironment.PlayHalfSize;
        var perSide = (int)MathF.Round(2f * half / SegmentLength);
        var material = new Material();
        var segments = SegmentsFor(terrain, perSide);
        for (var side = 0; side < 4; side++)
        {
            // Each side runs anticlockwise from one corner, so the corner posts are shared.
            var (rotation, along, outward, corner) = Side(side);
            // The collider's inner face is the posts' inner face: the truck stops against what it sees.
            var solid = rt.CreateObject($"FenceCollider{side}", root.Transform);
            solid.Transform.SetPositionAndRotation(outward * (InnerFace + ColliderThickness / 2f), rotation);
            for (var i = 0; i < perSide; i++)
            {
                var centre = corner + along * ((i + 0.5f) * SegmentLength);
                var piece = rt.CreateObject($"Fence{side}_{i}", root.Transform);
                piece.Transform.SetPositionAndRotation(centre, rotation);
                piece.AddComponent(new MeshRenderer { Mesh = segments[side * perSide + i], Material = material, IsStatic = true, CastShadows = false });
                // As high as the fence over the stretch's highest ground, down into its lowest.
                var (low, high) = GroundRange(terrain, centre, along);
                var top = high + Height;
                var bottom = low - 1f;
                solid.AddComponent(new BoxCollider
                {
                    Size = new Vector3(SegmentLength + (i == 0 || i == perSide - 1 ? ColliderThickness : 0f), top - bottom, ColliderThickness),
                    Center = new Vector3((i + 0.5f) * SegmentLength - half, (top + bottom) / 2f, 0f),
                });
            }
        }
        return root;
    }

    private static (Quaternion Rotation, Vector3 Along, Vector3 Outward, Vector3 Corner) Side(int side)
    {
        var rotation = Transform.FromEuler(new Vector3(0f, side * 90f, 0f));
        var along = Vector3.Transform(Vector3.UnitX, rotation);
        var outward = Vector3.Transform(-Vector3.UnitZ, rotation);
        return (rotation, along, outward, outward * GroundEnvironment.PlayHalfSize - along * GroundEnvironment.PlayHalfSize);
    }

    private static (float Low, float High) GroundRange(Terrain terrain, Vector3 centre, Vector3 along)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var t = -SegmentLength / 2f; t <= SegmentLength / 2f + 1e-3f; t += 1f)
        {
            var p = centre + along * t;
            var h = terrain.HeightAt(p.X, p.Z);
            low = MathF.Min(low, h);
            high = MathF.Max(high, h);
        }
        return (low, high);
    }

    private static Mesh[] SegmentsFor(Terrain terrain, int perSide)
    {
        lock (Built)
        {
            if (Built.TryGetValue(terrain, out var known)) return known;
            if (Built.Count > 6) Built.Clear();
            var meshes = new Mesh[4 * perSide];
            for (var side = 0; side < 4; side++)
            {
                var (_, along, _, corner) = Side(side);
                for (var i = 0; i < perSide; i++)
                {
                    var centre = corner + along * ((i + 0.5f) * SegmentLength);
                    var (low, high) = GroundRange(terrain, centre, along);
                    meshes[side * perSide + i] = low == 0f && high == 0f ? FlatSegment : BuildSegment(terrain, centre, along);
                }
            }
            return Built[terrain] = meshes;
        }
    }

    // A stretch laid along local X; on a ground each post stands on it and the boards run from post to post.
    private static Mesh BuildSegment(Terrain? terrain, Vector3 centre, Vector3 along)
    {
        var post = new Color(92, 70, 52);
        var rail = new Color(150, 118, 84);
        var red = new Color(215, 38, 34);
        var dark = new Color(38, 38, 44);
        float Ground(float x)
        {
            if (terrain is null) return 0f;
            var p = centre + along * x;
            return terrain.HeightAt(p.X, p.Z);
        }
        var b = new MeshBuilder();
        var n = (int)(SegmentLength / PostSpacing);
        for (var k = 0; k < n; k++)
        {
            var x = -SegmentLength / 2f + k * PostSpacing;
            var g = Ground(x);
            // Posts go a little into the ground, so a slope never shows under one.
            var sink = terrain is null ? 0f : 0.4f;
            b.AddBox(At(new Vector3(x, g + (Height - sink) / 2f, 0f)), new Vector3(PostSize, Height + sink, PostSize), post);
            var g2 = Ground(x + PostSpacing);
            // Red and near-black boards along the top read as "no way through" from far off; white or
            // yellow would vanish against snow or sand.
            b.AddBox(Board(x, g, g2, Height - 0.3f, -PostSize / 2f - 0.04f), new Vector3(PostSpacing, 0.55f, 0.08f), k % 2 == 0 ? red : dark);
            b.AddBox(Board(x, g, g2, 0.85f, -PostSize / 2f - 0.04f), new Vector3(PostSpacing, 0.25f, 0.08f), rail);
        }
        return b.Build("fence");
    }

    // A board from the post at x (ground g) to the next (ground g2), y above the ground, z out from the posts.
    private static Matrix4x4 Board(float x, float g, float g2, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(PostSpacing, g2 - g, 0f));
        var up = new Vector3(-dir.Y, dir.X, 0f);
        var length = MathF.Sqrt(PostSpacing * PostSpacing + (g2 - g) * (g2 - g)) / PostSpacing;
        var mid = new Vector3(x + PostSpacing / 2f, (g + g2) / 2f + y, z);
        return new Matrix4x4(
            dir.X * length, dir.Y * length, 0f, 0f,
            up.X, up.Y, 0f, 0f,
            0f, 0f, 1f, 0f,
            mid.X, mid.Y, mid.Z, 1f);
    }
}
