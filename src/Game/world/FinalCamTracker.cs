using System.Numerics;
using Truckline.Engine;
using Truckline.Game.Play;

namespace Truckline.Game.World;

/// <summary>
/// On an end-zone camera: keeps the player's truck in frame as it rolls through, turning to it and
/// sliding along the ground to stay between <see cref="minDistance"/> and <see cref="maxDistance"/> of it,
/// so a fast truck neither leaves the picture nor runs under the camera.
/// </summary>
public sealed class FinalCamTracker : Component
{
    public GamePlayManager? gpm;
    public float minDistance = 14f;
    public float maxDistance = 26f;
    /// <summary>Height above the truck's pivot the camera aims at (m).</summary>
    public float aimHeight = 1f;

    protected override void OnEnable() => Track();

    protected override void LateUpdate() => Track();

    private void Track()
    {
        if (gpm?.player is not { } player) return;
        var truck = player.Transform.Position;
        var position = Transform.Position;
        var flat = new Vector2(position.X - truck.X, position.Z - truck.Z);
        var d = flat.Length();
        if (d > 1e-3f && (d < minDistance || d > maxDistance))
        {
            flat *= Math.Clamp(d, minDistance, maxDistance) / d;
            position = new Vector3(truck.X + flat.X, position.Y, truck.Z + flat.Y);
            Transform.Position = position;
        }
        Transform.LookAt(truck + new Vector3(0f, aimHeight, 0f), Vector3.UnitY);
    }
}
