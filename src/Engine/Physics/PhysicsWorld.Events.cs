/*
 * Turns overlaps and contacts found during a step into component callbacks. UpdateTriggers
 * compares this step's trigger pairs with the last step's and queues enters and exits, while
 * OnBeginCollide and OnEndCollide count contacts per collider pair and queue one enter when a pair
 * first touches. These go into _events, as broken joints do, and DeliverEvents later passes them
 * to the components through Send. The queue keeps user callbacks out of the scans, so one that
 * adds or removes colliders does not run in the middle of a loop over triggers or bodies.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Up to 128 static trigger shapes, FindStaticTriggers walks the cached boxes; from 129 on it
    /// queries the tree.
    /// </summary>
    private const int LinearTriggerScan = 128;

    /// <summary>
    /// Scratch list shared by the tree queries, OverlapSphere's included. Each user clears it
    /// before filling, so its content is good for one query.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<(RigidBodyShape Shape, Collider Trigger)> _staticTriggerShapes = new();
    /// <summary>
    /// Box i belongs to _staticTriggerShapes[i]. The array may be longer than the list, so the
    /// list's count sets the range to read.
    /// </summary>
    private JBoundingBox[] _staticTriggerBoxes = [];
    /// <summary>
    /// While this is false the cached shapes and boxes are reused as they are, so a change to the
    /// static triggers or their place shows up here only once it is set.
    /// </summary>
    private bool _staticTriggersDirty;
    private readonly List<PendingEvent> _events = new();
    /// <summary>
    /// Begin notices not yet matched by an end, keyed by the pair in Ordered form. A missing pair
    /// counts as zero, which lets its next begin queue an event.
    /// </summary>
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

    /// <summary>
    /// For trigger kinds A is the trigger and B the other collider. For CollisionEnter A is on
    /// Body1, B on Body2, and Value is the closing speed. JointBreak leaves A and B null and uses
    /// Joint, with the force in Value.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, Collider? A, Collider? B, Vector3 Point, Vector3 Normal, float Value, Joint? Joint);

    /// <summary>
    /// Trigger pairs are found by exact overlap after each step, which also sees bodies that fell asleep
    /// inside. A pair of a static trigger and a sleeping body cannot change, so it carries over; only
    /// awake bodies are tested against static triggers, and triggers on bodies test everything near them.
    /// </summary>
    private void UpdateTriggers()
    {
        (_inside, _insideNow) = (_insideNow, _inside);
        _insideNow.Clear();
        // _inside now holds last step's pairs.
        foreach (var pair in _inside)
            if (pair.Trigger.OwnsBody && !pair.Other.Body!.IsActive && pair.Trigger.IsInWorld && pair.Other.IsInWorld)
                _insideNow.Add(pair);

        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.OwnsBody) continue;
            var tb = trigger.Body!;
            foreach (var shape in trigger.Shapes) FindOverlaps(shape, tb, trigger);
        }

        // Must come before the body loop, which reads the cached shapes and boxes.
        if (_staticTriggersDirty) CollectStaticTriggers();
        var active = _world.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not Rigidbody) continue;
            foreach (var shape in body.Shapes) FindStaticTriggers(shape, body);
        }

        // Only differences are reported: with P and Q inside last step and Q and R now, R enters,
        // P exits and Q stays silent. Enters are queued before exits.
        foreach (var pair in _insideNow)
            if (!_inside.Contains(pair)) _events.Add(new PendingEvent(EventKind.TriggerEnter, pair.Trigger, pair.Other, default, default, 0f, null));
        foreach (var pair in _inside)
            if (!_insideNow.Contains(pair)) _events.Add(new PendingEvent(EventKind.TriggerExit, pair.Trigger, pair.Other, default, default, 0f, null));
        // This step's pairs stay in _insideNow, where ForgetPairs can edit them until the next
        // swap makes them last step's.
        _inside.Clear();
    }

    /// <summary>Solid colliders overlapping a trigger that rides on a body.</summary>
    private void FindOverlaps(RigidBodyShape shape, JRigidBody tb, Collider trigger)
    {
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape other || other.RigidBody == tb || IsTriggerShape(other)) continue;
            // A collider may have several shapes; once one overlaps, the pair is recorded and the
            // others skip the exact test.
            if (!_byShape.TryGetValue(other.ShapeId, out var oc) || _insideNow.Contains((trigger, oc))) continue;
            // Ground made of triangles never counts: a zone gliding over it touches one triangle after
            // another, and its exits (a stopped car's cue to drive on) would mean nothing.
            if (oc is MeshCollider { Convex: false }) continue;
            var ob = other.RigidBody;
            if (NarrowPhase.Overlap(shape, other, tb.Orientation, ob.Orientation, tb.Position, ob.Position))
                _insideNow.Add((trigger, oc));
        }
    }

    /// <summary>Static triggers overlapping one shape of an awake body.</summary>
    private void FindStaticTriggers(RigidBodyShape shape, JRigidBody body)
    {
        if (IsTriggerShape(shape)) return;
        var box = shape.WorldBoundingBox;
        // Looked up by the first candidate to reach TestStaticTrigger and then reused, so a shape
        // with no trigger near it costs no lookup.
        Collider? own = null;
        if (_staticTriggerShapes.Count <= LinearTriggerScan)
        {
            // A level's few dozen zones: comparing boxes beats a tree query that wades through terrain triangles.
            var boxes = _staticTriggerBoxes;
            for (var i = 0; i < _staticTriggerShapes.Count; i++)
            {
                if (!Overlaps(box, boxes[i])) continue;
                var (t, trigger) = _staticTriggerShapes[i];
                TestStaticTrigger(t, trigger, shape, body, ref own);
            }
            return;
        }
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        foreach (var proxy in _candidates)
            if (proxy is RigidBodyShape t && t.RigidBody.Tag is Collider { IsTrigger: true } trigger)
                TestStaticTrigger(t, trigger, shape, body, ref own);
    }

    private void CollectStaticTriggers()
    {
        _staticTriggersDirty = false;
        _staticTriggerShapes.Clear();
        foreach (var trigger in _triggers)
            if (trigger.OwnsBody)
                foreach (var shape in trigger.Shapes) _staticTriggerShapes.Add((shape, trigger));
        // Grows to twice the need: 10 shapes against an array of 8 allocate 20, and later counts
        // up to 20 reuse it.
        if (_staticTriggerBoxes.Length < _staticTriggerShapes.Count) _staticTriggerBoxes = new JBoundingBox[_staticTriggerShapes.Count * 2];
        for (var i = 0; i < _staticTriggerShapes.Count; i++) _staticTriggerBoxes[i] = _staticTriggerShapes[i].Shape.WorldBoundingBox;
    }

    private void TestStaticTrigger(RigidBodyShape t, Collider trigger, RigidBodyShape shape, JRigidBody body, ref Collider? own)
    {
        own ??= _byShape[shape.ShapeId];
        if (_insideNow.Contains((trigger, own))) return;
        var tb = t.RigidBody;
        if (NarrowPhase.Overlap(t, shape, tb.Orientation, body.Orientation, tb.Position, body.Position))
            _insideNow.Add((trigger, own));
    }

    /// <summary>
    /// Inclusive at the edges, so boxes that merely touch go on to the exact test: x ranges 0 to 1
    /// and 1 to 2 count as overlapping.
    /// </summary>
    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>A collider leaving the world drops its pairs without callbacks.</summary>
    private void ForgetPairs(Collider c)
    {
        // Between steps _insideNow holds the current pairs. Once removed here, a pair is absent
        // from last step's set after the swap, so no exit is queued for it.
        _insideNow.RemoveWhere(p => p.Trigger == c || p.Other == c);
        if (_contacts.Count == 0) return;
        List<(Collider, Collider)>? gone = null;
        foreach (var key in _contacts.Keys)
            if (key.Item1 == c || key.Item2 == c) (gone ??= new()).Add(key);
        // A count left behind would make a later begin of the same pair look like a repeat, and
        // its collision event would be lost.
        if (gone is not null) foreach (var key in gone) _contacts.Remove(key);
    }

    /// <summary>
    /// Gives both argument orders one key: colliders with Ids 7 and 3 yield (3, 7) either way.
    /// </summary>
    private static (Collider, Collider) Ordered(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    /// <summary>
    /// Three begin notices for one collider pair raise its count to 3 but queue one event.
    /// OnEndCollide has to count the pair back down before it can be reported again.
    /// </summary>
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
        // Only motion along the normal counts. With normal (1, 0, 0), velocities (2, 0, 0) and
        // (-3, 0, 0) differ by -5 along it, giving 5; pure sliding gives 0.
        var speed = MathF.Abs(JVector.Dot(arb.Body2.Velocity - arb.Body1.Velocity, normal));
        _events.Add(new PendingEvent(EventKind.CollisionEnter, a, b, point, normal, speed, null));
    }

    private void OnEndCollide(Arbiter arb)
    {
        ref var data = ref arb.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        var key = Ordered(a, b);
        // ForgetPairs may already have dropped the pair, which leaves nothing to count down.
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
                    // The queued normal points from A's body toward B's. Each receiver is told the
                    // direction from the other collider toward itself, so A gets it negated and B
                    // gets it unchanged.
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
        // Removes just the first n, so events queued by callbacks during the loop stay for the
        // next call.
        _events.RemoveRange(0, n);
    }

    private void SendToBoth(EventKind kind, Collider a, Collider b)
    {
        SendTrigger(kind, a, b);
        SendTrigger(kind, b, a);
    }

    /// <summary>
    /// Tells the collider's own object, then its body's object if that is a different one, so
    /// components beside the Rigidbody also hear of colliders placed elsewhere.
    /// </summary>
    private void SendTrigger(EventKind kind, Collider receiver, Collider other)
    {
        if (receiver.IsDestroyed || other.IsDestroyed) return;
        Send(receiver.GameObject, kind, other, null, 0f);
        var body = receiver.Attached;
        if (body is not null && body.GameObject != receiver.GameObject) Send(body.GameObject, kind, other, null, 0f);
    }

    private void SendCollision(Collider receiver, Collision collision)
    {
        // Checked at delivery, because an earlier callback may have destroyed either side after
        // the event was queued.
        if (receiver.IsDestroyed || collision.Collider.IsDestroyed) return;
        Send(receiver.GameObject, EventKind.CollisionEnter, null, collision, 0f);
        var body = receiver.Attached;
        if (body is not null && body.GameObject != receiver.GameObject) Send(body.GameObject, EventKind.CollisionEnter, null, collision, 0f);
    }

    private void SendJointBreak(Joint joint, float force)
    {
        if (joint.IsDestroyed) return;
        Send(joint.GameObject, EventKind.JointBreak, null, null, force, joint);
    }

    private void Send(GameObject go, EventKind kind, Collider? other, Collision? collision, float value, Joint? joint = null)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Transform || c.IsDestroyed) continue;
            // Caught per component, so a failing callback is logged and the remaining components
            // still get the event.
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case EventKind.TriggerExit: c.OnTriggerExit(other!); break;
                    case EventKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case EventKind.JointBreak: c.OnJointBreak(joint!, value); break;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"{kind} of {c} failed: {ex}");
            }
        }
    }
}
