using System.Numerics;
using System.Runtime.InteropServices;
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
        FinishMoves();
        PullTransforms();
        UpdateTriggers();
        CheckJoints(dt);
    }

    /// <summary>
    /// Steps only <see cref="BeforeStep"/> and Jitter itself, skipping transform sync, triggers, joints and
    /// callbacks. For measuring what the adapter costs on top of Jitter; games use <see cref="Step"/>.
    /// </summary>
    public void StepSimulationOnly(float dt)
    {
        BeforeStep?.Invoke(dt);
        _world.Step(dt, multiThread: false);
    }

    private void PushTransforms(float dt)
    {
        // Runs every step over every body and collider: touch as little memory as possible per item.
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (var i = 0; i < bodies.Length; i++)
        {
            var rb = bodies[i];
            var t = rb.CachedTransform!;
            if (t.Version != rb.SyncedVersion)
            {
                var body = rb.Native!;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                // Awake, so trigger checks see the move (kinematic bodies too).
                body.SetActivationState(true);
                rb.SyncedVersion = t.Version;
            }
            if (rb.HasPending) ApplyPending(rb, dt);
            if (rb.HasMove || rb.MovedLastStep) StartMove(rb, dt);
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.CachedTransform!;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            var owner = FindBody(c);
            if (c.IsStaticOnly) owner = null;
            if (!ReferenceEquals(owner, c.Attached) || Abs(t.LossyScale) != c.BuiltScale)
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
                if (c.IsTrigger) _staticTriggersDirty = true;
            }
            else if (owner is not null && owner.GameObject != c.GameObject)
            {
                // The body moving bumps its children's versions too; only a change of the local placement matters.
                Vector3 p;
                Quaternion q;
                if (ReferenceEquals(t.Parent, owner.Transform) && owner.Transform.LossyScale == Vector3.One)
                {
                    p = t.LocalPosition + Vector3.Transform(c.Center * c.BuiltScale, t.LocalRotation);
                    q = t.LocalRotation;
                }
                else
                {
                    RelativePose(c, owner, out p, out q);
                }
                if (Vector3.DistanceSquared(p, c.RelativePosition) > 1e-8f || MathF.Abs(Quaternion.Dot(q, c.RelativeRotation)) < 1f - 1e-7f)
                {
                    Rebuild(c);
                    i = Math.Min(i, _colliders.Count) - 1;
                }
            }
        }
    }

    private static void ApplyPending(Rigidbody rb, float dt)
    {
        var body = rb.Native!;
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
        rb.HasPending = false;
    }

    /// <summary>
    /// A kinematic body gets the velocity that carries it to its move target in this step, so the solver
    /// pushes what it meets; the velocity a finished move left is taken off again unless a new move follows.
    /// </summary>
    private void StartMove(Rigidbody rb, float dt)
    {
        var body = rb.Native!;
        var kinematic = body.MotionType == MotionType.Kinematic;
        if (!rb.HasMove)
        {
            rb.MovedLastStep = false;
            if (!kinematic) return;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }
        if (!kinematic || dt <= 0f)
        {
            if (rb.MovesPosition) body.Position = rb.MoveTargetPosition;
            if (rb.MovesRotation) body.Orientation = rb.MoveTargetRotation;
            body.SetActivationState(true);
            rb.HasMove = rb.MovesPosition = rb.MovesRotation = false;
            return;
        }
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        body.Velocity = rb.MovesPosition ? (rb.MoveTargetPosition - position) / dt : Vector3.Zero;
        body.AngularVelocity = rb.MovesRotation ? AngularVelocityTo(rotation, rb.MoveTargetRotation, dt) : Vector3.Zero;
        // A sleeping kinematic body would not be integrated at all.
        body.SetActivationState(true);
        _moving.Add(rb);
    }

    /// <summary>The angular velocity (world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    internal static Vector3 AngularVelocityTo(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        // The short way round.
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var s = axis.Length();
        if (s < 1e-7f) return axis * (2f / dt);
        var angle = 2f * MathF.Atan2(s, delta.W);
        return axis * (angle / (s * dt));
    }

    /// <summary>Moved bodies end the step exactly on their targets, whatever the integrator's rounding.</summary>
    private void FinishMoves()
    {
        for (var i = 0; i < _moving.Count; i++)
        {
            var rb = _moving[i];
            var body = rb.Native;
            if (body is not null && body.MotionType == MotionType.Kinematic)
            {
                if (rb.MovesPosition) body.Position = rb.MoveTargetPosition;
                if (rb.MovesRotation) body.Orientation = rb.MoveTargetRotation;
            }
            rb.HasMove = rb.MovesPosition = rb.MovesRotation = false;
            rb.MovedLastStep = true;
        }
        _moving.Clear();
    }

    private void PullTransforms()
    {
        // Jitter keeps its awake bodies first, so sleeping props cost nothing here.
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not Rigidbody rb || body.MotionType == MotionType.Static) continue;
            // A kinematic body that neither moved through MovePosition nor has a velocity of its own follows
            // its transform: writing its pose back would pin a child of a moving object where it was.
            if (body.MotionType == MotionType.Kinematic && !rb.MovedLastStep && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) continue;
            var t = rb.CachedTransform!;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.SyncedVersion = t.Version;
        }
    }
}
