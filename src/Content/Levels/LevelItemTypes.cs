namespace Truckline.Content.Levels;

/// <summary>The item types a level file may use and the fields each reads (every type reads <c>type</c>).</summary>
public static class LevelItemTypes
{
    public const string Finish = "finish";
    public const string Ring = "ring";
    public const string Bin = "bin";
    public const string Bomb = "bomb";
    public const string FailZone = "failZone";
    public const string Gutter = "gutter";
    public const string Gate = "gate";
    public const string Stretcher = "stretcher";
    public const string Barrier = "barrier";
    public const string Grenade = "grenade";
    public const string Crossing = "crossing";
    public const string Bridge = "bridge";
    public const string Walkers = "walkers";
    public const string Tractor = "tractor";
    public const string Forklift = "forklift";
    public const string TurningSign = "turningSign";
    public const string Ramp = "ramp";
    public const string LampPosts = "lampPosts";
    public const string Hint = "hint";

    /// <summary>Fail-zone looks: a taped quarry pit (fails on arrival), a lake (wrecks the truck), a drop beside a mountain road (wrecks it).</summary>
    public static readonly string[] FailLooks = ["quarry", "lake", "drop"];

    /// <summary>Crossing vehicles.</summary>
    public static readonly string[] Vehicles = ["car", "van"];

    /// <summary>Fields each type reads; those in <c>Required</c> must be given.</summary>
    public static readonly IReadOnlyDictionary<string, (string[] Allowed, string[] Required)> Fields = new Dictionary<string, (string[], string[])>
    {
        [Finish] = (["id", "at"], ["at"]),
        [Ring] = (["id", "at", "offset", "opens"], ["at"]),
        [Bin] = (["id", "at", "opens"], ["at"]),
        [Bomb] = (["id", "at", "offset"], ["at"]),
        [FailZone] = (["id", "at", "side", "look", "length"], ["at", "side", "look"]),
        [Gutter] = (["id", "at"], ["at"]),
        [Gate] = (["id", "at"], ["at"]),
        [Stretcher] = (["id", "at", "opens"], ["at", "opens"]),
        [Barrier] = (["id", "at", "offset"], ["at", "offset"]),
        [Grenade] = (["id", "at", "delay"], ["at"]),
        [Crossing] = (["id", "at", "look"], ["at"]),
        [Bridge] = (["id", "at"], ["at"]),
        [Walkers] = (["id", "at"], ["at"]),
        [Tractor] = (["id", "at", "side"], ["at"]),
        [Forklift] = (["id", "at"], ["at"]),
        [TurningSign] = (["id", "at"], ["at"]),
        [Ramp] = (["id", "at", "height", "length", "top"], ["at", "height", "length"]),
        [LampPosts] = (["id", "at", "to", "spacing", "side"], ["at", "to"]),
        [Hint] = (["id", "at", "text"], ["at", "text"]),
    };
}
