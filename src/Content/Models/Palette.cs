/*
 * Holds shared base colours for the models, so changing an entry repaints each mesh built from it
 * afterwards. Builders also derive shades from these with Scaled, and those shades move with the
 * base colour.
 */
using Truckline.Engine.Rendering;

namespace Truckline.Content.Models;

/// <summary>The colours the low-poly world is painted with.</summary>
public static class Palette
{
    public static readonly Color Snow = new(236, 242, 250);
    public static readonly Color SnowShade = new(206, 218, 236);
    public static readonly Color Rock = new(118, 124, 136);
    /// <summary>
    /// PropModels.Pine uses this darker green when the tree is snowy, and the next one otherwise.
    /// </summary>
    public static readonly Color PineDark = new(38, 92, 70);
    public static readonly Color Pine = new(58, 122, 88);
    public static readonly Color Trunk = new(104, 70, 46);
    public static readonly Color Asphalt = new(70, 74, 84);
    /// <summary>
    /// Also the base for derived browns: crate bands use it at 0.75, and bridge planks at 0.8, 0.88
    /// or 0.96 by variant.
    /// </summary>
    public static readonly Color Wood = new(176, 122, 70);
    public static readonly Color CabRed = new(206, 52, 44);
    public static readonly Color CabRedDark = new(150, 34, 32);
    public static readonly Color Container = new(232, 234, 240);
    public static readonly Color Glass = new(36, 52, 84);
    public static readonly Color Tyre = new(34, 34, 38);
    public static readonly Color Hub = new(196, 200, 208);
    public static readonly Color Chrome = new(190, 196, 206);
    public static readonly Color Gold = new(246, 188, 40);
    public static readonly Color HouseRed = new(196, 82, 70);
    public static readonly Color HouseCream = new(236, 222, 190);
    public static readonly Color HouseBlue = new(86, 126, 190);
    public static readonly Color Roof = new(82, 74, 80);
    public static readonly Color RampOrange = new(240, 140, 40);
    public static readonly Color RampStripe = new(250, 230, 80);
}
