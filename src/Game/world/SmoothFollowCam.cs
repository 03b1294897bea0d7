using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Game.World;

/// <summary>
/// Chase camera: trails its target at a fixed distance with damped height and heading, looks a little
/// ahead along the target's heading, and is pulled in front of any collider between it and the target.
/// After a crash (a sudden stop, or the target's body frozen by what it hit) it swings round to show the
/// front of the target until it moves again.
/// </summary>
public sealed class SmoothFollowCam : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    /// <summary>How far ahead of the target, along its heading, the camera looks (m).</summary>
    public float lookAhead;
    /// <summary>Height above the target of the point the camera looks at (m).</summary>
    public float lookHeight;
    /// <summary>While true the camera sits ahead of the target and looks back over it.</summary>
    public bool lookBack;
    /// <summary>Gap kept in front of a collider that blocks the view (m); 0 lets the camera pass through.</summary>
    public float clearance = 0.6f;
    /// <summary>Height above the target of the point the blocking test looks from (m).</summary>
    public float pivotHeight = 2.5f;
    /// <summary>How fast a pulled-in camera moves back out, per second.</summary>
    public float releaseRate = 2f;
    /// <summary>Degrees the camera swings round the target after a crash; 0 turns the crash view off.</summary>
    public float crashSwing;
    /// <summary>Speed (m/s) lost faster than any brake can that counts as a crash.</summary>
    public float crashSpeedLoss = 4f;

    // Heading and height are kept here, not read back from the transform, so the pull-in, a look-back
    // or a shake never feed into the next frame's damping.
    private float _heading;
    private float _height;
    private bool _started;
    private Transform? _placedFor;
    private bool _wasLookingBack;
    private readonly ViewClearance _clearance = new();
    private Vector3 _lastTarget;
    private float _peakSpeed;
    private bool _crashed;
    private Transform? _bodyOf;
    private Rigidbody? _body;
    private bool _wasFrozen;

    /// <summary>True while the crash view shows (from the crash until the target drives off again).</summary>
    public bool Crashed => _crashed;

    protected override void OnEnable() => _started = false;

    // LateUpdate so the camera sees the truck where this frame's physics and driving left it.
    protected override void LateUpdate()
    {
        if (target == null) return;
        var dt = Runtime.Time.DeltaTime;
        var targetPosition = target.Position;
        var targetYaw = target.EulerAngles.Y;
        if (!_started || _placedFor != target) Begin(targetPosition, targetYaw);
        if (dt > 0f) WatchForCrash(targetPosition, dt);
        _lastTarget = targetPosition;

        var wantedHeading = targetYaw + (_crashed ? crashSwing : 0f);
        if (lookBack) wantedHeading += 180f;
        var wantedHeight = targetPosition.Y + height;
        if (lookBack != _wasLookingBack)
        {
            // A glance behind snaps round and back: a damped half turn would sweep through the truck.
            _heading = wantedHeading;
            _wasLookingBack = lookBack;
        }
        _heading = CameraMath.LerpAngle(_heading, wantedHeading, rotationDamping * dt);
        _height = CameraMath.Lerp(_height, wantedHeight, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0f, _heading, 0f))) * distance;
        var position = targetPosition - back;
        position.Y = _height;
        Transform.Position = _clearance.Apply(Runtime.Physics, target, targetPosition + new Vector3(0f, pivotHeight, 0f), position, clearance, releaseRate, dt);

        var look = targetPosition + new Vector3(0f, lookHeight, 0f);
        if (_crashed) look = targetPosition + target.Forward * (0.5f * lookAhead);
        else if (lookAhead != 0f) look += Flat(target.Forward) * (lookBack ? -lookAhead : lookAhead);
        Transform.LookAt(look, Vector3.UnitY);
    }

    private void Begin(Vector3 targetPosition, float targetYaw)
    {
        _started = true;
        if (_placedFor != target)
        {
            // A new target (the level's truck at the start): straight behind it, not a swoop from wherever
            // the camera was built.
            _placedFor = target;
            _heading = targetYaw;
            _height = targetPosition.Y + height;
            Reset(targetPosition);
            return;
        }
        var offset = targetPosition - Transform.Position;
        offset.Y = 0f;
        // Carry on from where the camera stands (after the orbit camera, say); a camera on the target
        // has no direction to it, so its own yaw is the heading.
        _heading = offset.LengthSquared() > 0.25f ? MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI : Transform.EulerAngles.Y;
        _height = Transform.Position.Y;
        Reset(targetPosition);
    }

    private void Reset(Vector3 targetPosition)
    {
        _wasLookingBack = lookBack;
        _lastTarget = targetPosition;
        _peakSpeed = 0f;
        _crashed = false;
        _clearance.Reset();
        _wasFrozen = Frozen();
    }

    // A barrier stops the truck by freezing its body: a crash at any speed.
    private bool Frozen()
    {
        if (_bodyOf != target)
        {
            _bodyOf = target;
            _body = target?.GameObject.GetComponent<Rigidbody>();
        }
        return _body is { IsKinematic: true };
    }

    private void WatchForCrash(Vector3 targetPosition, float dt)
    {
        var step = targetPosition - _lastTarget;
        step.Y = 0f;
        var speed = step.Length() / dt;
        if (speed > 70f)
        {
            // Put somewhere else (a reset, a restart): not driving, not a crash.
            _peakSpeed = 0f;
            return;
        }
        // The peak falls at 20 m/s², faster than any brake: only a hit opens a gap this wide.
        _peakSpeed = MathF.Max(speed, _peakSpeed - 20f * dt);
        var frozen = Frozen();
        var frozeNow = frozen && !_wasFrozen;
        _wasFrozen = frozen;
        if (crashSwing != 0f && !_crashed && (frozeNow || (_peakSpeed - speed > crashSpeedLoss && speed < 1.5f))) _crashed = true;
        // While the body stays frozen the view stays on the crash; it ends when the truck drives off.
        else if (_crashed && !frozen && speed > 2f) _crashed = false;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var l = v.Length();
        return l > 1e-4f ? v / l : Vector3.UnitZ;
    }
}
