namespace Truckline.Content.Levels;

/// <summary>What a level set holds beyond its road and barriers, read off its level file's items. A level may combine several.</summary>
[Flags]
public enum LevelFeature
{
    None = 0,

    /// <summary>One bin to empty with the lifting arms (the garbage mission).</summary>
    Garbage = 1 << 0,

    /// <summary>A second bin that opens after the first (the two-objective rule from level 4).</summary>
    GarbageTwice = 1 << 1,

    /// <summary>A ring course: each ring passed opens the next, the last opens the end zone.</summary>
    Rings = 1 << 2,

    /// <summary>A bomb zone on the road that blows up when the truck enters it.</summary>
    BombZone = 1 << 3,

    /// <summary>A marked zone beside the route that fails the level when entered.</summary>
    FailZone = 1 << 4,

    /// <summary>The level ends in the gutter cut-scene at a marked stop.</summary>
    GutterScene = 1 << 5,

    /// <summary>The level ends in the gate cut-scene at a marked stop.</summary>
    GateScene = 1 << 6,

    /// <summary>A stretcher pick-up cut-scene, after which the hospital goal opens.</summary>
    StretcherScene = 1 << 7,

    /// <summary>Traffic that crosses the route and stops for the player.</summary>
    Traffic = 1 << 8,

    /// <summary>Waypoint movers beside the route (forward, reverse loop, random).</summary>
    Movers = 1 << 9,

    /// <summary>A chain bridge whose break fails the level.</summary>
    ChainBridge = 1 << 10,

    /// <summary>Grenades that throw what is near them.</summary>
    Grenades = 1 << 11,

    /// <summary>A storm: lightning with thunder.</summary>
    Storm = 1 << 12,

    /// <summary>The finish gate at the route's end (with its final camera). Levels that end by their mission have none.</summary>
    EndZone = 1 << 13,

    /// <summary>Ramps to jump from.</summary>
    Ramps = 1 << 14,
}
