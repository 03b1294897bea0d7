/*
 * Maps a kind to fixed motion constants; ParticleSystem reads the velocity once, at a particle's
 * birth, and the sway on each simulation step.
 */
using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>How each kind moves: its drift velocity (m/s) and the sideways sway (m) on top.</summary>
public static class ParticleMotion
{
    /// <summary>
    /// Birth scales this by 0.75 + 0.5 * seed, so snow with seed 0 falls at 1.2 m/s. Smoke takes
    /// the default arm.
    /// </summary>
    public static Vector3 Velocity(ParticleKind kind) => kind switch
    {
        ParticleKind.Snow => new(0.3f, -1.6f, 0.1f),
        ParticleKind.Rain => new(0.8f, -14f, 0.2f),
        ParticleKind.Dust => new(0.9f, 0.15f, 0.4f),
        ParticleKind.Sparks => new(0.4f, 4f, 0.2f),
        ParticleKind.Lightning => Vector3.Zero,
        _ => new(0.3f, 1.2f, 0.1f),
    };

    public static float Sway(ParticleKind kind) => kind switch
    {
        ParticleKind.Snow => 0.6f,
        ParticleKind.Rain => 0f,
        ParticleKind.Dust => 1.4f,
        ParticleKind.Sparks => 0.3f,
        ParticleKind.Lightning => 0f,
        _ => 0.8f,
    };
}
