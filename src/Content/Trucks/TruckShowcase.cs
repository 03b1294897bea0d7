using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>
/// Display copies of the scene's trucks for a turning stand: the drawn body and wheels without physics.
/// The body is split into two material slots, the paint in slot <see cref="PaintSlot"/>, so the
/// appearance loader's material mode can give the paint one of two finishes.
/// </summary>
public static class TruckShowcase
{
    public const int PaintSlot = 1;

    // A truck's body is the same on every load: its two-slot copy is made once per run.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Mesh> SplitBodies = new();

    /// <summary>What a display copy is made of: the truck's figures, its body and wheel meshes and where its wheels sit.</summary>
    public sealed record Model(int Number, TruckSpec Spec, Mesh Body, Mesh? Wheel, Vector3[] Wheels);

    /// <summary>The scene's trucks (switched on or off) in truck-number order, read once when a level is built.</summary>
    public static List<Model> Models(GameRuntime rt)
    {
        var found = new List<Model>();
        foreach (var go in rt.Objects)
        {
            if (go.IsDestroyed || go.GetComponent<TruckController>() is not { } truck) continue;
            if (!go.Name.StartsWith("Truck ", StringComparison.Ordinal) || !int.TryParse(go.Name.AsSpan(6), out var number)) continue;
            var body = go.Transform.Find("Body")?.GameObject.GetComponent<MeshRenderer>()?.Mesh;
            if (body is null) continue;
            var wheels = truck.WheelVisuals ?? [];
            var wheelMesh = wheels.Length > 0 ? wheels[0].GameObject.GetComponent<MeshRenderer>()?.Mesh : null;
            found.Add(new Model(number, truck.Spec, body, wheelMesh, wheels.Select(w => w.LocalPosition).ToArray()));
        }
        found.Sort((a, b) => a.Number.CompareTo(b.Number));
        return found;
    }

    /// <summary>The two finishes the loader picks from for the paint: plain gloss, or a satin with a bright sheen.</summary>
    public static Material[] Finishes() =>
    [
        new Material { Emissive = 0.12f, EmissiveColor = Color.White },
        new Material { Color = new Color(215, 215, 225), Texture = TextureKind.Stripes, UvScale = new Vector2(0.6f, 0.6f), Emissive = 0.2f, EmissiveColor = new Color(255, 240, 200) },
    ];

    /// <summary>A display copy of <paramref name="model"/> standing on a deck whose top is at 0.555 m.</summary>
    public static GameObject Display(GameRuntime rt, Transform parent, Model model, int number)
    {
        var root = rt.CreateObject($"ShowTruck{number}", parent);
        root.Transform.LocalPosition = new Vector3(0f, 0.555f + TruckBuilder.RestHeight(model.Spec), 0f);
        // Body and wheels in one mesh: the stand costs one draw, not one per wheel.
        var renderer = root.AddComponent(new MeshRenderer { Mesh = SplitBodies.GetOrAdd(number, _ => SplitPaint(model.Body, TruckModels.Paint[number - 1], model.Wheel, model.Wheels)), CastShadows = false });
        renderer.SetMaterials([new Material(), new Material()]);
        root.AddComponent(new LoadPlayer { isMaterial = true, MaterialLayerNumber = PaintSlot, materialToRender = Finishes() });
        return root;
    }

    /// <summary>
    /// The same mesh with its triangles of colour <paramref name="paint"/> moved into a second slot, and
    /// copies of <paramref name="wheel"/> (when given) at <paramref name="wheels"/> added to the first.
    /// </summary>
    public static Mesh SplitPaint(Mesh mesh, Color paint, Mesh? wheel = null, Vector3[]? wheels = null)
    {
        var rest = new List<ushort>(mesh.Indices.Length);
        var paintIndices = new List<ushort>(mesh.Indices.Length / 2);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var target = mesh.Colors[mesh.Indices[i]] == paint ? paintIndices : rest;
            target.Add(mesh.Indices[i]);
            target.Add(mesh.Indices[i + 1]);
            target.Add(mesh.Indices[i + 2]);
        }
        var positions = new List<Vector3>(mesh.Positions);
        var normals = new List<Vector3>(mesh.Normals);
        var colors = new List<Color>(mesh.Colors);
        var uvs = new List<Vector2>(mesh.Uvs);
        if (wheel is not null)
            foreach (var at in wheels ?? [])
            {
                var start = positions.Count;
                for (var v = 0; v < wheel.VertexCount; v++)
                {
                    positions.Add(wheel.Positions[v] + at);
                    normals.Add(wheel.Normals[v]);
                    colors.Add(wheel.Colors[v]);
                    uvs.Add(wheel.Uvs[v]);
                }
                foreach (var index in wheel.Indices) rest.Add((ushort)(start + index));
            }
        var split = rest.Count;
        rest.AddRange(paintIndices);
        return new Mesh(mesh.Name + ":show", positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), rest.ToArray(),
            [new SubMesh(0, split), new SubMesh(split, paintIndices.Count)]);
    }
}
