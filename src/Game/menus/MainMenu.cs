using Truckline.Engine;
using Truckline.Engine.App;
using Truckline.Engine.Audio;
using Truckline.Engine.Input;
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>
/// The main menu: seeds the first-run progress, starts the music, leads into play and to the other menus,
/// opens the store links, and asks before the game exits (the device's back key).
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Seconds the loading panel and the big banner stay up before mode selection opens.</summary>
    public const float ChangeDelay = 3f;

    public AudioSource? btnSound;
    public GameObject? exitPanel;
    public GameObject? loading;
    public MenuLoading? loadingBar;

    protected override void Start()
    {
        GameConstants.activeScene = 1;
        Runtime.Time.TimeScale = 1f;
        var prefs = Runtime.Prefs;
        // Not saved here: the values reach disk with the next save of any writer.
        if (!prefs.HasKey(GameConstants.unlockedLevels)) prefs.SetInt(GameConstants.unlockedLevels, 1);
        if (!prefs.HasKey(GameConstants.currency)) prefs.SetFloat(GameConstants.currency, 100f);
        Runtime.Application.Orientation = ScreenOrientation.LandscapeLeft;
        Runtime.Application.SleepTimeout = SleepTimeout.NeverSleep;
        if (Runtime.FindWithTag("Music")?.GetComponent<AudioSource>() is { } music) music.Play();
        else Runtime.Log.Warning("main menu: no object tagged \"Music\" with an audio source; no music");
    }

    protected override void Update()
    {
        if (GameConstants.policyPanelOn && (Runtime.Input.GetKeyUp(Key.Escape) || Runtime.Input.GetKeyUp(Key.Backspace)))
            exitPanel?.SetActive(true);
    }

    public void toModeSelection()
    {
        Click();
        loading?.SetActive(true);
        loadingBar?.Wait(ChangeDelay);
        Schedule(changeScene, ChangeDelay);
        VantAdHandler.showMREC();
    }

    public void changeScene()
    {
        // Not in this build: take the panel down again rather than leave the player behind it.
        if (!MenuScenes.Load(Runtime, "ModeSelection")) loading?.SetActive(false);
        VantAdHandler.hideMREC();
    }

    public void toCharacterSelection()
    {
        Click();
        VantAdHandler.showPlayButtonInterstitial();
        loading?.SetActive(true);
        // A shop not in this build yet: the player stays on the menu, not behind the loading panel.
        if (!MenuScenes.Load(Runtime, "CharacterSelection")) loading?.SetActive(false);
    }

    public void toLevelSelection()
    {
        Click();
        VantAdHandler.showPlayButtonInterstitial();
        MenuScenes.Load(Runtime, "LevelSelection");
    }

    public void toVehicleSelection()
    {
        Click();
        VantAdHandler.showPlayButtonInterstitial();
        MenuScenes.Load(Runtime, "VehicleSelection");
    }

    public void showAd() => VantAdHandler.showPlayButtonInterstitial();

    public void RateUs()
    {
        Click();
        Runtime.Application.OpenUrl(GameConstants.rateUsLink);
    }

    public void MoreApps()
    {
        Click();
        Runtime.Application.OpenUrl(GameConstants.moreAppsLink);
    }

    public void Marketing() => Click();

    public void toggleExitScreen(bool val) => exitPanel?.SetActive(val);

    public void YesExit() => Runtime.Application.Quit();

    public void NoResumePlay() => exitPanel?.SetActive(false);

    private void Click() => btnSound?.Play();
}
