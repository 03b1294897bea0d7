/*
 * Start stops physics from turning the object and stores its local rotation. Each Update limits
 * the angles in use, writes them back to their fields and rebuilds the rotation from the stored
 * one. Nothing accumulates between frames, so unchanged angles hold the object still, and a local
 * rotation set elsewhere is overwritten.
 */
using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>
/// Holds an object at fixed yaw/pitch offsets about the rotation it started with. It reads no input:
/// other scene content writes <see cref="rotationX"/> and <see cref="rotationY"/>.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    private const float DegToRad = MathF.PI / 180f;

    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float rotationX;
    public float rotationY;
    public Quaternion originalRotation = Quaternion.Identity;

    public static float ClampAngle(float angle, float min, float max) => CameraMath.ClampAngle(angle, min, max);

    protected override void Start()
    {
        RotationFreeze.Apply(GameObject);
        originalRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                // The right-hand factor acts first: pitch, then yaw, then the starting rotation.
                // Yaw therefore turns about the starting up axis, whatever the pitch.
                Transform.LocalRotation = originalRotation * Yaw(rotationX) * Turn(-Vector3.UnitX, rotationY);
                break;
            case RotationAxes.MouseX:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                Transform.LocalRotation = originalRotation * Yaw(rotationX);
                break;
            // Covers MouseY and any undefined value. A negated angle about X equals the negated
            // axis used above, so positive rotationY pitches the same way in both modes.
            default:
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                Transform.LocalRotation = originalRotation * Turn(Vector3.UnitX, -rotationY);
                break;
        }
    }

    private static Quaternion Yaw(float degrees) => Turn(Vector3.UnitY, degrees);

    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * DegToRad);
}
