/*
 * Lets the level bot play the booted level scene and checks that it wins in time and copes with
 * crossing vehicles, bridges, bays, a restart and a lost clock. Each turn of a loop calls
 * bot.Drive to set the input, which the next stepped frame reads, until the bot has ended or a
 * frame limit at 60 frames a second is reached. Play and AssertWonInTime handle the plain
 * whole-level runs; the other tests write their own loops to watch the truck or change the scene
 * on the way. A test disposes the runner it uses.
 */
using Truckline.Content.Levels;
using Truckline.Engine.Hosting;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Tests.Shared;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Game.Tests.Content;

/// <summary>The level bot plays each level of the level scene whole, with the slowest truck, and wins it in time.</summary>
public class LevelBotTests : LevelSceneTestBase
{
    /// <summary>
    /// Three modes of ten levels each give the thirty rows.
    /// </summary>
    public static TheoryData<int, int> TheThirty()
    {
        var data = new TheoryData<int, int>();
        for (var mode = 1; mode <= 3; mode++)
            for (var level = 1; level <= 10; level++) data.Add(mode, level);
        return data;
    }

    public static TheoryData<int> TheLaterLevels()
    {
        var data = new TheoryData<int>();
        for (var level = 31; level <= 60; level++) data.Add(level);
        return data;
    }

    // Runs the bot until a result screen shows (or the clock plus the failure delay has passed); the bot and the seconds played.
    private (LevelBot Bot, GameRunner Runner, float Played) Play(int mode, int level)
    {
        // The runner is handed back undisposed because the caller still reads the scene;
        // AssertWonInTime disposes it.
        var runner = BootLevel(mode, level, truck: 1);
        var bot = new LevelBot(runner.Runtime);
        var start = runner.Runtime.Time.Time;
        runner.StepUntil(() =>
        {
            bot.Drive();
            // The outcome of the wait is dropped on purpose: after a timeout the bot has neither
            // won nor lost, and the caller reports that as no result.
            return bot.Ended;
        }, (int)((Timer.limitFor(level) + 5f) * 60));
        return (bot, runner, runner.Runtime.Time.Time - start);
    }

    private void AssertWonInTime(int mode, int level, float share)
    {
        var (bot, runner, played) = Play(mode, level);
        using var _ = runner;
        var limit = Timer.limitFor(level);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        Assert.True(bot.Won, $"mode {mode} level {level}: {(bot.Lost ? "lost" : "no result")} after {played:0} s while {bot.Doing}, at {bot.Progress:0} m of {LevelSets.For(mode, level)!.Road.Length:0} m, truck at {gpm.player!.Transform.Position}");
        // With a share of 0.8, a level of 120 seconds has to be won within 96.
        Assert.True(played <= share * limit, $"mode {mode} level {level}: won in {played:0.0} s, over {share:P0} of {limit:0} s");
        // Won as in play: the next level is open and the clock never reported a failure.
        Assert.False(GameConstants.isLevelFail);
        // A win moves the active level on by one, so winning level 10 leaves 11.
        Assert.Equal(level + 1, GameConstants.activeLevel);
    }

    [Theory]
    [MemberData(nameof(TheThirty))]
    public void The_bot_wins_each_of_the_thirty_levels_with_the_slowest_truck_in_80_percent_of_its_time(int mode, int level) =>
        AssertWonInTime(mode, level, 0.8f);

    [Theory]
    [MemberData(nameof(TheLaterLevels))]
    public void The_bot_wins_every_later_level_of_mode_1_in_time(int level) => AssertWonInTime(1, level, 1f);

    // A car crossing the straight of level 1 ahead of the truck, moved by hand across the road at walking pace.
    [Fact]
    public void The_bot_waits_for_a_vehicle_crossing_ahead_and_then_drives_on_to_the_win()
    {
        var runner = BootLevel(1, 1, truck: 1);
        using var _ = runner;
        var rt = runner.Runtime;
        var plan = LevelSets.For(1, 1)!;
        const float at = 150f;
        var centre = plan.Road.PointAt(at);
        var right = plan.Road.RightAt(at);
        var car = rt.CreateObject("CrossingCar");
        // The car has no collider or mesh here, so the bot can know of it only as a tagged object
        // with a position.
        car.Tag = LevelBot.EnemyTag;
        // Metres to the right of the centre line, so the car starts 14 m to the left. At 2 m/s it
        // needs 14 seconds to reach 14 m on the other side.
        var across = -14f;
        void Place() => car.Transform.Position = new System.Numerics.Vector3(centre.X + right.X * across, 0.8f, centre.Y + right.Y * across);
        Place();
        var bot = new LevelBot(rt);
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        var controller = truck.GetComponent<Truckline.Platform.Vehicle.TruckController>()!;
        // Both start at the largest value. If the car never came onto the road, the check for a
        // stop below would fail rather than pass unnoticed.
        var slowest = float.MaxValue;
        var closestOnRoad = float.MaxValue;
        runner.StepUntil(() =>
        {
            bot.Drive();
            // The car sets off once the truck is within 70 m of the crossing, at 80 m along the
            // road, and then keeps moving whatever the truck does.
            if (bot.Progress > at - 70f && across < 14f)
            {
                across += 2f / 60f;
                Place();
            }
            // Speed and gap count only while the car is on the road or within 1.5 m of its edge;
            // outside that band the truck may drive by.
            if (MathF.Abs(across) < LevelPlan.HalfWidth + 1.5f)
            {
                // Measured from the truck's origin to the middle of the crossing, not to the car's
                // own position.
                var gap = System.Numerics.Vector2.Distance(new(truck.Transform.Position.X, truck.Transform.Position.Z), centre);
                closestOnRoad = MathF.Min(closestOnRoad, gap);
                slowest = MathF.Min(slowest, controller.SpeedKmh);
            }
            return bot.Ended;
        }, 120 * 60);
        Assert.True(bot.Won, $"not won: {bot.Doing} at {bot.Progress:0} m");
        Assert.True(closestOnRoad > 6f, $"the truck came within {closestOnRoad:0.0} m of the car while it was on the road");
        Assert.True(slowest < 3f, $"the truck never stopped for the car: {slowest:0} km/h at the slowest");
    }

