using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>
/// Holds one point of two bodies together and lets them turn freely about it (chain links, a hanging
/// lamp). It carries no torque, so only <see cref="Joint.BreakForce"/> can break it.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    private BallSocket? _socket;

    internal override BallSocket LinearPart => _socket!;

    internal override Vector3 AngularImpulse => Vector3.Zero;

    internal override JJoint Create(Jitter2.World world, JRigidBody own, JRigidBody other, Vector3 worldAnchor)
    {
        _socket = world.CreateConstraint<BallSocket>(own, other);
        _socket.Initialize(worldAnchor);
        return new SocketGroup(_socket);
    }

    /// <summary>Jitter has no joint made of a lone ball-socket; this groups one so it is removed like the others.</summary>
    private sealed class SocketGroup : JJoint
    {
        public SocketGroup(BallSocket socket) => Register(socket);
    }
}
