using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Input;

namespace Truckline.Content.Sandbox;

/// <summary>
/// A simple kinematic truck for the sandbox: throttle, brake and steering from the axes, wheels that spin,
/// an engine note that rises with speed. It drives on flat ground only (no physics body).
/// </summary>
public sealed class SandboxTruck : Component
{
    private float _yaw;

    public float MaxSpeed { get; set; } = 24f;

    public float Acceleration { get; set; } = 7f;

    public float BrakeDeceleration { get; set; } = 16f;

    /// <summary>Degrees per second at full lock and full speed.</summary>
    public float TurnRate { get; set; } = 55f;

    /// <summary>Half the side of the square the truck is kept in.</summary>
    public float Bounds { get; set; } = 180f;

    public Transform[] Wheels { get; set; } = [];

    public AudioSource? EngineSound { get; set; }

    /// <summary>Metres per second along the truck's heading (negative when reversing).</summary>
    public float Speed { get; private set; }

    public float SpeedKmh => MathF.Abs(Speed) * 3.6f;

    protected override void Start() => _yaw = Transform.EulerAngles.Y;

    protected override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var input = Runtime.Input;
        var throttle = Math.Clamp(input.GetAxis(InputState.Vertical), -1f, 1f);
        var steer = Math.Clamp(input.GetAxis(InputState.Horizontal), -1f, 1f);
        var braking = input.GetKey(Key.Space);

        if (braking || (throttle < 0 && Speed > 0.5f) || (throttle > 0 && Speed < -0.5f))
            Speed = MoveTowards(Speed, 0f, BrakeDeceleration * dt);
        else if (throttle != 0f)
            Speed = Math.Clamp(Speed + throttle * Acceleration * dt, -MaxSpeed * 0.3f, MaxSpeed);
        else
            Speed = MoveTowards(Speed, 0f, 2.5f * dt);

        // Steering bites with speed and eases off near the top speed, like a heavy truck.
        var speedFactor = Math.Clamp(MathF.Abs(Speed) / 6f, 0f, 1f) * (1f - 0.45f * MathF.Abs(Speed) / MaxSpeed);
        _yaw += steer * TurnRate * speedFactor * MathF.Sign(Speed) * dt;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(_yaw * MathF.PI / 180f, 0f, 0f);
        var p = Transform.Position + Transform.Forward * Speed * dt;
        p.X = Math.Clamp(p.X, -Bounds, Bounds);
        p.Z = Math.Clamp(p.Z, -Bounds, Bounds);
        Transform.Position = p;

        var spin = Speed * dt / 0.5f * 180f / MathF.PI;
        foreach (var w in Wheels) w.Rotate(new Vector3(spin, 0, 0));
        if (EngineSound is not null) EngineSound.Pitch = 0.8f + 1.6f * MathF.Abs(Speed) / MaxSpeed;
    }

    private static float MoveTowards(float v, float target, float step) =>
        v < target ? MathF.Min(v + step, target) : MathF.Max(v - step, target);
}
