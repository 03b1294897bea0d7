using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>The seven trucks the player can own, from the slow cheap truck 1 to the fast truck 7.</summary>
public static class TruckCatalogue
{
    /// <summary>How many trucks there are; they are numbered from 1.</summary>
    public const int Count = 7;

    // Heavier trucks pull slower, stop longer and drag more on the engine when coasting; the light ones
    // launch hard, brake hard and steer sharper. Six-wheelers scrub their tandem in turns, so
    // they get a little more steering at speed to turn the same bends.
    private static readonly TruckSpec[] Specs =
    [
        new() { Mass = 9000f, EnginePower = 240_000f, MaxAcceleration = 2.5f, TopSpeedKmh = 60f, Grip = 0.9f, MaxSteerAngle = 35f, SteerRate = 110f, MaxLateralG = 0.6f, EngineBraking = 0.14f, BrakeGrip = 0.65f },
        new() { Mass = 10000f, EnginePower = 280_000f, MaxAcceleration = 2.7f, TopSpeedKmh = 68f, Grip = 0.92f, MaxSteerAngle = 35f, SteerRate = 110f, MaxLateralG = 0.6f, EngineBraking = 0.13f, BrakeGrip = 0.66f },
        new() { Mass = 12000f, EnginePower = 340_000f, MaxAcceleration = 2.6f, TopSpeedKmh = 75f, Grip = 0.95f, MaxSteerAngle = 34f, SteerRate = 100f, MaxLateralG = 0.65f, EngineBraking = 0.14f, BrakeGrip = 0.7f, Wheels = WheelLayout.SixWheels },
        new() { Mass = 8000f, EnginePower = 300_000f, MaxAcceleration = 3.2f, TopSpeedKmh = 82f, Grip = 0.95f, MaxSteerAngle = 34f, SteerRate = 120f, MaxLateralG = 0.6f, EngineBraking = 0.12f, BrakeGrip = 0.72f },
        new() { Mass = 12000f, EnginePower = 450_000f, MaxAcceleration = 3.0f, TopSpeedKmh = 90f, Grip = 1.0f, MaxSteerAngle = 33f, SteerRate = 110f, MaxLateralG = 0.65f, EngineBraking = 0.12f, BrakeGrip = 0.72f, Wheels = WheelLayout.SixWheels },
        new() { Mass = 6000f, EnginePower = 330_000f, MaxAcceleration = 3.8f, TopSpeedKmh = 100f, Grip = 1.0f, MaxSteerAngle = 33f, SteerRate = 130f, MaxLateralG = 0.62f, EngineBraking = 0.12f, BrakeGrip = 0.78f },
        new() { Mass = 4000f, EnginePower = 300_000f, MaxAcceleration = 4.8f, TopSpeedKmh = 110f, Grip = 1.1f, MaxSteerAngle = 32f, SteerRate = 140f, MaxLateralG = 0.65f, EngineBraking = 0.12f, BrakeGrip = 0.85f },
    ];

    /// <summary>The driving figures of truck <paramref name="number"/> (1 to 7).</summary>
    public static TruckSpec Get(int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"trucks are numbered 1 to {Count}");
        return Specs[number - 1];
    }
}
