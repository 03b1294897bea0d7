using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>
/// The marked bay at a bin. When the player's truck comes to rest inside it, the bay hands its bin,
/// rubbish and civilian to the truck's <see cref="GarbageTruck"/>, freezes the truck, swaps the play
/// camera and HUD for its own cut-scene camera and starts the lift and the civilian's walk home. The
/// cut-scene camera goes off again once the truck gives the play camera back. One run per bay.
/// </summary>
public sealed class GarbageStop : Component
{
    /// <summary>Below this speed (m/s) the truck counts as stopped.</summary>
    public const float StopSpeed = 0.8f;

    /// <summary>Seconds the truck must stay stopped in the bay before the run starts.</summary>
    public const float StopHold = 0.4f;

    public GamePlayManager? gpm;
    public GarbageTruck? truck;
    public GameObject? trashCan;
    public GameObject? garbage;
    public GameObject? civilian;
    public GameObject? cutCam;

    /// <summary>The sign high above the bay that leads the player to it; taken down once the bin is emptied.</summary>
    public GameObject? marker;

    /// <summary>Half the bay's size across the road (X) and along it (Z), in the bay's own axes.</summary>
    public Vector2 halfSize = new(6f, 10f);

    /// <summary>How far right of the bay's middle (the bin's side) a truck still counts: pulled up on the verge by the bin is a stop too.</summary>
    public float binSideReach = 8f;

    /// <summary>Metres before the bay in which the truck counts as coming up to it.</summary>
    public float approach = 35f;

    private float _still;

    /// <summary>The player's truck is inside the bay (stopped or not).</summary>
    public bool InBay { get; private set; }

    /// <summary>The player's truck is on the road just before the bay.</summary>
    public bool Near { get; private set; }

    /// <summary>The player's truck has run just past the bay without stopping in it.</summary>
    public bool Past { get; private set; }

    /// <summary>The lift runs and the cut-scene camera shows it.</summary>
    public bool Running { get; private set; }

    /// <summary>This bay's bin has been emptied.</summary>
    public bool Done { get; private set; }

    protected override void Update()
    {
        if (Running)
        {
            // The truck's own sequence brings the play camera back; the cut-scene ends with it.
            if (gpm?.mainCam is { ActiveSelf: true })
            {
                cutCam?.SetActive(false);
                marker?.SetActive(false);
                Running = false;
                Done = true;
            }
            return;
        }
        if (Done || gpm?.player is not { } player || GameConstants.isLevelComplete || GameConstants.isLevelFail) { InBay = Near = Past = false; return; }

        var local = Transform.InverseTransformPoint(player.Transform.Position);
        var across = local.X >= -halfSize.X && local.X <= binSideReach;
        InBay = across && MathF.Abs(local.Z) <= halfSize.Y;
        Near = across && local.Z < -halfSize.Y && local.Z >= -halfSize.Y - approach;
        Past = across && local.Z > halfSize.Y && local.Z <= halfSize.Y + approach;
        var body = player.GetComponent<Rigidbody>();
        // A frozen truck (stopped by a barrier, or by the finish) is not one that pulled up at the bin.
        var stopped = body is { IsKinematic: false } && body.Velocity.Length() < StopSpeed;
        _still = InBay && stopped ? _still + Runtime.Time.DeltaTime : 0f;
        if (_still >= StopHold) Begin(player, body!);
    }

    private void Begin(GameObject player, Rigidbody body)
    {
        Running = true;
        _still = 0f;
        if (truck is null) return;
        truck.trashCan = trashCan;
        truck.garbage = garbage;
        truck.civilian = civilian;

        var t = player.Transform;
        // The civilian has wheeled the bin to the arms while the view cuts to the lift.
        if (trashCan != null && truck.hooks != null)
            trashCan!.Transform.SetPositionAndRotation(truck.hooks!.Transform.Position - t.Forward * GarbageMission.BinBehindHooks, t.Rotation);
        // A second run starts the rig from rest again.
        if (truck.GetComponent<Animator>() is { } rig)
        {
            rig.SetBool(GarbageTruck.PickParameter, false);
            rig.SetBool(GarbageTruck.DropParameter, false);
        }

        body.IsKinematic = true;
        gpm!.mainCam?.SetActive(false);
        gpm.mainCanvas?.SetActive(false);
        if (cutCam != null)
        {
            var rear = t.Position - t.Forward * 4f;
            // Back and to the road side, high enough that the bin stays in view at the top of its swing.
            cutCam!.Transform.Position = rear - t.Forward * 13f - t.Right * 6f + Vector3.UnitY * 5f;
            cutCam.Transform.LookAt(rear + t.Right * 1f + Vector3.UnitY * 3.6f);
            cutCam.SetActive(true);
        }
        truck.pickUpGarbage();
        truck.CivilianReturn();
    }
}
