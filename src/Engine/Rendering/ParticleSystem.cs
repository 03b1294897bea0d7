using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>
/// A field of particles in a box around its object (or around the camera). The host animates them
/// itself; this holds what to show and whether it plays.
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleKind Kind { get; set; } = ParticleKind.Snow;

    /// <summary>Particles born per second; with <see cref="Lifetime"/> this sets how many are alive.</summary>
    public float EmissionRate { get; set; } = 100f;

    /// <summary>Seconds one particle lives.</summary>
    public float Lifetime { get; set; } = 5f;

    /// <summary>The most alive at once (what the host allocates for).</summary>
    public int MaxParticles { get; set; } = 2000;

    /// <summary>Size of the box particles live in, metres, centred on the object.</summary>
    public Vector3 Area { get; set; } = new(40f, 20f, 40f);

    /// <summary>Keep the box centred on the drawing camera instead of the object (weather).</summary>
    public bool FollowCamera { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Particle size, metres.</summary>
    public float Size { get; set; } = 0.12f;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Particles alive now: the steady count for the rate, up to <see cref="MaxParticles"/>.</summary>
    public int AliveCount => IsPlaying ? Math.Min(MaxParticles, (int)MathF.Ceiling(EmissionRate * Lifetime)) : 0;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    protected internal override void Awake()
    {
        if (PlayOnAwake) IsPlaying = true;
    }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
