using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Game.World;

/// <summary>Stops physics from turning an object that a behaviour rotates itself.</summary>
internal static class RotationFreeze
{
    public static void Apply(GameObject go)
    {
        if (go.GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
    }
}
