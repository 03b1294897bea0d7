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

    public void StartOpenAd()
    {
        Schedule(ShowOpenAd, 4f);
        Schedule(ChangeScene, 6f);
    }

    public void StartWithoutOpenAd() => Schedule(ChangeScene, 3f);

    public void ShowOpenAd() => VantAdHandler.ShowOpenAd();

    public void ChangeScene()
    {
        // Both timelines may be pending; the first to fall due wins.
        if (_leaving) return;
        _leaving = true;
        Runtime.Scenes.LoadScene(MainMenuScene);
    }
}
