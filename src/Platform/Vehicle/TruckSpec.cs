using System.Numerics;

namespace Truckline.Platform.Vehicle;

/// <summary>
/// How one truck model drives: mass, engine, top speed, grip, steering and wheels. Content fills one per
/// truck; <see cref="Validate"/> refuses values the simulation cannot take.
/// </summary>
public sealed record TruckSpec
{
    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 8000f;

    /// <summary>Engine power in watts; limits the pull at speed.</summary>
    public float EnginePower { get; init; } = 200_000f;

    /// <summary>Best acceleration from a standstill, m/s² (traction and gearing).</summary>
    public float MaxAcceleration { get; init; } = 1.6f;

    /// <summary>Forward top speed, km/h.</summary>
    public float TopSpeedKmh { get; init; } = 80f;

    /// <summary>Reverse top speed, km/h.</summary>
    public float ReverseSpeedKmh { get; init; } = 15f;

    /// <summary>
    /// Engine braking with the pedals up: deceleration in m/s² per m/s of road speed, through the driven
    /// wheels. It fades as the truck slows, so a coasting truck rolls on gently at walking pace.
    /// </summary>
    public float EngineBraking { get; init; } = 0.12f;

    /// <summary>Tyre friction coefficient (1 = dry road).</summary>
    public float Grip { get; init; } = 1f;

    /// <summary>Front-wheel lock at a standstill, degrees; it narrows with speed.</summary>
    public float MaxSteerAngle { get; init; } = 35f;

    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerRate { get; init; } = 120f;

    /// <summary>Sideways acceleration the steering limit allows, in g; keeps trucks from tipping in turns.</summary>
    public float MaxLateralG { get; init; } = 0.6f;

    /// <summary>Four wheels on two axles, or six with a rear tandem.</summary>
    public WheelLayout Wheels { get; init; } = WheelLayout.FourWheels;

    /// <summary>Chassis box (width, height, length), metres.</summary>
    public Vector3 ChassisSize { get; init; } = new(2.5f, 2f, 7f);

    /// <summary>Wheel radius, metres.</summary>
    public float WheelRadius { get; init; } = 0.5f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionTravel { get; init; } = 0.5f;

    /// <summary>Bounce frequency of the sprung chassis, Hz.</summary>
    public float SpringFrequency { get; init; } = 1.6f;

    /// <summary>Damping as a share of critical damping.</summary>
    public float DampingRatio { get; init; } = 0.5f;

    /// <summary>Half the distance between left and right wheels, metres.</summary>
    public float HalfTrack { get; init; } = 1.05f;

    /// <summary>Braking grip as a share of wheel load.</summary>
    public float BrakeGrip { get; init; } = 0.7f;

    /// <summary>Drag area C_d·A, m².</summary>
    public float DragArea { get; init; } = 4f;

    /// <summary>Rolling resistance as a share of wheel load.</summary>
    public float RollingResistance { get; init; } = 0.008f;

    /// <summary>Dynamic bodies lighter than this are not driven over by the wheel rays (they are pushed by the chassis instead).</summary>
    public float PropMass { get; init; } = 1000f;

    /// <summary>Shortest chassis, metres, that leaves room for the axles between the overhangs.</summary>
    public const float MinChassisLength = 4f;

    /// <summary>Wheels the layout has.</summary>
    public int WheelCount => Wheels == WheelLayout.SixWheels ? 6 : 4;

    /// <summary>
    /// Wheel mounts along the chassis (z, metres from the chassis centre), front axle first. The overhangs
    /// stay the same whatever the chassis length, so a short truck gets a short wheelbase; a 7 m chassis
    /// has its axles at ±2.3 m (four wheels) or at 2.4, −1.3 and −2.7 m (a rear tandem 1.4 m apart).
    /// </summary>
    public float[] GetAxlePositions()
    {
        var half = ChassisSize.Z / 2f;
        return Wheels == WheelLayout.SixWheels ? [half - 1.1f, -(half - 0.8f) + 1.4f, -(half - 0.8f)] : [half - 1.2f, -(half - 1.2f)];
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first value that cannot work.</summary>
    public void Validate()
    {
        Positive(Mass, nameof(Mass));
        Positive(EnginePower, nameof(EnginePower));
        Positive(MaxAcceleration, nameof(MaxAcceleration));
        Positive(TopSpeedKmh, nameof(TopSpeedKmh));
        Positive(ReverseSpeedKmh, nameof(ReverseSpeedKmh));
        Positive(Grip, nameof(Grip));
        Positive(MaxSteerAngle, nameof(MaxSteerAngle));
        if (MaxSteerAngle >= 80f) throw new ArgumentException($"{nameof(MaxSteerAngle)} must be below 80 degrees, got {MaxSteerAngle}");
        Positive(SteerRate, nameof(SteerRate));
        Positive(MaxLateralG, nameof(MaxLateralG));
        Positive(ChassisSize.X, nameof(ChassisSize));
        Positive(ChassisSize.Y, nameof(ChassisSize));
        Positive(ChassisSize.Z, nameof(ChassisSize));
        // Shorter than this, the fixed overhangs leave no room for the axles between them.
        if (ChassisSize.Z < MinChassisLength) throw new ArgumentException($"truck {nameof(ChassisSize)} length must be at least {MinChassisLength} m for its axles, got {ChassisSize.Z}");
        Positive(WheelRadius, nameof(WheelRadius));
        Positive(SuspensionTravel, nameof(SuspensionTravel));
        Positive(SpringFrequency, nameof(SpringFrequency));
        Positive(DampingRatio, nameof(DampingRatio));
        Positive(HalfTrack, nameof(HalfTrack));
        Positive(BrakeGrip, nameof(BrakeGrip));
        NotNegative(EngineBraking, nameof(EngineBraking));
        NotNegative(DragArea, nameof(DragArea));
        NotNegative(RollingResistance, nameof(RollingResistance));
        NotNegative(PropMass, nameof(PropMass));
    }

    private static void Positive(float v, string name)
    {
        if (!float.IsFinite(v) || v <= 0f) throw new ArgumentException($"truck {name} must be a positive number, got {v}");
    }

    private static void NotNegative(float v, string name)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentException($"truck {name} must be finite and not negative, got {v}");
    }
}
