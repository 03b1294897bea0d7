using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.Play;

/// <summary>Keeps the HUD's level map on the player's truck (the loader swaps the truck in at scene start).</summary>
public sealed class Minimap : Component
{
    public GamePlayManager? gpm;
    public UiMinimap? map;

    protected override void LateUpdate()
    {
        if (map is null) return;
        var truck = gpm?.player;
        map.ShowTruck = truck is { ActiveInHierarchy: true };
        if (!map.ShowTruck) return;
        var t = truck!.Transform;
        var p = t.Position;
        map.Truck = new Vector2(p.X, p.Z);
        map.TruckHeading = t.EulerAngles.Y;
    }
}
