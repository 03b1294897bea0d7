using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Platform.Vehicle;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>
/// The drawn bodies of the seven trucks: each its own shape and paint, sized to the truck's chassis box,
/// with wheels hung on the controller's wheel objects so they spin and steer. Every cab and load is
/// edged in near-black so the truck's outline reads against snow, grass and sand alike.
/// </summary>
public static class TruckModels
{
    private static readonly Color Dark = new(38, 40, 46);
    private static readonly Color Glass = new(60, 90, 120);
    private static readonly Color Chrome = new(200, 204, 210);
    private static readonly Color Lamp = new(255, 246, 200);
    private static readonly Color Tail = new(220, 40, 40);
    private static readonly Color Edge = new(26, 28, 34);
    private const float EdgeWidth = 0.12f;

    /// <summary>Paint of truck 1..7.</summary>
    public static readonly Color[] Paint =
    [
        new(210, 50, 46), new(40, 96, 210), new(48, 150, 72), new(240, 190, 40),
        new(240, 120, 30), new(120, 70, 190), new(236, 236, 240),
    ];

    /// <summary>What each truck carries behind its cab.</summary>
    private enum Body
    {
        Box,
        Tanker,
        Logs,
        Dumper,
        Container,
        Flatbed,
        Pickup,
    }

    private static readonly Body[] Bodies = [Body.Box, Body.Tanker, Body.Logs, Body.Dumper, Body.Container, Body.Flatbed, Body.Pickup];

    /// <summary>A box with its twelve edges picked out in <see cref="Edge"/>, a little proud of its faces.</summary>
    private static void Framed(MeshBuilder b, Vector3 centre, Vector3 size, Color fill)
    {
        b.AddBox(At(centre), size, fill);
        var h = size / 2f;
        const float e = EdgeWidth;
        for (var i = -1; i <= 1; i += 2)
            for (var j = -1; j <= 1; j += 2)
            {
                b.AddBox(At(centre + new Vector3(0f, i * h.Y, j * h.Z)), new Vector3(size.X + e, e, e), Edge);
                b.AddBox(At(centre + new Vector3(i * h.X, 0f, j * h.Z)), new Vector3(e, size.Y + e, e), Edge);
                b.AddBox(At(centre + new Vector3(i * h.X, j * h.Y, 0f)), new Vector3(e, e, size.Z + e), Edge);
            }
    }

