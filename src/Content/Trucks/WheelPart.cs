using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Content.Trucks.ModelKit;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>One wheel, sized by the truck's wheel radius and the look's tyre width; a monster tyre gets a chunky tread.</summary>
internal static class WheelPart
{
    public static Mesh Build(in TruckFrame f, string name)
    {
        var r = f.Spec.WheelRadius;
        var width = f.Look.TyreWidth;
        var b = new MeshBuilder()
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), r, width, Dark, 12)
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), r * 0.55f, width + 0.02f, f.Look.Rim, 8)
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), r * 0.18f, width + 0.04f, Edge, 6);
        // A monster tyre's tread blocks stand well proud; road tyres stay plain (every triangle is drawn on the CPU).
        if (r > 0.7f)
            for (var i = 0; i < 12; i++)
            {
                var a = i * 30f;
                var rad = a * MathF.PI / 180f;
                b.AddBox(At(new Vector3(0f, MathF.Cos(rad) * r, MathF.Sin(rad) * r), new Vector3(-a, 0f, 0f)), new Vector3(width * 0.9f, 0.16f, r * 0.22f), Edge);
            }
        return b.Build(name);
    }
}
