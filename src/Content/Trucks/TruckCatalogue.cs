using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>The seven trucks the player can own, from the slow cheap truck 1 to the fast truck 7.</summary>
public static class TruckCatalogue
{
    /// <summary>How many trucks there are; they are numbered from 1.</summary>
    public const int Count = 7;

    private static readonly TruckSpec[] Specs =
    [
        new() { Mass = 9000f, EnginePower = 160_000f, MaxAcceleration = 1.3f, TopSpeedKmh = 60f, Grip = 0.9f, MaxSteerAngle = 35f },
        new() { Mass = 10000f, EnginePower = 200_000f, MaxAcceleration = 1.4f, TopSpeedKmh = 68f, Grip = 0.92f, MaxSteerAngle = 35f },
        new() { Mass = 12000f, EnginePower = 260_000f, MaxAcceleration = 1.4f, TopSpeedKmh = 75f, Grip = 0.95f, MaxSteerAngle = 34f, Wheels = WheelLayout.SixWheels },
        new() { Mass = 8000f, EnginePower = 220_000f, MaxAcceleration = 1.7f, TopSpeedKmh = 82f, Grip = 0.95f, MaxSteerAngle = 34f },
        new() { Mass = 12000f, EnginePower = 340_000f, MaxAcceleration = 1.6f, TopSpeedKmh = 90f, Grip = 1.0f, MaxSteerAngle = 33f, Wheels = WheelLayout.SixWheels },
        new() { Mass = 6000f, EnginePower = 260_000f, MaxAcceleration = 2.0f, TopSpeedKmh = 100f, Grip = 1.0f, MaxSteerAngle = 33f },
        new() { Mass = 4000f, EnginePower = 220_000f, MaxAcceleration = 2.2f, TopSpeedKmh = 110f, Grip = 1.05f, MaxSteerAngle = 32f },
    ];

    /// <summary>The driving figures of truck <paramref name="number"/> (1 to 7).</summary>
    public static TruckSpec Get(int number)
    {
        if (number < 1 || number > Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"trucks are numbered 1 to {Count}");
        return Specs[number - 1];
    }
}
