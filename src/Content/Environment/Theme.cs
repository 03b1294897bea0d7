using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>The look of one mode's world: ground, rocks, plants, sky and light.</summary>
public sealed record Theme(
    string Name,
    Color GroundLow,
    Color GroundHigh,
    Color Verge,
    Color Rock,
    Color Foliage,
    Color Trunk,
    PropStyle Props,
    SkyMaterial Sky,
    Color AmbientSky,
    Color AmbientGround,
    float FogDensity)
{
    /// <summary>Mode 1: snow.</summary>
    public static readonly Theme Snow = new("Snow",
        new Color(236, 242, 250), new Color(214, 224, 238), new Color(150, 150, 158), new Color(120, 126, 136),
        new Color(38, 84, 62), new Color(92, 66, 48), PropStyle.SnowyPines,
        new SkyMaterial { Top = new Color(96, 140, 200), Horizon = new Color(222, 232, 244), Bottom = new Color(200, 210, 224) },
        new Color(170, 186, 215), new Color(120, 120, 130), 0.0045f);

    /// <summary>Mode 2: forest in the rain.</summary>
    public static readonly Theme Forest = new("Forest",
        new Color(92, 150, 70), new Color(70, 120, 58), new Color(130, 110, 80), new Color(118, 116, 110),
        new Color(34, 96, 46), new Color(98, 70, 46), PropStyle.Forest,
        new SkyMaterial { Top = new Color(88, 108, 136), Horizon = new Color(176, 188, 196), Bottom = new Color(120, 130, 130) },
        new Color(150, 160, 175), new Color(90, 95, 80), 0.006f);

    /// <summary>Mode 3: desert.</summary>
    public static readonly Theme Desert = new("Desert",
        new Color(226, 196, 138), new Color(206, 168, 110), new Color(180, 140, 96), new Color(168, 112, 78),
        new Color(80, 140, 70), new Color(120, 90, 60), PropStyle.Desert,
        new SkyMaterial { Top = new Color(60, 130, 215), Horizon = new Color(240, 220, 180), Bottom = new Color(210, 180, 140) },
        new Color(190, 180, 170), new Color(130, 105, 80), 0.0035f);

    /// <summary>The theme of mode 1..3 (anything else gets the snow of mode 1, as the loader does).</summary>
    public static Theme ForMode(int mode) => mode switch
    {
        2 => Forest,
        3 => Desert,
        _ => Snow,
    };
}
