using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Content.Levels;

/// <summary>
/// On a bridge plank: when one of its chains snaps, the others let go too, so the plank drops into the
/// river and the player sees what failed the level. Letting go is not a break: it reports nothing more.
/// </summary>
public sealed class PlankRelease : Component
{
    private readonly List<BallSocketJoint> _chains = new();

    protected override void OnJointBreak(Joint joint, float breakForce)
    {
        _chains.Clear();
        GameObject.GetComponents(_chains);
        foreach (var chain in _chains)
            if (chain != joint && chain != null) Runtime.Destroy(chain);
        _chains.Clear();
    }
}
