using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Truckline.Engine.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres, before scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            CheckPositive(value, nameof(Radius));
            _radius = value;
            if (IsInWorld) Runtime.Physics.Rebuild(this);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale) =>
        shapes.Add(new SphereShape(MathF.Max(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 1e-3f)));
}
