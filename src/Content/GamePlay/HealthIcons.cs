using Truckline.Engine;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Content.GamePlay;

/// <summary>
/// The wired action behind the HUD's health icons: the truck's parts call <see cref="HitCounted"/> after
/// each pole contact, and each contact that counted a damage hit runs <see cref="UserHealth.changeHealth"/> once.
/// </summary>
public sealed class HealthIcons : Component
{
    public UserHealth? Health;

    private int _shown;

    protected override void Start() => _shown = GameConstants.hitCount;

    /// <summary>Switches off the icon of the latest hit, when a hit was counted since the last call.</summary>
    public void HitCounted()
    {
        if (GameConstants.hitCount == _shown) return;
        _shown = GameConstants.hitCount;
        Health?.changeHealth();
    }
}
