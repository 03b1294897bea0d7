using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>
/// A viewport onto content larger than it: the object's rectangle is the viewport, its children are laid
/// out in a content rectangle of <see cref="ContentSize"/> moved by <see cref="ScrollPosition"/>, and
/// everything under it is drawn and hit only inside the viewport. The mouse wheel over it, a drag that
/// starts on it (also on a button inside) and Page Up / Page Down while the pointer or the focus is in it
/// scroll it; moving the focus onto a button inside scrolls that button into view.
/// </summary>
public sealed class UiScrollView : Component
{
    private Vector2 _scroll;

    /// <summary>Size of the scrolled content in reference pixels; a side smaller than the viewport's does not scroll.</summary>
    public Vector2 ContentSize { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Pixels one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The viewport as of the last layout pass.</summary>
    public ScreenRect Viewport { get; internal set; }

    /// <summary>How far the content is scrolled: (0, 0) shows its top-left; kept inside the content.</summary>
    public Vector2 ScrollPosition
    {
        get => _scroll;
        set => _scroll = Clamp(value);
    }

    /// <summary>The largest scroll position for the last viewport.</summary>
    public Vector2 MaxScroll => new(
        Horizontal ? MathF.Max(0f, ContentSize.X - Viewport.Width) : 0f,
        Vertical ? MathF.Max(0f, ContentSize.Y - Viewport.Height) : 0f);

    /// <summary>Moves the content by <paramref name="delta"/> pixels (positive shows what is further down / right).</summary>
    public void ScrollBy(Vector2 delta) => ScrollPosition = _scroll + delta;

    /// <summary>Where the children are laid out for a viewport <paramref name="viewport"/>.</summary>
    public ScreenRect ContentRect(ScreenRect viewport) => new(
        viewport.X - _scroll.X, viewport.Y - _scroll.Y,
        MathF.Max(viewport.Width, ContentSize.X), MathF.Max(viewport.Height, ContentSize.Y));

    /// <summary>Scrolls the least that brings <paramref name="rect"/> (a resolved child's) wholly into the viewport.</summary>
    public void ScrollIntoView(ScreenRect rect)
    {
        var v = Viewport;
        var d = Vector2.Zero;
        if (rect.Y < v.Y) d.Y = rect.Y - v.Y;
        else if (rect.Y + rect.Height > v.Y + v.Height) d.Y = MathF.Min(rect.Y - v.Y, rect.Y + rect.Height - v.Y - v.Height);
        if (rect.X < v.X) d.X = rect.X - v.X;
        else if (rect.X + rect.Width > v.X + v.Width) d.X = MathF.Min(rect.X - v.X, rect.X + rect.Width - v.X - v.Width);
        ScrollBy(d);
    }

    internal void Reclamp() => _scroll = Clamp(_scroll);

    private Vector2 Clamp(Vector2 p)
    {
        var max = MaxScroll;
        return new Vector2(
            float.IsFinite(p.X) ? Math.Clamp(p.X, 0f, max.X) : 0f,
            float.IsFinite(p.Y) ? Math.Clamp(p.Y, 0f, max.Y) : 0f);
    }
}
