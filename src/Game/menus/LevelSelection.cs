using System.Collections;
using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Scenes;
using Truckline.Engine.UI;
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>
/// Level selection: shows the active mode's ten levels with their locks, refuses a locked level with the
/// locked panel, and starts an open one through the loading panel.
/// </summary>
/// <remarks>
/// Paging between the stage panels also makes the shown stage's mode the active one and refreshes the
/// locks, so a level button always starts the level of the mode whose panel it sits on.
/// </remarks>
public sealed class LevelSelection : Component
{
    /// <summary>Seconds from a level press to the interstitial request.</summary>
    public const float AdDelay = 1.5f;

    /// <summary>Seconds from a level press to the scene change.</summary>
    public const float ChangeDelay = 3f;

    public AudioSource? btnSound;
    public GameObject? loading;
    public List<GameObject> locks = new();
    public List<GameObject> locks2 = new();
    public List<GameObject> locks3 = new();
    public List<GameObject> stages = new();
    public GameObject? selectionBtn;
    public GameObject? lockedPanel;
    public SceneLoadOperation? async;
    public int currentStage;
    public MenuLoading? loadingBar;

    /// <summary>The locked panel's line; when wired it names the level to finish first.</summary>
    public UiText? lockedText;

    protected override void Start()
    {
        GameConstants.activeScene = 2;
        checkLevelsAreLocked();
        checkLevelsAreLocked2();
        checkLevelsAreLocked3();
        Runtime.Time.TimeScale = 1f;
        setStage();
    }

    /// <summary>The highest playable level of <paramref name="mode"/> (absent key: 1); 0 for a mode that does not exist.</summary>
    public int unlockedFor(int mode) => KeyFor(mode) is { } key ? SavedValues.unlockedLevel(Runtime.Prefs, key, 1, Runtime.Log) : 0;

    public void checkLevelsAreLocked() => HideOpenLocks(locks, 1);

    public void checkLevelsAreLocked2() => HideOpenLocks(locks2, 2);

    public void checkLevelsAreLocked3() => HideOpenLocks(locks3, 3);

    public void setStage()
    {
        if (GameConstants.activeMode is < 1 or > 3) return;
        for (var i = 0; i < stages.Count; i++) stages[i].SetActive(i == GameConstants.activeMode - 1);
    }

    public void selectLevel(int num)
    {
        Click();
        if (!checkIfLocked(num)) return;
        GameConstants.activeLevel = num;
        toGamePlay();
    }

    /// <summary>True when <paramref name="leveltoCheck"/> may be played in the active mode; a refused level shows the locked panel.</summary>
    public bool checkIfLocked(int leveltoCheck)
    {
        if (KeyFor(GameConstants.activeMode) is null) return false;
        var open = unlockedFor(GameConstants.activeMode);
        if (open >= leveltoCheck) return true;
        if (lockedText is not null)
            lockedText.Text = string.Create(CultureInfo.InvariantCulture, $"Finish level {open} to unlock level {open + 1}.");
        lockedPanel?.SetActive(true);
        selectionBtn?.SetActive(false);
        return false;
    }

    public void toGamePlay()
    {
        Click();
        loading?.SetActive(true);
        loadingBar?.Wait(ChangeDelay);
        Schedule(showAd, AdDelay);
        Schedule(changeScene, ChangeDelay);
        VantAdHandler.showMREC();
    }

    public void showAd() => VantAdHandler.showPlayButtonInterstitial();

    public void changeScene()
    {
        GamePlay();
        VantAdHandler.hideMREC();
    }

    public void GamePlay()
    {
        if (!MenuScenes.Load(Runtime, "GamePlay")) loading?.SetActive(false);
    }

    public void toCharacterSelection() => Navigate("CharacterSelection", withLoading: true);

    public void toVehicleSelection() => Navigate("VehicleSelection", withLoading: true);

    public void toModeSelection() => Navigate("ModeSelection", withLoading: false);

    public void toMainMenu() => Navigate("MainMenu", withLoading: false);

    public void nextStage()
    {
        currentStage++;
        if (currentStage > stages.Count) currentStage = 1;
        ShowStage();
    }

    public void prevStage()
    {
        currentStage--;
        if (currentStage < 1) currentStage = stages.Count;
        ShowStage();
    }

    /// <summary>Starts the background load of the level scene behind the loading panel.</summary>
    public void LoadScreen() => StartRoutine(loadedScreen());

    private IEnumerator loadedScreen()
    {
        loading?.SetActive(true);
        if (!Runtime.Scenes.IsRegistered("GamePlay"))
        {
            MenuScenes.Load(Runtime, "GamePlay"); // logs why
            loading?.SetActive(false);
            yield break;
        }
        async = Runtime.Scenes.LoadSceneAsync("GamePlay");
        async.AllowSceneActivation = true;
        loadingBar?.Follow(async);
        while (!async.IsDone)
        {
            if (async.Progress == 0.9f)
            {
                async.AllowSceneActivation = true;
                Runtime.Log.Info("1");
            }
            yield return null;
        }
    }

    private void ShowStage()
    {
        for (var i = 0; i < stages.Count; i++) stages[i].SetActive(i == currentStage - 1);
        // The shown panel's levels are the ones its buttons start: make its mode the active one.
        if (currentStage is >= 1 and <= 3) GameConstants.activeMode = currentStage;
        checkLevelsAreLocked();
        checkLevelsAreLocked2();
        checkLevelsAreLocked3();
    }

    private void HideOpenLocks(List<GameObject> icons, int mode)
    {
        var open = unlockedFor(mode);
        for (var i = 0; i < icons.Count; i++)
            if (i < open) icons[i].SetActive(false);
    }

    private void Navigate(string scene, bool withLoading)
    {
        Click();
        if (withLoading) loading?.SetActive(true);
        if (!MenuScenes.Load(Runtime, scene)) loading?.SetActive(false);
    }

    private static string? KeyFor(int mode) => mode switch
    {
        1 => GameConstants.unlockedLevels,
        2 => GameConstants.unlockedLevels2,
        3 => GameConstants.unlockedLevels3,
        _ => null,
    };

    private void Click() => btnSound?.Play();
}
