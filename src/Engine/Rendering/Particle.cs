using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>One particle's state. A slot whose <see cref="RemainingLifetime"/> is 0 holds no live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds left; 0 once dead.</summary>
    public float RemainingLifetime;

    /// <summary>Seconds it was born with.</summary>
    public float StartLifetime;

    /// <summary>A per-particle random in [0, 1]: sway phase and shade.</summary>
    public float Seed;

    // cos/sin of the sway phases, fixed at birth so a step needs no trigonometry per particle.
    internal float SwayCosX, SwaySinX, SwayCosZ, SwaySinZ;

    public readonly bool IsAlive => RemainingLifetime > 0f;
}
