using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Platform.Vehicle;
using static Truckline.Content.Trucks.ModelKit;
using static Truckline.Engine.Rendering.MeshBuilder;

namespace Truckline.Content.Trucks;

/// <summary>
/// The drawn bodies of the seven trucks, put together from parts: the chassis frame and bumpers, the cab,
/// the load, the lamps and the wheels. Sizes come from the truck's figures (chassis box, wheel radius and
/// count) and shapes and paint from its <see cref="TruckLook"/>; the wheels hang on the controller's wheel
/// objects so they spin and steer.
/// </summary>
public static class TruckModels
{
    /// <summary>Paint of truck 1..7.</summary>
    public static readonly Color[] Paint = [.. Enumerable.Range(1, TruckCatalogue.Count).Select(n => TruckLooks.Get(n).Paint)];

    /// <summary>Adds the model of truck <paramref name="number"/> under <paramref name="truck"/>'s object.</summary>
    public static void Dress(GameRuntime rt, TruckController truck, int number)
    {
        var f = TruckFrame.Of(truck.Spec, TruckLooks.Get(number));
        var b = new MeshBuilder();
        AddChassis(b, f);
        CabPart.Add(b, f);
        LoadPart.Add(b, f);
        LampPart.Add(b, f);

        var body = rt.CreateObject("Body", truck.Transform);
        body.AddComponent(new MeshRenderer { Mesh = b.Build($"truck{number}"), Material = new Material() });

        var wheel = WheelPart.Build(f, $"wheel{number}");
        var wheelMaterial = new Material();
        foreach (var w in truck.WheelVisuals ?? [])
            w.GameObject.AddComponent(new MeshRenderer { Mesh = wheel, Material = wheelMaterial });
    }

    // Frame rails the length of the truck, a chrome bumper in front and a dark one behind.
    private static void AddChassis(MeshBuilder b, in TruckFrame f)
    {
        var length = f.Front - f.Back;
        var z = (f.Front + f.Back) / 2f;
        b.AddBox(At(new Vector3(0, f.Floor + 0.2f, z)), new Vector3(f.Width * 0.8f, 0.35f, length), Dark);
        b.AddBox(At(new Vector3(0, f.Floor + 0.3f, f.Front + 0.1f)), new Vector3(f.Width, 0.35f, 0.25f), Chrome);
        b.AddBox(At(new Vector3(0, f.Floor + 0.3f, f.Back - 0.05f)), new Vector3(f.Width, 0.3f, 0.2f), Dark);
        // A monster truck's frame sits high over its axles: show the links down to the wheels.
        if (f.Spec.WheelRadius > 0.7f)
            foreach (var axle in TruckController.WheelMounts(f.Spec))
                b.AddBox(At(new Vector3(axle.X * 0.6f, axle.Y - f.Spec.SuspensionTravel * 0.4f, axle.Z)), new Vector3(MathF.Abs(axle.X) * 0.9f, 0.16f, 0.2f), Chrome);
    }
}
