using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>Chase camera: trails its target at a fixed distance with damped height and heading.</summary>
public sealed class SmoothFollowCam : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;

    // LateUpdate so the camera sees the truck where this frame's physics and driving left it.
    protected override void LateUpdate()
    {
        if (target is null) return;
        var dt = Runtime.Time.DeltaTime;
        var targetPosition = target.Position;
        var wantedHeading = target.EulerAngles.Y;
        var wantedHeight = targetPosition.Y + height;

        var heading = CameraMath.LerpAngle(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        var cameraHeight = CameraMath.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0f, heading, 0f))) * distance;
        var position = targetPosition - back;
        position.Y = cameraHeight;
        Transform.Position = position;
        Transform.LookAt(targetPosition, Vector3.UnitY);
    }
}
