using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Truckline.Engine.Physics;

/// <summary>A box, <see cref="Size"/> metres along the object's local axes before scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in metres along the local X, Y and Z axes, before scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckPositive(value.X, nameof(Size));
            CheckPositive(value.Y, nameof(Size));
            CheckPositive(value.Z, nameof(Size));
            _size = value;
            if (IsInWorld) Runtime.Physics.Rebuild(this);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale) =>
        shapes.Add(new BoxShape(Vector3.Max(_size * scale, new Vector3(1e-3f))));
}
