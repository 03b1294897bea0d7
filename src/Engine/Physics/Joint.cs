using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Truckline.Engine.Physics;

/// <summary>
/// Base of joints: ties this object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the
/// world when that is null). A joint whose force passes <see cref="BreakForce"/> is removed, its object's
/// components get OnJointBreak with the joint and the force, and the joint component is destroyed.
/// </summary>
public abstract class Joint : Component
{
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;

    internal JJoint? Native;
    internal Rigidbody? NativeOwner;
    internal Rigidbody? NativeConnected;
    internal int WorldIndex = -1;
    internal bool Broken;

    /// <summary>The other body, or null to pin this one to the world.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>Anchor in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Force in newtons above which the joint breaks; infinity never breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(BreakForce), value, "break force must not be negative");
            _breakForce = value;
        }
    }

    /// <summary>Torque in newton-metres above which the joint breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(BreakTorque), value, "break torque must not be negative");
            _breakTorque = value;
        }
    }

    /// <summary>True while the joint holds two bodies in the simulation.</summary>
    public bool IsConnected => Native is not null;

    /// <summary>Force the joint carried in the last step, newtons.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>Torque the joint carried in the last step, newton-metres.</summary>
    public float CurrentTorque { get; internal set; }

    internal abstract JJoint Create(Jitter2.World world, JRigidBody own, JRigidBody other, Vector3 worldAnchor);

    /// <summary>The linear part whose impulse is the joint's force.</summary>
    internal abstract BallSocket LinearPart { get; }

    /// <summary>The angular part whose impulse is the joint's torque.</summary>
    internal abstract Vector3 AngularImpulse { get; }

    protected internal sealed override void OnEnable() => Runtime.Physics.AddJoint(this);

    protected internal sealed override void OnDisable()
    {
        if (WorldIndex >= 0) Runtime.Physics.RemoveJoint(this);
    }

    protected internal sealed override void OnCloned(Component original)
    {
        Native = null;
        NativeOwner = NativeConnected = null;
        WorldIndex = -1;
        Broken = false;
    }
}
