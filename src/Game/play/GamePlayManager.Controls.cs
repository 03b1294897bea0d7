using Truckline.Engine.Physics;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Play;

public sealed partial class GamePlayManager
{
    // A truck held by a barrier (or the end zone) is kinematic: lifted 3 units it would hang in the air
    // until the level ends. Stand it upright on the ground where it is instead.
    private bool StandHeldTruck()
    {
        if (player?.GetComponent<Rigidbody>() is not { IsKinematic: true }) return false;
        if (player.GetComponent<TruckController>() is { } truck) truck.ResetUpright();
        return true;
    }
}
