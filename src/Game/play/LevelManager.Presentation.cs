using Truckline.Engine;

namespace Truckline.Game.Play;

public sealed partial class LevelManager
{
    /// <summary>Index of the sky last applied (for tests until the sky settings exist).</summary>
    public int appliedSky { get; private set; } = -1;

    private void ApplySky(int index) => appliedSky = index;

    private void OnTruckPlaced(GameObject truck) { }
}
