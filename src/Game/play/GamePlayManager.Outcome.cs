using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.UI;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Game.Play;

public sealed partial class GamePlayManager
{
    /// <summary>Shown when the main menu cannot be reached from this build.</summary>
    public const string MissingSceneMessage = "The main menu is not part of this build.";

    /// <summary>The line over the level when the truck hits a barrier.</summary>
    public const string CrashMessage = "CRASH! You hit a barrier.";

    /// <summary>Why the level failed, as the failure screen names it; Unknown until it fails.</summary>
    public FailCause failCause;

    /// <summary>The failure screen's line naming the cause.</summary>
    public UiText? failText;

    /// <summary>A short line over the level (what just happened); it fades by itself.</summary>
    public UiText? noticeText;

    /// <summary>Played once when the truck hits a barrier.</summary>
    public AudioSource? crashSound;

    /// <summary>The barrier the truck hit this level, if any.</summary>
    public Obstacles? hitBarrier { get; private set; }

    private FailCause _watchCause;
    private bool _leaving;
    private Action? _deferredEnd;
    private float _timeScaleBeforeLeaving = 1f;
    private bool _listenerBeforeLeaving = true;
    private bool _clockFrozenBeforeLeaving;
    private readonly List<(GameObject Panel, bool Active)> _panelsBeforeLeaving = new();

    /// <summary>Ends the level in failure naming <paramref name="cause"/>; ignored like <see cref="GameOver()"/> once the level has ended.</summary>
    public void GameOver(FailCause cause)
    {
        if (!adCheck && _deferredEnd is null) failCause = cause;
        GameOver();
    }

    /// <summary>The failure watch's target: the cause was taken when the failure was reported.</summary>
    public void failureWatchGameOver() => GameOver(_watchCause);

    /// <summary>
    /// The truck has just hit a barrier: the crash is heard and said on screen at once; the failure screen
    /// follows when the barrier's own delay runs out. Only the first hit of a level counts.
    /// </summary>
    public void OnBarrierHit(Obstacles barrier)
    {
        if (adCheck || hitBarrier is not null) return;
        hitBarrier = barrier;
        Runtime.Log.Info($"crash: the truck hit '{barrier.GameObject.Name}'");
        crashSound?.Play();
        ShowNotice(CrashMessage);
        secondCam?.GetComponent<CameraShake>()?.Shake(0.5f, 0.3f);
    }

    /// <summary>Writes a short line over the level; the line fades out by itself.</summary>
    public void ShowNotice(string line)
    {
        if (noticeText is null) return;
        if (noticeText.GetComponent<UiFade>() is { } fade) fade.Show(line);
        else noticeText.Text = line;
    }

    // Success or failure: the clock stops where the level ended and the failure screen says why.
    private void OnLevelEnded()
    {
        time?.freeze();
        if (failText is not null) failText.Text = LevelFailure.describe(failCause);
    }

    // An exit that changes scene after a delay keeps what it is about to change, so a scene that turns
    // out to be missing leaves the level exactly as the player had it (paused, on the failure screen...).
    private void RememberBeforeLeaving()
    {
        if (_leaving) return;
        _leaving = true;
        _timeScaleBeforeLeaving = Runtime.Time.TimeScale;
        _listenerBeforeLeaving = listener is not { } l || l.Enabled;
        // The wait runs game time for the scene change; the level's clock is not the player's to lose.
        _clockFrozenBeforeLeaving = time is not { } clock || clock.frozen;
        time?.freeze();
        _panelsBeforeLeaving.Clear();
        foreach (var panel in (GameObject?[])[pausePanel, levelFailPanel, confirmPanel, levelCompletePanel, rateUsPanel, unlockPanel, unlockPanel2])
            if (panel is not null) _panelsBeforeLeaving.Add((panel, panel.ActiveSelf));
    }

    private void RestoreAfterFailedLeave()
    {
        loading?.SetActive(false);
        if (!_leaving) return;
        _leaving = false;
        Runtime.Time.TimeScale = _timeScaleBeforeLeaving;
        SetListener(_listenerBeforeLeaving);
        if (!_clockFrozenBeforeLeaving) time?.thaw();
        foreach (var (panel, active) in _panelsBeforeLeaving) panel.SetActive(active);
        ShowNotice(MissingSceneMessage);
        // A level that ended while the loading panel was up ends now, in front of the player, in place
        // of the pause it was left from.
        var end = _deferredEnd;
        _deferredEnd = null;
        if (end is null) return;
        pausePanel?.SetActive(false);
        GameConstants.pauseCheck = false;
        end();
    }

    // While an exit is under way the level must not end behind the loading panel: a failure screen
    // would stop time, and the scene change waiting on game time would never come.
    private bool DeferWhileLeaving(Action end)
    {
        if (!_leaving) return false;
        _deferredEnd ??= end;
        return true;
    }
}
