namespace Truckline.Platform.Vehicle;

/// <summary>How many wheels a truck stands on.</summary>
public enum WheelLayout
{
    /// <summary>Two axles, rear-wheel drive.</summary>
    FourWheels,

    /// <summary>A front axle and a rear tandem (6x4), both rear axles driven.</summary>
    SixWheels,
}
