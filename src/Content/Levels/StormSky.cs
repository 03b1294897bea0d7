using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Levels;

/// <summary>
/// Darkens the level's sky, fog and light while the storm's set is on, and lights it up for the life of
/// each bolt. Both skies are made once; a flash swaps references and allocates nothing.
/// </summary>
public sealed class StormSky : Component
{
    public ParticleSystem? lightning;
    public SkyMaterial dark = new();
    public SkyMaterial flash = new();
    public Color fog;
    public float fogDensity;
    public Color ambient;
    public Color flashAmbient;
    public float sun = 0.45f;

    private RenderSettings? _settings;
    private bool _lit;

    // On enable, not start: the set is switched on after the loader set the mode's sky, and the first
    // frame drawn should already be the storm's.
    protected override void OnEnable()
    {
        _settings = Runtime.FindObjectOfType<RenderSettings>();
        if (_settings is null) return;
        _settings.FogColor = fog;
        _settings.FogDensity = fogDensity;
        _settings.SunIntensity = sun;
        Apply(false);
    }

    protected override void LateUpdate()
    {
        if (_settings is null || lightning is null) return;
        var lit = lightning.AliveCount > 0;
        if (lit != _lit) Apply(lit);
    }

    private void Apply(bool lit)
    {
        _lit = lit;
        _settings!.Sky = lit ? flash : dark;
        _settings.AmbientSky = lit ? flashAmbient : ambient;
    }
}
