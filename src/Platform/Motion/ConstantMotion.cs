using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Platform.Motion;

/// <summary>
/// Stand-in for a stock constant-motion script: moves and turns its object by fixed amounts every second
/// while it is enabled. Disabling it stops the object where it is and keeps the settings; enabling it
/// again carries on.
/// </summary>
/// <remarks>
/// An object with a kinematic <see cref="Rigidbody"/> is moved through <see cref="Rigidbody.MovePosition"/>
/// and <see cref="Rigidbody.MoveRotation"/> each fixed step, so a truck it runs into is pushed by a real
/// contact. Anything else (no body, or a dynamic one) has its transform moved each frame.
/// </remarks>
public sealed class ConstantMotion : Component
{
    private Rigidbody? _body;

    /// <summary>Distance per second, in the object's own axes (<see cref="Space.Self"/>) or world axes.</summary>
    public Vector3 MovePerSecond { get; set; }

    /// <summary>Euler angles in degrees per second (pitch X, yaw Y, roll Z), about own or world axes.</summary>
    public Vector3 RotatePerSecond { get; set; }

    /// <summary>Which axes <see cref="MovePerSecond"/> and <see cref="RotatePerSecond"/> are in; own axes by default.</summary>
    public Space Space { get; set; } = Space.Self;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (!MovesBody()) return;
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var body = _body!;
        Next(body.Position, body.Rotation, dt, out var position, out var rotation);
        if (MovePerSecond != Vector3.Zero) body.MovePosition(position);
        if (RotatePerSecond != Vector3.Zero) body.MoveRotation(rotation);
    }

    protected override void Update()
    {
        if (MovesBody()) return;
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        var t = Transform;
        Next(t.Position, t.Rotation, dt, out var position, out var rotation);
        if (MovePerSecond != Vector3.Zero) t.Position = position;
        if (RotatePerSecond != Vector3.Zero) t.Rotation = rotation;
    }

    // A body switched off or destroyed is out of the world; the transform moves instead.
    private bool MovesBody() => _body is { IsKinematic: true, IsInWorld: true };

    /// <summary>Moves along the axes as they are at the start of the step, then turns.</summary>
    private void Next(Vector3 position, Quaternion rotation, float dt, out Vector3 nextPosition, out Quaternion nextRotation)
    {
        var move = MovePerSecond * dt;
        nextPosition = position + (Space == Space.Self ? Vector3.Transform(move, rotation) : move);
        var turn = Transform.FromEuler(RotatePerSecond * dt);
        nextRotation = Quaternion.Normalize(Space == Space.Self ? rotation * turn : turn * rotation);
    }
}
