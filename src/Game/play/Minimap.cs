using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.World;

namespace Truckline.Game.Play;

/// <summary>
/// Keeps the HUD's level map on the player's truck (the loader swaps the truck in at scene start), and
/// blinks a barrier the truck hit in step with the barrier itself: the map is one place the crash is
/// always in view.
/// </summary>
public sealed class Minimap : Component
{
    public GamePlayManager? gpm;
    public UiMinimap? map;

    private Obstacles? _hit;
    private MeshRenderer? _hitRenderer;

    protected override void LateUpdate()
    {
        if (map is null) return;
        ShowHitBarrier(map);
        var truck = gpm?.player;
        map.ShowTruck = truck is { ActiveInHierarchy: true };
        if (!map.ShowTruck) return;
        var t = truck!.Transform;
        var p = t.Position;
        map.Truck = new Vector2(p.X, p.Z);
        map.TruckHeading = t.EulerAngles.Y;
    }

    private void ShowHitBarrier(UiMinimap m)
    {
        var hit = gpm?.hitBarrier;
        if (hit is null) return;
        if (hit != _hit)
        {
            _hit = hit;
            _hitRenderer = hit.GetComponent<MeshRenderer>();
            var p = hit.Transform.Position;
            m.HighlightedMark = m.NearestMark(new Vector2(p.X, p.Z));
        }
        m.HighlightOn = _hitRenderer is not null && hit.materialToRender is not null && ReferenceEquals(_hitRenderer.Material, hit.materialToRender);
    }
}
