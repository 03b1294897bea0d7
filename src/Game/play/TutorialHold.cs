using Truckline.Engine;

namespace Truckline.Game.Play;

/// <summary>
/// Keeps the level waiting while the tutorial shows: time stands still (the clock, the truck, every
/// scheduled call) until the player closes it, so nothing can happen behind the panel.
/// </summary>
public sealed class TutorialHold : Component
{
    public GamePlayManager? gpm;

    private bool _holding;

    /// <summary>True while the tutorial holds the level.</summary>
    public bool holding => _holding;

    protected override void Start() => Check();

    // Every frame, because the play controller's own start sets the time scale to 1 after ours may run.
    protected override void Update() => Check();

    private void Check()
    {
        var shows = gpm?.tutorialPanel is { ActiveInHierarchy: true };
        if (shows)
        {
            _holding = true;
            Runtime.Time.TimeScale = 0f;
        }
        else if (_holding)
        {
            _holding = false;
            Runtime.Time.TimeScale = 1f;
        }
    }
}
