using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>
/// Put on a camera object that should take over the view when it is switched on (the final cameras):
/// the engine draws its first enabled camera, so the camera it replaces is switched off.
/// </summary>
public sealed class CameraTakeover : Component
{
    public GameObject? replaces;

    protected override void OnEnable() => replaces?.SetActive(false);
}
