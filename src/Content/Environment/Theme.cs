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
    // Snow is kept a shade off white and lit from a cold sky, so its hills read by their shaded sides
    // instead of all clipping to white.
    /// <summary>Mode 1: snow under a pale sky.</summary>
    public static readonly Theme Snow = new("Snow",
        new Color(222, 230, 244), new Color(204, 216, 234), new Color(150, 150, 158), new Color(112, 118, 130),
        new Color(38, 84, 62), new Color(92, 66, 48), PropStyle.SnowyPines,
        new SkyMaterial { Top = new Color(150, 178, 214), Horizon = new Color(226, 234, 244), Bottom = new Color(206, 214, 226) },
        new Color(150, 170, 210), new Color(104, 110, 128), 0.0045f);

    /// <summary>Mode 2: forest in the rain.</summary>
    public static readonly Theme Forest = new("Forest",
        new Color(84, 140, 64), new Color(70, 120, 58), new Color(130, 110, 80), new Color(118, 116, 110),
        new Color(34, 96, 46), new Color(98, 70, 46), PropStyle.Forest,
        new SkyMaterial { Top = new Color(88, 108, 136), Horizon = new Color(176, 188, 196), Bottom = new Color(120, 130, 130) },
        new Color(150, 160, 175), new Color(90, 95, 80), 0.006f);

    // A heat haze: a washed-out blue overhead fading into a hot, pale horizon that swallows the far mesas.
    /// <summary>Mode 3: desert under a heat haze.</summary>
    public static readonly Theme Desert = new("Desert",
        new Color(214, 180, 122), new Color(196, 156, 100), new Color(176, 134, 92), new Color(168, 108, 74),
        new Color(80, 140, 70), new Color(120, 90, 60), PropStyle.Desert,
        new SkyMaterial { Top = new Color(104, 156, 214), Horizon = new Color(246, 230, 200), Bottom = new Color(222, 192, 150) },
        new Color(172, 160, 150), new Color(120, 96, 72), 0.0042f);

    /// <summary>The theme of mode 1..3 (anything else gets the snow of mode 1, as the loader does).</summary>
    public static Theme ForMode(int mode) => mode switch
    {
        2 => Forest,
        3 => Desert,
        _ => Snow,
    };
}
