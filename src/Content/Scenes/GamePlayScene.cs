using Truckline.Engine.UI;
using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Environment;
using Truckline.Content.GamePlay;
using Truckline.Content.Levels;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;
using Truckline.Platform.Joystick;
using Truckline.Platform.Vehicle;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Content.Scenes;

/// <summary>
/// The level scene "GamePlay": the seven trucks, weather, skies and ground, one level set and start point
/// per level slot, the cameras, the HUD and screens, all wired to the play controller and the loader.
/// </summary>
/// <remarks>
/// Every slot has its level set object; only the one this load will play is filled with content, so a
/// load costs one level, not sixty. A restart or the next level reloads the scene and fills the new one.
/// </remarks>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(GameRuntime rt)
    {
        // Top, between the clock and the pause buttons: the pedals, arrows and key hints keep the bottom.
        BannerSlot.Place(rt, new Engine.UI.ScreenRect(752f, 22f, 424f, 56f));
        var launch = GamePlayLaunch.Take();
        var (mode, level, truckNumber) = launch ?? (GameConstants.activeMode, GameConstants.activeLevel, GameConstants.activeCharacter);
        var theme = Theme.ForMode(mode);
        var slot = LevelManager.slotFor(mode, level);
        var plan = slot is { } s ? LevelSets.ForSlot(s) : null;

        rt.CreateObject("RenderSettings").AddComponent(new RenderSettings
        {
            Sky = theme.Sky, FogColor = theme.Sky.Horizon, FogDensity = theme.FogDensity,
            AmbientSky = theme.AmbientSky, AmbientGround = theme.AmbientGround,
        });

        var terrain = Terrain.For(theme, plan?.Road, plan?.Terrain ?? TerrainShape.Flat);
        var ground = GroundEnvironment.Build(rt, terrain, seed: mode * 100 + level);
        GroundEnvironment.BuildColliders(rt, ground.Transform, terrain);

        var gpmObject = rt.CreateObject("GamePlayManager");
        var gpm = new GamePlayManager();
        var timer = new Timer();
        var speedometer = new Speedometer { gpm = gpm };

        // Cameras: a rig (the main camera) whose child carries the follow and orbit behaviours.
        var mainCam = rt.CreateObject("MainCamera");
        var secondCam = rt.CreateObject("secondCam", mainCam.Transform);
        secondCam.AddComponent(new Camera { FieldOfView = 60f, FarPlane = 600f });
        secondCam.AddComponent(new AudioListener());
        // High and far enough back to see over the truck to a barrier 40 m ahead; after a crash it swings
        // round to the front so the player sees what was hit.
        secondCam.AddComponent(new SmoothFollowCam { distance = 16f, height = 9f, heightDamping = 3f, rotationDamping = 3f, lookAhead = 14f, lookHeight = 1f, crashSwing = 140f });
        // The orbit radius is xSpeed itself; 16 m keeps the truck in view. It swings on a drag or the
        // right stick and eases back behind the truck a second after the swing ends.
        var stick = secondCam.AddComponent(new DragJoystick());
        secondCam.AddComponent(new OrbitCam { xSpeed = 16f, ySpeed = 60f, yMinLimit = 5f, yMaxLimit = 60f, joystick = stick, returnDelay = 1f }).Enabled = false;
        secondCam.AddComponent(new CabCam()).Enabled = false;
        secondCam.AddComponent(new CameraViews());
        secondCam.AddComponent(new CameraShake());
        gpm.mainCam = mainCam;
        gpm.secondCam = secondCam;
        gpm.listener = secondCam.GetComponent<AudioListener>();

        var trucks = new GameObject?[TruckCatalogue.Count];
        for (var n = 1; n <= TruckCatalogue.Count; n++)
        {
            var controller = TruckBuilder.Build(rt, n, new Vector3(0f, 0f, -150f), Quaternion.Identity);
            TruckModels.Dress(rt, controller, n);
            TruckParts.Fit(rt, controller, n);
            controller.GameObject.Tag = Obstacles.PlayerTag;
            foreach (var child in controller.Transform.Children)
                if (child.GameObject.GetComponent<Collider>() is not null) child.GameObject.Tag = Obstacles.PlayerTag;
            controller.GameObject.SetActive(false);
            trucks[n - 1] = controller.GameObject;
        }
        var controls = rt.CreateObject("TouchControls");
        controls.AddComponent(new TruckControls());
        gpm.raceBtn = controls;
        gpm.brakeBtn = controls;

        var levelsRoot = rt.CreateObject("Levels");
        var startsRoot = rt.CreateObject("StartPoints");
        var levels = new GameObject?[LevelSets.SlotCount];
        var starts = new GameObject?[LevelSets.SlotCount];
        for (var i = 0; i < LevelSets.SlotCount; i++)
        {
            var set = rt.CreateObject($"LevelSet{i}", levelsRoot.Transform);
            var start = rt.CreateObject($"StartPoint{i}", startsRoot.Transform);
            var slotPlan = LevelSets.ForSlot(i);
            if (slotPlan is not null)
            {
                var (p, r) = LevelSetBuilder.StartOf(slotPlan);
                // The truck starts at rest on the road's surface, at the road's height there.
                if (i == slot) p = terrain.OnSurface(p, LevelSetBuilder.StartHeight);
                start.Transform.SetPositionAndRotation(p, r);
            }
            else
            {
                start.Transform.Position = new Vector3(0f, LevelSetBuilder.StartHeight, 0f);
            }
            if (i == slot && slotPlan is not null) LevelSetBuilder.Build(rt, set, slotPlan, theme, gpm, mainCam, truckNumber is >= 1 and <= TruckCatalogue.Count ? trucks[truckNumber - 1] : null, mode, level);
            set.SetActive(false);
            levels[i] = set;
            starts[i] = start;
        }

        var audio = rt.CreateObject("Audio");
        // Clips come from the bank: made once per run, so a restart neither rebuilds the music nor has the host encode it again.
        gpm.BtnSound = audio.AddComponent(new AudioSource { Clip = SoundBank.Click });
        gpm.chimeSound = rt.CreateObject("Chime", audio.Transform).AddComponent(new AudioSource { Clip = SoundBank.Chime });
        gpm.musicSource = rt.CreateObject("Music", audio.Transform).AddComponent(new AudioSource { Loop = true, IsMusic = true, Volume = 0.6f });
        gpm.music = [SoundBank.Music(0), SoundBank.Music(1), SoundBank.Music(2)];
        BackgroundMusic.Build(rt);

        GamePlayUi.Build(rt, gpm, timer, speedometer);
        LevelHud.Build(rt, gpm, plan);
        BuildDamagePopup(rt, gpm);
        HealthUi.Build(rt, gpm);
        SoundPanel.Build(rt, gpm);
        DialogUi.Build(rt, gpm);
        Settings.LevelSettings.Build(rt, gpm);

        var lm = new LevelManager
        {
            gpm = gpm,
            levels = levels,
            startingPoints = starts,
            trucks = trucks,
            trucksCamTarget = trucks,
            weather = Weather.Build(rt),
            weather2 = [Theme.Snow.Sky, Theme.Forest.Sky, Theme.Desert.Sky],
        };
        if (launch is { } t)
        {
            lm.testMode = true;
            lm.mode = t.Mode;
            lm.level = t.Level;
            lm.character = t.Truck;
        }
        gpm.lm = lm;
        gpm.time = timer;
        gpmObject.AddComponent(gpm);
        gpmObject.AddComponent(lm);
        gpmObject.AddComponent(timer);
        gpmObject.AddComponent(speedometer);
    }

    private static void BuildDamagePopup(GameRuntime rt, GamePlayManager gpm)
    {
        var anchor = Ui.UiFactory.Group(rt, gpm.mainCanvas!.Transform, "damageTxtPOS", Ui.UiFactory.TopCentre(110f, 300f, 50f));
        var popup = Ui.UiFactory.Text(rt, anchor.Transform, "damageTxt", Engine.UI.UiRect.Fill(), "DAMAGE!", 34, new Color(255, 80, 60), shadow: 3f);
        popup.GameObject.SetActive(false);
        gpm.damageTxtPOS = anchor;
        gpm.damageTxt = popup.GameObject;
    }
}
