namespace Truckline.Content.Trucks;

/// <summary>
/// How one truck drives on flat ground, measured by <see cref="HandlingTrack"/>. Times in seconds,
/// distances and radii in metres, speeds in km/h; a time is infinity when the truck never got there.
/// </summary>
public sealed record HandlingFigures
{
    /// <summary>Seconds from rest to 30 km/h at full throttle.</summary>
    public float To30 { get; init; }

    /// <summary>Seconds from rest to 50 km/h at full throttle.</summary>
    public float To50 { get; init; }

    /// <summary>Highest speed reached at full throttle.</summary>
    public float TopSpeed { get; init; }

    /// <summary>Metres rolled from 50 km/h to a stop with both pedals released.</summary>
    public float CoastFrom50 { get; init; }

    /// <summary>Metres from 50 km/h to a stop on the full brake.</summary>
    public float BrakeFrom50 { get; init; }

    /// <summary>Radius of the circle driven at full lock, held at 15 km/h.</summary>
    public float Radius15 { get; init; }

    /// <summary>Radius of the circle driven at full lock, held at 45 km/h.</summary>
    public float Radius45 { get; init; }

    /// <summary>Speed the truck kept on the 45 km/h circle.</summary>
    public float Speed45 { get; init; }

    /// <summary>Most the truck leaned on either circle, degrees.</summary>
    public float CircleLean { get; init; }

    /// <summary>Metres moved by a 0.15 s tap of the throttle from rest.</summary>
    public float TapDistance { get; init; }

    /// <summary>Steepest grade, whole degrees, the truck climbs from a standstill on it (see <see cref="HandlingTrack.Climbs"/>).</summary>
    public int SteepestClimb { get; init; }

    /// <summary>Seconds from rest to backing at 2 km/h on reverse, then to rolling forward at 2 km/h on the throttle.</summary>
    public float ReverseAndBack { get; init; }
}