    /// <summary>Adds the model of truck <paramref name="number"/> under <paramref name="truck"/>'s object.</summary>
    public static void Dress(GameRuntime rt, TruckController truck, int number)
    {
        var spec = truck.Spec;
        var paint = Paint[number - 1];
        var c = TruckController.ChassisOffset(spec);
        var floor = c.Y - spec.ChassisSize.Y / 2f;
        var halfLen = spec.ChassisSize.Z / 2f;
        var width = spec.ChassisSize.X;
        var front = c.Z + halfLen;
        var b = new MeshBuilder();

        // Frame and bumpers.
        b.AddBox(At(new Vector3(0, floor + 0.2f, c.Z)), new Vector3(width * 0.8f, 0.35f, spec.ChassisSize.Z), Dark);
        b.AddBox(At(new Vector3(0, floor + 0.3f, front + 0.1f)), new Vector3(width, 0.35f, 0.25f), Chrome);
        b.AddBox(At(new Vector3(0, floor + 0.3f, c.Z - halfLen - 0.05f)), new Vector3(width, 0.3f, 0.2f), Dark);

        // Cab at the front: a hood, a cabin with glass, lamps and a grille.
        var cabLen = number == 7 ? 2.6f : 2.1f;
        var cabZ = front - cabLen / 2f;
        var cabTop = floor + (number == 7 ? 1.7f : 2.3f);
        Framed(b, new Vector3(0, (floor + 0.4f + cabTop) / 2f, cabZ), new Vector3(width, cabTop - floor - 0.4f, cabLen), paint);
        b.AddBox(At(new Vector3(0, cabTop - 0.45f, front + 0.01f)), new Vector3(width * 0.86f, 0.6f, 0.05f), Glass);
        b.AddBox(At(new Vector3(-width / 2f - 0.01f, cabTop - 0.45f, cabZ + 0.2f)), new Vector3(0.05f, 0.55f, cabLen * 0.55f), Glass);
        b.AddBox(At(new Vector3(width / 2f + 0.01f, cabTop - 0.45f, cabZ + 0.2f)), new Vector3(0.05f, 0.55f, cabLen * 0.55f), Glass);
        b.AddBox(At(new Vector3(0, floor + 0.85f, front + 0.02f)), new Vector3(width * 0.5f, 0.5f, 0.05f), Dark);
        b.AddBox(At(new Vector3(-width / 2f + 0.3f, floor + 0.75f, front + 0.03f)), new Vector3(0.4f, 0.22f, 0.05f), Lamp);
        b.AddBox(At(new Vector3(width / 2f - 0.3f, floor + 0.75f, front + 0.03f)), new Vector3(0.4f, 0.22f, 0.05f), Lamp);
        b.AddBox(At(new Vector3(0, cabTop + 0.08f, cabZ)), new Vector3(width * 0.7f, 0.16f, 0.3f), paint.Scaled(0.7f)); // roof lamp bar
        if (number != 7)
            b.AddCylinder(At(new Vector3(width / 2f - 0.15f, cabTop + 0.3f, cabZ - cabLen / 2f + 0.15f)), 0.09f, 1.4f, Chrome, 6); // exhaust

        // The load bed behind the cab.
        var bedFront = front - cabLen - 0.15f;
        var bedBack = c.Z - halfLen;
        var bedLen = bedFront - bedBack;
        var bedZ = (bedFront + bedBack) / 2f;
        var bedBase = floor + 0.4f;
        var trim = paint.Scaled(0.75f);
        switch (Bodies[number - 1])
        {
            case Body.Box:
                // A pale box would vanish on snow: its lower half carries the cab's paint.
                Framed(b, new Vector3(0, bedBase + 1.3f, bedZ), new Vector3(width, 2.6f, bedLen), new Color(236, 232, 224));
                b.AddBox(At(new Vector3(0, bedBase + 0.6f, bedZ)), new Vector3(width + 0.04f, 1.2f, bedLen + 0.04f), paint);
                break;
            case Body.Tanker:
                b.AddBox(At(new Vector3(0, bedBase + 0.15f, bedZ)), new Vector3(width * 0.9f, 0.3f, bedLen), Dark);
                b.AddCylinder(At(new Vector3(0, bedBase + 1.2f, bedZ), new Vector3(90f, 0f, 0f)), 1.05f, bedLen, Chrome, 12);
                b.AddCylinder(At(new Vector3(0, bedBase + 1.2f, bedZ), new Vector3(90f, 0f, 0f)), 1.08f, 0.4f, paint, 12);
                b.AddCylinder(At(new Vector3(0, bedBase + 1.2f, bedZ - bedLen / 2f + 0.5f), new Vector3(90f, 0f, 0f)), 1.08f, 0.6f, paint, 12);
                // Dark rims at both ends outline the pale tank.
                b.AddTorus(At(new Vector3(0, bedBase + 1.2f, bedBack + 0.05f)), 1.04f, 0.09f, Edge, 12, 5);
                b.AddTorus(At(new Vector3(0, bedBase + 1.2f, bedFront - 0.05f)), 1.04f, 0.09f, Edge, 12, 5);
                b.AddBox(At(new Vector3(0, bedBase + 2.27f, bedZ)), new Vector3(0.5f, 0.1f, bedLen), Edge); // walkway on top
                break;
            case Body.Logs:
                Framed(b, new Vector3(0, bedBase + 0.15f, bedZ), new Vector3(width, 0.3f, bedLen), trim);
                for (var i = 0; i < 5; i++)
                {
                    var x = (i % 3 - 1) * 0.75f;
                    var y = bedBase + 0.65f + (i / 3) * 0.65f;
                    b.AddCylinder(At(new Vector3(x + (i >= 3 ? 0.37f : 0f), y, bedZ), new Vector3(90f, 0f, 0f)), 0.33f, bedLen + 0.3f, new Color(92, 62, 40), 7); // dark bark: sand-coloured logs would melt into the desert
                }
                for (var k = -1; k <= 1; k++)
                {
                    b.AddBox(At(new Vector3(-width / 2f + 0.08f, bedBase + 0.9f, bedZ + k * bedLen * 0.4f)), new Vector3(0.14f, 1.5f, 0.16f), Edge);
                    b.AddBox(At(new Vector3(width / 2f - 0.08f, bedBase + 0.9f, bedZ + k * bedLen * 0.4f)), new Vector3(0.14f, 1.5f, 0.16f), Edge);
                }
                break;
            case Body.Dumper:
                b.AddRamp(At(new Vector3(0, bedBase + 0.9f, bedZ), new Vector3(0f, 180f, 0f)), new Vector3(width, 1.8f, bedLen), paint.Scaled(0.85f));
                Framed(b, new Vector3(0, bedBase + 0.25f, bedZ), new Vector3(width, 0.5f, bedLen), trim);
                // The tipper's rim: its tall back edge and the sloping top edges.
                b.AddBox(At(new Vector3(0, bedBase + 1.8f, bedBack + 0.04f)), new Vector3(width + EdgeWidth, EdgeWidth, EdgeWidth), Edge);
                b.AddBox(At(new Vector3(-width / 2f, bedBase + 1.05f, bedBack + 0.04f)), new Vector3(EdgeWidth, 1.6f, EdgeWidth), Edge);
                b.AddBox(At(new Vector3(width / 2f, bedBase + 1.05f, bedBack + 0.04f)), new Vector3(EdgeWidth, 1.6f, EdgeWidth), Edge);
                var slope = MathF.Atan2(1.8f, bedLen) * (180f / MathF.PI);
                var rim = MathF.Sqrt(bedLen * bedLen + 1.8f * 1.8f);
                b.AddBox(At(new Vector3(-width / 2f, bedBase + 0.92f, bedZ), new Vector3(slope, 0f, 0f)), new Vector3(EdgeWidth, EdgeWidth, rim), Edge);
                b.AddBox(At(new Vector3(width / 2f, bedBase + 0.92f, bedZ), new Vector3(slope, 0f, 0f)), new Vector3(EdgeWidth, EdgeWidth, rim), Edge);
                break;
            case Body.Container:
                Framed(b, new Vector3(0, bedBase + 1.35f, bedZ), new Vector3(width, 2.7f, bedLen), new Color(40, 120, 150));
                for (var i = 0; i < 6; i++)
                    b.AddBox(At(new Vector3(-width / 2f - 0.02f, bedBase + 1.35f, bedBack + 0.5f + i * (bedLen - 1f) / 5f)), new Vector3(0.05f, 2.5f, 0.12f), new Color(30, 95, 120));
                break;
            case Body.Flatbed:
                Framed(b, new Vector3(0, bedBase + 0.15f, bedZ), new Vector3(width, 0.3f, bedLen), trim);
                // A tarp-covered crate and a strapped one: plain wood is the colour of sand.
                Framed(b, new Vector3(0, bedBase + 0.8f, bedZ + 0.4f), new Vector3(1.6f, 1f, 1.6f), new Color(46, 84, 150));
                b.AddBox(At(new Vector3(0.1f, bedBase + 0.7f, bedZ - 1.6f)), new Vector3(1.8f, 0.8f, 1.4f), new Color(150, 105, 60));
                b.AddBox(At(new Vector3(0.1f, bedBase + 0.7f, bedZ - 1.6f)), new Vector3(1.84f, 0.84f, 0.14f), Edge);
                b.AddBox(At(new Vector3(0.1f, bedBase + 0.7f, bedZ - 1.6f)), new Vector3(0.14f, 0.84f, 1.44f), Edge);
                break;
            default:
                Framed(b, new Vector3(0, bedBase + 0.45f, bedZ), new Vector3(width, 0.9f, bedLen), paint);
                b.AddBox(At(new Vector3(0, bedBase + 0.5f, bedZ)), new Vector3(width - 0.3f, 0.85f, bedLen - 0.3f), Dark);
                b.AddBox(At(new Vector3(0, floor + 0.55f, front - 1.2f)), new Vector3(width + 0.05f, 0.12f, 2.2f), Dark); // racing stripe edge
                // Twin dark stripes from bonnet over the roof to the tailgate: a white pickup still reads on snow.
                foreach (var x in new[] { -0.35f, 0.35f })
                {
                    b.AddBox(At(new Vector3(x, cabTop + 0.01f, cabZ)), new Vector3(0.4f, 0.04f, cabLen + 0.02f), Edge);
                    b.AddBox(At(new Vector3(x, bedBase + 0.45f, bedBack - 0.01f)), new Vector3(0.4f, 0.92f, 0.04f), Edge);
                }
                b.AddBox(At(new Vector3(-width / 2f - 0.02f, floor + 0.55f, c.Z)), new Vector3(0.06f, 0.3f, spec.ChassisSize.Z * 0.9f), Edge); // side skirts
                b.AddBox(At(new Vector3(width / 2f + 0.02f, floor + 0.55f, c.Z)), new Vector3(0.06f, 0.3f, spec.ChassisSize.Z * 0.9f), Edge);
                break;
        }
        b.AddBox(At(new Vector3(-width / 2f + 0.25f, floor + 0.7f, bedBack - 0.1f)), new Vector3(0.3f, 0.18f, 0.05f), Tail);
        b.AddBox(At(new Vector3(width / 2f - 0.25f, floor + 0.7f, bedBack - 0.1f)), new Vector3(0.3f, 0.18f, 0.05f), Tail);

        var body = rt.CreateObject("Body", truck.Transform);
        body.AddComponent(new MeshRenderer { Mesh = b.Build($"truck{number}"), Material = new Material() });

        var wheel = new MeshBuilder()
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), spec.WheelRadius, 0.45f, Dark, 12)
            .AddCylinder(At(Vector3.Zero, new Vector3(0f, 0f, 90f)), spec.WheelRadius * 0.5f, 0.47f, Chrome, 8)
            .Build($"wheel{number}");
        var wheelMaterial = new Material();
        foreach (var w in truck.WheelVisuals ?? [])
            w.GameObject.AddComponent(new MeshRenderer { Mesh = wheel, Material = wheelMaterial });
    }
}
