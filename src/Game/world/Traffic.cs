using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Platform.Motion;

namespace Truckline.Game.World;

/// <summary>
/// On an enemy traffic vehicle: the player or another enemy entering the vehicle's trigger stops its
/// constant-motion movers; 6 s after anything leaves the trigger they run again. Exits are not matched
/// to entries, so a resume still fires while the player is back inside.
/// </summary>
public sealed class Traffic : Component
{
    public const string EnemyTag = "Enemy";
    public const string PlayerTag = "Player";

    /// <summary>Seconds from a trigger exit to <see cref="resumeMove"/>.</summary>
    public const float ResumeDelay = 6f;

    /// <summary>The last object that stopped this vehicle; null until the first stop.</summary>
    public GameObject? otherObj;

    private readonly List<ConstantMotion> _motions = new();
    private Action? _resume;

    protected override void Awake() => _resume = resumeMove;

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;
        Runtime.Log.Info("Traffic Other: " + entering.Tag);
        if (!CompareTag(EnemyTag) || !Stops(entering)) return;
        otherObj = entering;
        SetMotion(false);
    }

    protected override void OnTriggerExit(Collider other) => Schedule(_resume!, ResumeDelay);

    /// <summary>Starts the movers again when the remembered stopper still exists and still counts as one.</summary>
    public void resumeMove()
    {
        if (!CompareTag(EnemyTag) || otherObj == null || !Stops(otherObj!)) return;
        SetMotion(true);
    }

    private static bool Stops(GameObject go) => go.CompareTag(PlayerTag) || go.CompareTag(EnemyTag);

    // Looked up on each stop and resume only: movers may have been added or switched on since.
    private void SetMotion(bool on)
    {
        _motions.Clear();
        GameObject.GetComponentsInChildren(_motions);
        foreach (var motion in _motions) motion.Enabled = on;
        _motions.Clear();
    }
}
