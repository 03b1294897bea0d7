using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.World;

/// <summary>
/// A detachable part of the player's truck (tag "part"): the third knock of any kind breaks it off, and
/// from the third pole contact on every pole contact counts a damage hit with a popup.
/// </summary>
/// <remarks>
/// The part is expected to ride on the truck as a child with a trigger collider and a kinematic body;
/// breaking off hands it to physics so it falls away.
/// </remarks>
public sealed class DestructibleParts : Component
{
    public const string PartTag = "part";
    public const string PoleTag = "pole";

    /// <summary>Knocks (or pole contacts) taken before the next one breaks the part off.</summary>
    public const int KnocksBeforeBreak = 2;

    /// <summary>Cash-side counter added per damage hit.</summary>
    public const int ParkingPerHit = 100;

    public int partNum1;
    public int partNum2;
    public GamePlayManager? gpm;

    protected override void Start() => gpm ??= Runtime.FindObjectOfType<GamePlayManager>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!CompareTag(PartTag)) return;
        if (partNum1 == KnocksBeforeBreak) Detach();
        else partNum1++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CompareTag(PartTag) || !other.CompareTag(PoleTag)) return;
        if (partNum2 == KnocksBeforeBreak)
        {
            Detach();
            CountHit();
        }
        else
        {
            partNum2++;
        }
    }

    /// <summary>Switches the popup template off (scene content calls it).</summary>
    public void hideTxt() => gpm?.damageTxt?.SetActive(false);

    private void Detach()
    {
        // Loose already: nothing more to let go of.
        if (Transform.Parent is not null) Transform.SetParent(null, worldPositionStays: true);
        if ((GetComponent<MeshCollider>() ?? GetComponent<Collider>()) is { } collider) collider.IsTrigger = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    private void CountHit()
    {
        GameConstants.hitCount++;
        GameConstants.parkingCount += ParkingPerHit;
        gpm?.showDamageTxt();
    }
}
