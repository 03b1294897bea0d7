namespace Truckline.Engine.Rendering;

/// <summary>
/// Everything drawable that is live in the runtime right now, kept up to date by the components as they
/// are enabled and disabled, so the host never searches the scene per frame.
/// </summary>
public sealed class RenderWorld
{
    private static readonly RenderSettings DefaultSettings = new();

    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<RenderSettings> _settings = new();

    internal RenderWorld() { }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>Grows whenever a static renderer comes or goes: the host rebuilds its merged batches then.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The camera that draws: the enabled one of highest priority (the earliest enabled on a tie), or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best is null || c.Priority > best.Priority) best = c;
            return best;
        }
    }

    /// <summary>The scene's settings, or shared defaults when the scene has none.</summary>
    public RenderSettings Settings => _settings.Count > 0 ? _settings[0] : DefaultSettings;

    internal void Add(MeshRenderer r)
    {
        _renderers.Add(r);
        if (r.IsStatic) StaticVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (_renderers.Remove(r) && r.IsStatic) StaticVersion++;
    }

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(ParticleSystem p) => _particles.Add(p);

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    /// <summary>Steps every enabled particle system one frame.</summary>
    internal void StepParticles(float scaledDt, float unscaledDt)
    {
        for (var i = 0; i < _particles.Count; i++) _particles[i].Simulate(scaledDt, unscaledDt);
    }

    internal void Add(RenderSettings s) => _settings.Add(s);

    internal void Remove(RenderSettings s) => _settings.Remove(s);
}
