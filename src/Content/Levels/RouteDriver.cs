using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;

namespace Truckline.Content.Levels;

/// <summary>
/// Drives a truck along a level's road the way a player would, through the engine's input (throttle
/// key and the horizontal axis), aiming a little ahead on the centre line. Used by tests, the benchmark
/// and the level bot; allocates nothing per frame.
/// </summary>
public sealed class RouteDriver(Route road, float lookAhead = 14f, float cruiseKmh = 45f)
{
    private int _nearest;

    /// <summary>Metres off the searched stretch of road past which the driver looks along the whole road for the truck.</summary>
    public const float LostDistance = 20f;

    /// <summary>A driver that also swerves to the free side of each barrier of <paramref name="plan"/>.</summary>
    public RouteDriver(LevelPlan plan, float lookAhead = 14f, float cruiseKmh = 45f) : this(plan.Road, lookAhead, cruiseKmh)
    {
        _obstacles = plan.Obstacles;
    }

    private readonly IReadOnlyList<(float Distance, float Offset)>? _obstacles;

    /// <summary>Distance along the road of the point nearest the truck, as of the last <see cref="Drive"/>.</summary>
    public float Progress => _nearest * Route.Spacing;

    /// <summary>Sets this frame's input to follow the road; <paramref name="lateralBias"/> metres right of the centre line.</summary>
    public void Drive(GameRuntime rt, Transform truck, float speedKmh, float lateralBias = 0f)
    {
        var p = new Vector2(truck.Position.X, truck.Position.Z);
        var pts = road.Points;
        // The truck moves forward a few samples per frame at most: search a window ahead of the last match.
        var best = float.MaxValue;
        var from = Math.Max(0, _nearest - 5);
        var to = Math.Min(pts.Count, _nearest + 40);
        for (var i = from; i < to; i++)
        {
            var d = Vector2.DistanceSquared(pts[i], p);
            if (d < best) { best = d; _nearest = i; }
        }
        // Far off the stretch searched (the truck was put somewhere else): look along the whole road once.
        if (best > LostDistance * LostDistance)
            for (var i = 0; i < pts.Count; i++)
            {
                var d = Vector2.DistanceSquared(pts[i], p);
                if (d < best) { best = d; _nearest = i; }
            }
        if (lateralBias == 0f && _obstacles is not null)
        {
            for (var i = 0; i < _obstacles.Count; i++)
            {
                var (at, offset) = _obstacles[i];
                // Barriers at the edges leave the middle clear; for the others keep to the other half of
                // the road from well before a barrier until the truck's tail is past it.
                if (MathF.Abs(offset) >= 3f) continue;
                if (at > Progress - 5f && at < Progress + 34f)
                {
                    lateralBias = offset > 0f ? -2.4f : 2.4f;
                    break;
                }
            }
        }
        var aheadAt = Progress + lookAhead;
        var target = road.PointAt(aheadAt) + road.RightAt(aheadAt) * lateralBias;
        var fwd = truck.Forward;
        var heading = MathF.Atan2(fwd.X, fwd.Z);
        var wanted = MathF.Atan2(target.X - p.X, target.Y - p.Y);
        var error = wanted - heading;
        while (error > MathF.PI) error -= MathF.Tau;
        while (error < -MathF.PI) error += MathF.Tau;
        rt.Input.SetAxis(InputState.Horizontal, Math.Clamp(error * 2.5f, -1f, 1f));
        rt.Input.SetKey(Key.W, speedKmh < cruiseKmh);
    }

    /// <summary>Starts matching from the road's beginning again (after the truck was put back at the start).</summary>
    public void Reset() => _nearest = 0;

    public static void Release(GameRuntime rt)
    {
        rt.Input.SetAxis(InputState.Horizontal, 0f);
        rt.Input.SetKey(Key.W, false);
    }
}
