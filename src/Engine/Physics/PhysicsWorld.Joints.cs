/*
 * Keeps the list of joints and their solver constraints in step. Joints enter and leave through
 * AddJoint and RemoveJoint as they are enabled and disabled; ConnectJoints creates the constraint
 * once the bodies exist, and CheckJoints measures its load and breaks it, queuing an event for
 * DeliverEvents. WorldIndex is a joint's slot in _joints, or -1 when unlisted.
 */
namespace Truckline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint j)
    {
        if (j.WorldIndex >= 0 || j.Broken) return;
        j.WorldIndex = _joints.Count;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        DropNativeJoint(j);
        SwapRemove(_joints, j.WorldIndex, static (x, i) => x.WorldIndex = i);
        j.WorldIndex = -1;
    }

    private static void DropNativeJoint(Joint j)
    {
        if (j.Native is null) return;
        j.Native.Remove();
        j.Native = null;
        j.NativeOwner = j.NativeConnected = null;
    }

    /// <summary>Joints connect once both bodies are in the world, whatever order they woke in.</summary>
    private void ConnectJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Native is not null) continue;
            var own = j.GetComponent<Rigidbody>();
            if (own?.Native is null) continue;
            var other = j.ConnectedBody;
            // A connected body not yet in the world is retried on the next call; no connected body
            // at all means the world's null body.
            if (other is not null && other.Native is null) continue;
            j.Native = j.Create(_world, own.Native, other?.Native ?? _world.NullBody, j.Transform.TransformPoint(j.Anchor));
            j.NativeOwner = own;
            j.NativeConnected = other;
        }
    }

    private void CheckJoints(float dt)
    {
        // Runs backwards, so RemoveJoint can take out entry i without an unchecked joint being
        // skipped.
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.Native is null) continue;
            // With one substep the accumulated impulse over the step gives the force.
            j.CurrentForce = ((System.Numerics.Vector3)j.LinearPart.Impulse).Length() / dt;
            j.CurrentTorque = j.AngularImpulse.Length() / dt;
            if (j.CurrentForce <= j.BreakForce && j.CurrentTorque <= j.BreakTorque) continue;
            // The event carries the force even when the torque limit was the one passed.
            var force = j.CurrentForce;
            j.Broken = true;
            RemoveJoint(j);
            _events.Add(new PendingEvent(EventKind.JointBreak, null, null, default, default, force, j));
            _runtime.Destroy(j);
        }
    }
}
