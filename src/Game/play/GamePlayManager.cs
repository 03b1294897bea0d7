using System.Globalization;
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.App;
using Truckline.Engine.Audio;
using Truckline.Engine.UI;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Game.Play;

/// <summary>
/// The level scene's play controller: starts the level, watches the failure sources, ends the level
/// once (success or failure), pays the level's cash, advances and unlocks levels, pauses, and carries
/// out every button of the pause, success and failure screens.
/// </summary>
public sealed partial class GamePlayManager : Component
{
    /// <summary>Seconds between a reported failure (flag or hit limit) and the failure screen.</summary>
    public const float FailureDelay = 3f;

    public GameObject? player;
    public GameObject? mainCam;
    public GameObject? secondCam;
    public GameObject? mainCanvas;
    public GameObject? pausePanel;
    public GameObject? levelFailPanel;
    public GameObject? levelCompletePanel;
    public GameObject? confirmPanel;
    public GameObject? rateUsPanel;
    public GameObject? unlockPanel;
    public GameObject? unlockPanel2;
    public GameObject? tutorialPanel;
    public GameObject? reverseBtn;
    public GameObject? driveBtn;
    public GameObject? raceBtn;
    public GameObject? brakeBtn;
    public GameObject? doubleBtn;
    public LevelManager? lm;
    public Timer? time;
    public UiText? rewardText;
    public GameObject? nextBtn;
    public GameObject[] finalCam = [];
    public GameObject? changeControlsBtn;
    public UiImage? steeringBtn;
    public UiImage? ButtonBtn;
    public GameObject? damageTxt;
    public GameObject? damageTxtPOS;
    public AudioSource? BtnSound;
    public AudioSource? musicSource;
    public AudioSource? chimeSound;
    public AudioListener? listener;
    public UiText? completionText;
    public GameObject? loading;
    public bool oneTimeCheck;
    public bool twoTimeCheck;
    public bool adCheck;
    public bool updateCheck = true;
    public int startCount = 1;
    public bool reverseCheck;
    public bool steeringCheck;
    public AudioClip[] music = [];
    public int musicTemp;

    private Action? _gameOver;

    /// <summary>Hits that fail the level with the active truck: 7 for trucks 1 and 2, 9 otherwise.</summary>
    public static int hitLimit => GameConstants.activeCharacter < 3 ? 7 : 9;

    protected override void Awake()
    {
        _gameOver = failureWatchGameOver;
        LevelFailure.reset();
        StopMenuMusic();
    }

    protected override void Start()
    {
        GameConstants.isLevelComplete = false;
        GameConstants.isLevelFail = false;
        GameConstants.parkingCount = 0;
        GameConstants.firstObjectiveCleared = false;
        GameConstants.secondObjectiveCleared = false;
        GameConstants.thirdObjectiveCleared = false;
        GameConstants.isAlert = false;
        GameConstants.enemyDeadCount = 0;
        GameConstants.hitCount = 0;
        GameConstants.lastEnemyCheck = false;

        if (GameConstants.activeLevel == 30) nextBtn?.SetActive(false);
        Runtime.Time.TimeScale = 1f;
        Runtime.Application.Orientation = ScreenOrientation.LandscapeLeft;
        if (Runtime.Prefs.GetInt(GameConstants.tutorial, 0) == 1) tutorialPanel?.SetActive(false);
        toggleMusic();
        VantAdHandler.hideMREC();
        Analytics.LogLevelStart(GameConstants.activeLevel);
    }

    // The failure watch: a reported failure becomes the failure screen 3 s of game time later, once.
    protected override void Update()
    {
        if (GameConstants.isLevelFail && !oneTimeCheck)
        {
            _watchCause = LevelFailure.reportedCause;
            Schedule(_gameOver!, FailureDelay);
            oneTimeCheck = true;
        }
        // At or past the limit: two hits in one frame can jump over the exact count.
        if (GameConstants.hitCount >= hitLimit && !oneTimeCheck)
        {
            _watchCause = FailCause.TooManyHits;
            Schedule(_gameOver!, FailureDelay);
            oneTimeCheck = true;
        }
    }

    /// <summary>Ends the level in success; only the first of this and <see cref="GameOver()"/> counts.</summary>
    public void LevelComplete()
    {
        if (adCheck || DeferWhileLeaving(LevelComplete)) return;
        adCheck = true;
        OnLevelEnded();
        addCurrency();
        SetListener(false);
        levelCompletePanel?.SetActive(true);
        GameConstants.isLevelComplete = true;
        nextLevel();
        toggleRatePanel(true);
        Runtime.Log.Info("Level Complete");
        Runtime.Time.TimeScale = 1f;
        VantAdHandler.showSuccessInterstitial();
        VantAdHandler.showMREC();
        Analytics.LogLevelComplete(GameConstants.activeLevel - 1);
    }

