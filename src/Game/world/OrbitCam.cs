using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Platform.Joystick;

namespace Truckline.Game.World;

/// <summary>
/// Camera the player swings around the target with the joystick while pressing. The orbit radius is
/// <see cref="xSpeed"/> itself, the same setting that scales horizontal input. The joystick is fed by a
/// drag or the right stick, so swinging the view never steers the truck; some time after the press ends
/// the view eases back behind the target. A collider in the way pulls the camera in front of it.
/// </summary>
public sealed class OrbitCam : Component
{
    public Transform? target;
    /// <summary>Declared setting; nothing reads it.</summary>
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    /// <summary>Declared setting; nothing reads it.</summary>
    public float distanceMin = 0.5f;
    /// <summary>Declared setting; nothing reads it.</summary>
    public float distanceMax = 15f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public float smoothFactor = 0.02f;

    /// <summary>Where the "Horizontal"/"Vertical" axes and the press come from; none means no swing.</summary>
    public DragJoystick? joystick;
    /// <summary>Seconds after a press ends before the view starts easing back; negative never.</summary>
    public float returnDelay = -1f;
    /// <summary>Fraction per second of the way back behind the target.</summary>
    public float returnRate = 1.5f;
    /// <summary>Pitch the view eases back to.</summary>
    public float restPitch = 20f;
    /// <summary>While true the view turns half round to show what is behind the target.</summary>
    public bool lookBack;
    /// <summary>Gap kept in front of a collider between the target and the camera (m); 0 lets the camera pass through.</summary>
    public float clearance = 0.6f;

    private readonly ViewClearance _clearance = new();
    private float _sinceRelease;

    public static float ClampAngle(float angle, float min, float max) => CameraMath.ClampAngle(angle, min, max);

    protected override void OnEnable() => _clearance.Reset();

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
        RotationFreeze.Apply(GameObject);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var dt = Runtime.Time.DeltaTime;
        if (joystick is { IsPressed: true } stick)
        {
            velocityX += xSpeed * stick.GetAxis(InputState.Horizontal) * smoothFactor;
            velocityY += ySpeed * stick.GetAxis(InputState.Vertical) * smoothFactor;
            _sinceRelease = 0f;
        }
        else
        {
            _sinceRelease += dt;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        if (returnDelay >= 0f && _sinceRelease > returnDelay)
        {
            var t = returnRate * dt;
            rotationYAxis = CameraMath.LerpAngle(rotationYAxis, target.EulerAngles.Y, t);
            rotationXAxis = CameraMath.Lerp(rotationXAxis, restPitch, t);
        }
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);

        var yaw = lookBack ? rotationYAxis + 180f : rotationYAxis;
        var rotation = Transform.FromEuler(new Vector3(rotationXAxis, yaw, 0f));
        Transform.Rotation = rotation;
        var wanted = target.Position + Vector3.Transform(new Vector3(0f, 0f, -xSpeed), rotation);
        Transform.Position = _clearance.Apply(Runtime.Physics, target, target.Position, wanted, clearance, 2f, dt);

        var decay = dt * smoothTime;
        velocityX = CameraMath.Lerp(velocityX, 0f, decay);
        velocityY = CameraMath.Lerp(velocityY, 0f, decay);
    }
}
