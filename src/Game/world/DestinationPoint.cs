using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.World;

/// <summary>
/// A mission trigger whose role is its own tag: "End" fails the level a second after the player arrives,
/// "ring" is passed once (chime, burst, next goal, gone), "Start" hands over to the next goal, "bomb" sets
/// off its explosion. On the player's own object ("Player") it swaps the truck for a wreck when it touches
/// a "level faild" object. It also runs the gutter, gate and stretcher cut-scene steps the level calls.
/// Outcomes go through the play controller, which counts only the first.
/// </summary>
public sealed class DestinationPoint : Component
{
    public const string EndTag = "End";
    public const string RingTag = "ring";
    public const string StartTag = "Start";
    public const string BombTag = "bomb";
    public const string LevelFaildTag = "level faild";
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";

    /// <summary>The line of the mission dialog once the patient is aboard.</summary>
    public const string HospitalLine = "Now Drive to The City Central Hospital";

    /// <summary>Seconds from the player's arrival in a fail zone to the failure.</summary>
    public const float FailSeconds = 1f;

    /// <summary>Seconds from the start of the gutter or gate scene to the success.</summary>
    public const float CutSceneSeconds = 6f;

    /// <summary>Seconds from the start of the stretcher scene to its fade.</summary>
    public const float StretcherSeconds = 5.5f;

    /// <summary>Seconds the stretcher scene's fade lasts before play returns.</summary>
    public const float FadeSeconds = 1f;

    /// <summary>Seconds between two forced switch-ons of <see cref="Complete2"/>.</summary>
    public const float Complete2Seconds = 9f;

    /// <summary>How long a passed ring stays, and how long its burst copy lives.</summary>
    public const float RingGoneSeconds = 0.1f;
    public const float BurstSeconds = 1f;

    public GamePlayManager? gpm;
    public GameObject? nextDestination;
    public GameObject? explosion;
    public bool oneTimeCheck;

    private Action? _fail;
    private Action? _complete;
    private Action? _complete2;
    private Action? _startFade;
    private Action? _returnToGame;

    protected override void Awake()
    {
        _fail = Fail;
        _complete = Complete;
        _complete2 = Complete2;
        _startFade = startFade;
        _returnToGame = returnToGame;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.CompareTag(PlayerTag);
        if (CompareTag(EndTag) && player) Schedule(_fail!, FailSeconds);
        if (CompareTag(RingTag) && player && !oneTimeCheck) PassRing();
        if (CompareTag(StartTag) && player)
        {
            nextDestination?.SetActive(true);
            GameObject.SetActive(false);
        }
        if (CompareTag(BombTag) && player && explosion is not null)
        {
            explosion.Transform.SetParent(null, worldPositionStays: true);
            explosion.SetActive(true);
        }
        if (CompareTag(PlayerTag) && other.CompareTag(LevelFaildTag)) Wreck();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CompareTag(PlayerTag) && collision.GameObject.CompareTag(LevelFaildTag)) Wreck();
    }

    private void PassRing()
    {
        oneTimeCheck = true;
        nextDestination?.SetActive(true);
        if (explosion is not null)
        {
            var burst = Runtime.Instantiate(explosion, Transform.Position + Vector3.UnitY, explosion.Transform.Rotation);
            // Effect templates wait switched off; the copy is what should be seen.
            burst.SetActive(true);
            Runtime.Destroy(burst, BurstSeconds);
        }
        gpm?.chimeSound?.Play();
        Runtime.Destroy(GameObject, RingGoneSeconds);
    }

    // The player's object is gone for good; the replacement stays where it stood.
    private void Wreck()
    {
        if (nextDestination is not null)
        {
            nextDestination.SetActive(true);
            nextDestination.Transform.SetParent(null, worldPositionStays: true);
        }
        Runtime.Destroy(GameObject);
        LevelFailure.report(FailCause.DangerZone);
    }

    /// <summary>The gutter scene: HUD and play camera off, success 6 s later (the play camera stays off).</summary>
    public void startGutterScene()
    {
        gpm?.mainCanvas?.SetActive(false);
        gpm?.mainCam?.SetActive(false);
        Schedule(_complete!, CutSceneSeconds);
    }

    /// <summary>The gate scene: the same timeline as the gutter scene.</summary>
    public void startGateScene() => startGutterScene();

    /// <summary>The stretcher scene: HUD off (the play camera stays on), a fade at 5.5 s, play back at 6.5 s.</summary>
    public void startStretcherScene()
    {
        gpm?.mainCanvas?.SetActive(false);
        Schedule(_startFade!, StretcherSeconds);
    }

    public void startFade()
    {
        gpm?.fadeIn(FadeSeconds);
        Schedule(_returnToGame!, FadeSeconds);
    }

    /// <summary>HUD and the next goal on, and the mission dialog's hospital line (which hides the HUD while it shows).</summary>
    public void returnToGame()
    {
        Runtime.Log.Info("returnToGame");
        gpm?.mainCanvas?.SetActive(true);
        nextDestination?.SetActive(true);
        gpm?.dialogScript?.scaleUp(HospitalLine);
    }

    /// <summary>Ends the level in success the first time; every call is logged.</summary>
    public void Complete()
    {
        Runtime.Log.Info("DP Complete");
        if (oneTimeCheck) return;
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
        oneTimeCheck = true;
    }

    /// <summary>Forces the player, the HUD and the play camera on, again every 9 s for as long as the object lives.</summary>
    public void Complete2()
    {
        if (gpm is null) return;
        // A destroyed player compares equal to null and is not brought back.
        if (gpm.player != null) gpm.player.SetActive(true);
        gpm.mainCanvas?.SetActive(true);
        gpm.mainCam?.SetActive(true);
        Schedule(_complete2!, Complete2Seconds);
    }

    public void Fail() => gpm?.GameOver(FailCause.FailZone);

    public void test() => GameConstants.isHeliInAir = true;
}
