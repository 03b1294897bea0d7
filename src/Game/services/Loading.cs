using Truckline.Engine;

namespace Truckline.Game.Services;

/// <summary>
/// The loading controller: waits for the ad manager to say how to leave, then (maybe) shows the app-open
/// ad and loads the main menu. Its pending calls die with the loading scene.
/// </summary>
public sealed class Loading : Component
{
    public const string MainMenuScene = "MainMenu";

    private bool _leaving;
    private double _toldAt;
    private double? _leaveAt;

    /// <summary>How far the wait for the scene change has gone, 0 until the ad manager says how to leave, 1 when it falls due.</summary>
    public float LeaveProgress
    {
        get
        {
            if (_leaveAt is not { } due) return 0f;
            var span = due - _toldAt;
            return span <= 0 ? 1f : (float)Math.Clamp((Runtime.Time.TimeAsDouble - _toldAt) / span, 0.0, 1.0);
        }
    }

    public void StartOpenAd()
    {
        Schedule(ShowOpenAd, 4f);
        Schedule(ChangeScene, 6f);
        NoteLeave(6f);
    }

    public void StartWithoutOpenAd()
    {
        Schedule(ChangeScene, 3f);
        NoteLeave(3f);
    }

    // The earlier of two pending scene changes is the one that happens.
    private void NoteLeave(float seconds)
    {
        var now = Runtime.Time.TimeAsDouble;
        if (_leaveAt is { } due && due <= now + seconds) return;
        _toldAt = now;
        _leaveAt = now + seconds;
    }

    public void ShowOpenAd() => VantAdHandler.ShowOpenAd();

    public void ChangeScene()
    {
        // Both timelines may be pending; the first to fall due wins.
        if (_leaving) return;
        _leaving = true;
        Runtime.Scenes.LoadScene(MainMenuScene);
    }
}
