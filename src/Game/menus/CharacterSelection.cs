using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>
/// The vehicle shop: one truck at a time on the display spot with its stats, owned or locked, bought with
/// the cash balance, and the ways on to level selection or straight into a level.
/// </summary>
/// <remarks>
/// Left / right (A / D, the d-pad) page the trucks as the arrow buttons do; Enter presses BUY or SELECT,
/// whichever is shown. Up / down put the focus on the buttons (the back button too); while a button has
/// the focus the arrows move it and Enter presses it, and A / D still page. Ownership is read from the saved keys each time a truck is shown.
/// </remarks>
public sealed class CharacterSelection : Component
{
    /// <summary>Price of truck 1..7 (truck 1 is free).</summary>
    public static readonly int[] cost = [0, 1000, 1500, 2000, 3000, 4000, 5000];

    public AudioSource? btnSound;
    public GameObject? loading;
    public List<GameObject> characters = new();
    public List<GameObject> env = new();
    public GameObject? lockImg;
    public UiText? costTxt;
    public UiText? notEnoughTxt;
    public GameObject? selectBtn;
    public GameObject? unlockBtn;
    public GameObject? completionPanel;
    public GameObject? notEnoughPanel;
    public int currentCharacter;
    public GameObject? startPOS;
    public List<GameObject> specs = new();

    /// <summary>The "owned, ready to drive" card shown in place of the cost text for an owned truck.</summary>
    public GameObject? ownedImg;

    /// <summary>The cash balance on screen (the menus' pill), refreshed when it changes.</summary>
    public CashReadout? cash;

    /// <summary>One page dot per truck; the one on show is drawn full.</summary>
    public List<UiGraphic> pageDots = new();

    /// <summary>Other panels (the settings) that take the keys while open.</summary>
    public List<GameObject> overlays = new();


    /// <summary>The saved key that marks truck <paramref name="truck"/> (2..7) owned.</summary>
    public static string keyFor(int truck) => truck switch
    {
        2 => GameConstants.car1,
        3 => GameConstants.car2,
        4 => GameConstants.car3,
        5 => GameConstants.car4,
        6 => GameConstants.car5,
        _ => GameConstants.car6,
    };

    /// <summary>The cost text shown over truck <paramref name="truck"/> (2..7) while it is not owned.</summary>
    public static string costTextFor(int truck) => "Truck Cost $" + cost[truck - 1].ToString(CultureInfo.InvariantCulture);

    /// <summary>The not-enough-cash text: the cash rounded half to even, and what is missing.</summary>
    public static string notEnoughText(float cash, int price)
    {
        var have = MathF.Round(cash, MidpointRounding.ToEven);
        var need = price - have;
        return "You Have: " + have.ToString(CultureInfo.InvariantCulture) + "\n You Need: " + need.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether truck <paramref name="truck"/> is owned: truck 1 always, the others by their key holding 1.</summary>
    public bool isOwned(int truck) => truck <= 1 || SavedValues.owned(Runtime.Prefs, keyFor(truck), Runtime.Log);

    protected override void Start()
    {
        GameConstants.activeScene = 3;
        nextCar();
        var mode = GameConstants.activeMode;
        if (mode >= 1 && mode <= env.Count) env[mode - 1].SetActive(true);
        else Runtime.Log.Warning($"the shop has no backdrop for mode {mode}");
        RefreshCash();
    }

    protected override void Update()
    {
        RefreshCash();
        var input = Runtime.Input;
        // Enter or the back key closes a panel over the shop, as its OK button does.
        if (input.GetKeyDown(Key.Enter) || input.BackPressed)
        {
            if (notEnoughPanel is { ActiveInHierarchy: true })
            {
                toggleNotEnoughPanel(false);
                return;
            }
            if (completionPanel is { ActiveInHierarchy: true })
            {
                toggleCompletionPanel(false);
                return;
            }
        }
        if (AnyPanelOpen())
        {
            // A panel over the shop answers Enter itself: a focus left on a button behind it would press that too.
            if (Runtime.Ui.Focused is { } f && !InOpenPanel(f.GameObject)) Runtime.Ui.SetFocus(null);
            return;
        }
        // With a button focused, the arrows move the focus and Enter presses it (the UI does both).
        var free = Runtime.Ui.Focused is null;
        if ((free && input.GetKeyDown(Key.Right)) || input.GetKeyDown(Key.D)) nextCar();
        else if ((free && input.GetKeyDown(Key.Left)) || input.GetKeyDown(Key.A)) prevCar();
        else if (free && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            if (unlockBtn is { ActiveInHierarchy: true }) unlockBtn.GetComponent<UiButton>()?.Click();
            // The select group holds SELECT first and the play-now button after it.
            else if (selectBtn is { ActiveInHierarchy: true }) selectBtn.GetComponentInChildren<UiButton>()?.Click();
        }
    }

    public void nextCar()
    {
        btnSound?.Play();
        currentCharacter++;
        if (currentCharacter > characters.Count) currentCharacter = 1;
        Show();
        if (currentCharacter == 2) Runtime.Log.Info("next 2");
    }

    public void prevCar()
    {
        btnSound?.Play();
        if (currentCharacter == 1) currentCharacter = characters.Count;
        else currentCharacter--;
        Show();
    }

    public void unlockCharacter()
    {
        if (currentCharacter >= 2 && currentCharacter <= 7) buyVehicle();
    }

    public void buyVehicle()
    {
        var price = cost[currentCharacter - 1];
        var key = keyFor(currentCharacter);
        if (SavedValues.currency(Runtime.Prefs, Runtime.Log) >= price)
        {
            Runtime.Prefs.SetInt(key, 1);
            Runtime.Prefs.SetFloat(GameConstants.currency, SavedValues.currency(Runtime.Prefs, Runtime.Log) - price);
            Save();
            Runtime.Log.Info($"bought truck {currentCharacter} for {price}");
            SetControls(owned: true);
            RefreshCash();
        }
        else
        {
            toggleNotEnoughPanel(true);
        }
    }

    public void toggleNotEnoughPanel(bool val)
    {
        if (!val)
        {
            lockImg?.SetActive(true);
            notEnoughPanel?.SetActive(false);
            return;
        }
        lockImg?.SetActive(false);
        if (currentCharacter >= 2 && currentCharacter <= 7 && notEnoughTxt is not null)
            notEnoughTxt.Text = notEnoughText(SavedValues.currency(Runtime.Prefs, Runtime.Log), cost[currentCharacter - 1]);
        notEnoughPanel?.SetActive(true);
    }

    public void toggleCompletionPanel(bool val)
    {
        lockImg?.SetActive(!val);
        completionPanel?.SetActive(val);
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCharacter;
        btnSound?.Play();
        loading?.SetActive(true);
        VantAdHandler.showMREC();
        Schedule(changeScene, 3f);
    }

    public void changeScene()
    {
        LoadScene("LevelSelection");
        VantAdHandler.hideMREC();
    }

    public void toGamePlay()
    {
        loading?.SetActive(true);
        GameConstants.activeCharacter = currentCharacter;
        btnSound?.Play();
        LoadScene("GamePlay");
    }

    public void toMainMenu()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        LoadScene("MainMenu");
    }

