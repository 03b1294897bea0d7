using System.Numerics;
using Truckline.Content.Trucks;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Engine.Tests.Vehicle;

/// <summary>A wide flat ground (top at y = 0) and one truck facing +Z at the origin.</summary>
internal sealed class DrivingFixture : IDisposable
{
    public DrivingFixture(int truck = 1, TruckSpec? spec = null)
    {
        Runtime = new GameRuntime();
        var ground = Runtime.CreateObject("ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(4000, 1, 4000) });
        Truck = spec is null
            ? TruckBuilder.Build(Runtime, truck, Vector3.Zero, Quaternion.Identity)
            : TruckBuilder.Build(Runtime, spec, Vector3.Zero, Quaternion.Identity);
        Seconds(1); // settle on the springs
    }

    public GameRuntime Runtime { get; }

    public TruckController Truck { get; }

    public Transform Body => Truck.Transform;

    public float SpeedKmh => Truck.GetComponent<Rigidbody>()!.Velocity.Length() * 3.6f;

    /// <summary>How far the truck's up axis leans from vertical, degrees.</summary>
    public float TiltDegrees => MathF.Acos(Math.Clamp(Body.Up.Y, -1f, 1f)) * 180f / MathF.PI;

    public void Hold(Key key, bool down = true) => Runtime.Input.SetKey(key, down);

    public void Seconds(float seconds)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>Steps until the truck reaches <paramref name="kmh"/>; false if it never does within the time.</summary>
    public bool RunUntilSpeed(float kmh, float maxSeconds)
    {
        for (var i = 0; i < maxSeconds * 60f; i++)
        {
            if (SpeedKmh >= kmh) return true;
            Runtime.Step(1f / 60f);
        }
        return false;
    }

    public void Dispose() => Runtime.Dispose();
}
