namespace Truckline.Engine.Timing;

/// <summary>
/// The runtime's clocks. Game time is scaled by <see cref="TimeScale"/> (0 pauses it); unscaled time is
/// not. A headless run advances by the deltas it is given, so runs repeat exactly.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 1f / 60f;
    private float _deltaTime;

    /// <summary>Scaled seconds since the last frame; the fixed step inside FixedUpdate.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime * (_timeScale > 0f ? 1f : 0f) : _deltaTime;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start-up (the sum of raw frame deltas).</summary>
    public float RealtimeSinceStartup => (float)RealtimeAsDouble;

    public double RealtimeAsDouble { get; private set; }

    /// <summary>Game time advanced by fixed steps so far.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            _timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "fixed delta must be positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Fixed steps allowed in one frame; time beyond it is dropped so a slow frame cannot snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>A frame's unscaled delta is capped at this (a stall, a debugger break).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal void BeginFrame(float rawDelta)
    {
        if (!float.IsFinite(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        RealtimeAsDouble += rawDelta;
        UnscaledDeltaTime = MathF.Min(rawDelta, MaximumDeltaTime);
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        _deltaTime = UnscaledDeltaTime * _timeScale;
        TimeAsDouble += _deltaTime;
    }
}
