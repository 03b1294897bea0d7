using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider moves with the nearest <see cref="Rigidbody"/> on its object or
/// an ancestor; without one it is static and follows its transform when something moves it.
/// </summary>
/// <remarks>
/// Enabling the collider (or activating its object) puts it in the world; disabling, deactivating or
/// destroying takes it out. Shapes are built from the object's world scale when the collider enters the
/// world and rebuilt when that scale changes.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // World bookkeeping; reset on copies so a copy registers on its own.
    internal List<RigidBodyShape> Shapes = new();
    internal JRigidBody? Body;
    internal Rigidbody? Attached;
    internal bool OwnsBody;
    internal int WorldIndex = -1;
    internal int TriggerIndex = -1;
    internal int SyncedVersion = -1;
    internal int Id;
    internal Transform? CachedTransform;
    internal Vector3 BuiltScale;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>
    /// A trigger reports enter and exit instead of colliding. May be switched while the game runs.
    /// </summary>
    /// <remarks>
    /// Pairs are a trigger and a solid collider (two triggers do not report each other), and two static
    /// colliders never pair. A collider switched off or destroyed leaves its pairs without an exit.
    /// </remarks>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (IsInWorld) Runtime.Physics.Rebuild(this);
        }
    }

    /// <summary>Offset of the shape from the object's pivot, in the object's local axes (scaled).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, nameof(Center));
            _center = value;
            if (IsInWorld) Runtime.Physics.Rebuild(this);
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => WorldIndex >= 0;

    /// <summary>Shapes in the collider's own axes, with the object's world scale applied and no <see cref="Center"/> offset.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale);

    /// <summary>True for shapes that bake the placement into their vertices (static triangle meshes).</summary>
    internal virtual bool IsStaticOnly => false;

    protected internal sealed override void OnEnable() => Runtime.Physics.AddCollider(this);

    protected internal sealed override void OnDisable()
    {
        if (IsInWorld) Runtime.Physics.RemoveCollider(this);
    }

    protected internal sealed override void OnCloned(Component original)
    {
        Shapes = new List<RigidBodyShape>();
        Body = null;
        Attached = null;
        OwnsBody = false;
        WorldIndex = TriggerIndex = SyncedVersion = -1;
        Id = 0;
        CachedTransform = null;
    }

    internal static void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} must be finite, got {v}");
    }

    internal static void CheckPositive(float v, string what)
    {
        if (!float.IsFinite(v) || v <= 0f) throw new ArgumentOutOfRangeException(what, v, $"{what} must be a positive number");
    }
}
