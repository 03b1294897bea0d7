/*
 * Checks that truck bodies stay visible against the ground colours of three themes, without using
 * the renderer. For each truck and theme the test builds and dresses the truck, and Picture
 * rasterises its body mesh into a small grid of colours from two directions. Contrast then
 * compares those pixels with a ground colour through Lab and returns the shares that differ
 * clearly, over the whole body and along its outline. Both shares must reach their minimum for
 * each view and each of the theme's two ground colours.
 */
using System.Numerics;
using Truckline.Content.Environment;
using Truckline.Content.Trucks;
using Truckline.Engine.Rendering;

namespace Truckline.Engine.Tests.Vehicle;

public class TruckModelContrastTests
{
    /// <summary>
    /// Cases carry the theme's name rather than the theme, and the test looks it up again, so the
    /// themes listed here and there must match.
    /// </summary>
    public static TheoryData<int, string> EveryTruckOnEveryGround()
    {
        var data = new TheoryData<int, string>();
        for (var n = 1; n <= TruckCatalogue.Count; n++)
            foreach (var theme in new[] { Theme.Snow, Theme.Forest, Theme.Desert })
                data.Add(n, theme.Name);
        return data;
    }

    // CIE L*a*b*: distances there follow how different two colours look, in hue as well as lightness.
    private static Vector3 Lab(Color c)
    {
        // Undoes the sRGB curve, as the matrix below needs linear light from 0 to 1.
        static float Linear(byte v)
        {
            var s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        // A cube root with a straight piece near black; at t = 0 it gives 16/116, which makes the
        // lightness exactly 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // X and Z are divided by the white point, so white gives x = y = z = 1, that is lightness
        // 100 and no hue. Y needs no division because its weights add up to 1.
        var x = F((0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f);
        var y = F(0.2126f * r + 0.7152f * g + 0.0722f * b);
        var z = F((0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f);
        return new Vector3(116f * y - 16f, 500f * (x - y), 200f * (y - z));
    }

    /// <summary>
    /// The model drawn flat (no light) from far away along <paramref name="view"/> into a small picture:
    /// each pixel holds the colour of the nearest triangle, or null where the ground shows through.
    /// </summary>
    private static Color?[,] Picture(Mesh mesh, Vector3 view, int size = 96)
    {
        // Builds the picture's axes: f points away from the viewer, r and u span the picture. The
        // view must not be vertical, or the cross product with UnitY is zero and cannot be
        // normalised.
        var f = Vector3.Normalize(view);
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        var p = mesh.Positions;
        var flat = new Vector3[p.Length];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var i = 0; i < p.Length; i++)
        {
            // X and Y become the place in the picture and Z the distance along the view, so a
            // smaller Z is nearer.
            flat[i] = new Vector3(Vector3.Dot(p[i], r), Vector3.Dot(p[i], u), Vector3.Dot(p[i], f));
            min = Vector2.Min(min, new Vector2(flat[i].X, flat[i].Y));
            max = Vector2.Max(max, new Vector2(flat[i].X, flat[i].Y));
        }
        // The longer side fills size - 4 pixels and Px adds 2, so 96 leaves 92 for the truck and
        // an empty border. Outline pixels at the extremes therefore still have a ground neighbour.
        var scale = (size - 4) / MathF.Max(max.X - min.X, max.Y - min.Y);
        var colour = new Color?[size, size];
        var depth = new float[size, size];
        for (var y = 0; y < size; y++) for (var x = 0; x < size; x++) depth[x, y] = float.MaxValue;
        Vector2 Px(Vector3 v) => new((v.X - min.X) * scale + 2f, (v.Y - min.Y) * scale + 2f);
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector2 a = Px(flat[idx[t]]), b = Px(flat[idx[t + 1]]), c = Px(flat[idx[t + 2]]);
            // Twice the signed area. Triangles seen edge-on are skipped, since the weights divide
            // by it; the sign cancels in that division, so both windings are drawn.
            var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (MathF.Abs(area) < 1e-6f) continue;
            int x0 = (int)MathF.Max(0, MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = (int)MathF.Min(size - 1, MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = (int)MathF.Max(0, MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = (int)MathF.Min(size - 1, MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    // Samples the pixel's centre. The three weights add up to 1, and a negative
                    // one means the centre lies outside the triangle.
                    var q = new Vector2(x + 0.5f, y + 0.5f);
                    var w0 = ((b.X - q.X) * (c.Y - q.Y) - (b.Y - q.Y) * (c.X - q.X)) / area;
                    var w1 = ((c.X - q.X) * (a.Y - q.Y) - (c.Y - q.Y) * (a.X - q.X)) / area;
                    var w2 = 1f - w0 - w1;
                    if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                    var z = w0 * flat[idx[t]].Z + w1 * flat[idx[t + 1]].Z + w2 * flat[idx[t + 2]].Z;
                    // The nearest surface wins whatever the triangle order; at equal depth the one
                    // drawn first stays.
                    if (z >= depth[x, y]) continue;
                    depth[x, y] = z;
                    // The first corner's colour fills the whole triangle, with no blending between
                    // corners.
                    colour[x, y] = mesh.Colors[idx[t]];
                }
        }
        return colour;
    }

    /// <summary>Of the truck's pixels, and of those on its outline against the ground, the shares that look clearly unlike <paramref name="ground"/>.</summary>
    private static (float Body, float Outline) Contrast(Color?[,] picture, Color ground)
    {
        var g = Lab(ground);
        int body = 0, bodyHits = 0, edge = 0, edgeHits = 0;
        var size = picture.GetLength(0);
        for (var y = 1; y < size - 1; y++)
            for (var x = 1; x < size - 1; x++)
            {
                if (picture[x, y] is not { } c) continue;
                // For scale, black and white are 100 apart in Lab, so 40 demands a plain
                // difference in lightness, hue or both.
                var unlike = Vector3.Distance(Lab(c), g) >= 40f;
                body++;
                if (unlike) bodyHits++;
                // A truck pixel is on the outline when one of its four direct neighbours is empty;
                // starting at 1 and ending before size - 1 keeps those lookups inside the array.
                if (picture[x - 1, y] is null || picture[x + 1, y] is null || picture[x, y - 1] is null || picture[x, y + 1] is null)
                {
                    edge++;
                    if (unlike) edgeHits++;
                }
            }
        // A picture without truck pixels gives 0 / 0, which is NaN and fails the caller's >=
        // checks instead of passing unnoticed.
        return ((float)bodyHits / body, (float)edgeHits / edge);
    }

    [Theory]
    [MemberData(nameof(EveryTruckOnEveryGround))]
    public void A_good_part_of_every_truck_stands_out_from_every_ground(int truck, string themeName)
    {
        using var rt = new GameRuntime();
        var controller = TruckBuilder.Build(rt, truck, Vector3.Zero, Quaternion.Identity);
        TruckModels.Dress(rt, controller, truck);
        var body = controller.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        var theme = new[] { Theme.Snow, Theme.Forest, Theme.Desert }.First(t => t.Name == themeName);

        // The chase camera's view from behind and above, and the truck seen side on.
        foreach (var (view, name) in new[] { (new Vector3(0f, -0.45f, 1f), "behind"), (new Vector3(-1f, -0.45f, 0f), "the side") })
        {
            // The picture does not depend on the ground, so one per view serves both ground
            // colours.
            var picture = Picture(body, view);
            foreach (var ground in new[] { theme.GroundLow, theme.GroundHigh })
            {
                var (share, outline) = Contrast(picture, ground);
                Assert.True(share >= 0.35f && outline >= 0.75f, $"seen from {name}, {share:P0} of truck {truck} and {outline:P0} of its outline stand out from the {themeName} ground {ground}");
            }
        }
    }
}
