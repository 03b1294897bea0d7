using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;

namespace Truckline.Game.World;

/// <summary>
/// Camera the player swings around the target with the joystick while pressing. The orbit radius is
/// <see cref="xSpeed"/> itself, the same setting that scales horizontal input.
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

    public static float ClampAngle(float angle, float min, float max) => CameraMath.ClampAngle(angle, min, max);

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
        RotationFreeze.Apply(GameObject);
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var input = Runtime.Input;
        if (input.GetMouseButton(MouseButton.Left))
        {
            velocityX += xSpeed * input.GetAxis(InputState.Horizontal) * smoothFactor;
            velocityY += ySpeed * input.GetAxis(InputState.Vertical) * smoothFactor;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);

        var rotation = Transform.FromEuler(new Vector3(rotationXAxis, rotationYAxis, 0f));
        Transform.Rotation = rotation;
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -xSpeed), rotation);

        var decay = Runtime.Time.DeltaTime * smoothTime;
        velocityX = CameraMath.Lerp(velocityX, 0f, decay);
        velocityY = CameraMath.Lerp(velocityY, 0f, decay);
    }
}
