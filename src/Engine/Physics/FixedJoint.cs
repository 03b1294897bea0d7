using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>Welds two bodies (or a body and the world) together as they are placed now.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    internal override BallSocket LinearPart => _weld!.BallSocket;

    internal override Vector3 AngularImpulse => _weld!.FixedAngle.Impulse;

    internal override JJoint Create(Jitter2.World world, JRigidBody own, JRigidBody other, Vector3 worldAnchor) =>
        _weld = new WeldJoint(world, own, other, worldAnchor);
}
