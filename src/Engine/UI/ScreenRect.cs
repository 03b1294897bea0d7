using System.Numerics;

namespace Truckline.Engine.UI;

/// <summary>A rectangle in reference-screen pixels (1280x720, origin top-left, Y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public static readonly ScreenRect Reference = new(0, 0, UiSystem.ReferenceWidth, UiSystem.ReferenceHeight);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Inclusive of the top-left edge, exclusive of the bottom-right one, so neighbours never both hit.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
