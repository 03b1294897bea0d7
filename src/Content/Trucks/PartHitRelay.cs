using System.Numerics;
using Truckline.Content.GamePlay;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.World;

namespace Truckline.Content.Trucks;

/// <summary>
/// Rides on a truck part behind its <see cref="DestructibleParts"/>: after each pole contact it tells the
/// HUD's health icons a hit may have been counted and plays a scrape (the first two contacts change
/// nothing visible, so the sound is what tells a player the post is eating the part), and a part that
/// has just broken off is flung clear with the truck's speed and a kick outwards instead of dropping
/// straight down.
/// </summary>
public sealed class PartHitRelay : Component
{
    /// <summary>Metres per second the part is pushed away from the truck's centre when it breaks off.</summary>
    public const float Kick = 3f;

    /// <summary>The health icons to tell; wired when the HUD is built (the HUD is hidden while the opening line shows, so it cannot be searched for then).</summary>
    public HealthIcons? health;

    /// <summary>Loudness of the scrape against the crash clip's own.</summary>
    public const float ScrapeVolume = 0.35f;

    private Rigidbody? _truck;
    private AudioSource? _scrape;
    private bool _attached = true;

    protected override void Start()
    {
        _truck = Transform.Parent?.Parent?.GameObject.GetComponent<Rigidbody>();
        _scrape = Runtime.FindObjectOfType<GamePlayManager>()?.crashSound;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DestructibleParts.PoleTag)) return;
        health?.HitCounted();
        if (_scrape != null && _scrape!.Clip is { } clip) _scrape.PlayOneShot(clip, ScrapeVolume);
        if (!_attached || Transform.Parent is not null) return;
        _attached = false;
        if (_truck == null || GetComponent<Rigidbody>() is not { } body) return;
        var away = Transform.Position - _truck!.Position;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
        body.Velocity = _truck.Velocity * 0.7f + away * Kick + Vector3.UnitY * 1.5f;
        body.AngularVelocity = new Vector3(away.Z, 0f, -away.X) * 4f;
    }
}
