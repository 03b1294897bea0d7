namespace Truckline.Engine.UI;

/// <summary>
/// One live UI object as this frame's layout pass resolved it: its rectangle and the clip it is drawn and
/// hit inside. Nodes come in drawing order (canvases by sort order, each tree parent first), so the last
/// node under a point is the topmost.
/// </summary>
public readonly record struct UiNode(GameObject Object, ScreenRect Rect, ScreenRect Clip, bool Clipped)
{
    /// <summary>Whether any of the rectangle shows inside the clip (wholly scrolled-away nodes are skipped).</summary>
    public bool Visible => !Clipped || Rect.Intersect(Clip) is { Width: > 0, Height: > 0 };

    /// <summary>The point lies on the node's rectangle and inside its clip.</summary>
    public bool Hits(System.Numerics.Vector2 p) => Rect.Contains(p) && (!Clipped || Clip.Contains(p));
}
