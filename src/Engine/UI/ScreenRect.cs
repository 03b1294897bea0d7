using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>A rectangle in reference-screen pixels (1280x720, origin top-left, Y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public static readonly ScreenRect Reference = new(0, 0, UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Inclusive of the top-left edge, exclusive of the bottom-right one, so neighbours never both hit.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The overlap of two rectangles; zero-sized where they do not meet.</summary>
    public ScreenRect Intersect(ScreenRect o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(X + Width, o.X + o.Width);
        var y1 = MathF.Min(Y + Height, o.Y + o.Height);
        return new ScreenRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
