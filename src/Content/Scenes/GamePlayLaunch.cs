using Truckline.Content.Trucks;
using Truckline.Game.State;

namespace Truckline.Content.Scenes;

/// <summary>
/// Starting straight into a level (the desktop's <c>--scene GamePlay --mode M --level L --truck T</c>):
/// puts the next level scene's loader into test mode with these values and sets the game state to match.
/// Only that first load is fixed: NEXT, RESTART and the rest then play on from there as usual.
/// </summary>
public static class GamePlayLaunch
{
    /// <summary>The fixed level the next level scene plays, or null to play what the menus chose.</summary>
    public static (int Mode, int Level, int Truck)? TestLevel { get; private set; }

    /// <summary>
    /// Checks and applies launch values. Returns null when they are fine, else a message for the player
    /// (nothing is changed then).
    /// </summary>
    public static string? Configure(int mode, int level, int truck)
    {
        if (mode < 1 || mode > 3) return $"--mode must be 1, 2 or 3 (got {mode})";
        if (level < 1 || level > 999) return $"--level must be 1 to 999 (got {level})";
        if (truck < 1 || truck > TruckCatalogue.Count) return $"--truck must be 1 to {TruckCatalogue.Count} (got {truck})";
        TestLevel = (mode, level, truck);
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
        GameConstants.activeCharacter = truck;
        return null;
    }

    /// <summary>Back to playing what the menus choose.</summary>
    public static void Clear() => TestLevel = null;

    /// <summary>The launch values for the level scene being built now, once; later loads get null.</summary>
    public static (int Mode, int Level, int Truck)? Take()
    {
        var launch = TestLevel;
        TestLevel = null;
        return launch;
    }
}
