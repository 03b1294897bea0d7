using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<PendingEvent> _events = new();
    private readonly Dictionary<(Collider, Collider), int> _contacts = new();
    private readonly Collision _collisionA = new();
    private readonly Collision _collisionB = new();
    private HashSet<(Collider Trigger, Collider Other)> _inside = new();
    private HashSet<(Collider Trigger, Collider Other)> _insideNow = new();

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        JointBreak,
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider? A, Collider? B, Vector3 Point, Vector3 Normal, float Value, Joint? Joint);

    /// <summary>Trigger pairs are found by exact overlap after each step, which also sees bodies that fell asleep inside.</summary>
    private void UpdateTriggers()
    {
        (_inside, _insideNow) = (_insideNow, _inside);
        _insideNow.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var tb = trigger.Body!;
            var triggerStatic = tb.MotionType == MotionType.Static;
            foreach (var shape in trigger.Shapes)
            {
                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var oc)) continue;
                    if (oc == trigger || oc.IsTrigger) continue;
                    var ob = other.RigidBody;
                    if (ob == tb || (triggerStatic && ob.MotionType == MotionType.Static)) continue;
                    if (_insideNow.Contains((trigger, oc))) continue;
                    if (NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                        _insideNow.Add((trigger, oc));
                }
            }
        }
        // _inside holds last step's pairs (swapped above).
        foreach (var pair in _insideNow)
            if (!_inside.Contains(pair)) _events.Add(new PendingEvent(EventKind.TriggerEnter, pair.Trigger, pair.Other, default, default, 0f, null));
        foreach (var pair in _inside)
            if (!_insideNow.Contains(pair)) _events.Add(new PendingEvent(EventKind.TriggerExit, pair.Trigger, pair.Other, default, default, 0f, null));
        _inside.Clear();
    }

    /// <summary>A collider leaving the world drops its pairs without callbacks.</summary>
    private void ForgetPairs(Collider c)
    {
        _insideNow.RemoveWhere(p => p.Trigger == c || p.Other == c);
        if (_contacts.Count == 0) return;
        List<(Collider, Collider)>? gone = null;
        foreach (var key in _contacts.Keys)
            if (key.Item1 == c || key.Item2 == c) (gone ??= new()).Add(key);
        if (gone is not null) foreach (var key in gone) _contacts.Remove(key);
    }

    private static (Collider, Collider) Ordered(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    private void OnBeginCollide(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        var key = Ordered(a, b);
        _contacts.TryGetValue(key, out var count);
        _contacts[key] = count + 1;
        // Jitter raises this on both bodies and once per shape pair; report the collider pair once.
        if (count > 0) return;

        // Make a the collider on Body1, so the normal (Body1 toward Body2) reads the same way.
        if (a.Body != arb.Body1) (a, b) = (b, a);
        ref var contact = ref data.Contact0;
        JVector point = arb.Body1.Position + contact.RelativePosition1;
        JVector normal = contact.Normal;
        var speed = MathF.Abs(JVector.Dot(arb.Body2.Velocity - arb.Body1.Velocity, normal));
        _events.Add(new PendingEvent(EventKind.CollisionEnter, a, b, point, normal, speed, null));
    }

    private void OnEndCollide(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        var key = Ordered(a, b);
        if (!_contacts.TryGetValue(key, out var count)) return;
        if (count <= 1) _contacts.Remove(key);
        else _contacts[key] = count - 1;
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        // Callbacks may add or remove colliders; events they cause wait for the next delivery.
        var n = _events.Count;
        for (var i = 0; i < n; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    SendToBoth(e.Kind, e.A!, e.B!);
                    break;
                case EventKind.CollisionEnter:
                    _collisionA.Collider = e.B!;
                    _collisionA.Point = e.Point;
                    _collisionA.Normal = -e.Normal;
                    _collisionA.RelativeSpeed = e.Value;
                    _collisionB.Collider = e.A!;
                    _collisionB.Point = e.Point;
                    _collisionB.Normal = e.Normal;
                    _collisionB.RelativeSpeed = e.Value;
                    SendCollision(e.A!, _collisionA);
                    SendCollision(e.B!, _collisionB);
                    break;
                case EventKind.JointBreak:
                    SendJointBreak(e.Joint!, e.Value);
                    break;
            }
        }
        _events.RemoveRange(0, n);
    }

    private void SendToBoth(EventKind kind, Collider a, Collider b)
    {
        SendTrigger(kind, a, b);
        SendTrigger(kind, b, a);
    }

    private void SendTrigger(EventKind kind, Collider receiver, Collider other)
    {
        if (receiver.IsDestroyed || other.IsDestroyed) return;
        Send(receiver.GameObject, kind, other, null, 0f);
        var body = receiver.Attached;
        if (body is not null && body.GameObject != receiver.GameObject) Send(body.GameObject, kind, other, null, 0f);
    }

    private void SendCollision(Collider receiver, Collision collision)
    {
        if (receiver.IsDestroyed || collision.Collider.IsDestroyed) return;
        Send(receiver.GameObject, EventKind.CollisionEnter, null, collision, 0f);
        var body = receiver.Attached;
        if (body is not null && body.GameObject != receiver.GameObject) Send(body.GameObject, EventKind.CollisionEnter, null, collision, 0f);
    }

    private void SendJointBreak(Joint joint, float force)
    {
        if (joint.IsDestroyed) return;
        Send(joint.GameObject, EventKind.JointBreak, null, null, force);
    }

    private void Send(GameObject go, EventKind kind, Collider? other, Collision? collision, float value)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other!); break;
                    case EventKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case EventKind.JointBreak: c.OnJointBreak(value); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{kind} of {c} failed: {ex}");
            }
        }
    }
}
