using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.World;

/// <summary>
/// The garbage mission on the truck itself: the bin is hung on the lifting arms, lifted and tipped,
/// put back, then control returns to the player and the level completes (level 1, or the second run
/// from level 4) or opens its second objective. Every hit of an enemy costs 3 s of the clock, and the
/// civilian who brought the bin out walks back home. Steps chain by scheduled calls.
/// </summary>
public sealed class GarbageTruck : Component
{
    public const string PickParameter = "isPick";
    public const string DropParameter = "isDrop";
    public const string IdleParameter = "isIdle";
    public const string WalkingParameter = "isWalking";
    public const string EnemyTag = "Enemy";

    /// <summary>Seconds the clock loses for each hit of an enemy.</summary>
    public const float EnemyPenalty = 3f;

    public const float PickSeconds = 7f;
    public const float DropSeconds = 7f;
    public const float FadeLength = 1.5f;
    public const float FadeSeconds = 1.3f;
    public const float CompleteSeconds = 1.5f;
    public const float CivilianGoSeconds = 0.5f;
    public const float CivilianGoneSeconds = 4.5f;

    public GamePlayManager? gpm;
    public GameObject? civilian;
    public GameObject? trashCan;
    public GameObject? hooks;
    public GameObject? garbage;
    public GameObject? nextDestination;

    private Action? _dropGarbage;
    private Action? _startFade;
    private Action? _returnToGame;
    private Action? _complete;
    private Action? _civilianReturn2;
    private Action? _civilianReturn3;

    protected override void Awake()
    {
        _dropGarbage = dropGarbage;
        _startFade = startFade;
        _returnToGame = returnToGame;
        _complete = Complete;
        _civilianReturn2 = CivilianReturn2;
        _civilianReturn3 = CivilianReturn3;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Runtime.Log.Info("test");
        // No cooldown: every separate contact with an enemy costs the penalty again.
        if (collision.GameObject.CompareTag(EnemyTag) && gpm?.time is { } timer) timer.timeLeft -= EnemyPenalty;
    }

    /// <summary>Hangs the bin on the arms (where it stands) and starts the lift.</summary>
    public void pickUpGarbage()
    {
        if (trashCan != null && hooks != null) trashCan!.Transform.SetParent(hooks!.Transform, worldPositionStays: true);
        GetComponent<Animator>()?.SetBool(PickParameter, true);
        Schedule(_dropGarbage!, PickSeconds);
    }

    public void dropGarbage()
    {
        GetComponent<Animator>()?.SetBool(DropParameter, true);
        Schedule(_startFade!, DropSeconds);
    }

    public void startFade()
    {
        gpm?.fadeIn(FadeLength);
        Schedule(_returnToGame!, FadeSeconds);
    }

    /// <summary>Puts the bin away, gives the player the camera, the HUD and the truck back, then decides the outcome by level.</summary>
    public void returnToGame()
    {
        if (trashCan != null)
        {
            trashCan!.Transform.SetParent(Transform, worldPositionStays: true);
            trashCan.SetActive(false);
        }
        garbage?.SetActive(false);
        gpm?.mainCam?.SetActive(true);
        gpm?.mainCanvas?.SetActive(true);
        if (gpm?.player?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;

        var level = GameConstants.activeLevel;
        if (level == 1)
        {
            Schedule(_complete!, CompleteSeconds);
        }
        else if (level >= 4)
        {
            if (GameConstants.firstObjectiveCleared)
            {
                Schedule(_complete!, CompleteSeconds);
            }
            else
            {
                nextDestination?.SetActive(true);
                GameConstants.firstObjectiveCleared = true;
            }
        }
        // Levels 2 and 3: the run is a side objective; the level ends by other means.
    }

    /// <summary>Sends the civilian back along their path: reversed now, walking half a second later, gone at 5 s.</summary>
    public void CivilianReturn()
    {
        if (civilian?.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.SetBool(IdleParameter, true);
            animator.SetBool(WalkingParameter, true);
        }
        if (civilian?.GetComponent<MyWayPoint>() is { } mover) mover.reverse = true;
        Schedule(_civilianReturn2!, CivilianGoSeconds);
    }

    public void CivilianReturn2()
    {
        if (civilian?.GetComponent<MyWayPoint>() is { } mover) mover.go = true;
        Schedule(_civilianReturn3!, CivilianGoneSeconds);
    }

    public void CivilianReturn3() => civilian?.SetActive(false);

    public void Complete() => gpm?.LevelComplete();

    public void Fail() => gpm?.GameOver();
}
