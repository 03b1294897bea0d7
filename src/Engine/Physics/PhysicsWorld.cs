using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>
/// The runtime's physics: a Jitter2 world stepped once per fixed step with deterministic solving on the
/// calling thread, mirrored to and from the objects' transforms.
/// </summary>
/// <remarks>
/// Each step: moved transforms and queued forces go into Jitter, <see cref="BeforeStep"/> runs (vehicle
/// forces), the world steps, dynamic bodies are written back, triggers and joints are checked. Trigger,
/// collision and joint-break callbacks are gathered and delivered right after, on the main thread.
/// </remarks>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Rigidbody> _moving = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private int _nextColliderId;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
        };
        _world.BroadPhaseFilter = new TriggerPairFilter(this);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPreFilter;
        runtime.AfterFixedStep += DeliverEvents;
    }

    /// <summary>The Jitter world; Jitter types stay inside the engine.</summary>
    internal World Native => _world;

    /// <summary>Gravity in m/s², (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set { Collider.CheckFinite(value, nameof(Gravity)); _world.Gravity = value; }
    }

    /// <summary>Raised every step after transforms and forces went in, just before the world steps; the argument is the step in seconds.</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies the simulation keeps awake now (moving ones and their neighbours), including fixed scenery near them.</summary>
    public int ActiveBodyCount => _world.RigidBodies.ActiveCount;

    void IFixedStepSystem.FixedStep(float dt) => Step(dt);

    /// <summary>Frees the Jitter world; the runtime does this when it is disposed.</summary>
    public void Dispose()
    {
        _runtime.AfterFixedStep -= DeliverEvents;
        _world.Dispose();
    }

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Native is not null) return;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        // Drag is for the game to model; Jitter's default damping would cap speeds on its own.
        body.Damping = (0f, 0.005f);
        body.Tag = rb;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        rb.Native = body;
        rb.CachedTransform = t;
        rb.SyncedVersion = t.Version;
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        rb.ApplyStartState(body);

        // Colliders already in the world below this body now move with it.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.IsInWorld && !ReferenceEquals(FindBody(c), c.Attached)) Rebuild(c);
        _scratchColliders.Clear();
        RefreshMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.Native!;
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            // By reference: the body may already count as destroyed, and a world-pinned joint's null must not match it.
            if (ReferenceEquals(j.NativeOwner, rb) || ReferenceEquals(j.NativeConnected, rb)) DropNativeJoint(j);
        }
        rb.CaptureState(body);
        _scratchColliders.Clear();
        foreach (var c in _colliders)
            if (ReferenceEquals(c.Attached, rb)) _scratchColliders.Add(c);
        foreach (var c in _scratchColliders) RemoveCollider(c);

        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        _world.Remove(body);
        rb.Native = null;
        SwapRemove(_bodies, rb.WorldIndex, static (b, i) => b.WorldIndex = i);
        rb.WorldIndex = -1;

        // Colliders that stay (the body component went, not the object) fall back to static or a higher body.
        foreach (var c in _scratchColliders)
            if (c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy) AddCollider(c);
        _scratchColliders.Clear();
    }

    internal void RefreshMass(Rigidbody rb)
    {
        var body = rb.Native!;
        if (rb.InertiaDiagonal is { } d)
        {
            var inertia = new JSymmetricMatrix(d.X, 0f, 0f, d.Y, 0f, d.Z);
            body.SetMassInertia(inertia, rb.Mass, setAsInverse: false);
            return;
        }
        if (body.Shapes.Count == 0) return;
        body.SetMassInertia(rb.Mass);
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.IsInWorld) return;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        var t = c.Transform;
        var owner = FindBody(c);
        if (owner is not null && c.IsStaticOnly)
        {
            _runtime.Log.Error($"{c} is a triangle mesh and cannot move with the body on '{owner.GameObject.Name}'; make it convex. It is treated as static.");
            owner = null;
        }

        var scale = Abs(t.LossyScale);
        c.BuiltScale = scale;
        c.Shapes.Clear();
        try
        {
            c.BuildShapes(c.Shapes, scale);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            _runtime.Log.Error($"{c} stays out of the physics world: {e.Message}");
            c.Shapes.Clear();
            return;
        }

        JRigidBody body;
        JVector offset;
        JMatrix rotation;
        if (owner is null)
        {
            body = _world.CreateRigidBody();
            body.Position = t.Position;
            body.Orientation = t.Rotation;
            body.Tag = c;
            body.BeginCollide += _onBeginCollide;
            body.EndCollide += _onEndCollide;
            c.OwnsBody = true;
            offset = c.IsStaticOnly ? Vector3.Zero : c.Center * scale;
            rotation = JMatrix.Identity;
            c.RelativePosition = offset;
            c.RelativeRotation = Quaternion.Identity;
        }
        else
        {
            body = owner.Native!;
            c.OwnsBody = false;
            RelativePose(c, owner, out var relPos, out var relRot);
            c.RelativePosition = relPos;
            c.RelativeRotation = relRot;
            offset = relPos;
            rotation = JMatrix.CreateFromQuaternion(relRot);
        }
        c.Body = body;
        c.Attached = owner;

        var placed = !IsIdentity(c.RelativePosition, c.RelativeRotation);
        for (var i = 0; i < c.Shapes.Count; i++)
        {
            if (placed) c.Shapes[i] = new TransformedShape(c.Shapes[i], offset, rotation);
            _byShape[c.Shapes[i].ShapeId] = c;
        }
        body.AddShapes(c.Shapes, owner is null ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        if (owner is null) body.MotionType = MotionType.Static;
        else RefreshMass(owner);

        c.CachedTransform = t;
        c.SyncedVersion = t.Version;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        if (c.IsTrigger)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
            _staticTriggersDirty = true;
            if (owner is not null) owner.TriggerColliders++;
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsInWorld) return;
        ForgetPairs(c);
        foreach (var s in c.Shapes) _byShape.Remove(s.ShapeId);
        var body = c.Body!;
        if (c.OwnsBody)
        {
            body.BeginCollide -= _onBeginCollide;
            body.EndCollide -= _onEndCollide;
            _world.Remove(body);
        }
        else if (body.IsValid)
        {
            body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Update);
            if (c.Attached is { Native: not null } owner) RefreshMass(owner);
        }
        if (c.IsTrigger && c.Attached is { } rb) rb.TriggerColliders--;
        c.Shapes.Clear();
        c.Body = null;
        c.Attached = null;
        c.OwnsBody = false;
        SwapRemove(_colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        if (c.TriggerIndex >= 0)
        {
            SwapRemove(_triggers, c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
            c.TriggerIndex = -1;
            _staticTriggersDirty = true;
        }
    }

    /// <summary>Takes a collider out and puts it back: its shape, trigger flag or owner changed.</summary>
    internal void Rebuild(Collider c)
    {
        RemoveCollider(c);
        if (c.IsActiveAndEnabled && c.GameObject.ActiveInHierarchy) AddCollider(c);
    }

    /// <summary>The nearest body in the world on the collider's object or an ancestor.</summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { Native: not null }) return rb;
        }
        return null;
    }

    private static void RelativePose(Collider c, Rigidbody owner, out Vector3 position, out Quaternion rotation)
    {
        var ct = c.Transform;
        var bt = owner.Transform;
        var inv = Quaternion.Inverse(bt.Rotation);
        var centre = ct.Position + Vector3.Transform(c.Center * c.BuiltScale, ct.Rotation);
        position = Vector3.Transform(centre - bt.Position, inv);
        rotation = ReferenceEquals(ct, bt) ? Quaternion.Identity : Quaternion.Normalize(inv * ct.Rotation);
    }

    private static bool IsIdentity(Vector3 p, Quaternion q) =>
        p.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }

    private bool IsTriggerProxy(IDynamicTreeProxy p) => p is RigidBodyShape s && IsTriggerShape(s);

    /// <summary>Cheap first: a static collider owns its body (the tag), and most bodies carry no trigger.</summary>
    private bool IsTriggerShape(RigidBodyShape s) => s.RigidBody.Tag switch
    {
        Collider c => c.IsTrigger,
        Rigidbody { TriggerColliders: > 0 } => _byShape.TryGetValue(s.ShapeId, out var c) && c.IsTrigger,
        _ => false,
    };

    /// <summary>Triggers never make contacts; their overlaps are found after the step instead. A private type, so no Jitter type shows on the world's public face.</summary>
    private sealed class TriggerPairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !world.IsTriggerProxy(proxyA) && !world.IsTriggerProxy(proxyB);
    }
}