    public void toModeSelection()
    {
        btnSound?.Play();
        LoadScene("ModeSelection");
    }

    protected override void OnApplicationQuit() => Analytics.LogEvent("GameExitted", "CharacterSelection", 1);

    private void Show()
    {
        for (var i = 0; i < characters.Count; i++) characters[i].SetActive(false);
        for (var i = 0; i < specs.Count; i++) specs[i].SetActive(false);
        var shown = characters[currentCharacter - 1];
        if (startPOS is not null) shown.Transform.SetPositionAndRotation(startPOS.Transform.Position, startPOS.Transform.Rotation);
        shown.SetActive(true);
        if (currentCharacter <= specs.Count) specs[currentCharacter - 1].SetActive(true);
        for (var i = 0; i < pageDots.Count; i++)
            pageDots[i].Color = pageDots[i].Color with { A = (byte)(i == currentCharacter - 1 ? 255 : 110) };
        SetControls(isOwned(currentCharacter));
    }

    private void SetControls(bool owned)
    {
        lockImg?.SetActive(!owned);
        selectBtn?.SetActive(owned);
        unlockBtn?.SetActive(!owned);
        costTxt?.GameObject.SetActive(!owned);
        ownedImg?.SetActive(owned);
        if (!owned && costTxt is not null) costTxt.Text = costTextFor(currentCharacter);
    }

    private bool InOpenPanel(GameObject go)
    {
        if (notEnoughPanel is { ActiveInHierarchy: true } && go.Transform.IsChildOf(notEnoughPanel.Transform)) return true;
        if (completionPanel is { ActiveInHierarchy: true } && go.Transform.IsChildOf(completionPanel.Transform)) return true;
        for (var i = 0; i < overlays.Count; i++)
            if (overlays[i].ActiveInHierarchy && go.Transform.IsChildOf(overlays[i].Transform)) return true;
        return false;
    }

    private bool AnyPanelOpen()
    {
        if (notEnoughPanel is { ActiveInHierarchy: true } || completionPanel is { ActiveInHierarchy: true } || loading is { ActiveInHierarchy: true }) return true;
        for (var i = 0; i < overlays.Count; i++)
            if (overlays[i].ActiveInHierarchy) return true;
        return false;
    }

    // The readout formats the balance only when it changes, so an idle shop allocates nothing per frame.
    private void RefreshCash() => cash?.Refresh();

    private void Save()
    {
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error("could not save the purchase: " + e.Message);
        }
    }

    // Another scene may not be part of this build yet; the shop then stays usable instead of stuck.
    private void LoadScene(string name)
    {
        if (Runtime.Scenes.IsRegistered(name))
        {
            Runtime.Scenes.LoadScene(name);
            return;
        }
        Runtime.Log.Warning($"scene '{name}' is not part of this build; staying in the shop");
        loading?.SetActive(false);
    }
}
