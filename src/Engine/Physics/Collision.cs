using System.Numerics;

namespace Truckline.Engine.Physics;

/// <summary>What a collision-enter callback is told about the contact.</summary>
/// <remarks>The world reuses one instance for the next contact: copy what you need to keep.</remarks>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world-space contact point.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Closing speed along the contact normal, metres per second.</summary>
    public float RelativeSpeed { get; internal set; }
}
