using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.State;

namespace Truckline.Game.Menus;

/// <summary>
/// The two-car chooser: car 1 or car 2, no prices. Car 2 is truck 2 of the shop, so while the player does
/// not own it the chooser shows it locked with its cost and the forward control leads to the shop.
/// </summary>
public sealed class VehicleSelection : Component
{
    public const string LargeCarName = "Luxury Saloon";
    public const string SmallCarName = "HunchBack Coupe";

    public AudioSource? btnSound;
    public GameObject? smallCar;
    public GameObject? largeCar;
    public UiText? carName;
    public int currentCar;

    /// <summary>Lock card shown over car 2 while it is not owned; its text says the cost.</summary>
    public GameObject? lockImg;

    public UiText? costTxt;

    /// <summary>The forward button's label: "SELECT", or "GO TO SHOP" for a car not owned.</summary>
    public UiButton? selectBtn;

    // What the screen shows now; the display and the log change only when the choice does.
    private int _shownCar = -1;
    private bool _shownLocked;

    /// <summary>Whether car 2 (truck 2) is owned.</summary>
    public bool smallCarOwned => SavedValues.owned(Runtime.Prefs, GameConstants.car1, Runtime.Log);

    protected override void Start()
    {
        currentCar = GameConstants.activeCharacter;
        Refresh();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        // With a button focused, the arrows move the focus and Enter presses it (the UI does both).
        var free = Runtime.Ui.Focused is null;
        if ((free && input.GetKeyDown(Key.Right)) || input.GetKeyDown(Key.D)) nextCar();
        else if ((free && input.GetKeyDown(Key.Left)) || input.GetKeyDown(Key.A)) prevCar();
        else if (free && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) toLevelSelection();
        Refresh();
    }

    public void nextCar()
    {
        currentCar++;
        if (currentCar > 2) currentCar = 1;
    }

    public void prevCar()
    {
        currentCar--;
        if (currentCar < 1) currentCar = 1;
    }

    public void toLevelSelection()
    {
        btnSound?.Play();
        if (currentCar == 2 && !smallCarOwned)
        {
            // Truck 2 costs 1000 in the shop: the chooser never hands it out for free.
            LoadScene("CharacterSelection");
            return;
        }
        GameConstants.activeCharacter = currentCar;
        LoadScene("LevelSelection");
    }

    public void toMainMenu()
    {
        btnSound?.Play();
        LoadScene("MainMenu");
    }

    private void Refresh()
    {
        var locked = currentCar == 2 && !smallCarOwned;
        if (currentCar == _shownCar && locked == _shownLocked) return;
        if (currentCar != _shownCar) Runtime.Log.Info("currentCar: " + currentCar);
        _shownCar = currentCar;
        _shownLocked = locked;
        if (currentCar == 1)
        {
            largeCar?.SetActive(true);
            smallCar?.SetActive(false);
            if (carName is not null) carName.Text = LargeCarName;
        }
        else if (currentCar == 2)
        {
            largeCar?.SetActive(false);
            smallCar?.SetActive(true);
            if (carName is not null) carName.Text = SmallCarName;
        }
        else
        {
            return;
        }
        lockImg?.SetActive(locked);
        if (locked && costTxt is not null) costTxt.Text = CharacterSelection.costTextFor(2);
        if (selectBtn is not null) selectBtn.Label = locked ? "GO TO SHOP" : "SELECT";
    }

    private void LoadScene(string name)
    {
        if (Runtime.Scenes.IsRegistered(name)) Runtime.Scenes.LoadScene(name);
        else Runtime.Log.Warning($"scene '{name}' is not part of this build; staying in the chooser");
    }
}
