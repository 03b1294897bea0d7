/*
 * Boots the GamePlay scene in a GameRunner and plays it by simulated keys, mouse and button
 * clicks, then reads back panels, time scale, truck and HUD. The nested Level class sets up the
 * prefs and launch choice, boots, closes the opening dialog and owns the runner until the test
 * ends. Input and direct calls on the manager show their results once frames are stepped, so tests
 * act, step and then assert. Some of what they check sits in static GameConstants members rather
 * than in the runner.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

/// <summary>The level scene as a desktop player works it: keys, the tutorial's hold, the on-screen controls.</summary>
public class LevelControlsTests : LevelSceneTestBase
{
    private sealed class Level : IDisposable
    {
        public Level(bool tutorialSeen = true, (int Mode, int Level, int Truck)? launch = null)
        {
            Runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null });
            // Prefs and launch choice go in before Boot so that the scene finds them as it starts.
            // With launch null, Configure is not called and the launch settings stay as they were.
            if (tutorialSeen) Rt.Prefs.SetInt(GameConstants.tutorial, 1);
            if (launch is { } l) GamePlayLaunch.Configure(l.Mode, l.Level, l.Truck);
            Runner.Boot("GamePlay");
            // The first step lets the scene start before the dialog is closed, and the second lets
            // the closing take effect. The tutorial panel survives both, which the tutorial test
            // relies on.
            Runner.Step();
            OpeningDialog.Close(Rt);
            Runner.Step();
        }

        public GameRunner Runner { get; }
        public GameRuntime Rt => Runner.Runtime;
        /// <summary>
        /// Looked up again on each access, so after a retry it gives the new level's manager; a
        /// test that compares the two must keep the first in a local.
        /// </summary>
        public GamePlayManager Gpm => Rt.FindObjectOfType<GamePlayManager>()!;
        public GameObject Truck => Gpm.player!;
        public TruckController Controller => Truck.GetComponent<TruckController>()!;
        public DrivingControlsHud Hud => Rt.FindObjectOfType<DrivingControlsHud>()!;

        /// <summary>
        /// Matches inactive objects too, which lets tests ask whether a hidden control is off. The
        /// first of several with one name wins, and a missing name throws.
        /// </summary>
        public GameObject Find(string name) => Rt.Objects.First(o => o.Name == name);

        /// <summary>Presses and releases <paramref name="key"/> inside one frame, then lets a frame pass.</summary>
        public void Tap(Key key)
        {
            // A frame must run while the key is down, or the scene would not see the press. The
            // second step shows it the key up, so that two taps of the same key, as with Tab,
            // count as two presses.
            Rt.Input.SetKey(key, true);
            Runner.Step();
            Rt.Input.SetKey(key, false);
            Runner.Step();
        }

        public void Hold(Key key, float seconds)
        {
            // Unlike in Tap, no frame follows the release here, so the scene learns of it in the
            // next step the test makes.
            Rt.Input.SetKey(key, true);
            Runner.StepSeconds(seconds);
            Rt.Input.SetKey(key, false);
        }

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void The_tutorial_holds_the_clock_and_the_truck_until_it_is_closed()
    {
        using var level = new Level(tutorialSeen: false);
        var gpm = level.Gpm;
        Assert.True(gpm.tutorialPanel!.ActiveSelf);
        var clock = gpm.time!.timeLeft;
        var at = level.Truck.Transform.Position;

        // The player reads the panel with the throttle held: nothing may move behind it.
        level.Hold(Key.W, 4f);
        Assert.Equal(clock, gpm.time.timeLeft);
        Assert.Equal(at, level.Truck.Transform.Position);

        level.Tap(Key.Enter);
        Assert.False(gpm.tutorialPanel.ActiveSelf);
        Assert.Equal(1, level.Rt.Prefs.GetInt(GameConstants.tutorial));
        Assert.Equal(1f, level.Rt.Time.TimeScale);

        // Two seconds of driving should take about 2 off the clock, so asking for more than 1.5
        // leaves some slack.
        level.Hold(Key.W, 2f);
        Assert.True(gpm.time.timeLeft < clock - 1.5f, $"the clock did not run after the tutorial: {gpm.time.timeLeft}");
        Assert.True(Vector3.Distance(at, level.Truck.Transform.Position) > 0.5f, "the truck did not move after the tutorial");
    }

    /// <summary>
    /// Driving and Tutorial have no case in Open: the first is how the constructor leaves a level,
    /// the second comes from booting with tutorialSeen false.
    /// </summary>
    public enum Screen { Driving, Paused, Failed, Confirm, Succeeded, RatePrompt, Unlocked, Tutorial, Loading }

    private static void Open(Level level, Screen screen)
    {
        var gpm = level.Gpm;
        switch (screen)
        {
            case Screen.Paused: gpm.pauseGame(); break;
            case Screen.Failed: gpm.GameOver(); break;
            // The failure screen comes first because the confirm panel stands in for it: NO brings
            // levelFailPanel back.
            case Screen.Confirm: gpm.GameOver(); gpm.toggleConfirmPanel(true); break;
            case Screen.Succeeded: gpm.LevelComplete(); break;
            // The count is set before LevelComplete so that it is in place when that call runs;
            // the rating panel then lies over the success panel.
            case Screen.RatePrompt: GameConstants.rateUsCount = 1; gpm.LevelComplete(); break;
            case Screen.Unlocked: gpm.LevelComplete(); gpm.toggleUnlockPanel2(true); break;
            case Screen.Loading: gpm.pauseGame(); gpm.loading!.SetActive(true); break;
        }
        level.Runner.Step();
    }

    private static string OpenScreens(GamePlayManager gpm)
    {
        // Names come out in the order of this array, not in the order of opening, so expected
        // strings must follow it: a confirm panel with loading on top reads
        // "confirmPanel,loading", and no open panel gives an empty string. ActiveSelf ignores the
        // parents' state, so a panel under a hidden parent still counts.
        var open = new[] { gpm.pausePanel, gpm.levelFailPanel, gpm.confirmPanel, gpm.levelCompletePanel, gpm.rateUsPanel, gpm.unlockPanel2, gpm.tutorialPanel, gpm.loading }
            .Where(p => p!.ActiveSelf).Select(p => p!.Name);
        return string.Join(",", open);
    }

    /// <summary>
    /// Each row gives the screen, the key, the panels left open and the time scale. A scale of 0
    /// marks a frozen level, as under the pause, failure and confirm panels; the success screens
    /// run at 1.
    /// </summary>
    [Theory]
    [InlineData(Screen.Driving, Key.Escape, "pausePanel", 0f)]
    [InlineData(Screen.Driving, Key.P, "pausePanel", 0f)]
    [InlineData(Screen.Driving, Key.Space, "", 1f)]        // Space brakes; no screen to press
    [InlineData(Screen.Driving, Key.Enter, "", 1f)]
    [InlineData(Screen.Paused, Key.Escape, "", 1f)]
    [InlineData(Screen.Paused, Key.P, "", 1f)]
    [InlineData(Screen.Paused, Key.Enter, "", 1f)]          // RESUME is the main button
    [InlineData(Screen.Paused, Key.Space, "", 1f)]
    [InlineData(Screen.Failed, Key.Escape, "confirmPanel", 0f)]   // back: MENU asks first
    [InlineData(Screen.Confirm, Key.Escape, "levelFailPanel", 0f)] // NO
    [InlineData(Screen.Confirm, Key.Backspace, "levelFailPanel", 0f)]
    [InlineData(Screen.Confirm, Key.Enter, "confirmPanel,loading", 1f)] // YES: on the way to the menu
    [InlineData(Screen.Succeeded, Key.Escape, "levelCompletePanel", 1f)] // nothing to go back to
    [InlineData(Screen.Succeeded, Key.Enter, "levelCompletePanel,loading", 1f)] // NEXT
    [InlineData(Screen.RatePrompt, Key.Escape, "levelCompletePanel", 1f)] // LATER closes the top one only
    [InlineData(Screen.RatePrompt, Key.Enter, "levelCompletePanel", 1f)]  // LATER too: Enter meant NEXT
    [InlineData(Screen.Unlocked, Key.Enter, "levelCompletePanel", 1f)]   // GREAT!
    [InlineData(Screen.Tutorial, Key.Escape, "", 1f)]
    [InlineData(Screen.Tutorial, Key.Space, "", 1f)]
    [InlineData(Screen.Loading, Key.Escape, "pausePanel,loading", 0f)] // the loading panel swallows keys
    public void Keys_press_the_buttons_of_the_screen_on_top(Screen screen, Key key, string openAfter, float timeScale)
    {
        using var level = new Level(tutorialSeen: screen != Screen.Tutorial);
        Open(level, screen);
        level.Tap(key);
        Assert.Equal(openAfter, OpenScreens(level.Gpm));
        Assert.Equal(timeScale, level.Rt.Time.TimeScale);
        Assert.Equal(0, level.Rt.Prefs.GetInt(GameConstants.rateUs, 0)); // no key ever opens the store page
    }

    [Fact]
    public void Enter_on_the_failure_screen_retries_and_escape_pauses_the_new_level()
    {
        using var level = new Level();
        var first = level.Gpm;
        first.GameOver();
        level.Runner.Step();
        level.Tap(Key.Enter);
        // The manager is looked up afresh, so a different object proves the level was loaded again
        // and not just uncovered.
        Assert.NotSame(first, level.Gpm);
        Assert.Equal(1f, level.Rt.Time.TimeScale);
        OpeningDialog.Close(level.Rt); // the new level opens with its mission line over the HUD
        level.Tap(Key.Escape);
        Assert.True(level.Gpm.pausePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void The_pause_key_works_while_the_mission_line_hides_the_hud(Key key)
    {
        using var level = new Level();
        // Showing the mission line switches off mainCanvas; the assertion below makes sure of that
        // before the key is tried.
        level.Gpm.dialogScript!.scaleUp("Reach the finish");
        level.Runner.Step();
        Assert.False(level.Gpm.mainCanvas!.ActiveSelf);

        level.Tap(key);
        Assert.True(level.Gpm.pausePanel!.ActiveSelf);
        Assert.Equal(0f, level.Rt.Time.TimeScale);
        level.Tap(Key.Escape);
        Assert.False(level.Gpm.pausePanel.ActiveSelf);
        Assert.Equal(1f, level.Rt.Time.TimeScale);
    }

    [Fact]
    public void Holding_escape_acts_once_and_r_resets_the_truck()
    {
        using var level = new Level();
        level.Rt.Input.SetKey(Key.Escape, true);
        // The even number of frames matters: a key that toggled on every frame would flip the
        // pause 20 times and end unpaused, so the check would catch it.
        level.Runner.Step(20);
        Assert.True(level.Gpm.pausePanel!.ActiveSelf); // not paused and resumed over and over
        level.Rt.Input.SetKey(Key.Escape, false);
        level.Runner.Step();
        level.Tap(Key.Escape);
        Assert.False(level.Gpm.pausePanel.ActiveSelf);

        var y = level.Truck.Transform.Position.Y;
        level.Tap(Key.R);
        Assert.True(level.Truck.Transform.Position.Y > y + 2f);
    }

    [Fact]
    public void Reset_after_a_barrier_hit_stands_the_truck_on_the_ground()
    {
        using var level = new Level(launch: (1, 2, 3));
        // Must name the same mode and level as the launch above, or the driver would follow
        // another road.
        var plan = LevelSets.For(1, 2)!;
        var driver = new RouteDriver(plan.Road, lookAhead: 10f);
        var body = level.Truck.GetComponent<Rigidbody>()!;
        var hit = level.Runner.StepUntil(() =>
        {
            // The body turning kinematic is the sign of the hit. Until then the driver steers on
            // each frame, shifted sideways by the first obstacle's offset so that the truck meets
            // it; 60 * 40 allows 2400 frames, or 40 seconds at 60 a second.
            if (body.IsKinematic) return true;
            driver.Drive(level.Rt, level.Truck.Transform, level.Controller.SpeedKmh, lateralBias: plan.Obstacles[0].Offset);
            return false;
        }, 60 * 40);
        // The driver's input would otherwise stay on while the truck settles and is reset.
        RouteDriver.Release(level.Rt);
        Assert.True(hit, "never hit the barrier");
        level.Runner.StepSeconds(0.5f);
        // Height at rest after the crash, the mark that the reset truck must be back within 0.5 of
        // after its drop.
        var y = level.Truck.Transform.Position.Y;

        Assert.True(UiSystem.Click(level.Rt, "resetBtn"));
        level.Runner.StepSeconds(1f);
        var t = level.Truck.Transform;
        Assert.True(MathF.Abs(t.Position.Y - y) < 0.5f, $"the truck hangs at {t.Position.Y:0.00} (it stood at {y:0.00})");
        // A dot product above 0.999 allows a lean of roughly 2.5 degrees.
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0.999f, $"not upright: up {t.Up}");
    }

    [Theory]
    [InlineData(1, SteeringMode.TouchButtons, true, false, false, "KEYS")]
    [InlineData(2, SteeringMode.SteeringWheel, false, true, false, "WHEEL")]
    [InlineData(3, SteeringMode.Tilt, false, false, true, "TILT")]
    public void Tab_changes_the_steering_type_and_the_controls_shown_follow_it(int controlType, SteeringMode mode, bool arrows, bool wheel, bool tilt, string label)
    {
        using var level = new Level();
        // A level starts on type 1, so the loop taps once less than the type wanted: none for 1,
        // two for 3.
        for (var i = 1; i < controlType; i++) level.Tap(Key.Tab);
        Assert.Equal(controlType, GameConstants.activeControlType);
        Assert.Equal(mode, VehicleSettings.For(level.Rt).SteeringMode);
        Assert.Equal((arrows, wheel, tilt), (level.Find("steerArrows").ActiveSelf, level.Find("steerWheel").ActiveSelf, level.Find("tiltGauge").ActiveSelf));
        Assert.True(level.Find("throttlePedal").ActiveInHierarchy);
        Assert.Equal(label, level.Hud.steeringTypeText!.Text);

        // The read-out is a button too: a click moves on to the next type, tilt wraps to buttons.
        Assert.True(UiSystem.Click(level.Rt, "changeControlsBtn"));
        // Worked through: 1 gives 2, 2 gives 3, and 3 gives 0 + 1 = 1.
        Assert.Equal(controlType % 3 + 1, GameConstants.activeControlType);
    }

    [Fact]
    public void The_mouse_on_the_drawn_gas_pedal_drives_and_lights_it()
    {
        using var level = new Level();
        var c = level.Rt.FindObjectOfType<TruckControls>()!;
        var pedal = UiSystem.GetScreenRect(level.Find("throttlePedal"));
        // The area that takes the mouse and the pedal that is drawn come from two objects, and
        // must agree exactly or a press near the picture's edge could miss.
        Assert.Equal((c.ThrottlePedal.X, c.ThrottlePedal.Y, c.ThrottlePedal.Width, c.ThrottlePedal.Height), (pedal.X, pedal.Y, pedal.Width, pedal.Height));

        var at = level.Truck.Transform.Position;
        level.Rt.Input.SetMousePosition(c.ThrottlePedal.Centre);
        level.Rt.Input.SetMouseButton(MouseButton.Left, true);
        level.Runner.StepSeconds(2f);
        Assert.Equal(level.Hud.lit, level.Hud.throttlePedal!.Color);
        Assert.True(level.Controller.SpeedKmh > 3f, $"{level.Controller.SpeedKmh:0.0} km/h");
        level.Rt.Input.SetMouseButton(MouseButton.Left, false);
        level.Runner.Step();
        Assert.Equal(level.Hud.idle, level.Hud.throttlePedal.Color);
        Assert.True(Vector3.Distance(at, level.Truck.Transform.Position) > 1f);
    }

    [Fact]
    public void In_tilt_mode_the_gauge_marker_and_the_truck_follow_the_mouse_offset()
    {
        using var level = new Level();
        level.Tap(Key.Tab);
        level.Tap(Key.Tab);
        Assert.Equal(SteeringMode.Tilt, VehicleSettings.For(level.Rt).SteeringMode);
        var marker = level.Find("tiltMarker").GetComponent<UiRect>()!;
        // The horizontal middle, 640, is the zero of the tilt: 1200 lies 560 to its right and 400
        // lies 240 to its left, which gives the two signs tested below.
        level.Rt.Input.SetMousePosition(new Vector2(640f, 360f));
        level.Runner.Step();
        Assert.Equal(0f, marker.Offset.X);

        level.Rt.Input.SetMousePosition(new Vector2(1200f, 360f)); // past full lock, right of centre
        level.Rt.Input.SetKey(Key.W, true);
        level.Runner.StepSeconds(1.5f);
        Assert.Equal(level.Hud.tiltHalfWidth, marker.Offset.X);
        Assert.True(level.Controller.SteerAngle > 5f, $"front wheels at {level.Controller.SteerAngle:0.0}°");
        level.Rt.Input.SetMousePosition(new Vector2(400f, 360f));
        level.Runner.StepSeconds(1f);
        Assert.True(marker.Offset.X < 0f && level.Controller.SteerAngle < 0f, $"marker {marker.Offset.X}, wheels {level.Controller.SteerAngle:0.0}°");
        level.Rt.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void The_gear_shows_r_while_reversing_and_the_steering_read_out_turns_with_the_wheels()
    {
        using var level = new Level();
        var hud = level.Hud;
        Assert.Equal("D", hud.gear);
        level.Rt.Input.SetKey(Key.S, true);
        level.Runner.StepSeconds(2f);
        Assert.True(level.Controller.SpeedKmh < -1f, $"not reversing: {level.Controller.SpeedKmh:0.0} km/h");
        Assert.Equal("R", hud.gear);
        level.Rt.Input.SetKey(Key.S, false);
        // Three seconds leave time to stop the backward roll and pull away forward.
        level.Hold(Key.W, 3f);
        Assert.Equal("D", hud.gear);

        level.Rt.Input.SetKey(Key.D, true);
        level.Runner.StepSeconds(0.5f);
        var angle = level.Controller.SteerAngle;
        Assert.True(angle > 5f, $"front wheels at {angle:0.0}°");
        // The text is the wheel angle rounded to whole degrees, so 12.4 reads 12°.
        Assert.Equal($"{MathF.Round(angle):0}\u00B0", hud.steeringText!.Text);
        Assert.True(hud.steeringIcon!.Angle > angle, $"the read-out's wheel turned {hud.steeringIcon.Angle:0}° for {angle:0}° of the wheels");
        level.Rt.Input.SetKey(Key.D, false);
    }
}
