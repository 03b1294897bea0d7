using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;

namespace Truckline.Game.World;

/// <summary>
/// Drives a prop's animator: "goBack" as a square wave (false for <see cref="time"/> seconds, then true,
/// and so on), and "goUp" set by the player entering a "pole" trigger and cleared by a "pole2" one.
/// </summary>
public sealed class AnimationSet : Component
{
    public const string GoBackParameter = "goBack";
    public const string GoUpParameter = "goUp";
    public const string PoleTag = "pole";
    public const string Pole2Tag = "pole2";
    public const string PlayerTag = "Player";

    public Animator? animator;

    /// <summary>Seconds of each half of the "goBack" cycle.</summary>
    public float time = 4f;

    private Action? _goBack;
    private Action? _goBackAgain;
    private ChainClock _clock;
    private bool _nextIsGoBack = true;

    protected override void Awake()
    {
        _goBack = goBack;
        _goBackAgain = goBackAgain;
    }

    protected override void Start()
    {
        Next(goBackNext: true);
    }

    // A step that fell due while the object was off was dropped with it; carry the cycle on from here.
    // One still pending (switched off and on within a half cycle) fires by itself, so none is added.
    protected override void OnEnable()
    {
        if (_clock.Lost(Runtime.Time)) Next(_nextIsGoBack);
    }

    public void goBack()
    {
        animator?.SetBool(GoBackParameter, true);
        Next(goBackNext: false);
    }

    public void goBackAgain()
    {
        animator?.SetBool(GoBackParameter, false);
        Next(goBackNext: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;
        Runtime.Log.Info("AnimationSet: " + entering.Name + " entered " + GameObject.Name);
        if (!entering.CompareTag(PlayerTag)) return;
        if (CompareTag(PoleTag)) animator?.SetBool(GoUpParameter, true);
        else if (CompareTag(Pole2Tag)) animator?.SetBool(GoUpParameter, false);
    }

    private void Next(bool goBackNext)
    {
        _nextIsGoBack = goBackNext;
        _clock.Scheduled(Runtime.Time, time);
        Schedule(goBackNext ? _goBack! : _goBackAgain!, time);
    }
}
