using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>
/// Where a truck's parts go, in the truck's own frame (the pivot is the centre of mass, +Z the nose):
/// the chassis box from the truck's figures, the cab and bonnet from the look, the load space behind the cab.
/// </summary>
internal readonly record struct TruckFrame(TruckSpec Spec, TruckLook Look, float Floor, float Front, float Back, float Width,
    float CabFront, float CabBack, float CabTop, float BedBase)
{
    public float HalfWidth => Width / 2f;

    public float CabZ => (CabFront + CabBack) / 2f;

    /// <summary>Front of the load space, a hand's width behind the cab.</summary>
    public float BedFront => CabBack - 0.15f;

    public float BedLength => BedFront - Back;

    public float BedZ => (BedFront + Back) / 2f;

    public static TruckFrame Of(TruckSpec spec, TruckLook look)
    {
        var c = TruckController.ChassisOffset(spec);
        var floor = c.Y - spec.ChassisSize.Y / 2f;
        var front = c.Z + spec.ChassisSize.Z / 2f;
        var cabFront = front - look.BonnetLength;
        return new TruckFrame(spec, look, floor, front, c.Z - spec.ChassisSize.Z / 2f, spec.ChassisSize.X,
            cabFront, cabFront - look.CabLength, floor + look.CabHeight, floor + 0.4f);
    }
}
