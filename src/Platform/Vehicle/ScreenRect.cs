using System.Numerics;

namespace Truckline.Platform.Vehicle;

/// <summary>A rectangle in virtual-screen pixels (1280x720, origin top-left).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>True when <paramref name="p"/> lies inside (left and top edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);
}
