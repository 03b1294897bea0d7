using System.Numerics;
using Truckline.Engine;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.World;

/// <summary>
/// The driver's view: rides at the cab's front at eye height and looks down the road; a look back
/// moves it to the tail, looking the other way like a reversing camera.
/// </summary>
public sealed class CabCam : Component
{
    public Transform? target;
    /// <summary>Eye in the target's own space when the target is not a truck.</summary>
    public Vector3 offset = new(0f, 1.6f, 1.5f);
    /// <summary>Degrees the view tips down from the truck's heading.</summary>
    public float pitch = 6f;
    public bool lookBack;

    private Transform? _fittedTo;
    private Vector3 _eye;
    private Vector3 _tail;

    protected override void LateUpdate()
    {
        if (target == null) return;
        if (_fittedTo != target) Fit();
        var eye = lookBack ? _tail : _eye;
        Transform.Position = target.TransformPoint(eye);
        var yaw = target.EulerAngles.Y + (lookBack ? 180f : 0f);
        // Heading only: the truck's roll and pitch on bumps would shake the view.
        Transform.Rotation = Transform.FromEuler(new Vector3(pitch, yaw, 0f));
    }

    private void Fit()
    {
        _fittedTo = target;
        _eye = offset;
        _tail = new Vector3(offset.X, offset.Y, -offset.Z);
        if (target!.GameObject.GetComponent<TruckController>() is not { } truck) return;
        var size = truck.Spec.ChassisSize;
        var centre = TruckController.ChassisOffset(truck.Spec);
        var top = centre.Y + size.Y / 2f;
        // Just ahead of the windscreen (from inside, the cab's own faces would fill the view), and just
        // behind and above the tail of the load.
        _eye = new Vector3(0f, top, centre.Z + size.Z / 2f + 0.5f);
        _tail = new Vector3(0f, top + 1.3f, centre.Z - size.Z / 2f - 0.2f);
    }
}
