/*
 * Defines the ground as a height formula and bakes it into coloured meshes. Chunk samples Height
 * through P for each cell corner, and SandboxScene asks Height where props should stand. Results
 * depend only on the arguments, so chunks can be built in any order.
 */
using System.Numerics;
using Truckline.Content.Models;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Sandbox;

/// <summary>The sandbox ground: flat snow in the middle where the truck drives, rolling hills beyond.</summary>
public static class SandboxTerrain
{
    public const float FlatRadius = 95f;

    /// <summary>Ground height at a point; 0 on the driving area.</summary>
    public static float Height(float x, float z)
    {
        var r = MathF.Sqrt(x * x + z * z);
        // Goes from 0 at 95 m from the centre to 1 at 205 m. Halfway, at 150 m, the height comes
        // to 0.84 times hills.
        var rise = Smooth((r - FlatRadius) / 110f);
        var hills = 10f + 7f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f) + 5f * MathF.Sin(x * 0.043f - z * 0.037f);
        return rise * hills * (0.6f + 0.4f * rise) * 2.1f;
    }

    /// <summary>One square of ground, flat-shaded, colours baked per vertex (snow, shade in hollows, rock on steep faces).</summary>
    public static Mesh Chunk(float x0, float z0, float size, int cells)
    {
        // Two triangles per cell with unshared corners, which lets each face keep its own normal
        // and colour. Indices are ushort, so cells may not exceed 104 (64,896 vertices).
        var n = cells * cells * 6;
        var pos = new Vector3[n];
        var nor = new Vector3[n];
        var col = new Color[n];
        var uv = new Vector2[n];
        var idx = new ushort[n];
        var c = size / cells;
        var k = 0;
        for (var i = 0; i < cells; i++)
        for (var j = 0; j < cells; j++)
        {
            var xa = x0 + i * c;
            var za = z0 + j * c;
            var p00 = P(xa, za);
            var p10 = P(xa + c, za);
            var p01 = P(xa, za + c);
            var p11 = P(xa + c, za + c);
            // Clockwise seen from above (the engine's front faces).
            Tri(p00, p10, p01);
            Tri(p10, p11, p01);
        }
        return new Mesh($"ground {x0},{z0}", pos, nor, col, uv, idx);

        void Tri(Vector3 a, Vector3 b, Vector3 d)
        {
            // With the corners clockwise from above, this operand order makes the normal point up.
            var normal = Vector3.Normalize(Vector3.Cross(d - a, b - a));
            var steep = 1f - normal.Y;
            var centre = (a + b + d) / 3f;
            var grain = 0.5f + 0.5f * MathF.Sin(centre.X * 0.9f + MathF.Sin(centre.Z * 0.7f) * 3f);
            var snow = Color.Lerp(Palette.Snow, Palette.SnowShade, 0.25f + 0.35f * grain);
            // Steepness is one minus the normal's upward part: rock starts to show at about 33
            // degrees and is pure from about 43.
            var colour = steep > 0.16f ? Color.Lerp(snow, Palette.Rock, Math.Clamp((steep - 0.16f) * 9f, 0f, 1f)) : snow;
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, d])
            {
                pos[k] = v;
                nor[k] = normal;
                col[k] = colour;
                uv[k] = new Vector2(v.X, v.Z);
                idx[k] = (ushort)k;
                k++;
            }
        }
    }

    private static Vector3 P(float x, float z) => new(x, Height(x, z), z);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // The curve is level at both ends, so the hills begin without a crease.
        return t * t * (3f - 2f * t);
    }
}