    /// <summary>Ends the level in failure; only the first of this and <see cref="LevelComplete"/> counts.</summary>
    public void GameOver()
    {
        if (adCheck || DeferWhileLeaving(GameOver)) return;
        adCheck = true;
        OnLevelEnded();
        SetListener(false);
        levelFailPanel?.SetActive(true);
        Runtime.Time.TimeScale = 0f;
        VantAdHandler.showFailureInterstitial();
        VantAdHandler.hideMREC();
        Runtime.Log.Info("Game Over");
        Analytics.LogLevelFail(GameConstants.activeLevel);
    }

    /// <summary>Has no effect; scripted scenes call it.</summary>
    public void fadeIn(float time) { }

    /// <summary>Has no effect.</summary>
    public void fadeOut() { }

    /// <summary>
    /// The level advance: gift truck at the mode's gift level, then <c>activeLevel</c> + 1, raising the
    /// mode's unlocked-level key when this was the highest level reached. Nothing for an unknown mode.
    /// </summary>
    public void nextLevel()
    {
        GameObject? notice;
        string giftKey, unlockKey;
        int giftLevel;
        switch (GameConstants.activeMode)
        {
            case 1: giftLevel = 4; notice = unlockPanel; giftKey = GameConstants.car1; unlockKey = GameConstants.unlockedLevels; break;
            case 2: giftLevel = 5; notice = unlockPanel2; giftKey = GameConstants.car2; unlockKey = GameConstants.unlockedLevels2; break;
            case 3: giftLevel = 6; notice = unlockPanel2; giftKey = GameConstants.car3; unlockKey = GameConstants.unlockedLevels3; break;
            default: return;
        }

        var prefs = Runtime.Prefs;
        if (GameConstants.activeLevel == giftLevel)
        {
            notice?.SetActive(true);
            prefs.SetInt(giftKey, 1);
            SavePrefs();
        }
        var prefLevel = SavedValues.unlockedLevel(prefs, unlockKey, 0, Runtime.Log);
        Runtime.Log.Info("activeLevel: " + GameConstants.activeLevel + " prefLevel: " + prefLevel);
        if (GameConstants.activeLevel < prefLevel)
        {
            GameConstants.activeLevel++;
        }
        else
        {
            GameConstants.activeLevel++;
            Runtime.Log.Info("temp: " + GameConstants.activeLevel);
            prefs.SetInt(unlockKey, GameConstants.activeLevel);
            SavePrefs();
        }
    }

    /// <summary>Pays the cash of <c>activeLevel</c> and writes the success screen's cash line.</summary>
    public void addCurrency()
    {
        var amount = 0;
        if (CashTable.cashFor(GameConstants.activeLevel) is { } cash)
        {
            amount = cash;
            SetCompletionText(CashTable.rewardText(cash));
        }
        PayCash(amount);
    }

    public void pauseGame()
    {
        GameConstants.pauseCheck = true;
        SetListener(false);
        PlayClick();
        Runtime.Time.TimeScale = 0f;
        updateCheck = false;
        pausePanel?.SetActive(true);
        VantAdHandler.showPauseInterstitial();
        VantAdHandler.showMREC();
    }

    public void resumeGame()
    {
        Schedule(testing1, 0.4f);
        SetListener(true);
        PlayClick();
        Runtime.Time.TimeScale = 1f;
        updateCheck = true;
        pausePanel?.SetActive(false);
        VantAdHandler.hideMREC();
    }

    public void testing1() => GameConstants.pauseCheck = false;

