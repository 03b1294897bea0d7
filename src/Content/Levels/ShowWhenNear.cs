using System.Numerics;
using Truckline.Engine;

namespace Truckline.Content.Levels;

/// <summary>
/// Switches <see cref="target"/> on only while the camera is within <see cref="range"/> metres, so a
/// detailed prop far down the road costs nothing to draw until the player comes near.
/// </summary>
public sealed class ShowWhenNear : Component
{
    public GameObject? target;
    public Transform? viewer;
    public float range = 90f;

    protected override void LateUpdate()
    {
        if (target == null || viewer == null) return;
        var near = Vector3.DistanceSquared(viewer!.Position, Transform.Position) < range * range;
        if (target!.ActiveSelf != near) target.SetActive(near);
    }
}
