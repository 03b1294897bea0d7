using System.Numerics;
using Truckline.Engine;

namespace Truckline.Content.Levels;

/// <summary>A frame on the road at one distance: places things by metres along the road and to its right.</summary>
internal readonly record struct RoadFrame(Vector2 Origin, Vector2 Forward, Vector2 Right, float Heading, float Height = 0f)
{
    public static RoadFrame At(Route road, float distance) =>
        new(road.PointAt(distance), road.DirectionAt(distance), road.RightAt(distance), road.HeadingAt(distance), road.HeightAt(distance));

    /// <summary>World point <paramref name="along"/> metres ahead and <paramref name="right"/> metres right, <paramref name="y"/> above the road at the frame.</summary>
    public Vector3 Point(float along, float right, float y = 0f)
    {
        var p = Origin + Forward * along + Right * right;
        return new Vector3(p.X, Height + y, p.Y);
    }

    /// <summary>The rotation facing along the road turned by <paramref name="yaw"/> degrees (90 faces right).</summary>
    public Quaternion Facing(float yaw = 0f) => Transform.FromEuler(new Vector3(0f, Heading + yaw, 0f));
}
