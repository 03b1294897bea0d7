/*
 * Re-aims its object at another transform's current position on each update.
 */
using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>Keeps its object facing <see cref="target"/>.</summary>
public sealed class MyLookAt : Component
{
    public Transform? target;

    protected override void Update()
    {
        // With no target, the object's rotation is left alone.
        if (target == null) return;
        Transform.LookAt(target.Position, Vector3.UnitY);
    }
}
