using Truckline.Engine;
using Truckline.Engine.App;
using Truckline.Engine.Audio;
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>Mode selection: a mode button records the mode and leads, after the loading panel, to the vehicle shop.</summary>
public sealed class ModeSelection : Component
{
    /// <summary>Seconds from a mode press to the interstitial request.</summary>
    public const float AdDelay = 1.5f;

    /// <summary>Seconds from a mode press to the scene change.</summary>
    public const float ChangeDelay = 3f;

    public AudioSource? btnSound;
    public GameObject? loading;
    public MenuLoading? loadingBar;

    protected override void Start() => Runtime.Application.Orientation = ScreenOrientation.LandscapeLeft;

    /// <summary>Chooses mode <paramref name="selectedScene"/> (1 to 3, as the mode buttons pass it).</summary>
    public void selectScene(int selectedScene)
    {
        Click();
        GameConstants.activeMode = selectedScene;
        loading?.SetActive(true);
        loadingBar?.Wait(ChangeDelay);
        Schedule(showAd, AdDelay);
        Schedule(changeScene, ChangeDelay);
        VantAdHandler.showMREC();
    }

    public void showAd() => VantAdHandler.showPlayButtonInterstitial();

    public void changeScene()
    {
        // Not in this build: take the panel down again rather than leave the player behind it.
        if (!MenuScenes.Load(Runtime, "CharacterSelection")) loading?.SetActive(false);
        VantAdHandler.hideMREC();
    }

    public void toLevelSelection()
    {
        Click();
        loading?.SetActive(true);
        GameConstants.activeMode = 1;
        LoadOrStay("LevelSelection");
    }

    public void toVehicleSelection()
    {
        Click();
        GameConstants.activeMode = 2;
        loading?.SetActive(true);
        LoadOrStay("CharacterSelection");
    }

    public void toGamePlay()
    {
        Click();
        GameConstants.activeMode = 2;
        MenuScenes.Load(Runtime, "GamePlay");
    }

    public void toMainMenu()
    {
        Click();
        MenuScenes.Load(Runtime, "MainMenu");
    }

    private void LoadOrStay(string scene)
    {
        if (!MenuScenes.Load(Runtime, scene)) loading?.SetActive(false);
    }

    private void Click() => btnSound?.Play();
}