    /// <summary>Replays the level just played (after a success, the level before the advance).</summary>
    public void restartGame()
    {
        PlayClick();
        Runtime.Time.TimeScale = 1f;
        if (GameConstants.isLevelComplete) GameConstants.activeLevel--;
        loading?.SetActive(true);
        LoadScene(Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>Reloads the level scene with the current level number (the next one after a success).</summary>
    public void restartGameWithAd()
    {
        PlayClick();
        Runtime.Time.TimeScale = 1f;
        loading?.SetActive(true);
        LoadScene(Runtime.Scenes.ActiveSceneName);
    }

    public void toMainMenu()
    {
        RememberBeforeLeaving();
        PlayClick();
        Runtime.Time.TimeScale = 1f;
        loading?.SetActive(true);
        Schedule(showAd, 1.5f);
        Schedule(changeScene, 3f);
    }

    public void toMainMenuWithAd() => toMainMenu();

    /// <summary>Has no effect in the level scene: the way to the main menu shows no interstitial.</summary>
    public void showAd() { }

    public void changeScene()
    {
        if (!LoadScene("MainMenu")) return; // back as it was: paused, banner and all
        VantAdHandler.hideMREC();
        Runtime.Time.TimeScale = 1f;
    }

    /// <summary>Loads the level scene again after 3 s; despite the name it does not open level selection.</summary>
    public void gotoLevelSelection()
    {
        Runtime.Time.TimeScale = 1f;
        PlayClick();
        loading?.SetActive(true);
        Schedule(game, 3f);
    }

    public void game()
    {
        LoadScene("GamePlay");
        VantAdHandler.hideMREC();
    }

    /// <summary>False hides the rate prompt; true counts a success and shows the prompt every second one.</summary>
    public void toggleRatePanel(bool val)
    {
        if (!val)
        {
            rateUsPanel?.SetActive(false);
            return;
        }
        if (GameConstants.rateUsCount == 1)
        {
            if (Runtime.Prefs.GetInt(GameConstants.rateUs, 0) != 1) rateUsPanel?.SetActive(true);
            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount++;
        }
    }

    public void RateUs()
    {
        PlayClick();
        if (!Runtime.Application.OpenUrl(GameConstants.rateUsLink))
            Runtime.Log.Warning("could not open the store page " + GameConstants.rateUsLink);
        Runtime.Prefs.SetInt(GameConstants.rateUs, 1);
        SavePrefs();
        toggleRatePanel(false);
    }

    public void toggleConfirmPanel(bool val)
    {
        if (val)
        {
            levelFailPanel?.SetActive(false);
            confirmPanel?.SetActive(true);
            updateCheck = false;
        }
        else
        {
            confirmPanel?.SetActive(false);
            levelFailPanel?.SetActive(true);
        }
    }

    public void toggleComplatePanel(bool val)
    {
        if (val)
        {
            levelCompletePanel?.SetActive(true);
            return;
        }
        Runtime.Time.TimeScale = 1f;
        levelCompletePanel?.SetActive(false);
    }

    public void toggleUnlockPanel(bool val) => unlockPanel?.SetActive(val);

    public void toggleUnlockPanel2(bool val) => unlockPanel2?.SetActive(val);

    /// <summary>Closes the tutorial for good.</summary>
    public void setTutorial()
    {
        Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
        SavePrefs();
        tutorialPanel?.SetActive(false);
    }

    /// <summary>1 switches the second camera to orbiting; any other value back to following.</summary>
    public void changeCam(int val)
    {
        if (secondCam is null) return;
        var follow = secondCam.GetComponent<SmoothFollowCam>();
        var orbit = secondCam.GetComponent<OrbitCam>();
        if (follow is not null) follow.Enabled = val != 1;
        if (orbit is not null) orbit.Enabled = val == 1;
    }

    /// <summary>Sets the truck upright on its current heading, 3 units higher.</summary>
    public void resetCar()
    {
        if (player == null || StandHeldTruck()) return;
        var t = player.Transform;
        var yaw = t.EulerAngles.Y;
        t.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        t.Position += new Vector3(0f, 3f, 0f);
        OnCarReset();
    }

    public void toggleReverse() => reverseCheck = !reverseCheck;

    private void PayCash(int amount)
    {
        var prefs = Runtime.Prefs;
        var current = SavedValues.currency(prefs, Runtime.Log);
        Runtime.Log.Info("currentAmmunt: " + current.ToString(CultureInfo.InvariantCulture)
            + " addedAmount: " + amount.ToString(CultureInfo.InvariantCulture)
            + " sumIs: " + (current + amount).ToString(CultureInfo.InvariantCulture));
        prefs.SetFloat(GameConstants.currency, current + amount);
        // Saved at once: cash earned must survive a crash or a killed process.
        SavePrefs();
    }

    private void SavePrefs()
    {
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error("could not save progress: " + e.Message);
        }
    }

    // A scene change that cannot happen (scene not in this build) must not leave the player stuck
    // behind the loading panel.
    private bool LoadScene(string name)
    {
        if (Runtime.Scenes.IsRegistered(name))
        {
            Runtime.Scenes.LoadScene(name);
            return true;
        }
        Runtime.Log.Warning($"scene '{name}' is not part of this build; staying in the level");
        RestoreAfterFailedLeave();
        return false;
    }
}
