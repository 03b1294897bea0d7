using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>
/// Trees, rocks and snow banks: each prop is a placed, scaled copy of one of a few shared low-poly
/// meshes, marked static so the host merges them into batches. Sharing the meshes keeps a scene load
/// to placing objects instead of building geometry.
/// </summary>
public static class Scenery
{
    /// <summary>Metres either side of the road's centre kept free of scenery.</summary>
    public const float RoadClearance = 11f;

    /// <summary>The most a prop's foot goes into sloping ground, metres.</summary>
    public const float MaxSink = 0.5f;

    private static readonly Dictionary<(PropStyle, string), Mesh> Templates = new();

    public static void Scatter(GameRuntime rt, Transform parent, Terrain terrain, int seed)
    {
        var theme = terrain.Theme;
        var road = terrain.Road;
        var random = new Random(seed * 7919 + 17);
        var root = rt.CreateObject("Scenery", parent);
        var tints = new[] { 0.88f, 0.96f, 1.04f, 1.12f }.Select(f => new Material { Color = Color.White.Scaled(f) }).ToArray();

        void Put(float x, float z, string kind)
        {
            if (terrain.RoadDistance(x, z, RoadClearance) < RoadClearance || !terrain.IsOpenGround(x, z)) return;
            // Nothing grows on a cliff (a mesa's side, a river's bank): its foot would be half in the air.
            var foot = StandingHeight(terrain, x, z);
            if (terrain.HeightAt(x, z) - foot > MaxSink) return;
            var scale = 0.75f + (float)random.NextDouble() * 0.6f;
            var go = rt.CreateObject(kind, root.Transform);
            go.Transform.LocalPosition = new Vector3(x, foot, z);
            go.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, (float)random.NextDouble() * 360f, 0f));
            go.Transform.LocalScale = new Vector3(scale);
            go.AddComponent(new MeshRenderer { Mesh = Template(theme, kind), Material = tints[random.Next(tints.Length)], IsStatic = true });
            // What the truck can reach is solid: driving through a tree reads as a bug. The far wood
            // outside the walls stays scenery only, which keeps the physics world small.
            if (MathF.Max(MathF.Abs(x), MathF.Abs(z)) < GroundEnvironment.PlayHalfSize + 4f) AddSolid(go, kind);
        }

        string Plant() => theme.Props switch
        {
            PropStyle.SnowyPines => random.NextDouble() < 0.25 ? "snowbank" : "pine",
            // A broadleaf wood with the odd conifer among it.
            PropStyle.Forest => random.NextDouble() switch { < 0.22 => "pine", < 0.45 => "birch", _ => "broadleaf" },
            _ => random.NextDouble() < 0.65 ? "cactus" : "rock",
        };

        // Lines of trees along both sides of the road give the route a corridor you can read.
        if (road is not null)
        {
            for (var d = 6f; d < road.Length; d += 7f + (float)random.NextDouble() * 6f)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var off = RoadClearance + 2f + (float)random.NextDouble() * 14f;
                    var p = road.PointAt(d) + road.RightAt(d) * side * off;
                    Put(p.X, p.Y, Plant());
                }
            }
        }
        // And a sparse wood everywhere else.
        for (var i = 0; i < 420; i++)
        {
            var x = ((float)random.NextDouble() * 2f - 1f) * (GroundEnvironment.HalfSize - 10f);
            var z = ((float)random.NextDouble() * 2f - 1f) * (GroundEnvironment.HalfSize - 10f);
            var r = MathF.Sqrt(x * x + z * z);
            if (r < GroundEnvironment.PlayHalfSize && random.NextDouble() < 0.5) continue;
            Put(x, z, random.NextDouble() < 0.2 ? "rock" : Plant());
        }
    }

    /// <summary>
    /// Where a prop's origin goes on sloping ground: the lowest ground under its foot, so its base is
    /// buried a little on the uphill side and never floats on the downhill one.
    /// </summary>
    public static float StandingHeight(Terrain terrain, float x, float z)
    {
        const float foot = 0.8f;
        var h = terrain.HeightAt(x, z);
        h = MathF.Min(h, terrain.HeightAt(x + foot, z));
        h = MathF.Min(h, terrain.HeightAt(x - foot, z));
        h = MathF.Min(h, terrain.HeightAt(x, z + foot));
        return MathF.Min(h, terrain.HeightAt(x, z - foot));
    }

    /// <summary>Static colliders that roughly follow each prop's mesh (trunk and lower foliage, not the tips).</summary>
    private static void AddSolid(GameObject go, string kind)
    {
        switch (kind)
        {
            case "pine":
            case "broadleaf":
            case "birch":
                go.AddComponent(new CapsuleCollider { Radius = 0.9f, Height = 6f, Center = new Vector3(0, 3f, 0) });
                break;
            case "cactus":
                go.AddComponent(new CapsuleCollider { Radius = 0.6f, Height = 4f, Center = new Vector3(0, 2f, 0) });
                break;
            case "snowbank":
                go.AddComponent(new BoxCollider { Size = new Vector3(4.4f, 1.4f, 2.6f), Center = new Vector3(0, 0.35f, 0) });
                go.AddComponent(new CapsuleCollider { Radius = 0.9f, Height = 5f, Center = new Vector3(2.6f, 2.5f, 0.6f) });
                break;
            default:
                go.AddComponent(new BoxCollider { Size = new Vector3(3.4f, 1.6f, 2.6f), Center = new Vector3(0, 0.6f, 0) });
                break;
        }
    }

    // Props stand on flat or gently sloping ground with their origin on it: faces wholly under it, and the
    // downward caps at its level, are never seen but still cost vertex work on every frame they are in view.
    private static Mesh WithoutHiddenFaces(Mesh mesh)
    {
        var kept = new List<ushort>(mesh.Indices.Length);
        var p = mesh.Positions;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = p[mesh.Indices[i]];
            var b = p[mesh.Indices[i + 1]];
            var c = p[mesh.Indices[i + 2]];
            var top = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            var nor = mesh.Normals;
            var facesDown = nor[mesh.Indices[i]].Y < -0.95f && nor[mesh.Indices[i + 1]].Y < -0.95f && nor[mesh.Indices[i + 2]].Y < -0.95f;
            if (top < -0.05f || (facesDown && top < 0.05f)) continue;
            kept.Add(mesh.Indices[i]);
            kept.Add(mesh.Indices[i + 1]);
            kept.Add(mesh.Indices[i + 2]);
        }
        return kept.Count == mesh.Indices.Length ? mesh : new Mesh(mesh.Name, mesh.Positions, mesh.Normals, mesh.Colors, mesh.Uvs, kept.ToArray());
    }

    private static Mesh Template(Theme theme, string kind)
    {
        lock (Templates)
        {
            if (Templates.TryGetValue((theme.Props, kind), out var mesh)) return mesh;
            var b = new MeshBuilder();
            var at = Vector3.Zero;
            switch (kind)
            {
                case "pine":
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 1.2f, 0)), 0.35f, 2.4f, theme.Trunk, 5);
                    b.AddCone(MeshBuilder.At(at + new Vector3(0, 4.2f, 0)), 2.4f, 5.2f, theme.Foliage, 7);
                    b.AddCone(MeshBuilder.At(at + new Vector3(0, 6.6f, 0), new Vector3(0, 20f, 0)), 1.7f, 3.6f, theme.Foliage.Scaled(1.08f), 7);
                    if (theme.Props == PropStyle.SnowyPines)
                        b.AddCone(MeshBuilder.At(at + new Vector3(0, 8.1f, 0)), 0.9f, 1.6f, new Color(240, 246, 252), 6);
                    break;
                case "broadleaf":
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 1.6f, 0)), 0.4f, 3.2f, theme.Trunk, 6);
                    b.AddSphere(MeshBuilder.At(at + new Vector3(0, 4.4f, 0), default, new Vector3(1f, 0.85f, 1f)), 2.6f, theme.Foliage, 6, 4);
                    break;
                case "birch":
                    // A pale trunk under a taller, lighter crown: the wood reads as mixed broadleaf, not one tree copied.
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 2.2f, 0)), 0.3f, 4.4f, new Color(226, 222, 210), 6);
                    b.AddSphere(MeshBuilder.At(at + new Vector3(0, 5.6f, 0), default, new Vector3(0.8f, 1.15f, 0.8f)), 2.2f, Color.Lerp(theme.Foliage, new Color(150, 176, 60), 0.55f), 6, 4);
                    break;
                case "cactus":
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0, 2f, 0)), 0.45f, 4f, theme.Foliage, 7);
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(0.9f, 2.4f, 0)), 0.3f, 1.8f, theme.Foliage.Scaled(0.9f), 6);
                    b.AddBox(MeshBuilder.At(at + new Vector3(0.55f, 1.6f, 0)), new Vector3(0.8f, 0.4f, 0.4f), theme.Foliage.Scaled(0.9f));
                    break;
                case "snowbank":
                    b.AddSphere(MeshBuilder.At(at, default, new Vector3(2.2f, 0.7f, 1.3f)), 1.5f, new Color(244, 248, 254), 6, 3);
                    b.AddCone(MeshBuilder.At(at + new Vector3(2.6f, 3.2f, 0.6f)), 1.6f, 4.4f, theme.Foliage, 7);
                    b.AddCylinder(MeshBuilder.At(at + new Vector3(2.6f, 0.6f, 0.6f)), 0.3f, 1.2f, theme.Trunk, 5);
                    break;
                default:
                    b.AddSphere(MeshBuilder.At(at + new Vector3(0, 0.5f, 0), new Vector3(12f, 0f, 8f), new Vector3(1.6f, 0.9f, 1.2f)), 1.3f, theme.Rock, 6, 4);
                    break;
            }
            mesh = WithoutHiddenFaces(b.Build($"{theme.Name}-{kind}"));
            Templates[(theme.Props, kind)] = mesh;
            return mesh;
        }
    }
}
