/*
 * Plays destination levels from start to win through the same input a player uses. Start boots a
 * level and bundles its runner, manager, truck and route driver into a Drive; Until then steers
 * frame by frame until a condition holds. The tests alternate such drives with plain steps, during
 * which cut scenes play with nobody steering, and check triggers, cameras, panels and the saved
 * level along the way. The route driver lives as long as the Drive, so a later Until carries on
 * along the same road.
 */
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Hosting;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Game.Tests.Content;

/// <summary>Each mission of the destinations played whole: the truck driven along its road by the engine's input, to the win.</summary>
public class DestinationMissionTests : LevelSceneTestBase
{
    private sealed record Drive(GameRunner Runner, GamePlayManager Gpm, GameObject Truck, RouteDriver Driver)
    {
        public GameRuntime Rt => Runner.Runtime;

        // Drives until the condition holds or the level ends; false when the level ended first or time ran out.
        public bool Until(Func<bool> condition, float seconds)
        {
            var controller = Truck.GetComponent<TruckController>()!;
            // The callback runs for each step: it looks at the condition first, then at the end
            // panels, and only then steers. A finished level also returns true to stop the
            // stepping early, so met alone does not mean success and the condition is asked again
            // below. The limit is in steps, 60 to the second: 30 seconds is 1800.
            var met = Runner.StepUntil(() =>
            {
                if (condition()) return true;
                if (Gpm.levelCompletePanel!.ActiveSelf || Gpm.levelFailPanel!.ActiveSelf) return true;
                Driver.Drive(Rt, Truck.Transform, controller.SpeedKmh);
                return false;
            }, (int)(seconds * 60));
            // Lets go of the driving input, so nothing stays pressed in the steps a test runs
            // afterwards.
            RouteDriver.Release(Rt);
            return met && condition();
        }

        public string Where => $"progress {Driver.Progress:0} m, truck at {Truck.Transform.Position}, {(Gpm.levelFailPanel!.ActiveSelf ? "failed" : "not failed")}";
    }

    /// <summary>
    /// The caller owns the runner inside the returned Drive and must dispose of it, as each test
    /// does with its using line.
    /// </summary>
    private Drive Start(int mode, int level, int truck = 1)
    {
        var runner = BootLevel(mode, level, truck);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        return new Drive(runner, gpm, gpm.player!, new RouteDriver(LevelSets.For(mode, level)!, lookAhead: 10f, cruiseKmh: 36f));
    }

