using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Models;

/// <summary>Meshes of the roadside furniture and the decorative effects: lamp posts, chevron signs, road arrows, goal markers, the turntable.</summary>
public static class EffectModels
{
    private static readonly Color Post = new(120, 126, 136);
    private static readonly Color LampGlow = new(255, 236, 170);

    /// <summary>Height of a lamp post, metres.</summary>
    public const float LampHeight = 6f;

    /// <summary>A street lamp standing at the origin with its lit head reaching over +X: two boxes, as cheap as a post can be drawn.</summary>
    public static readonly Mesh StreetLamp = new MeshBuilder()
        .AddBox(At(new Vector3(0f, LampHeight / 2f, 0f)), new Vector3(0.22f, LampHeight, 0.22f), Post)
        .AddBox(At(new Vector3(0.85f, LampHeight - 0.15f, 0f)), new Vector3(1.5f, 0.16f, 0.26f), LampGlow)
        .Build("streetlamp");

    private static readonly Mesh[] Boards = [BuildChevronBoard(-1f), BuildChevronBoard(1f)];
    private static readonly Mesh[] Chevrons = [BuildChevron(-1f), BuildChevron(1f)];

    /// <summary>The board of a chevron sign (its face towards +Z) on two posts, with the three chevrons drawn dim.</summary>
    public static Mesh ChevronBoard(float pointsX) => Boards[pointsX > 0f ? 1 : 0];

    /// <summary>One lit chevron pointing along <paramref name="pointsX"/> (+1 or -1 of the local X axis).</summary>
    public static Mesh Chevron(float pointsX) => Chevrons[pointsX > 0f ? 1 : 0];

    private static Mesh BuildChevronBoard(float pointsX)
    {
        var b = new MeshBuilder()
            .AddBox(At(new Vector3(-1.2f, 0.9f, -0.05f)), new Vector3(0.1f, 1.8f, 0.1f), Post)
            .AddBox(At(new Vector3(1.2f, 0.9f, -0.05f)), new Vector3(0.1f, 1.8f, 0.1f), Post)
            .AddBox(At(new Vector3(0f, 2.2f, 0f)), new Vector3(3.2f, 1.1f, 0.06f), new Color(28, 30, 36));
        for (var i = -1; i <= 1; i++) AddChevron(b, new Vector3(i * 0.9f, 2.2f, 0.035f), pointsX, new Color(110, 80, 20));
        return b.Build(pointsX > 0f ? "chevronboard+" : "chevronboard-");
    }

    private static Mesh BuildChevron(float pointsX) =>
        AddChevron(new MeshBuilder(), Vector3.Zero, pointsX, new Color(255, 210, 40)).Build(pointsX > 0f ? "chevron+" : "chevron-");

    private static MeshBuilder AddChevron(MeshBuilder b, Vector3 at, float pointsX, Color color)
    {
        // Two arms meeting at the tip; the mirrored chevron is the same turned half round.
        var yaw = pointsX > 0f ? 0f : 180f;
        var turn = Matrix4x4.CreateFromQuaternion(Engine.Transform.FromEuler(new Vector3(0f, yaw, 0f)));
        var place = Matrix4x4.CreateTranslation(at);
        b.AddBox(At(new Vector3(0f, 0.17f, 0f), new Vector3(0f, 0f, -38f)) * turn * place, new Vector3(0.56f, 0.16f, 0.04f), color);
        b.AddBox(At(new Vector3(0f, -0.17f, 0f), new Vector3(0f, 0f, 38f)) * turn * place, new Vector3(0.56f, 0.16f, 0.04f), color);
        return b;
    }

    /// <summary>
    /// A flat arrow on the road pointing +Z. Its texture coordinates run along the arrow only, so a checker
    /// texture scrolled along its second axis makes bright bands travel up the arrow.
    /// </summary>
    public static readonly Mesh RoadArrow = BuildRoadArrow();

    private static Mesh BuildRoadArrow()
    {
        Vector2[] outline = [new(-0.35f, -2f), new(0.35f, -2f), new(0.35f, 1.2f), new(1f, 1.2f), new(0f, 3f), new(-1f, 1.2f), new(-0.35f, 1.2f)];
        var n = outline.Length;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var colors = new Color[n];
        var uvs = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            positions[i] = new Vector3(outline[i].X, 0f, outline[i].Y);
            normals[i] = Vector3.UnitY;
            colors[i] = new Color(245, 245, 240);
            // A band of the 128-pixel checker is 16 pixels: 0.125 of the texture, half a metre of arrow.
            uvs[i] = new Vector2(0.06f, -outline[i].Y * 0.25f);
        }
        // Shaft, then the head; wound so the face looks up.
        ushort[] indices = [0, 2, 1, 0, 6, 2, 5, 4, 3];
        return new Mesh("roadarrow", positions, normals, colors, uvs, indices);
    }

    /// <summary>A tall diamond (its point down) that floats over a goal.</summary>
    public static readonly Mesh GoalDiamond = new MeshBuilder()
        .AddCone(At(new Vector3(0f, 0.5f, 0f)), 0.7f, 0.7f, Color.White, 4)
        .AddCone(At(new Vector3(0f, 0.5f, 0f), new Vector3(180f, 0f, 0f)), 0.7f, 1.3f, Color.White, 4)
        .Build("goaldiamond");

    /// <summary>A small ball that circles a goal marker.</summary>
    public static readonly Mesh Spark = new MeshBuilder().AddSphere(At(Vector3.Zero), 0.25f, Color.White, 6, 4).Build("spark");

    /// <summary>Radius of the turning stand's deck, metres.</summary>
    public const float StandRadius = 4.2f;

    /// <summary>The round stand, its top at height 0.5.</summary>
    public static readonly Mesh Plinth = new MeshBuilder()
        .AddCylinder(At(new Vector3(0f, 0.2f, 0f)), StandRadius + 0.3f, 0.4f, new Color(40, 44, 54), 16)
        .AddCylinder(At(new Vector3(0f, 0.45f, 0f)), StandRadius + 0.05f, 0.1f, new Color(255, 190, 40), 16)
        .Build("plinth");

    /// <summary>The turning deck of the stand.</summary>
    public static readonly Mesh Deck = new MeshBuilder()
        .AddCylinder(At(new Vector3(0f, 0.52f, 0f)), StandRadius, 0.05f, new Color(200, 204, 214), 16)
        .AddBox(At(new Vector3(0f, 0.555f, 0f)), new Vector3(StandRadius * 1.6f, 0.01f, 0.3f), new Color(60, 64, 72))
        .Build("deck");
}
