using System.Numerics;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Content.CharacterSelection;

/// <summary>A truck model for a display disc: the real truck and body, held still, no driver input.</summary>
public static class ShowroomTruck
{
    /// <summary>Height of the disc's top above its centre.</summary>
    public const float DiscTop = 0.39f;

    /// <summary>
    /// A holder object under <paramref name="parent"/> whose origin is the spot on the disc: the truck
    /// stands on it, so moving the holder to a display spot stands the truck there.
    /// </summary>
    public static GameObject Build(GameRuntime rt, int number, Transform parent)
    {
        var holder = rt.CreateObject($"Showroom truck {number}", parent);
        var truck = TruckBuilder.Build(rt, number, Vector3.Zero, Quaternion.Identity, holder.Transform);
        TruckModels.Dress(rt, truck, number);
        truck.Transform.LocalPosition = new Vector3(0f, DiscTop + TruckBuilder.RestHeight(truck.Spec), 0f);
        truck.Transform.LocalRotation = Quaternion.Identity;
        truck.Enabled = false;
        var body = truck.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        return holder;
    }
}
