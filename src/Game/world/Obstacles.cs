using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.World;

/// <summary>
/// A trigger volume with one of two roles, by its own tag: "obstacle" stops the player's truck, flashes
/// and fails the level 3 s later; "End" is the level's end zone that hands over to the final cameras
/// and completes the level 3 s later. Outcomes go through the play controller, which counts only the first.
/// </summary>
public sealed class Obstacles : Component
{
    public const string ObstacleTag = "obstacle";
    public const string EndTag = "End";
    public const string PlayerTag = "Player";

    /// <summary>Speed cap (km/h) the truck gets while the final cameras show it.</summary>
    public const float FinalSpeed = 5f;

    public GamePlayManager? gpm;
    public Material? materialToRender;
    public Material? objectMaterial;
    public bool isAnimator;

    private MeshRenderer? _renderer;
    private Action? _flashOn;
    private Action? _flashOff;
    private Action? _levelFail;
    private Action? _complete;
    private Action? _changeCam;

    protected override void Awake()
    {
        _flashOn = changeMaterial;
        _flashOff = changeMaterial2;
        _levelFail = LevelFail;
        _complete = Complete;
        _changeCam = changeCam;
    }

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null) objectMaterial = _renderer.Material;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        if (CompareTag(ObstacleTag)) HitObstacle(other);
        if (CompareTag(EndTag)) ReachEnd();
    }

    private void HitObstacle(Collider other)
    {
        var body = other.GameObject.GetComponentInParent<Rigidbody>();
        if (body is null) return;
        body.IsKinematic = true;
        gpm?.OnBarrierHit(this);
        if (_renderer is null) return;
        changeMaterial();
        if (isAnimator)
        {
            Runtime.Log.Info("stop");
            // A moving barrier freezes where it was hit.
            if (GameObject.GetComponentInParent<Animator>() is { } animator) animator.Speed = 0f;
        }
        Schedule(_levelFail!, 3f);
    }

    private void ReachEnd()
    {
        gpm?.mainCanvas?.SetActive(false);
        Schedule(_changeCam!, 1f);
        Schedule(_complete!, 3f);
    }

    /// <summary>Shows the flash material, then the own material half a second later, for as long as the object lives.</summary>
    public void changeMaterial()
    {
        if (_renderer is not null && materialToRender is not null) _renderer.Material = materialToRender;
        Schedule(_flashOff!, 0.5f);
    }

    public void changeMaterial2()
    {
        if (_renderer is not null && objectMaterial is not null) _renderer.Material = objectMaterial;
        Schedule(_flashOn!, 0.5f);
    }

    /// <summary>Freezes the truck, caps its speed and switches on the final cameras in list order.</summary>
    public void changeCam()
    {
        var player = gpm?.player;
        if (player == null) return;
        if (player.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (player.GetComponent<TruckController>() is { } truck) truck.Speed = FinalSpeed;
        foreach (var cam in gpm!.finalCam) cam?.SetActive(true);
    }

    public void LevelFail()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.GameOver(FailCause.HitBarrier);
    }

    public void Complete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
    }
}
