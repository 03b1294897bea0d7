using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;

namespace Truckline.Game.World;

/// <summary>
/// Thunder after lightning: each frame, after the updates, it copies the lightning particles of its own object
/// and starts one random thunder sound for every slot whose remaining lifetime rose (a new bolt took it).
/// </summary>
public sealed class ParticleEvents : Component
{
    public List<AudioSource> thunder = new();
    public ParticleSystem? m_particleSystem;
    public Particle[] m_particles = [];
    public float[] m_times = [];

    protected override void Awake()
    {
        m_particleSystem = GetComponent<ParticleSystem>();
        if (m_particleSystem is null)
        {
            Runtime.Log.Warning($"ParticleEvents on '{GameObject.Name}' has no particle system to follow");
            return;
        }
        // Sized once; the per-frame copy reuses them.
        m_particles = new Particle[m_particleSystem.MaxParticles];
        m_times = new float[m_particles.Length];
    }

    protected override void LateUpdate()
    {
        if (m_particleSystem == null) return;
        m_particleSystem.GetParticles(m_particles);
        for (var i = 0; i < m_particles.Length; i++)
        {
            var r = m_particles[i].RemainingLifetime;
            if (m_times[i] < r && r > 0f) Thunder();
            m_times[i] = r;
        }
    }

    private void Thunder()
    {
        // A storm wired without sounds stays silent instead of failing every bolt.
        if (thunder.Count == 0) return;
        var source = thunder[Runtime.Random.Range(0, thunder.Count)];
        if (source != null) source.Play();
    }
}
