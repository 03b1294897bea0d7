using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Menus;

/// <summary>
/// The settings panel: music on / off, the graphics option, the steering type, the cash balance and 200
/// cash for a watched rewarded ad. The copy in the level scene has <see cref="isGP"/> set: only it changes
/// the trucks' steering mode and shows <see cref="PPV"/>.
/// </summary>
public sealed class Settings : Component
{
    public const string MusicTag = "Music";
    public const string NoRewardText = "No Reward At the Moment Or No Internet!";
    public const float RewardCash = 200f;

    public bool isGP;
    public GameObject? settingsPanel;
    public GameObject? confirmPanel;
    public GameObject? PPV;
    public List<GameObject> soundBtns = new();
    public List<GameObject> graphicsBtns = new();
    public List<GameObject> tiltBtn = new();
    public List<GameObject> steerBtn = new();
    public List<GameObject> LRBtn = new();
    public UiText? rewardText;
    public UiText? playerCurrency;

    /// <summary>Music the scene plays itself (the level's own tracks), muted with the menus' music.</summary>
    public AudioSource? sceneMusic;

    /// <summary>Full (true) or lower (false) detail of the scene's distant scenery; set by the scene's layout.</summary>
    public Action<bool>? applyDetail;

    private float _shownCash = float.NaN;
    private Action? _testReward;
    private Action? _failure;

    protected override void Awake()
    {
        _testReward = testReward;
        _failure = failure;
    }

    protected override void Start()
    {
        toggleSound(Runtime.Prefs.GetInt(GameConstants.isSoundActive, 1) == 1);
        toggleShadows(Runtime.Prefs.GetInt(GameConstants.isShadowActive, 1) == 1);
        // What is lit must be what is in force: the level's copy applies the type chosen in a menu.
        if (isGP) setControlType(GameConstants.activeControlType);
        else getControlType();
        RefreshCash();
    }

    protected override void Update()
    {
        RefreshCash();
        // In a menu the back key closes the offer, then the panel; the level's screens take the keys themselves.
        if (isGP || !Runtime.Input.BackPressed) return;
        if (controls?.page is { ActiveInHierarchy: true } page)
        {
            // While it waits for a key, the back key cancels the wait (the page does that itself).
            if (controls.waiting < 0 && !controls.backTaken) controls.togglePage(false);
        }
        else if (confirmPanel is { ActiveInHierarchy: true }) toggleConfirmScreen(false);
        else if (settingsPanel is { ActiveInHierarchy: true }) toggleSettingsScreen(false);
    }

    /// <summary>Opens the consent form again so the player can change their answer (the ad manager saves it and passes it on).</summary>
    public void openPrivacyOptions()
    {
        if (AdCalls.instance is not { } ads)
        {
            Runtime.Log.Info("no ad manager in this run: no privacy options to show");
            return;
        }
        ads.OpenPrivacyOptions();
    }

    /// <summary>The controls page opened from the panel.</summary>
    public ControlsPage? controls;

    public void toggleSound(bool val)
    {
        var music = Runtime.FindWithTag(MusicTag)?.GetComponent<AudioSource>();
        if (music is not null) music.Mute = !val;
        if (sceneMusic is not null) sceneMusic.Mute = !val;
        Runtime.Prefs.SetInt(GameConstants.isSoundActive, val ? 1 : 0);
        Save();
        Pair(soundBtns, val ? 0 : 1);
    }

    public void toggleShadows(bool val)
    {
        if (val)
        {
            Runtime.Prefs.SetInt(GameConstants.isShadowActive, 1);
            Save();
            Pair(graphicsBtns, 1);
        }
        else
        {
            if (isGP) PPV?.SetActive(true);
            Runtime.Prefs.SetInt(GameConstants.isShadowActive, 0);
            Save();
            Pair(graphicsBtns, 0);
        }
        // On: sun shadows and full detail; off: neither.
        var render = Runtime.FindObjectOfType<RenderSettings>();
        if (render is not null) render.Shadows = val;
        applyDetail?.Invoke(val);
        // A backdrop the host holds as a still picture is drawn again, so the change shows at once.
        if (Runtime.Rendering.ActiveCamera?.GameObject.GetComponent<StillView>() is { } still) still.Version++;
    }

    public void setControlType(int val)
    {
        if (isGP) VehicleSettings.For(Runtime).SteeringMode = modeFor(val);
        GameConstants.activeControlType = val;
        getControlType();
    }

    /// <summary>The trucks' steering mode for control type <paramref name="val"/>: 3 tilt, 2 wheel, anything else buttons.</summary>
    public static SteeringMode modeFor(int val) => val switch
    {
        3 => SteeringMode.Tilt,
        2 => SteeringMode.SteeringWheel,
        _ => SteeringMode.TouchButtons,
    };

    public void getControlType()
    {
        var type = GameConstants.activeControlType;
        Pair(LRBtn, type is 2 or 3 ? 0 : 1);
        Pair(steerBtn, type == 2 ? 1 : 0);
        Pair(tiltBtn, type == 3 ? 1 : 0);
    }

    public void toggleSettingsScreen(bool val)
    {
        // Tab in the level changes the trucks' steering without telling the game state: light what is in force.
        if (val && isGP)
        {
            var inForce = VehicleSettings.For(Runtime).SteeringMode;
            if (modeFor(GameConstants.activeControlType) != inForce) setControlType(inForce switch
            {
                SteeringMode.SteeringWheel => 2,
                SteeringMode.Tilt => 3,
                _ => 1,
            });
        }
        settingsPanel?.SetActive(val);
    }

    public void toggleConfirmScreen(bool val) => confirmPanel?.SetActive(val);

    public void ShowConsoliRewarded() => IAdCalls.instance?.ShowRewardedAd(_testReward!, _failure!);

    public void testReward()
    {
        Runtime.Log.Info("1");
        Runtime.Prefs.SetFloat(GameConstants.currency, SavedValues.currency(Runtime.Prefs, Runtime.Log) + RewardCash);
        Runtime.Log.Info("2");
        Save();
        Runtime.Log.Info("3");
        confirmPanel?.SetActive(false);
        Runtime.Log.Info("4");
        Runtime.Log.Info("5");
        Analytics.LogEvent("RewardedVideo", "getCoins", 1);
    }

    public void failure()
    {
        if (rewardText is not null) rewardText.Text = NoRewardText;
    }

    // Entry `shown` of the pair is shown, the other hidden.
    private static void Pair(List<GameObject> pair, int shown)
    {
        for (var i = 0; i < pair.Count; i++) pair[i].SetActive(i == shown);
    }

    // Formatted only when the balance changes: a panel left open allocates nothing per frame.
    private void RefreshCash()
    {
        if (playerCurrency is null) return;
        var cash = Runtime.Prefs.GetFloat(GameConstants.currency, 0f);
        if (cash.Equals(_shownCash)) return;
        _shownCash = cash;
        playerCurrency.Text = cash.ToString(CultureInfo.InvariantCulture);
    }

    private void Save()
    {
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error("could not save the settings: " + e.Message);
        }
    }
}