    [Fact]
    public void On_a_two_bin_level_the_bot_waits_out_each_run_before_it_drives_on()
    {
        var runner = BootLevel(1, 4, truck: 1);
        using var _ = runner;
        var rt = runner.Runtime;
        var bot = new LevelBot(rt);
        // Includes the second bay, which is still inactive at this point, so its Done can be
        // checked at the end.
        var bays = rt.Objects.Where(o => o.GetComponent<GarbageStop>() is not null).Select(o => o.GetComponent<GarbageStop>()!).ToList();
        var throttleWhileHeld = 0;
        var runsSeen = 0;
        var wasRunning = false;
        runner.StepUntil(() =>
        {
            bot.Drive();
            var running = bays.Any(b => b.Running);
            // A single frame with the throttle down during a run is enough to fail the test.
            if (running && rt.Input.GetKey(Truckline.Engine.Input.Key.W)) throttleWhileHeld++;
            // Counts only the change from not running to running, so a run of many hundred frames
            // counts once.
            if (running && !wasRunning) runsSeen++;
            wasRunning = running;
            return bot.Ended;
        }, 200 * 60);
        Assert.True(bot.Won, $"not won: {bot.Doing} at {bot.Progress:0} m");
        Assert.Equal(2, runsSeen);
        Assert.All(bays, b => Assert.True(b.Done));
        Assert.Equal(0, throttleWhileHeld);
    }

    // A marker where a chain bridge would stand on the straight of level 1: the span is driven at town speed, never braking on it.
    [Fact]
    public void The_bot_slows_down_before_a_chain_bridge_and_does_not_brake_on_it()
    {
        var runner = BootLevel(1, 1, truck: 1);
        using var _ = runner;
        var rt = runner.Runtime;
        var road = LevelSets.For(1, 1)!.Road;
        const float at = 160f;
        var p = road.PointAt(at);
        // The object has only the name and a place on the road; there is no real span, so the
        // truck's speed here is purely the bot's choice.
        rt.CreateObject(LevelBot.BridgeName).Transform.Position = new System.Numerics.Vector3(p.X, 0f, p.Y);
        var bot = new LevelBot(rt);
        var controller = rt.FindObjectOfType<GamePlayManager>()!.player!.GetComponent<Truckline.Platform.Vehicle.TruckController>()!;
        var fastestOnSpan = 0f;
        var fastestBefore = 0f;
        var brakedOnSpan = false;
        Assert.True(runner.StepUntil(() =>
        {
            bot.Drive();
            // The span is taken as 10 m either side of the marker, from 150 to 170 m along the
            // road.
            var on = MathF.Abs(bot.Progress - at) < 10f;
            if (on)
            {
                fastestOnSpan = MathF.Max(fastestOnSpan, controller.SpeedKmh);
                // Once set this stays set, so one braked frame anywhere on the span is remembered.
                brakedOnSpan |= rt.Input.GetKey(Truckline.Engine.Input.Key.Space);
            }
            else if (bot.Progress < at - 50f) fastestBefore = MathF.Max(fastestBefore, controller.SpeedKmh);
            return bot.Ended;
        }, 120 * 60) && bot.Won);
        // Top speed is taken only up to 110 m along the road. If the truck had not been clearly
        // faster there, a low speed on the span would prove no slowing down.
        Assert.True(fastestBefore > LevelBot.BridgeKmh + 8f, $"the truck never got up to speed before the bridge: {fastestBefore:0} km/h");
        Assert.InRange(fastestOnSpan, LevelBot.BridgeKmh - 10f, LevelBot.BridgeKmh + 3f);
        Assert.False(brakedOnSpan);
    }

