using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>The scene's sky, sun, ambient light and fog. Put one on a scene object; without one, these defaults draw.</summary>
public sealed class RenderSettings : Component
{
    public SkyMaterial Sky { get; set; } = new();

    /// <summary>The direction sunlight travels (pointing down into the scene).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color SunColor { get; set; } = new(255, 244, 224);

    public float SunIntensity { get; set; } = 1f;

    /// <summary>Ambient light from above (hemisphere sky side).</summary>
    public Color AmbientSky { get; set; } = new(150, 165, 190);

    /// <summary>Ambient light from below (hemisphere ground side).</summary>
    public Color AmbientGround { get; set; } = new(95, 90, 85);

    public Color FogColor { get; set; } = new(200, 222, 240);

    /// <summary>Exponential-squared fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Sun shadows for dynamic casters (the graphics option may turn them off).</summary>
    public bool Shadows { get; set; } = true;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
