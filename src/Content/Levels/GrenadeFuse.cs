using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>
/// A trip zone on the road: the player's truck entering it switches on the grenades it guards, whose
/// fuses start then (a grenade's countdown begins when it starts). Grenades on a fuse from the level's
/// start would go off before anyone saw them.
/// </summary>
public sealed class GrenadeFuse : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Grenades waiting switched off.</summary>
    public List<Grenade> grenades = new();

    public bool tripped;

    protected override void OnTriggerEnter(Collider other)
    {
        if (tripped || !other.GameObject.CompareTag(PlayerTag)) return;
        tripped = true;
        foreach (var g in grenades)
            if (g != null) g.Enabled = true;
    }
}
