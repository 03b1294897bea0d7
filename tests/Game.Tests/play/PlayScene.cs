/*
 * Builds the level scene that the play tests run in. Register only stores Build under the scene
 * name; each load of "GamePlay" then makes a fresh set of objects and points the properties at
 * them, so a reference taken before a reload belongs to the earlier build. TestMode and
 * OrbitEnabledInScene are read during Build and have no effect on a scene that is already loaded.
 * Skies and Tracks are made once with the PlayScene and shared by its builds.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.World;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Game.Tests.Play;

/// <summary>
/// A bare level scene for controller tests: the play controller, timer and loader wired to plain
/// objects (panels, 7 trucks, 60 level sets with start points, 2 weather objects, the second camera).
/// Registered as "GamePlay" so exits that reload the scene rebuild it; the latest build is kept here.
/// </summary>
public sealed class PlayScene
{
    /// <summary>
    /// Null until the first load has run Build, in spite of the non-nullable type, and so are the
    /// other references marked this way. Read them after Boot.
    /// </summary>
    public GamePlayManager Gpm { get; private set; } = null!;
    public LevelManager Lm { get; private set; } = null!;
    public Timer Timer { get; private set; } = null!;
    public GameObject[] Trucks { get; private set; } = [];
    public GameObject[] Levels { get; private set; } = [];
    public GameObject[] Starts { get; private set; } = [];
    public GameObject[] Weather { get; private set; } = [];
    public GameObject SecondCam { get; private set; } = null!;
    /// <summary>
    /// Rises by one with each load, which is how a test detects a reload: 1 after Boot, 2 once an
    /// exit has loaded the scene again.
    /// </summary>
    public int Builds { get; private set; }
    /// <summary>
    /// Each sky has its own Top colour, and the instances outlive a reload, so a test can tell
    /// which one was applied by colour or by reference.
    /// </summary>
    public SkyMaterial[] Skies { get; } = [new() { Top = new Color(1, 1, 1) }, new() { Top = new Color(2, 2, 2) }, new() { Top = new Color(3, 3, 3) }];
    public RenderSettings Settings { get; private set; } = null!;
    public AudioClip[] Tracks { get; } = [AudioClip.FromSamples("t0", [0f]), AudioClip.FromSamples("t1", [0f]), AudioClip.FromSamples("t2", [0f])];

    /// <summary>Set before a build to put the loader into test mode with these values.</summary>
    public (int Level, int Character, int Mode)? TestMode { get; set; }

    /// <summary>Set before a build to leave the orbit camera enabled in the scene.</summary>
    public bool OrbitEnabledInScene { get; set; }

    /// <summary>
    /// Nothing is built here; the returned object stays empty until the scene is loaded. The main
    /// menu is registered as an empty scene, so an exit to it has somewhere to go. Pass false for
    /// withMainMenu to leave that name unregistered.
    /// </summary>
    public static PlayScene Register(GameRuntime rt, bool withMainMenu = true)
    {
        var scene = new PlayScene();
        rt.Scenes.Register("GamePlay", scene.Build);
        if (withMainMenu) rt.Scenes.Register("MainMenu", _ => { });
        return scene;
    }

    /// <summary>
    /// Creates an object and switches it off at once, so a test that later finds it on knows that
    /// game code did it.
    /// </summary>
    private static GameObject Off(GameRuntime rt, string name, Transform? parent = null)
    {
        var go = rt.CreateObject(name, parent);
        go.SetActive(false);
        return go;
    }

    private void Build(GameRuntime rt)
    {
        Builds++;
        var ui = rt.CreateObject("Canvas");
        var gpmObject = rt.CreateObject("GamePlayManager");
        // The panels and the loading screen begin off, except tutorialPanel, which begins on like
        // mainCanvas and the two buttons. The completion text starts as "scene text" so that a
        // test can prove nothing overwrote it.
        Gpm = gpmObject.AddComponent(new GamePlayManager
        {
            mainCanvas = rt.CreateObject("mainCanvas", ui.Transform),
            pausePanel = Off(rt, "pausePanel", ui.Transform),
            levelFailPanel = Off(rt, "levelFailPanel", ui.Transform),
            levelCompletePanel = Off(rt, "levelCompletePanel", ui.Transform),
            confirmPanel = Off(rt, "confirmPanel", ui.Transform),
            rateUsPanel = Off(rt, "rateUsPanel", ui.Transform),
            unlockPanel = Off(rt, "unlockPanel", ui.Transform),
            unlockPanel2 = Off(rt, "unlockPanel2", ui.Transform),
            tutorialPanel = rt.CreateObject("tutorialPanel", ui.Transform),
            doubleBtn = rt.CreateObject("doubleBtn", ui.Transform),
            nextBtn = rt.CreateObject("nextBtn", ui.Transform),
            loading = Off(rt, "loading", ui.Transform),
            mainCam = rt.CreateObject("mainCam"),
            completionText = rt.CreateObject("completionText", ui.Transform).AddComponent(new UiText { Text = "scene text" }),
            rewardText = rt.CreateObject("rewardText", ui.Transform).AddComponent(new UiText()),
            BtnSound = rt.CreateObject("click").AddComponent(new AudioSource { Clip = AudioClip.FromSamples("c", [0f]) }),
            musicSource = rt.CreateObject("music").AddComponent(new AudioSource { Loop = true }),
            listener = rt.CreateObject("listener").AddComponent(new AudioListener()),
            music = Tracks,
        });
        Settings = rt.CreateObject("render").AddComponent(new RenderSettings());
        Timer = rt.CreateObject("Timer").AddComponent(new Timer());
        // The fields time, secondCam and lm are filled in after AddComponent because their objects
        // are made later than the controller. They must be set before Build returns, so that the
        // first frame finds the wiring complete.
        Gpm.time = Timer;

        SecondCam = rt.CreateObject("secondCam");
        SecondCam.AddComponent(new SmoothFollowCam());
        var orbit = SecondCam.AddComponent(new OrbitCam());
        orbit.Enabled = OrbitEnabledInScene;
        Gpm.secondCam = SecondCam;

        Trucks = new GameObject[7];
        // Names count from 1 and the array from 0, so Trucks[0] is "truck1". The trucks are parked
        // at x = -100 to -106, away from the start points at x = 0 to 590, so a move to a start
        // point is easy to see.
        for (var i = 0; i < 7; i++)
        {
            Trucks[i] = Off(rt, $"truck{i + 1}");
            Trucks[i].Transform.Position = new Vector3(-100f - i, 0f, 0f);
        }
        Levels = new GameObject[60];
        Starts = new GameObject[60];
        // Level and start names use the array index itself. Each start has its own position and
        // heading: start 7 stands at (70, 1, 5) with a y angle of 7, so a truck's pose tells which
        // start was used.
        for (var i = 0; i < 60; i++)
        {
            Levels[i] = Off(rt, $"level{i}");
            Starts[i] = rt.CreateObject($"start{i}");
            Starts[i].Transform.SetPositionAndRotation(new Vector3(i * 10f, 1f, 5f), Transform.FromEuler(new Vector3(0f, i, 0f)));
        }
        Weather = [Off(rt, "snow"), Off(rt, "rain")];

        // The loader comes last because its initializer takes the controller and the filled
        // arrays.
        var lmObject = rt.CreateObject("LevelManager");
        Lm = lmObject.AddComponent(new LevelManager
        {
            gpm = Gpm,
            trucks = Trucks,
            levels = Levels,
            startingPoints = Starts,
            weather = Weather,
            weather2 = Skies,
        });
        // With TestMode null these fields keep the loader's own defaults.
        if (TestMode is { } t)
        {
            Lm.testMode = true;
            Lm.level = t.Level;
            Lm.character = t.Character;
            Lm.mode = t.Mode;
        }
        Gpm.lm = Lm;
    }
}
