using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Models;

/// <summary>
/// The truck body and wheel meshes, composed from parts with per-part colours. The body's origin is on the
/// ground at the axles' zero point (front axle near +2.4 m, the rear tandem near -2 m).
/// </summary>
public static class TruckModel
{

    public static Mesh Body(Color cab, Color container)
    {
        var b = new MeshBuilder();
        var dark = cab.Scaled(0.72f);
        // Chassis and bumper.
        b.AddBox(MeshBuilder.At(new(0, 0.75f, -0.2f)), new(2.0f, 0.35f, 7.0f), new Color(48, 48, 54));
        b.AddBox(MeshBuilder.At(new(0, 0.75f, 3.45f)), new(2.5f, 0.4f, 0.3f), Palette.Chrome);
        // Cab: lower body, upper body with windscreen, roof spoiler.
        b.AddBox(MeshBuilder.At(new(0, 1.45f, 2.35f)), new(2.4f, 1.1f, 1.9f), cab);
        b.AddBox(MeshBuilder.At(new(0, 2.45f, 2.2f)), new(2.35f, 0.9f, 1.6f), cab);
        b.AddBox(MeshBuilder.At(new(0, 2.45f, 3.02f)), new(2.1f, 0.7f, 0.06f), Palette.Glass);
        b.AddBox(MeshBuilder.At(new(1.19f, 2.45f, 2.35f)), new(0.04f, 0.6f, 0.9f), Palette.Glass);
        b.AddBox(MeshBuilder.At(new(-1.19f, 2.45f, 2.35f)), new(0.04f, 0.6f, 0.9f), Palette.Glass);
        b.AddBox(MeshBuilder.At(new(0, 3.05f, 2.0f), new(-12, 0, 0)), new(2.3f, 0.3f, 1.3f), dark);
        // Grille, headlights, amber roof lights.
        b.AddBox(MeshBuilder.At(new(0, 1.4f, 3.31f)), new(1.3f, 0.7f, 0.06f), new Color(40, 40, 46));
        for (var i = 0; i < 4; i++) b.AddBox(MeshBuilder.At(new(0, 1.18f + i * 0.15f, 3.35f)), new(1.2f, 0.05f, 0.04f), Palette.Chrome);
        b.AddBox(MeshBuilder.At(new(-0.95f, 1.3f, 3.32f)), new(0.35f, 0.22f, 0.06f), new Color(255, 246, 210));
        b.AddBox(MeshBuilder.At(new(0.95f, 1.3f, 3.32f)), new(0.35f, 0.22f, 0.06f), new Color(255, 246, 210));
        for (var i = -1; i <= 1; i++) b.AddBox(MeshBuilder.At(new(i * 0.4f, 2.95f, 2.95f)), new(0.25f, 0.12f, 0.12f), new Color(255, 190, 40));
        // Exhaust stacks.
        b.AddCylinder(MeshBuilder.At(new(-1.05f, 2.6f, 1.35f)), 0.09f, 1.6f, Palette.Chrome, 6);
        b.AddCylinder(MeshBuilder.At(new(1.05f, 2.6f, 1.35f)), 0.09f, 1.6f, Palette.Chrome, 6);
        // Container with a darker base rail and rear doors.
        b.AddBox(MeshBuilder.At(new(0, 2.25f, -1.55f)), new(2.5f, 2.6f, 4.9f), container);
        b.AddBox(MeshBuilder.At(new(0, 1.02f, -1.55f)), new(2.55f, 0.16f, 4.95f), dark);
        b.AddBox(MeshBuilder.At(new(0, 2.0f, -0.1f)), new(2.56f, 0.35f, 1.2f), cab);
        b.AddBox(MeshBuilder.At(new(0, 2.25f, -4.02f)), new(2.3f, 2.4f, 0.05f), container.Scaled(0.9f));
        b.AddBox(MeshBuilder.At(new(0, 2.25f, -4.05f)), new(0.05f, 2.4f, 0.05f), new Color(80, 80, 90));
        // Rear doors: lock bars, hinges, a red and white reflector strip and an under-run bar.
        foreach (var x in new[] { -0.35f, 0.35f })
            b.AddBox(MeshBuilder.At(new(x, 2.2f, -4.09f)), new(0.06f, 2.1f, 0.05f), new Color(90, 92, 100));
        foreach (var x in new[] { -1.12f, 1.12f })
        foreach (var y in new[] { 1.4f, 2.25f, 3.1f })
            b.AddBox(MeshBuilder.At(new(x, y, -4.09f)), new(0.12f, 0.18f, 0.06f), new Color(80, 82, 90));
        for (var i = 0; i < 8; i++)
            b.AddBox(MeshBuilder.At(new(-1.05f + i * 0.3f, 1.18f, -4.08f)), new(0.3f, 0.1f, 0.04f), i % 2 == 0 ? new Color(220, 40, 40) : Color.White);
        b.AddBox(MeshBuilder.At(new(0, 0.62f, -4.0f)), new(2.3f, 0.14f, 0.14f), new Color(40, 40, 46));
        // Tail lights and mud flaps.
        b.AddBox(MeshBuilder.At(new(-1.05f, 1.0f, -4.08f)), new(0.3f, 0.16f, 0.05f), new Color(230, 30, 30));
        b.AddBox(MeshBuilder.At(new(1.05f, 1.0f, -4.08f)), new(0.3f, 0.16f, 0.05f), new Color(230, 30, 30));
        b.AddBox(MeshBuilder.At(new(-1.1f, 0.55f, -3.4f)), new(0.45f, 0.55f, 0.04f), new Color(30, 30, 34));
        b.AddBox(MeshBuilder.At(new(1.1f, 0.55f, -3.4f)), new(0.45f, 0.55f, 0.04f), new Color(30, 30, 34));
        return b.Build("truck-body");
    }

    /// <summary>A wheel turning about local X: tyre and hub.</summary>
    public static Mesh Wheel()
    {
        var b = new MeshBuilder();
        var side = MeshBuilder.At(Vector3.Zero, new(0, 0, 90));
        b.AddCylinder(side, 0.5f, 0.42f, Palette.Tyre, 12);
        b.AddCylinder(MeshBuilder.At(Vector3.Zero, new(0, 0, 90)), 0.28f, 0.46f, Palette.Hub, 8);
        return b.Build("truck-wheel");
    }
}
