using System.Numerics;
using Truckline.Engine.Rendering;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>Colours and the outlined box every truck part is built from.</summary>
internal static class ModelKit
{
    public static readonly Color Dark = new(38, 40, 46);
    public static readonly Color Glass = new(60, 90, 120);
    public static readonly Color Chrome = new(200, 204, 210);
    public static readonly Color Lamp = new(255, 246, 200);
    public static readonly Color Tail = new(220, 40, 40);
    public static readonly Color Amber = new(255, 160, 20);
    public static readonly Color Edge = new(26, 28, 34);
    public const float EdgeWidth = 0.12f;

    /// <summary>A box with its twelve edges picked out in <see cref="Edge"/>, a little proud of its faces, so the outline reads against snow, grass and sand alike.</summary>
    public static void Framed(MeshBuilder b, Vector3 centre, Vector3 size, Color fill)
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

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/>, outlined.</summary>
    public static void FramedSpan(MeshBuilder b, Vector3 min, Vector3 max, Color fill) => Framed(b, (min + max) / 2f, max - min, fill);
}
