using Truckline.Engine;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Game.Play;

/// <summary>
/// Builds the level when the level scene starts: switches on the chosen truck, the mode's weather and
/// sky and the level set of the level's slot, puts the truck on the slot's start point and points the
/// follow and orbit cameras at it. The scene holds everything switched off beforehand.
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>Slots a mode-1 level from 31 on maps to start here (slot = level − 1).</summary>
    public const int FirstLateSlot = 30;

    public bool testMode;
    public GamePlayManager? gpm;
    public GameObject?[] levels = [];
    public GameObject?[] startingPoints = [];
    public GameObject?[] trucks = [];
    public GameObject?[] trucksCamTarget = [];
    public GameObject?[] weather = [];
    public int level = 1;
    public int character = 1;
    public int mode = 1;

    /// <summary>
    /// The slot of <paramref name="level"/> in <paramref name="mode"/>: mode 1 levels 1..10 and 31..60 use
    /// level − 1, mode 2 levels 1..10 use 10 + level − 1, mode 3 levels 1..10 use 20 + level − 1; else none.
    /// </summary>
    public static int? slotFor(int mode, int level) => mode switch
    {
        1 when level is >= 1 and <= 10 or >= 31 and <= 60 => level - 1,
        2 when level is >= 1 and <= 10 => 10 + level - 1,
        3 when level is >= 1 and <= 10 => 20 + level - 1,
        _ => null,
    };

    protected override void Awake()
    {
        if (!testMode) return;
        GameConstants.activeLevel = level;
        GameConstants.activeCharacter = character;
        GameConstants.activeMode = mode;
    }

    protected override void Start()
    {
        switch (GameConstants.activeMode)
        {
            case 1: loadLevel(); break;
            case 2: loadLevel2(); break;
            case 3: loadLevel3(); break;
        }
    }

    public void loadLevel() => Load(1);

    public void loadLevel2() => Load(2);

    public void loadLevel3() => Load(3);

    /// <summary>Switches on the mode's weather object (modes 1 and 2) and sets its sky.</summary>
    public void loadWeather()
    {
        switch (GameConstants.activeMode)
        {
            case 3:
                ApplySky(2);
                break;
            case 2:
                At(weather, 1)?.SetActive(true);
                ApplySky(1);
                break;
            default:
                At(weather, 0)?.SetActive(true);
                ApplySky(0);
                break;
        }
    }

    /// <summary>True switches the player's truck and the main camera on, false both off.</summary>
    public void togglePlayer(bool val)
    {
        gpm?.player?.SetActive(val);
        gpm?.mainCam?.SetActive(val);
    }

    /// <summary>Has no effect.</summary>
    public void startGame() { }

    private void Load(int loaderMode)
    {
        var truck = At(trucks, GameConstants.activeCharacter - 1);
        if (truck is null)
        {
            // A truck number from outside (a launch option, an old save) must not crash the level.
            Runtime.Log.Error($"there is no truck {GameConstants.activeCharacter}; playing with truck 1");
            GameConstants.activeCharacter = 1;
            truck = At(trucks, 0);
            if (truck is null) return;
        }
        if (gpm is not null) gpm.player = truck;
        truck.SetActive(true);

        loadWeather();

        if (gpm?.secondCam is { } cam)
        {
            if (cam.GetComponent<SmoothFollowCam>() is { } follow)
            {
                follow.target = truck.Transform;
                follow.Enabled = true;
            }
            if (cam.GetComponent<OrbitCam>() is { } orbit)
            {
                orbit.target = truck.Transform;
                orbit.Enabled = false;
            }
        }

        if (slotFor(loaderMode, GameConstants.activeLevel) is not { } slot) return;
        var set = At(levels, slot);
        var start = At(startingPoints, slot);
        if (set is null || start is null)
        {
            Runtime.Log.Warning($"level slot {slot} has no content in this build");
            return;
        }
        set.SetActive(true);
        truck.Transform.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);
        OnTruckPlaced(truck);
    }

    private static GameObject? At(GameObject?[] array, int index) => index >= 0 && index < array.Length ? array[index] : null;
}
