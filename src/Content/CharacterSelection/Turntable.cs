using System.Numerics;
using Truckline.Engine;

namespace Truckline.Content.CharacterSelection;

/// <summary>Turns its object slowly about the vertical axis: the shop's display disc and the truck on it.</summary>
public sealed class Turntable : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 18f;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Runtime.Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}
