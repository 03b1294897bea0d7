using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Platform.Vehicle;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>
/// The drawn bodies of the seven trucks: each its own shape and paint, sized to the truck's chassis box,
/// with wheels hung on the controller's wheel objects so they spin and steer.
/// </summary>
public static class TruckModels
{
    private static readonly Color Dark = new(38, 40, 46);
    private static readonly Color Glass = new(60, 90, 120);
    private static readonly Color Chrome = new(200, 204, 210);
    private static readonly Color Lamp = new(255, 246, 200);
    private static readonly Color Tail = new(220, 40, 40);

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
        b.AddBox(At(new Vector3(0, (floor + 0.4f + cabTop) / 2f, cabZ)), new Vector3(width, cabTop - floor - 0.4f, cabLen), paint);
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
                b.AddBox(At(new Vector3(0, bedBase + 1.3f, bedZ)), new Vector3(width, 2.6f, bedLen), new Color(236, 232, 224));
                b.AddBox(At(new Vector3(0, bedBase + 1.3f, bedZ)), new Vector3(width + 0.04f, 0.35f, bedLen + 0.04f), paint);
                break;
            case Body.Tanker:
                b.AddBox(At(new Vector3(0, bedBase + 0.15f, bedZ)), new Vector3(width * 0.9f, 0.3f, bedLen), Dark);
                b.AddCylinder(At(new Vector3(0, bedBase + 1.2f, bedZ), new Vector3(90f, 0f, 0f)), 1.05f, bedLen, Chrome, 12);
                b.AddCylinder(At(new Vector3(0, bedBase + 1.2f, bedZ), new Vector3(90f, 0f, 0f)), 1.08f, 0.4f, paint, 12);
                break;
            case Body.Logs:
                b.AddBox(At(new Vector3(0, bedBase + 0.15f, bedZ)), new Vector3(width, 0.3f, bedLen), trim);
                for (var i = 0; i < 5; i++)
                {
                    var x = (i % 3 - 1) * 0.75f;
                    var y = bedBase + 0.65f + (i / 3) * 0.65f;
                    b.AddCylinder(At(new Vector3(x + (i >= 3 ? 0.37f : 0f), y, bedZ), new Vector3(90f, 0f, 0f)), 0.33f, bedLen + 0.3f, new Color(140, 96, 58), 7);
                }
                b.AddBox(At(new Vector3(-width / 2f + 0.08f, bedBase + 0.9f, bedZ)), new Vector3(0.12f, 1.5f, 0.15f), Dark);
                b.AddBox(At(new Vector3(width / 2f - 0.08f, bedBase + 0.9f, bedZ)), new Vector3(0.12f, 1.5f, 0.15f), Dark);
                break;
            case Body.Dumper:
                b.AddRamp(At(new Vector3(0, bedBase + 0.9f, bedZ), new Vector3(0f, 180f, 0f)), new Vector3(width, 1.8f, bedLen), paint.Scaled(0.85f));
                b.AddBox(At(new Vector3(0, bedBase + 0.25f, bedZ)), new Vector3(width, 0.5f, bedLen), trim);
                break;
            case Body.Container:
                b.AddBox(At(new Vector3(0, bedBase + 1.35f, bedZ)), new Vector3(width, 2.7f, bedLen), new Color(40, 120, 150));
                for (var i = 0; i < 6; i++)
                    b.AddBox(At(new Vector3(-width / 2f - 0.02f, bedBase + 1.35f, bedBack + 0.5f + i * (bedLen - 1f) / 5f)), new Vector3(0.05f, 2.5f, 0.12f), new Color(30, 95, 120));
                break;
            case Body.Flatbed:
                b.AddBox(At(new Vector3(0, bedBase + 0.15f, bedZ)), new Vector3(width, 0.3f, bedLen), trim);
                b.AddBox(At(new Vector3(0, bedBase + 0.8f, bedZ + 0.4f)), new Vector3(1.6f, 1f, 1.6f), new Color(180, 140, 90));
                b.AddBox(At(new Vector3(0.1f, bedBase + 0.7f, bedZ - 1.6f)), new Vector3(1.8f, 0.8f, 1.4f), new Color(170, 130, 80));
                break;
            default:
                b.AddBox(At(new Vector3(0, bedBase + 0.45f, bedZ)), new Vector3(width, 0.9f, bedLen), paint);
                b.AddBox(At(new Vector3(0, bedBase + 0.5f, bedZ)), new Vector3(width - 0.3f, 0.85f, bedLen - 0.3f), Dark);
                b.AddBox(At(new Vector3(0, floor + 0.55f, front - 1.2f)), new Vector3(width + 0.05f, 0.12f, 2.2f), Dark); // racing stripe edge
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
