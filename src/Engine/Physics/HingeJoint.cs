using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>Lets two bodies turn about one axis through the anchor (doors, swinging barriers).</summary>
public sealed class HingeJoint : Joint
{
    private Jitter2.Dynamics.Constraints.HingeJoint? _hinge;
    private Vector3 _axis = Vector3.UnitX;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!float.IsFinite(value.LengthSquared()) || value.LengthSquared() < 1e-12f)
                throw new ArgumentException($"hinge axis must be a finite, non-zero direction, got {value}", nameof(Axis));
            _axis = Vector3.Normalize(value);
        }
    }

    /// <summary>Current angle about the axis, degrees.</summary>
    public float Angle => _hinge is null ? 0f : (float)_hinge.HingeAngle.Angle.Degree;

    internal override BallSocket LinearPart => _hinge!.BallSocket;

    internal override Vector3 AngularImpulse => _hinge!.HingeAngle.Impulse;

    internal override JJoint Create(Jitter2.World world, JRigidBody own, JRigidBody other, Vector3 worldAnchor)
    {
        var axis = Transform.TransformDirection(_axis);
        _hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, worldAnchor, axis, JointDrive.None);
        return _hinge;
    }
}
