using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Truckline.Engine.Physics;

/// <summary>A capsule: <see cref="Height"/> is the whole length, end caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    /// <summary>Radius of the round ends and the body, metres, before scale.</summary>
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

    /// <summary>End-to-end length along <see cref="Direction"/>, metres, before scale.</summary>
    public float Height
    {
        get => _height;
        set
        {
            CheckPositive(value, nameof(Height));
            _height = value;
            if (IsInWorld) Runtime.Physics.Rebuild(this);
        }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            if (IsInWorld) Runtime.Physics.Rebuild(this);
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, Vector3 scale)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        var radius = MathF.Max(_radius * across, 1e-3f);
        // Jitter's length is the straight part between the caps.
        var length = MathF.Max(_height * along - 2f * radius, 0f);
        RigidBodyShape capsule = new CapsuleShape(radius, length);
        if (_direction == CapsuleAxis.X) capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationZ(MathF.PI / 2f));
        else if (_direction == CapsuleAxis.Z) capsule = new TransformedShape(capsule, JVector.Zero, JMatrix.CreateRotationX(MathF.PI / 2f));
        shapes.Add(capsule);
    }
}