    /// <summary>
    /// Finds inactive objects too, which the tests need for an end zone that is still closed; it
    /// throws when no object has the name.
    /// </summary>
    private static GameObject Named(GameRuntime rt, string name) => rt.Objects.First(o => o.Name == name);

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 5)] // with the storm
    [InlineData(1, 35)]
    public void The_ring_course_opens_ring_after_ring_and_then_the_end_zone(int mode, int level)
    {
        var d = Start(mode, level);
        using var _ = d.Runner;
        var rt = d.Rt;
        // Sorting by length before name keeps numbered names in order: plain text order would put
        // a 10 before a 2. The list is taken up front because rings disappear as they are passed.
        var rings = rt.Objects.Where(o => o.CompareTag(DestinationPoint.RingTag)).OrderBy(o => o.Name.Length).ThenBy(o => o.Name).ToList();
        Assert.InRange(rings.Count, 5, 8);
        Assert.Equal([true, .. Enumerable.Repeat(false, rings.Count - 1)], rings.Select(r => r.ActiveSelf));
        var end = Named(rt, "EndZone");
        Assert.False(end.ActiveSelf);

        var chimes = d.Gpm.chimeSound!;
        for (var i = 0; i < rings.Count; i++)
        {
            var ring = rings[i];
            // The local is never reassigned, so this turns true through GameObject's own equality,
            // once the ring is gone from the runtime.
            Assert.True(d.Until(() => ring == null, 60f), $"ring {i} not passed; {d.Where}");
            // One chime per ring: after the ring at index 2 the sound must have played 3 times.
            Assert.Equal(i + 1, chimes.PlayVersion);
            Assert.True((i + 1 < rings.Count ? rings[i + 1] : end).ActiveSelf);
        }
        Assert.True(d.Until(() => d.Gpm.levelCompletePanel!.ActiveSelf, 30f), $"end zone not reached; {d.Where}");
        Assert.True(d.Gpm.time!.timeLeft > 30f);
    }

    [Theory]
    [InlineData(1, 8, "GutterStop")]
    [InlineData(3, 9, "GateStop")]
    [InlineData(1, 38, "GutterStop")]
    public void The_gutter_and_gate_stops_hold_the_truck_play_their_scene_on_the_cut_scene_camera_and_win_6_seconds_later(int mode, int level, string stopName)
    {
        var d = Start(mode, level, truck: 4);
        using var _ = d.Runner;
        var rt = d.Rt;
        var trigger = Named(rt, stopName).GetComponent<CutSceneTrigger>()!;
        var body = d.Truck.GetComponent<Rigidbody>()!;
        var playCam = rt.Rendering.ActiveCamera;
        // The drive gets the level's own time limit less 20 seconds, so the stop must be reached
        // with time in hand.
        Assert.True(d.Until(() => trigger.started, Timer.limitFor(level) - 20f), $"stop not reached; {d.Where}");
        var heldAt = d.Truck.Transform.Position;
        Assert.True(body.IsKinematic);
        Assert.False(d.Gpm.mainCam!.ActiveSelf);
        Assert.False(d.Gpm.mainCanvas!.ActiveSelf);
        // The play camera is off at once, but the active camera is compared only after another
        // frame, when the runtime has had a chance to pick the scene's own.
        d.Runner.Step();
        Assert.NotSame(playCam, rt.Rendering.ActiveCamera);
        Assert.Same(trigger.set!.GetComponentInChildren<Camera>(), rt.Rendering.ActiveCamera);

        // With the single step above this is just over 5.8 seconds, still before the win; the 0.4
        // added further down passes 6, so the two checks bracket the delay.
        d.Runner.StepSeconds(5.8f);
        Assert.False(d.Gpm.levelCompletePanel!.ActiveSelf);
        // Something happened to the truck meanwhile: it tipped into the gutter or rolled through the gate.
        Assert.True(System.Numerics.Vector3.Distance(heldAt, d.Truck.Transform.Position) > 2.5f, $"the truck stayed at {d.Truck.Transform.Position}");
        if (stopName == "GateStop")
        {
            // Angles may be reported from 0 to 360, so those above 180 are brought below zero
            // first: 265 becomes -95, and its size, 95, is in range.
            var leaf = Named(rt, "LeafL").Transform.LocalEulerAngles.Y;
            Assert.InRange(MathF.Abs(leaf > 180f ? leaf - 360f : leaf), 90f, 110f);
        }
        else
        {
            // The same folding for the truck's roll: 330 becomes -30, a lean of 30 degrees.
            var roll = d.Truck.Transform.EulerAngles.Z;
            Assert.InRange(MathF.Abs(roll > 180f ? roll - 360f : roll), 20f, 40f);
        }
        d.Runner.StepSeconds(0.4f);
        Assert.True(d.Gpm.levelCompletePanel.ActiveSelf);
        Assert.False(d.Gpm.levelFailPanel!.ActiveSelf);
        // Winning moves the active level on by one.
        Assert.Equal(level + 1, GameConstants.activeLevel);
        Assert.DoesNotContain(Lines.All, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    public void The_stretcher_is_loaded_at_the_pick_up_and_the_hospital_opens_for_the_drive_on(int mode, int level)
    {
        var d = Start(mode, level, truck: 6);
        using var _ = d.Runner;
        var rt = d.Rt;
        var trigger = Named(rt, "PickUpStop").GetComponent<CutSceneTrigger>()!;
        var hospital = Named(rt, "EndZone");
        var crew = Named(rt, "StretcherCrew");
        Assert.False(hospital.ActiveSelf);
        Assert.True(d.Until(() => trigger.started, 120f), $"pick-up not reached; {d.Where}");
        var body = d.Truck.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.True(d.Gpm.mainCam!.ActiveSelf); // the play camera stays on, the scene's camera outranks it
        d.Runner.Step();
        Assert.Same(trigger.set!.GetComponentInChildren<Camera>(), rt.Rendering.ActiveCamera);
        var waitAt = crew.Transform.Position;
        // The crew is checked in the middle of the scene. The 3.6 seconds that follow bring the
        // total to about 6.6, by when the scene must be over, the truck free and the hospital
        // open.
        d.Runner.StepSeconds(3f);
        Assert.True(System.Numerics.Vector3.Distance(waitAt, crew.Transform.Position) > 3f, "the crew did not carry the stretcher");
        d.Runner.StepSeconds(3.6f);
        Assert.True(hospital.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.False(trigger.set.ActiveSelf);
        Assert.Equal(DestinationPoint.HospitalLine, d.Gpm.dialogScript!.dialogText!.Text);
        Assert.True(crew.Transform.LocalScale.X < 0.05f); // aboard

        // Only possible because the body is no longer kinematic; the drive resumes from the
        // pick-up with the same route driver.
        Assert.True(d.Until(() => d.Gpm.levelCompletePanel!.ActiveSelf, 150f), $"hospital not reached; {d.Where}");
        Assert.Equal(level + 1, GameConstants.activeLevel);
    }
}
