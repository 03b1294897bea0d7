using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>Orbits its object about the vertical axis through <see cref="target"/>, facing the same way relative to it.</summary>
public sealed class RotateAround : Component
{
    public GameObject? target;
    public float speedMod = 10f;
    public Vector3 point;

    protected override void Start()
    {
        if (target == null) return;
        point = target!.Transform.Position;
        Transform.LookAt(point);
    }

    protected override void Update() => Transform.RotateAround(point, Vector3.UnitY, 20f * Runtime.Time.DeltaTime * speedMod);
}
