using Truckline.Platform.Vehicle;

namespace Truckline.Content.CharacterSelection;

/// <summary>The shop's 1-to-10 bars for a truck: speed from its top speed, power from its engine, grip from its tyres.</summary>
public static class TruckRatings
{
    /// <summary>Top speed: 10 at 110 km/h, one step per 11 km/h.</summary>
    public static int Speed(TruckSpec spec) => Clamp(spec.TopSpeedKmh / 11f);

    /// <summary>Engine power: 10 at 450 kW, one step per 45 kW.</summary>
    public static int Power(TruckSpec spec) => Clamp(spec.EnginePower / 45_000f);

    /// <summary>Grip: 5 at 0.9, 8 at 1.1 (the spread of our tyres is narrow, the bar shows it wider).</summary>
    public static int Grip(TruckSpec spec) => Clamp((spec.Grip - 0.5f) * 12.5f);

    private static int Clamp(float rating) => Math.Clamp((int)MathF.Round(rating, MidpointRounding.AwayFromZero), 1, 10);
}
