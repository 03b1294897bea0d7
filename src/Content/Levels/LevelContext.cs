using Truckline.Content.Environment;
using Truckline.Engine;
using Truckline.Game.Play;

namespace Truckline.Content.Levels;

/// <summary>What a level set's builders need: the set to fill, its plan and look, and the scene objects it wires to.
/// <c>Truck</c> is the truck this load plays (dressed, switched off until the loader places it).</summary>
public sealed record LevelContext(
    GameRuntime Runtime, GameObject Set, LevelPlan Plan, Theme Theme, GamePlayManager Gpm, GameObject MainCam,
    GameObject? Truck, int Mode, int Level)
{
    /// <summary>The finish gate's zone, when the level has one.</summary>
    public GameObject? EndZone { get; init; }

    /// <summary>The objects built for items with an id.</summary>
    public Dictionary<string, GameObject> ById { get; } = new();

    /// <summary>Items that open another, each with how it is told what it opens; wired once everything is built.</summary>
    public List<(LevelItem Item, Action<GameObject> Wire)> Links { get; } = new();

    /// <summary>Records the object built for <paramref name="item"/> (for the items that refer to it).</summary>
    public void Built(LevelItem item, GameObject go)
    {
        if (item.Id is { } id) ById[id] = go;
    }

    /// <summary>Points every opening item at the object it opens, which waits switched off.</summary>
    public void WireLinks()
    {
        foreach (var (item, wire) in Links)
        {
            if (item.Opens is not { } id || !ById.TryGetValue(id, out var target)) continue;
            wire(target);
            target.SetActive(false);
        }
    }
}
