using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Game.World;

/// <summary>
/// A timed explosive: when its fuse runs out it leaves an effect for 2 s, throws every body near it
/// (frozen ones too) and removes itself.
/// </summary>
public sealed class Grenade : Component
{
    /// <summary>Seconds the blast effect copy stays.</summary>
    public const float EffectSeconds = 2f;

    public float delayTime = 3f;
    public GameObject? explosionEffect;
    public float blastRadius = 5f;
    public float blastForce = 700f;
    public float countdown;
    public bool hasExploded;

    // Filled by the overlap query at the blast; kept so the blast allocates nothing.
    private readonly List<Collider> _hits = new();

    protected override void Start() => countdown = delayTime;

    protected override void Update()
    {
        countdown -= Runtime.Time.DeltaTime;
        if (countdown <= 0f && !hasExploded)
        {
            explode();
            hasExploded = true;
        }
    }

    /// <summary>The blast: effect copy, explosion force on every body in the sphere, then the grenade goes.</summary>
    public void explode()
    {
        var centre = Transform.Position;
        if (explosionEffect is not null)
        {
            var effect = Runtime.Instantiate(explosionEffect, centre, Transform.Rotation);
            // Effect templates wait switched off in the scene; the copy is what should be seen.
            effect.SetActive(true);
            Runtime.Destroy(effect, EffectSeconds);
        }

        _hits.Clear();
        Runtime.Physics.OverlapSphere(centre, blastRadius, _hits);
        foreach (var hit in _hits)
        {
            if (hit.GameObject.GetComponent<Rigidbody>() is not { } body) continue;
            body.IsKinematic = false;
            body.AddExplosionForce(blastForce, centre, blastRadius);
        }
        _hits.Clear();

        Runtime.Destroy(GameObject);
    }
}
