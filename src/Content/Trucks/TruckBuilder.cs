using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>
/// Builds a drivable truck object tree from its figures (a TruckSpec): the body on the root (its pivot is the centre of
/// mass), a "Chassis" child with the box collider, and one empty child per wheel for the drawn wheels.
/// Visual models are added by whoever draws the truck.
/// </summary>
public static class TruckBuilder
{
    /// <summary>Height of the pivot above flat ground when the truck stands at rest.</summary>
    public static float RestHeight(TruckSpec spec) =>
        TruckController.FloorBelowCentre + spec.SuspensionTravel + spec.WheelRadius - spec.Mass * 9.81f / spec.WheelCount / SpringRate(spec);

    /// <summary>Builds truck <paramref name="number"/> (1 to 7) standing on the ground at <paramref name="groundPosition"/>.</summary>
    public static TruckController Build(GameRuntime runtime, int number, Vector3 groundPosition, Quaternion rotation, Transform? parent = null) =>
        Build(runtime, TruckCatalogue.Get(number), groundPosition, rotation, parent, $"Truck {number}");

    /// <summary>Builds a truck from <paramref name="spec"/> standing on the ground at <paramref name="groundPosition"/>.</summary>
    public static TruckController Build(GameRuntime runtime, TruckSpec spec, Vector3 groundPosition, Quaternion rotation, Transform? parent = null, string name = "Truck")
    {
        spec.Validate();
        var root = runtime.CreateObject(name, parent);
        root.Transform.SetPositionAndRotation(groundPosition + new Vector3(0f, RestHeight(spec), 0f), rotation);
        root.AddComponent(new Rigidbody { Mass = spec.Mass });

        var chassis = runtime.CreateObject("Chassis", root.Transform);
        chassis.Transform.LocalPosition = TruckController.ChassisOffset(spec);
        chassis.AddComponent(new BoxCollider { Size = spec.ChassisSize });

        var mounts = TruckController.WheelMounts(spec);
        var wheels = new Transform[mounts.Length];
        for (var i = 0; i < mounts.Length; i++)
        {
            var axle = i / 2 == 0 ? "Front" : mounts.Length == 6 ? (i / 2 == 1 ? "Middle" : "Rear") : "Rear";
            var wheel = runtime.CreateObject($"Wheel {axle} {(i % 2 == 0 ? "Left" : "Right")}", root.Transform);
            wheel.Transform.LocalPosition = mounts[i] - new Vector3(0f, spec.SuspensionTravel, 0f);
            wheels[i] = wheel.Transform;
        }

        return root.AddComponent(new TruckController { Spec = spec, WheelVisuals = wheels });
    }

    private static float SpringRate(TruckSpec spec)
    {
        var sprung = spec.Mass / spec.WheelCount;
        var omega = 2f * MathF.PI * spec.SpringFrequency;
        return sprung * omega * omega;
    }
}
