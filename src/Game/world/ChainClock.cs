using Truckline.Engine.Timing;

namespace Truckline.Game.World;

/// <summary>
/// When the next step of a self-rescheduling chain of scheduled calls is due. The engine drops a call
/// that falls due while its object is switched off, so a component switched on again asks
/// <see cref="Lost"/> whether to restart its chain, and a step of a chain that a restart replaced (it falls
/// due before the live chain's next step) asks <see cref="Stale"/> to skip itself.
/// </summary>
internal struct ChainClock
{
    private bool _started;
    private double _due;

    /// <summary>Notes a step scheduled <paramref name="seconds"/> from now.</summary>
    public void Scheduled(GameTime time, float seconds)
    {
        _started = true;
        _due = time.TimeAsDouble + seconds;
    }

    /// <summary>The chain has run and its next step's time has passed (dropped while the object was off).</summary>
    public readonly bool Lost(GameTime time) => _started && time.TimeAsDouble >= _due;

    /// <summary>The chain has run and its next step is not due yet: a call arriving now is from a replaced chain.</summary>
    public readonly bool Stale(GameTime time) => _started && time.TimeAsDouble < _due;
}
