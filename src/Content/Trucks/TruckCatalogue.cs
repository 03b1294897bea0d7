using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>The seven trucks the player can own, from the slow free truck 1 to the fast truck 7: how each drives.</summary>
public static class TruckCatalogue
{
    /// <summary>How many trucks there are; they are numbered from 1.</summary>
    public const int Count = 7;

    // Truck 1 is the yardstick the levels are built round: the slowest, with the weakest engine, so what
    // it climbs and reaches in time every other truck does too. Heavier trucks brake longer (their brakes
    // and the engine in gear hold less per tonne); strong low gearing (MaxAcceleration) climbs steeper
    // from rest; light trucks steer sharper but their tyres let go sooner. Six-wheelers drive both rear
    // axles, so more of their weight pulls on a hill.
    private static readonly TruckSpec[] Specs =
    [
        // 1 garbage truck
        new() { Mass = 9000f, EnginePower = 240_000f, MaxAcceleration = 2.5f, TopSpeedKmh = 60f, Grip = 0.9f, MaxSteerAngle = 35f, SteerRate = 110f, MaxLateralG = 0.6f, EngineBraking = 0.14f, BrakeGrip = 0.65f },
        // 2 box van: short and nimble in town, loaded heavy, short of pull on a hill
        new() { Mass = 10000f, EnginePower = 250_000f, MaxAcceleration = 2.9f, TopSpeedKmh = 70f, Grip = 0.92f, MaxSteerAngle = 37f, SteerRate = 120f, MaxLateralG = 0.6f, EngineBraking = 0.14f, BrakeGrip = 0.62f,
            ChassisSize = new(2.3f, 1.9f, 6.4f), WheelRadius = 0.45f, HalfTrack = 0.98f },
        // 3 tipper: heavy, slow to stop, climbs on its driven tandem
        new() { Mass = 12000f, EnginePower = 400_000f, MaxAcceleration = 3.2f, TopSpeedKmh = 76f, Grip = 1.0f, MaxSteerAngle = 33f, SteerRate = 95f, MaxLateralG = 0.6f, EngineBraking = 0.12f, BrakeGrip = 0.5f,
            Wheels = WheelLayout.SixWheels, ChassisSize = new(2.5f, 2.1f, 7f), WheelRadius = 0.55f },
        // 4 pickup: the lightest, quick off the line and sharp to steer, its tyres the first to slip
        new() { Mass = 3200f, EnginePower = 260_000f, MaxAcceleration = 3.6f, TopSpeedKmh = 85f, Grip = 0.86f, MaxSteerAngle = 38f, SteerRate = 150f, MaxLateralG = 0.62f, EngineBraking = 0.16f, BrakeGrip = 0.9f,
            ChassisSize = new(2.1f, 1.5f, 5.3f), WheelRadius = 0.45f, HalfTrack = 0.92f, DragArea = 2.4f },
        // 5 fire truck: long and heavy, a strong engine
        new() { Mass = 11000f, EnginePower = 360_000f, MaxAcceleration = 3.4f, TopSpeedKmh = 92f, Grip = 1.0f, MaxSteerAngle = 34f, SteerRate = 110f, MaxLateralG = 0.62f, EngineBraking = 0.125f, BrakeGrip = 0.56f,
            Wheels = WheelLayout.SixWheels, ChassisSize = new(2.5f, 2.2f, 8f), WheelRadius = 0.52f },
        // 6 monster truck: huge soft tyres grip and climb, but it stands tall and leans sooner in a bend
        new() { Mass = 5000f, EnginePower = 420_000f, MaxAcceleration = 4.6f, TopSpeedKmh = 100f, Grip = 1.2f, MaxSteerAngle = 36f, SteerRate = 130f, MaxLateralG = 0.58f, EngineBraking = 0.15f, BrakeGrip = 0.86f,
            ChassisSize = new(2.4f, 1.6f, 5.6f), WheelRadius = 0.85f, SuspensionTravel = 0.7f, SpringFrequency = 1.4f, HalfTrack = 1.25f, DragArea = 3.2f },
        // 7 heavy hauler: the biggest engine, the highest top speed
        new() { Mass = 10000f, EnginePower = 600_000f, MaxAcceleration = 3.8f, TopSpeedKmh = 110f, Grip = 1.05f, MaxSteerAngle = 33f, SteerRate = 120f, MaxLateralG = 0.62f, EngineBraking = 0.13f, BrakeGrip = 0.6f,
            Wheels = WheelLayout.SixWheels, ChassisSize = new(2.5f, 2f, 7.4f), WheelRadius = 0.55f },
    ];

    /// <summary>The driving figures of truck <paramref name="number"/> (1 to 7).</summary>
    public static TruckSpec Get(int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"trucks are numbered 1 to {Count}");
        return Specs[number - 1];
    }
}
