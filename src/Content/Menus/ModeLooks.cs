using Truckline.Engine.Rendering;

namespace Truckline.Content.Menus;

/// <summary>How each mode is named and coloured on the menus (index mode - 1).</summary>
public static class ModeLooks
{
    public static readonly string[] Names = ["SNOW", "FOREST", "DESERT"];

    public static readonly string[] Blurbs = ["Icy roads and frozen peaks", "Muddy trails under tall pines", "Hot dunes and red mesas"];

    public static readonly Color[] Colors = [new(64, 150, 240), new(70, 180, 80), new(250, 150, 40)];

    /// <summary>Levels each mode offers in level selection.</summary>
    public const int LevelCount = 10;
}
