using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>
/// Makes an object move under physics. Colliders on the object and its descendants (down to the next
/// body) move with it. Each physics step writes the body's pose back to the transform; moving the
/// transform yourself teleports the body; <see cref="MovePosition"/> and <see cref="MoveRotation"/> move a
/// kinematic body there through the next step instead, so what it touches is pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _freezeRotation;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _inertia;
    private bool _continuousCollision;

    internal JRigidBody? Native;
    internal int WorldIndex = -1;
    internal int SyncedVersion = -1;
    internal int TriggerColliders;
    internal Transform? CachedTransform;
    internal bool HasPending;
    internal int ExplosionMark;
    internal Vector3 PendingForce;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingAngularImpulse;
    internal bool HasMove;
    internal bool MovesPosition;
    internal bool MovesRotation;
    internal bool MovedLastStep;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kilograms; must be positive and finite.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, $"mass must be a positive number of kilograms, got {value}");
            _mass = value;
            if (Native is not null) Runtime.Physics.RefreshMass(this);
        }
    }

    /// <summary>
    /// Principal moments of inertia (kg·m², body axes) to use instead of the ones worked out from the
    /// colliders; null to work them out.
    /// </summary>
    public Vector3? InertiaDiagonal
    {
        get => _inertia;
        set
        {
            if (value is { } d)
            {
                Collider.CheckPositive(d.X, nameof(InertiaDiagonal));
                Collider.CheckPositive(d.Y, nameof(InertiaDiagonal));
                Collider.CheckPositive(d.Z, nameof(InertiaDiagonal));
            }
            _inertia = value;
            if (Native is not null) Runtime.Physics.RefreshMass(this);
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity and moves only when told: through
    /// <see cref="MovePosition"/> / <see cref="MoveRotation"/> (pushing what it meets) or by moving its
    /// transform (a teleport). Switching it on stops the body where it is; switching it off lets it fall again.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Native is null) return;
            Native.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                // Kinematic bodies keep their velocity in Jitter; a frozen body must not drift.
                Native.Velocity = JVector.Zero;
                Native.AngularVelocity = JVector.Zero;
            }
            else
            {
                Native.SetActivationState(true);
            }
        }
    }

    /// <summary>Locks rotation so collisions and forces only move the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Native is not null) Native.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Whether gravity pulls the body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is not null) Native.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Native is null ? _velocity : Native.Velocity;
        set
        {
            Collider.CheckFinite(value, nameof(Velocity));
            _velocity = value;
            if (Native is null || Native.MotionType == MotionType.Static) return;
            Native.Velocity = value;
            Native.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Native is null ? _angularVelocity : Native.AngularVelocity;
        set
        {
            Collider.CheckFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Native is null || Native.MotionType == MotionType.Static) return;
            Native.AngularVelocity = value;
            Native.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (its centre of mass is the object's pivot).</summary>
    public Vector3 Position => Native is null ? Transform.Position : Native.Position;

    /// <summary>World rotation of the body.</summary>
    public Quaternion Rotation => Native is null ? Transform.Rotation : Native.Orientation;

    /// <summary>True while the body is in the physics world: its object is active and the component enabled.</summary>
    public bool IsInWorld => Native is not null;

    /// <summary>True while the simulation has put the body to sleep (at rest).</summary>
    public bool IsSleeping => Native is not null && !Native.IsActive;

    /// <summary>The Jitter body behind this component; null when out of the world.</summary>
    internal JRigidBody? NativeBody => Native;

    /// <summary>
    /// Sweeps the body's path each step so a fast body finds contacts before it is inside what it hits
    /// (a truck covers half a metre a step). Off by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Native is not null) Native.EnableCcd = value;
        }
    }

    /// <summary>True while one of the body's colliders touches another collider (contacts of the last step).</summary>
    public bool HasContacts => Native is not null && Native.Contacts.Count > 0;

    /// <summary>Wakes a sleeping body so it simulates again.</summary>
    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Adds a force (or impulse, see <paramref name="mode"/>) at the centre of mass; it acts in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        Collider.CheckFinite(force, nameof(force));
        HasPending = true;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingImpulse += force * _mass; break;
        }
    }

    /// <summary>
    /// Changes the velocity by <paramref name="impulse"/> (newton-seconds) at once, unlike
    /// <see cref="AddForce"/>, which waits for the next step. Meant for forces worked out in
    /// <see cref="PhysicsWorld.BeforeStep"/>. Ignored by kinematic bodies and bodies out of the world.
    /// </summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Native is null) return;
        JVector j = impulse;
        Native.ApplyImpulse(j);
    }

    /// <summary>
    /// As <see cref="ApplyImpulse(Vector3)"/>, applied at <paramref name="worldPoint"/>, so it also turns
    /// the body.
    /// </summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Native is null) return;
        JVector j = impulse;
        JVector p = worldPoint;
        Native.ApplyImpulse(j, p);
    }

    /// <summary>Velocity of the body's material at <paramref name="worldPoint"/>: linear plus the spin about the centre of mass.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Native is null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - Transform.Position);
        Vector3 v = Native.Velocity;
        Vector3 w = Native.AngularVelocity;
        Vector3 centre = Native.Position;
        return v + Vector3.Cross(w, worldPoint - centre);
    }

    /// <summary>
    /// The mass an impulse along <paramref name="direction"/> (unit length) at <paramref name="worldPoint"/>
    /// meets: the body's mass less what turning the body about its centre gives way. The impulse that stops
    /// that point's motion along the direction is minus this times the point's speed along it.
    /// </summary>
    public float GetEffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        if (Native is null) return _mass;
        Vector3 centre = Native.Position;
        var rxd = Vector3.Cross(worldPoint - centre, direction);
        JVector jr = rxd;
        Vector3 turned = JVector.Transform(jr, Native.Data.InverseInertiaWorld);
        return 1f / (1f / _mass + Vector3.Dot(rxd, turned));
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> by the end of the next physics step. A kinematic body
    /// travels there with the velocity that takes it there in one step, so dynamic bodies in the way get a
    /// real contact and are pushed; a dynamic body is placed there (keeping its velocity). The last call
    /// before a step wins. Out of the world, the transform moves at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        Collider.CheckFinite(position, nameof(position));
        if (Native is null)
        {
            Transform.Position = position;
            return;
        }
        MoveTargetPosition = position;
        MovesPosition = HasMove = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> by the end of the next physics step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException($"rotation must be a finite, non-zero quaternion, got {rotation}", nameof(rotation));
        rotation = Quaternion.Normalize(rotation);
        if (Native is null)
        {
            Transform.Rotation = rotation;
            return;
        }
        MoveTargetRotation = rotation;
        MovesRotation = HasMove = true;
    }

    /// <summary>Adds a torque impulse in newton-metre-seconds, world axes.</summary>
    public void AddTorqueImpulse(Vector3 torqueImpulse)
    {
        Collider.CheckFinite(torqueImpulse, nameof(torqueImpulse));
        HasPending = true;
        PendingAngularImpulse += torqueImpulse;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with <paramref name="force"/> at the centre,
    /// falling off linearly to nothing at <paramref name="radius"/> (measured to the body's centre). No
    /// upward lift is added. Ignored by kinematic bodies, like every force.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force)) throw new ArgumentOutOfRangeException(nameof(force), force, "explosion force must be finite");
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "explosion radius must be finite and not negative");
        Collider.CheckFinite(centre, nameof(centre));
        var offset = Position - centre;
        var distance = offset.Length();
        if (radius > 0f && distance >= radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    protected internal override void OnEnable() => Runtime.Physics.AddBody(this);

    protected internal override void OnDisable()
    {
        if (Native is not null) Runtime.Physics.RemoveBody(this);
    }

    protected internal override void OnCloned(Component original)
    {
        Native = null;
        WorldIndex = SyncedVersion = -1;
        TriggerColliders = 0;
        PendingForce = PendingImpulse = PendingAngularImpulse = Vector3.Zero;
        HasPending = false;
        HasMove = MovesPosition = MovesRotation = MovedLastStep = false;
        CachedTransform = null;
    }

    internal void ApplyStartState(JRigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuousCollision;
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>Remembers velocities while the body is out of the world, so switching an object off and on keeps them.</summary>
    internal void CaptureState(JRigidBody body)
    {
        HasMove = MovesPosition = MovesRotation = MovedLastStep = false;
        _velocity = body.Velocity;
        _angularVelocity = body.AngularVelocity;
    }
}
