/*
 * Adds a sine wave to the position stored in Start, overwriting all three coordinates on each
 * Update.
 */
using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>Bobs its object up and down about where it started.</summary>
public sealed class UpDown : Component
{
    public float frequency = 1f;
    public float amplitude = 1f;
    public Vector3 startPos;
    public float elapsedTime;

    protected override void Start() => startPos = Transform.Position;

    protected override void Update()
    {
        var time = Runtime.Time;
        // The phase is in radians, so a full cycle takes 2π, about 6.28, divided by frequency.
        elapsedTime += time.DeltaTime * time.TimeScale * frequency;
        Transform.Position = startPos + Vector3.UnitY * MathF.Sin(elapsedTime) * amplitude;
    }
}
