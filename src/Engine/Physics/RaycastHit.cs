using System.Numerics;

namespace Truckline.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the hit collider moves with, or null for a static one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
