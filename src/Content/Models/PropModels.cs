/*
 * Assembles scenery props from simple solids. Each method fills a fresh MeshBuilder and returns a
 * newly built mesh, so callers that want to share one must keep it. Boxes and cylinders are placed
 * by their centre, which is why a part resting on the ground sits at half its height.
 */
using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Models;

/// <summary>Scenery props, each one mesh with its origin on the ground.</summary>
public static class PropModels
{
    public static Mesh Pine(float height, bool snowy)
    {
        var b = new MeshBuilder();
        b.AddCylinder(MeshBuilder.At(new(0, height * 0.12f, 0)), height * 0.05f, height * 0.24f, Palette.Trunk, 6);
        var green = snowy ? Palette.PineDark : Palette.Pine;
        for (var i = 0; i < 3; i++)
        {
            // For a height of 10 the tiers have radii 3.4, 2.6 and 1.8 at y = 3.8, 5.8 and 7.8,
            // each a little lighter than the one below.
            var r = height * (0.34f - i * 0.08f);
            var y = height * (0.38f + i * 0.2f);
            b.AddCone(MeshBuilder.At(new(0, y, 0)), r, height * 0.42f, green.Scaled(1f + i * 0.06f), 7);
            if (snowy) b.AddCone(MeshBuilder.At(new(0, y + height * 0.13f, 0)), r * 0.52f, height * 0.17f, Palette.Snow, 7);
        }
        return b.Build("pine");
    }

    public static Mesh Rock(float size, int variant)
    {
        var b = new MeshBuilder();
        // The turn comes from the variant alone, so a given variant repeats exactly: 2 gives 4,
        // 106 and 2 degrees.
        var rot = new Vector3(variant * 17 % 30, variant * 53 % 360, variant * 11 % 20);
        // Before tilting, this spans from -0.4 to 1.0 times the size in height, so the rock's
        // underside is sunk into the ground.
        b.AddSphere(MeshBuilder.At(new(0, size * 0.3f, 0), rot, new Vector3(1.3f, 0.7f, 1f) * size), 1f, Palette.Rock, 6, 4);
        b.AddSphere(MeshBuilder.At(new(size * 0.1f, size * 0.62f, 0), rot, new Vector3(0.9f, 0.25f, 0.7f) * size), 1f, Palette.Snow, 6, 3);
        return b.Build("rock");
    }

    public static Mesh House(Color wall)
    {
        var b = new MeshBuilder();
        b.AddBox(MeshBuilder.At(new(0, 1.6f, 0)), new(6f, 3.2f, 5f), wall);
        // Gable ends, then the roof: two slabs meeting at the ridge, with snow on top.
        b.AddRamp(MeshBuilder.At(new(0, 4.0f, -1.25f)), new(5.98f, 1.6f, 2.5f), wall);
        // Turned half round so that the tall sides of both ramps meet at z = 0, forming a ridge at
        // 4.8. The slope rises 1.6 over 2.5, about 33 degrees, which the roof slabs repeat.
        b.AddRamp(MeshBuilder.At(new(0, 4.0f, 1.25f), new(0, 180, 0)), new(5.98f, 1.6f, 2.5f), wall);
        b.AddBox(MeshBuilder.At(new(0, 4.12f, -1.3f), new(-33, 0, 0)), new(6.6f, 0.22f, 3.4f), Palette.Roof);
        b.AddBox(MeshBuilder.At(new(0, 4.12f, 1.3f), new(33, 0, 0)), new(6.6f, 0.22f, 3.4f), Palette.Roof);
        b.AddBox(MeshBuilder.At(new(0, 4.25f, -1.28f), new(-33, 0, 0)), new(6.5f, 0.08f, 3.2f), Palette.Snow);
        b.AddBox(MeshBuilder.At(new(0, 4.25f, 1.28f), new(33, 0, 0)), new(6.5f, 0.08f, 3.2f), Palette.Snow);
        b.AddBox(MeshBuilder.At(new(1.8f, 4.6f, 0.8f)), new(0.6f, 1.4f, 0.6f), new Color(120, 90, 80));
        // The door's back lies 0.01 inside the wall front at z = 2.5, so no two faces share a
        // plane there.
        b.AddBox(MeshBuilder.At(new(0, 1.1f, 2.52f)), new(1.1f, 2.2f, 0.06f), Palette.Wood);
        b.AddBox(MeshBuilder.At(new(-1.9f, 1.9f, 2.52f)), new(1.0f, 0.9f, 0.06f), new Color(250, 220, 140));
        b.AddBox(MeshBuilder.At(new(1.9f, 1.9f, 2.52f)), new(1.0f, 0.9f, 0.06f), new Color(250, 220, 140));
        return b.Build("house");
    }

    public static Mesh Crate(float size)
    {
        var b = new MeshBuilder();
        b.AddBox(MeshBuilder.At(new(0, size / 2, 0)), new(size, size, size), Palette.Wood);
        // Slightly wider than the crate, so the band stands out from the sides instead of
        // coinciding with them.
        b.AddBox(MeshBuilder.At(new(0, size / 2, 0)), new(size * 1.02f, size * 0.18f, size * 1.02f), Palette.Wood.Scaled(0.75f));
        return b.Build("crate");
    }

    public static Mesh Ring(float radius)
    {
        var b = new MeshBuilder();
        // Adding the radius to the centre height keeps the clearance under the ring the same for
        // any radius.
        b.AddTorus(MeshBuilder.At(new(0, radius + 0.5f, 0)), radius, 0.35f, Palette.Gold, 20, 6);
        return b.Build("ring");
    }

    /// <summary>A jump ramp, low end towards -Z, with yellow edge stripes.</summary>
    public static Mesh Ramp(Vector3 size)
    {
        var b = new MeshBuilder();
        b.AddRamp(MeshBuilder.At(new(0, size.Y / 2, 0)), size, Palette.RampOrange);
        // Pitch and length follow the slope: a height of 3 over a depth of 4 gives about 36.9
        // degrees and a stripe 5 long.
        var angle = MathF.Atan2(size.Y, size.Z) * 180f / MathF.PI;
        var len = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        foreach (var x in new[] { -size.X / 2 + 0.25f, size.X / 2 - 0.25f })
            b.AddBox(MeshBuilder.At(new(x, size.Y / 2 + 0.03f, 0), new(-angle, 0, 0)), new(0.4f, 0.06f, len), Palette.RampStripe);
        return b.Build("ramp");
    }
}
