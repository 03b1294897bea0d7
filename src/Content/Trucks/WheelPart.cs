using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Content.Trucks.ModelKit;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>One wheel, sized by the spec's radius and the look's tyre width; big tyres get a chunky tread.</summary>
internal static class WheelPart
{
    public static Mesh Build(in TruckFrame f, string name)
    {
        var r = f.Spec.WheelRadius;
        var width = f.Look.TyreWidth;
        var b = new MeshBuilder()
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), r, width, Dark, 14)
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), r * 0.55f, width + 0.02f, f.Look.Rim, 8)
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), r * 0.18f, width + 0.04f, Edge, 6);
        // Tread blocks round the rim show the wheel turning; a monster tyre's stand well proud.
        var blocks = r > 0.7f ? 14 : 10;
        var depth = r > 0.7f ? 0.08f : 0.03f;
        for (var i = 0; i < blocks; i++)
        {
            var a = i * 360f / blocks;
            var rad = a * MathF.PI / 180f;
            b.AddBox(At(new Vector3(0f, MathF.Cos(rad) * r, MathF.Sin(rad) * r), new Vector3(-a, 0f, 0f)), new Vector3(width * 0.9f, depth * 2f, r * 0.22f), Edge);
        }
        return b.Build(name);
    }
}
