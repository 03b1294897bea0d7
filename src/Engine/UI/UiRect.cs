using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle (the nearest ancestor with a <see cref="UiRect"/>,
/// else the 1280x720 reference screen). Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right);
/// <see cref="Size"/> is added to the span between the anchors; <see cref="Offset"/> moves the pivot away
/// from its anchored place.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that <see cref="Offset"/> places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100f, 40f);

    /// <summary>Anchored to one point of the parent: a fixed-size box at <paramref name="offset"/> from it.</summary>
    public static UiRect At(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, Pivot = pivot ?? anchor, Offset = offset, Size = size };

    /// <summary>Stretched over the whole parent, inset by <paramref name="inset"/> pixels on every side.</summary>
    public static UiRect Fill(float inset = 0f) =>
        new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(0.5f, 0.5f), Size = new Vector2(-2 * inset) };

    /// <summary>This rectangle placed inside <paramref name="parent"/>.</summary>
    public ScreenRect Resolve(ScreenRect parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var w = x1 - x0 + Size.X;
        var h = y1 - y0 + Size.Y;
        var px = x0 + (x1 - x0) * Pivot.X + Offset.X;
        var py = y0 + (y1 - y0) * Pivot.Y + Offset.Y;
        return new ScreenRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }
}
