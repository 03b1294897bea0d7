using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Truckline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the runtime calls this every fixed step).</summary>
    public void Step(float dt)
    {
        PushTransforms(dt);
        ConnectJoints();
        BeforeStep?.Invoke(dt);
        _world.Step(dt, multiThread: false);
        PullTransforms();
        UpdateTriggers();
        CheckJoints(dt);
    }

    private void PushTransforms(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Native!;
            var t = rb.Transform;
            if (t.Version != rb.SyncedVersion)
            {
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
                rb.SyncedVersion = t.Version;
            }
            if (body.MotionType == MotionType.Dynamic)
            {
                var impulse = rb.PendingImpulse + rb.PendingForce * dt;
                if (impulse != Vector3.Zero)
                {
                    JVector j = impulse;
                    body.ApplyImpulse(j);
                }
                if (rb.PendingAngularImpulse != Vector3.Zero)
                {
                    // Jitter has no torque impulse, so change the angular velocity through the world inverse inertia.
                    body.AngularVelocity += JVector.Transform(rb.PendingAngularImpulse, body.Data.InverseInertiaWorld);
                    body.SetActivationState(true);
                }
            }
            rb.PendingForce = rb.PendingImpulse = rb.PendingAngularImpulse = Vector3.Zero;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var owner = FindBody(c);
            if (c.IsStaticOnly) owner = null;
            if (owner != c.Attached || Abs(t.LossyScale) != c.BuiltScale)
            {
                Rebuild(c);
                i = Math.Min(i, _colliders.Count) - 1; // the list was reshuffled; look at this slot again
                continue;
            }
            if (c.OwnsBody)
            {
                var body = c.Body!;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
            }
            else if (owner is not null && owner.GameObject != c.GameObject)
            {
                RelativePose(c, owner, out var p, out var q);
                if (Vector3.DistanceSquared(p, c.RelativePosition) > 1e-8f || MathF.Abs(Quaternion.Dot(q, c.RelativeRotation)) < 1f - 1e-7f)
                {
                    Rebuild(c);
                    i = Math.Min(i, _colliders.Count) - 1;
                }
            }
        }
    }

    private void PullTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Native!;
            if (body.MotionType == MotionType.Static || !body.IsActive) continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.SyncedVersion = t.Version;
        }
    }
}
