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

    // One shared stretch of fence, laid along local X and placed round the square: the scenery batches
    // merge and cull it per cell like any other static prop.
    private static readonly Mesh Segment = BuildSegment();

    public static GameObject Build(GameRuntime rt, Transform parent)
    {
        var root = rt.CreateObject("PlayAreaEdge", parent);
        const float half = GroundEnvironment.PlayHalfSize;
        var perSide = (int)MathF.Round(2f * half / SegmentLength);
        var material = new Material();
        for (var side = 0; side < 4; side++)
        {
            // Each side runs anticlockwise from one corner, so the corner posts are shared.
            var yaw = side * 90f;
            var rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
            var along = Vector3.Transform(Vector3.UnitX, rotation);
            var outward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var corner = outward * half - along * half;
            for (var i = 0; i < perSide; i++)
            {
                var piece = rt.CreateObject($"Fence{side}_{i}", root.Transform);
                piece.Transform.SetPositionAndRotation(corner + along * ((i + 0.5f) * SegmentLength), rotation);
                piece.AddComponent(new MeshRenderer { Mesh = Segment, Material = material, IsStatic = true, CastShadows = false });
            }
            // The collider's inner face is the posts' inner face: the truck stops against what it sees.
            var solid = rt.CreateObject($"FenceCollider{side}", root.Transform);
            solid.Transform.SetPositionAndRotation(outward * (InnerFace + ColliderThickness / 2f) + new Vector3(0f, Height / 2f, 0f), rotation);
            solid.AddComponent(new BoxCollider { Size = new Vector3(2f * half + ColliderThickness, Height, ColliderThickness) });
        }
        return root;
    }

    private static Mesh BuildSegment()
    {
        var post = new Color(92, 70, 52);
        var rail = new Color(150, 118, 84);
        var red = new Color(215, 38, 34);
        var dark = new Color(38, 38, 44);
        var b = new MeshBuilder();
        var n = (int)(SegmentLength / PostSpacing);
        for (var k = 0; k < n; k++)
        {
            var x = -SegmentLength / 2f + k * PostSpacing;
            b.AddBox(At(new Vector3(x, Height / 2f, 0f)), new Vector3(PostSize, Height, PostSize), post);
            // Red and near-black boards along the top read as "no way through" from far off; white or
            // yellow would vanish against snow or sand.
            b.AddBox(At(new Vector3(x + PostSpacing / 2f, Height - 0.3f, -PostSize / 2f - 0.04f)), new Vector3(PostSpacing, 0.55f, 0.08f), k % 2 == 0 ? red : dark);
        }
        b.AddBox(At(new Vector3(0f, 0.85f, -PostSize / 2f - 0.04f)), new Vector3(SegmentLength, 0.25f, 0.08f), rail);
        return b.Build("fence");
    }
}
