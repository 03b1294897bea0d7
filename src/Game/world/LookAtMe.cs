using Truckline.Engine;
using Truckline.Game.Play;

namespace Truckline.Game.World;

/// <summary>A marker that holds the scene's play controller and does nothing with it.</summary>
public sealed class LookAtMe : Component
{
    public GamePlayManager? gpm;
}
