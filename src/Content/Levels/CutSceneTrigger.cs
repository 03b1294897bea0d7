using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>
/// A marked stop on the road: the player's truck arriving is held there, the scene's set (its camera and
/// props) comes on, its animator gets <see cref="parameter"/>, and the destination runs its cut-scene.
/// While the scene plays the held truck can be carried along a short path (it tips into the gutter, it
/// rolls through the opened gate). A stretcher stop lets the truck go again once the hospital goal is on.
/// </summary>
public sealed class CutSceneTrigger : Component
{
    public const string PlayerTag = "Player";

    public DestinationPoint? point;
    public CutSceneKind kind;

    /// <summary>Switched on when the scene starts: its camera outranks the play camera.</summary>
    public GameObject? set;
    public Animator? animator;
    public string parameter = "";

    /// <summary>Where the held truck is carried, in this stop's frame (right, up, forward), and how far it rolls (degrees, + to the right).</summary>
    public Vector3 carryOffset;
    public float carryRoll;
    public float carryStart;
    public float carrySeconds;

    public bool started;

    private Rigidbody? _truck;
    private Vector3 _from;
    private Quaternion _fromRotation;
    private float _elapsed;
    private bool _released;

    protected override void OnTriggerEnter(Collider other)
    {
        if (started || !other.CompareTag(PlayerTag)) return;
        var body = other.AttachedRigidbody ?? other.GameObject.GetComponentInParent<Rigidbody>();
        if (body is null) return;
        started = true;
        _truck = body;
        body.IsKinematic = true;
        _from = body.Position;
        _fromRotation = body.Rotation;
        set?.SetActive(true);
        if (animator is not null && parameter.Length > 0) animator.SetBool(parameter, true);
        switch (kind)
        {
            case CutSceneKind.Gutter: point?.startGutterScene(); break;
            case CutSceneKind.Gate: point?.startGateScene(); break;
            case CutSceneKind.Stretcher: point?.startStretcherScene(); break;
        }
    }

    protected override void FixedUpdate()
    {
        if (!started || _released || _truck == null) return;
        _elapsed += Runtime.Time.FixedDeltaTime;
        if (carrySeconds > 0f)
        {
            var t = Math.Clamp((_elapsed - carryStart) / carrySeconds, 0f, 1f);
            // Ease in and out: the truck starts to slide, then settles.
            t = t * t * (3f - 2f * t);
            var r = Transform.Rotation;
            var offset = Vector3.Transform(carryOffset, r);
            _truck!.MovePosition(_from + offset * t);
            _truck.MoveRotation(_fromRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -carryRoll * t * MathF.PI / 180f));
        }
        // The stretcher is aboard once the hospital goal opens: the player drives on.
        if (kind == CutSceneKind.Stretcher && point?.nextDestination is { ActiveSelf: true })
        {
            _released = true;
            _truck!.IsKinematic = false;
            set?.SetActive(false);
        }
    }
}