    // The truck set down at rest past the middle of the bin's bay, as a late stop would leave it.
    [Fact]
    public void Stopped_past_the_bay_the_bot_backs_up_into_it_and_the_run_starts()
    {
        var runner = BootLevel(1, 2, truck: 1);
        using var _ = runner;
        var rt = runner.Runtime;
        var stop = rt.Objects.First(o => o.Name == "BinStop1").GetComponent<GarbageStop>()!;
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        // halfSize.Y is half the bay's length along its local Z, so this point lies 3 m beyond the
        // far end.
        var at = stop.Transform.TransformPoint(new System.Numerics.Vector3(0f, 0f, stop.halfSize.Y + 3f));
        truck.Transform.SetPositionAndRotation(new System.Numerics.Vector3(at.X, LevelSetBuilder.StartHeight, at.Z), stop.Transform.Rotation);
        runner.StepSeconds(2f);
        // The truck must not start a run from where it was put, or the run below would not show
        // that backing up did it.
        Assert.False(stop.Running);
        var bot = new LevelBot(rt);
        var backedUp = false;
        Assert.True(runner.StepUntil(() =>
        {
            bot.Drive();
            backedUp |= rt.Input.GetKey(Truckline.Engine.Input.Key.S);
            return stop.Running || bot.Ended;
        }, 20 * 60), $"no run started: {bot.Doing} at {bot.Progress:0} m, in bay {stop.InBay}");
        Assert.True(stop.Running);
        Assert.True(backedUp);
    }

    [Fact]
    public void After_a_restart_the_bot_takes_the_new_load_and_wins_it_again()
    {
        var runner = BootLevel(2, 5, truck: 1);
        using var _ = runner;
        // One bot serves both loads, so it has to find the new manager by itself after the reload.
        var bot = new LevelBot(runner.Runtime);
        // The win is checked only if the wait succeeded, so a timeout and a loss both give false.
        bool Play() => runner.StepUntil(() => { bot.Drive(); return bot.Ended; }, 150 * 60) && bot.Won;
        Assert.True(Play());
        var first = bot.Gpm;
        first!.restartGame();
        // The variable still holds the old reference; it compares equal to null once the engine
        // has destroyed the object. The bot keeps driving meanwhile, so it also has to get through
        // the frames of the reload.
        Assert.True(runner.StepUntil(() => { bot.Drive(); return first == null; }, 10 * 60), "the level did not reload");
        Assert.True(Play(), $"the replay was not won: {bot.Doing} at {bot.Progress:0} m");
        Assert.NotSame(first, bot.Gpm);
        Assert.True(first == null); // the first load's controller is gone
    }

    [Fact]
    public void When_the_clock_runs_out_the_bot_reports_the_loss_and_lets_go_of_the_controls()
    {
        var runner = BootLevel(1, 7, truck: 1);
        using var _ = runner;
        var rt = runner.Runtime;
        var bot = new LevelBot(rt);
        // Gets the truck well under way first, so that there are held controls to let go of.
        runner.StepUntil(() => { bot.Drive(); return bot.Progress > 80f; }, 60 * 60);
        bot.Gpm!.time!.timeLeft = 2f;
        // 6 seconds cover the 2 left on the clock and the 3 between a reported failure and its
        // screen.
        Assert.True(runner.StepUntil(() => { bot.Drive(); return bot.Ended; }, 60 * 6));
        // One more call after the end, so the checks below read the input the bot leaves once it
        // knows of the loss.
        bot.Drive();
        runner.Step(); // the input set now is what the next frame reads
        Assert.True(bot.Lost);
        Assert.False(bot.Won);
        Assert.Equal("lost", bot.Doing);
        Assert.False(rt.Input.GetKey(Truckline.Engine.Input.Key.W));
        Assert.Equal(0f, rt.Input.GetAxis(Truckline.Engine.Input.InputState.Horizontal));
    }

    [Theory]
    [InlineData(1, 10)] // slowing for the pick-up, then held by it
    [InlineData(3, 4)]  // the bays watched on the way, a stray cart in view
    public void Driving_allocates_nothing_per_frame(int mode, int level)
    {
        var runner = BootLevel(mode, level, truck: 1);
        using var _ = runner;
        var bot = new LevelBot(runner.Runtime);
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                bot.Drive();
                runner.Step();
            }
        }
        // The first 2 seconds go unmeasured, so what the bot and the scene set up once at the
        // start does not count.
        Drive(120);
        AllocationWindows.AssertNone("120-frame", () => Drive(120));
        // Another 20 seconds bring the truck to a later part of the level, where the second window
        // is measured.
        Drive(60 * 20);
        AllocationWindows.AssertNone("120-frame", () => Drive(120));
        // Had the level ended, the last window would have measured a result screen instead of
        // driving.
        Assert.False(bot.Ended);
    }
}
