/*
 * Boots the GamePlay scene in a headless runner and plays it as a user would, by driving the truck
 * along the road and clicking buttons by name. It covers winning, failing, restarting and moving
 * on, plus the wiring of the scene's references and buttons. A usual test sets the level and truck
 * through GamePlayLaunch or the static GameConstants, boots, steps once so the scene starts, and
 * then looks up GamePlayManager. That object belongs to one scene load, so it must be looked up
 * again after a restart or a level change.
 */
using System.Text.Json;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Physics;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.Services;
using Timer = Truckline.Game.Play.Timer;
using Truckline.Game.State;
using Truckline.Platform.Analytics;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

public class GamePlaySceneTests : GameTestBase
{
    /// <summary>
    /// The random suffix gives each test instance its own folder, so analytics lines from one run
    /// cannot mix with another's. Only a runner given this path as its DataDirectory writes here.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "truckline-scene-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // The launch settings are static and would otherwise carry over into the next test. The
        // folder goes last, and only if it exists, since most tests here never create it.
        GamePlayLaunch.Clear();
        base.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // The tutorial holds the level until it is closed; most tests play as a returning player.
    private GameRunner NewRunner(bool tutorialSeen = true)
    {
        // Log lines also go to Lines, which lets a test assert that a run logged no errors.
        var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        if (tutorialSeen) runner.Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
        return runner;
    }

    /// <summary>
    /// Throws when no object has the name, so a missing object fails the test here rather than at a
    /// later assertion.
    /// </summary>
    private GameObject Find(GameRuntime rt, string name) => rt.Objects.First(o => o.Name == name);

    [Fact]
    public void Driving_level_1_to_the_end_zone_wins_pays_50_and_unlocks_level_2()
    {
        // Built directly rather than through NewRunner because this test needs a data directory
        // for the analytics file and a player who has not yet closed the tutorial.
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { DataDirectory = _dir, StderrLevel = null, ExtraSinks = [Lines] });
        var rt = runner.Runtime;
        // A starting balance other than zero shows that the reward is added and does not
        // overwrite: 100 + 50 = 150 below.
        rt.Prefs.SetFloat(GameConstants.currency, 100f);
        GameConstants.activeMode = 1;
        GameConstants.activeLevel = 1;
        // The straight run with its finish gate: the shipped level 1 ends at its bin instead.
        using var fixture = LevelSets.Substitute(0, LevelFixtures.StraightRun);
        runner.Boot("GamePlay");
        runner.Step();

        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        var controller = truck.GetComponent<TruckController>()!;
        Assert.Equal("Truck 1", truck.Name);
        Assert.True(gpm.tutorialPanel!.ActiveSelf);
        UiSystem.Click(rt, "tutorialOkBtn");
        Assert.False(gpm.tutorialPanel.ActiveSelf);

        var driver = new RouteDriver(LevelSets.For(1, 1)!.Road);
        // The predicate both steers and tests for the end: it sets the keys for the coming step
        // and returns true once the success panel is up. The limit is 60 seconds at 60 steps each.
        var won = runner.StepUntil(() =>
        {
            if (gpm.levelCompletePanel!.ActiveSelf) return true;
            driver.Drive(rt, truck.Transform, controller.SpeedKmh);
            return false;
        }, 60 * 60);
        RouteDriver.Release(rt);

        Assert.True(won, $"no success after 60 s; truck at {truck.Transform.Position}, {controller.SpeedKmh:0} km/h, progress {driver.Progress:0} m");
        Assert.False(gpm.levelFailPanel!.ActiveSelf);
        Assert.True(truck.GetComponent<Rigidbody>()!.IsKinematic); // frozen by the end zone
        Assert.Equal(5f, controller.Speed);
        Assert.Equal(150f, rt.Prefs.GetFloat(GameConstants.currency));
        Assert.Equal(2, rt.Prefs.GetInt(GameConstants.unlockedLevels));
        // Completion itself moves the active level on, before NEXT is clicked.
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal("Cash Rewarded: 50", gpm.completionText!.Text);
        Assert.True(gpm.mainCanvas!.ActiveSelf);
        Assert.True(gpm.finalCam[0].ActiveSelf);

        var lines = File.ReadAllLines(Path.Combine(_dir, JsonLinesAnalytics.FileName));
        // Each line is one JSON event. Design events are reduced to their eventId and the others
        // to kind:status, so a progression event with status Start becomes "progression:Start".
        // The comparison is exact, so an extra, missing or reordered event fails.
        var ids = lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("kind").GetString() == "design" ? e.GetProperty("eventId").GetString() : e.GetProperty("kind").GetString() + ":" + e.GetProperty("status").GetString())
            .Select(x => x!)
            .ToArray();
        Assert.Equal(["progression:Start", "LevelStart:Snow:1", "progression:Complete", "LevelComplete:Snow:1"], ids);

        // NEXT loads level 2 after 3 s.
        UiSystem.Click(rt, "nextBtn");
        // Slightly more than the 3 second delay, so the load has happened by the time the new
        // controller is looked up.
        runner.StepSeconds(3.1f);
        var next = rt.FindObjectOfType<GamePlayManager>()!;
        Assert.NotSame(gpm, next);
        Assert.True(Find(rt, "LevelSet1").ActiveSelf);
    }

    [Fact]
    public void Driving_into_a_barrier_stops_the_truck_and_fails_the_level_3_seconds_later()
    {
        using var runner = NewRunner();
        var rt = runner.Runtime;
        GamePlayLaunch.Configure(1, 2, 3);
        runner.Boot("GamePlay");
        runner.Step();
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        Assert.Equal("Truck 3", truck.Name);
        var plan = LevelSets.For(1, 2)!;
        // The obstacle's own sideways offset is used as the steering bias, which puts the truck on
        // a line that runs into it.
        var first = plan.Obstacles[0];
        var driver = new RouteDriver(plan.Road, lookAhead: 10f);
        var controller = truck.GetComponent<TruckController>()!;
        var body = truck.GetComponent<Rigidbody>()!;
        var hit = runner.StepUntil(() =>
        {
            // The body turning kinematic is the sign of the crash; the fail panel cannot serve, as
            // it only opens later.
            if (body.IsKinematic) return true;
            driver.Drive(rt, truck.Transform, controller.SpeedKmh, lateralBias: first.Offset);
            return false;
        }, 60 * 40);
        RouteDriver.Release(rt);
        Assert.True(hit, $"never hit the barrier; progress {driver.Progress:0} m of {plan.Road.Length:0}");
        var stoppedAt = truck.Transform.Position;
        // The two waits bracket the 3 second delay: at 2.8 s the panel must still be closed and
        // the truck unmoved, and at 3.1 s it must be open with time stopped.
        runner.StepSeconds(2.8f);
        Assert.False(gpm.levelFailPanel!.ActiveSelf);
        Assert.Equal(stoppedAt, truck.Transform.Position);
        runner.StepSeconds(0.3f);
        Assert.True(gpm.levelFailPanel.ActiveSelf);
        Assert.Equal(0f, rt.Time.TimeScale);
        // Failing leaves the active level as it was, unlike completing it.
        Assert.Equal(2, GameConstants.activeLevel);
    }

    // Levels that end in an end zone (behind a ring course or a pick-up too); the cut-scene levels have their own tests.
    public static TheoryData<int, int, int> EndZoneLevels()
    {
        var data = new TheoryData<int, int, int>();
        var truck = 0;
        // Sixty candidates: levels 1 to 10 of modes 1 to 3, then levels 31 to 60 of mode 1. Each
        // must have a plan, or building the test data throws.
        var levels = new[] { 1, 2, 3 }.SelectMany(m => Enumerable.Range(1, 10).Select(l => (m, l)))
            .Concat(Enumerable.Range(31, 30).Select(l => (1, l)));
        foreach (var (mode, level) in levels)
        {
            var features = LevelSets.For(mode, level)!.Features;
            if ((features & LevelFeature.EndZone) == 0) continue;
            // The counter moves only for levels that are kept, so trucks 1 to 7 are dealt out in
            // turn and the eighth kept level gets truck 1 again.
            data.Add(mode, level, truck++ % 7 + 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EndZoneLevels))]
    public void Every_level_can_be_driven_to_its_end_zone_in_time(int mode, int level, int truckNumber)
    {
        using var runner = NewRunner();
        var rt = runner.Runtime;
        GamePlayLaunch.Configure(mode, level, truckNumber);
        runner.Boot("GamePlay");
        runner.Step();
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        var controller = truck.GetComponent<TruckController>()!;
        // Built from the whole plan rather than just its road, unlike the single-level tests
        // above.
        var driver = new RouteDriver(LevelSets.For(mode, level)!, lookAhead: 10f, cruiseKmh: 36f);
        var won = runner.StepUntil(() =>
        {
            if (gpm.levelCompletePanel!.ActiveSelf || gpm.levelFailPanel!.ActiveSelf) return true;
            driver.Drive(rt, truck.Transform, controller.SpeedKmh);
            // The step limit is the level's own time limit, so the run cannot outlast the clock a
            // player would have.
            return false;
        }, (int)(Timer.limitFor(level) * 60));
        Assert.True(won && gpm.levelCompletePanel!.ActiveSelf,
            $"mode {mode} level {level}: {(gpm.levelFailPanel!.ActiveSelf ? "failed" : "no end")} at progress {driver.Progress:0} m, {truck.Transform.Position}");
        // Reaching the end is not enough: over a minute must remain, which leaves a slower driver
        // room to finish.
        Assert.True(gpm.time!.timeLeft > 60f, $"took too long: {gpm.time.timeLeft:0} s left");
    }

    [Fact]
    public void Every_reference_of_the_play_controller_and_loader_points_at_a_scene_object()
    {
        using var runner = NewRunner();
        runner.Boot("GamePlay");
        runner.Step();
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        var lm = runner.Runtime.FindObjectOfType<LevelManager>()!;
        foreach (var owner in new object[] { gpm, lm })
        {
            // Reflection covers public fields added later too: a new reference field on either
            // class must be set by the scene, and a new array must be filled, or this test fails.
            // Value types are skipped because they cannot be null.
            foreach (var field in owner.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            {
                if (field.FieldType.IsValueType) continue;
                var value = field.GetValue(owner);
                Assert.True(value is not null, $"{owner.GetType().Name}.{field.Name} is not wired");
                if (value is Array array) Assert.True(array.Length > 0 && array.Cast<object?>().All(e => e is not null), $"{owner.GetType().Name}.{field.Name} has empty entries");
            }
        }
        Assert.Equal(7, lm.trucks.Length);
        Assert.Equal(3, lm.weather2.Length);
        Assert.Equal(LevelSets.SlotCount, lm.levels.Length);
        Assert.Equal(3, gpm.music.Length);
    }

    [Fact]
    public void Every_slot_of_the_level_scene_loads()
    {
        using var runner = NewRunner();
        var rt = runner.Runtime;
        // The same runtime loads all ten scenes one after another, so objects left over from an
        // earlier load would show up in the check of active level sets.
        foreach (var (mode, level) in new[] { (1, 1), (1, 10), (1, 31), (1, 60), (2, 3), (2, 10), (3, 1), (3, 10), (1, 15), (2, 11) })
        {
            GameConstants.activeMode = mode;
            GameConstants.activeLevel = level;
            // Varies the truck with the level while staying within 1 to 7: level 10 gives 10 % 7 +
            // 1 = 4, level 60 gives 5.
            GameConstants.activeCharacter = level % 7 + 1;
            rt.Scenes.LoadImmediately("GamePlay");
            runner.Step(3);
            var gpm = rt.FindObjectOfType<GamePlayManager>()!;
            Assert.Equal($"Truck {level % 7 + 1}", gpm.player!.Name);
            var slot = LevelManager.slotFor(mode, level);
            var active = rt.Objects.Where(o => o.Name.StartsWith("LevelSet", StringComparison.Ordinal) && o.ActiveSelf).Select(o => o.Name).ToArray();
            // Exactly one level set may be active, the one for the slot. Where slotFor returns
            // null the expected list is empty, so no set may be active at all.
            Assert.Equal(slot is { } s ? [$"LevelSet{s}"] : [], active);
        }
        // Checked once at the end, so it covers the log of every load above.
        Assert.DoesNotContain(Lines.All, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void The_hud_and_screen_buttons_are_wired_to_the_play_controller()
    {
        // The tutorial must still be unseen, because its OK button is the first one clicked and
        // has to store the preference.
        using var runner = NewRunner(tutorialSeen: false);
        var rt = runner.Runtime;
        Analytics.Use(rt);
        runner.Boot("GamePlay");
        runner.Step();
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        OpeningDialog.Close(rt);
        // Fails with the button's name if the click is not accepted, then steps once so that the
        // effects of the click are in place before the next assertion.
        void Click(string name)
        {
            Assert.True(UiSystem.Click(rt, name), name);
            runner.Step();
        }

        Click("tutorialOkBtn");
        Assert.Equal(1, rt.Prefs.GetInt(GameConstants.tutorial));

        var music = gpm.musicSource!;
        // The clip is remembered before the click, since the button is judged only by the clip
        // changing.
        var first = music.Clip;
        Click("musicBtn");
        Assert.NotSame(first, music.Clip);

        // CAM steps chase -> high -> cab -> orbit -> chase and names the view on the button.
        var camBtn = rt.Objects.First(o => o.Name == "camBtn").GetComponent<UiButton>()!;
        var follow = gpm.secondCam!.GetComponent<Truckline.Game.World.SmoothFollowCam>()!;
        var orbit = gpm.secondCam.GetComponent<Truckline.Game.World.OrbitCam>()!;
        var cab = gpm.secondCam.GetComponent<Truckline.Game.World.CabCam>()!;
        Assert.Equal("CHASE", camBtn.Label);
        // Four clicks go once round the cycle. HIGH and CHASE share the follow camera, so only the
        // label tells them apart here, and after each click exactly one of the three camera
        // components may be enabled.
        foreach (var (label, on) in new (string, Component)[] { ("HIGH", follow), ("CAB", cab), ("ORBIT", orbit), ("CHASE", follow) })
        {
            Click("camBtn");
            Assert.Equal(label, camBtn.Label);
            Assert.Equal([on], new Component[] { follow, orbit, cab }.Where(c => c.Enabled));
        }

        var y = gpm.player!.Transform.Position.Y;
        // Reset must lift the truck by more than 2 m, measured one step after the click.
        Click("resetBtn");
        Assert.True(gpm.player.Transform.Position.Y > y + 2f);

        Click("pauseBtn");
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(gpm.pausePanel!.ActiveSelf);
        Click("resumeBtn");
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.False(gpm.pausePanel.ActiveSelf);

        // Called directly to reach the fail screen without a crash. The clicks that follow depend
        // on its panels: declining the confirmation has to bring the fail panel back before
        // restart can be pressed.
        gpm.GameOver();
        Click("skipBtn"); // no ad manager in this run
        Assert.Equal(GamePlayManager.NoRewardMessage, gpm.rewardText!.Text);
        Click("failMenuBtn");
        Assert.True(gpm.confirmPanel!.ActiveSelf);
        Click("confirmNoBtn");
        Assert.True(gpm.levelFailPanel!.ActiveSelf);
        Click("failRestartBtn");
        // A different controller instance proves the scene was reloaded, and the time scale must
        // be running again in it.
        Assert.NotSame(gpm, rt.FindObjectOfType<GamePlayManager>());
        Assert.Equal(1f, rt.Time.TimeScale);
        runner.Step(); // the new scene starts
        Assert.False(rt.FindObjectOfType<GamePlayManager>()!.tutorialPanel!.ActiveSelf); // closed for good
    }

    [Fact]
    public void The_success_screen_buttons_are_wired()
    {
        using var runner = NewRunner();
        var rt = runner.Runtime;
        Analytics.Use(rt);
        runner.Boot("GamePlay");
        runner.Step();
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        // Set so that completing the level brings up the rating panel, which has to be dismissed
        // before the buttons beneath are tried.
        GameConstants.rateUsCount = 1;
        gpm.LevelComplete();
        runner.Step();
        Assert.True(gpm.rateUsPanel!.ActiveSelf);
        Assert.True(UiSystem.Click(rt, "rateLaterBtn"));
        Assert.False(gpm.rateUsPanel.ActiveSelf);
        Assert.True(UiSystem.Click(rt, "doubleBtn"));
        Assert.Equal(GamePlayManager.NoRewardMessage, gpm.rewardText!.Text);
        Assert.True(UiSystem.Click(rt, "completeRestartBtn"));
        runner.Step();
        // Completing the level had already moved the active level on, so restart has to set it
        // back.
        Assert.Equal(1, GameConstants.activeLevel); // replays level 1
    }

    [Fact]
    public void A_launch_fixes_the_first_level_only_so_next_plays_on()
    {
        using var runner = NewRunner();
        var rt = runner.Runtime;
        // A leftover level that the launch must override; if Configure's values were ignored, the
        // assertions below would see 7.
        GameConstants.activeLevel = 7;
        // Null means the values were accepted; a refusal returns the message instead.
        Assert.Null(GamePlayLaunch.Configure(2, 2, 3));
        runner.Boot("GamePlay");
        runner.Step();
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        Assert.True(rt.FindObjectOfType<LevelManager>()!.testMode);
        Assert.Equal((2, 2, 3), (GameConstants.activeMode, GameConstants.activeLevel, GameConstants.activeCharacter));
        Assert.True(Find(rt, "LevelSet11").ActiveSelf);
        Assert.Equal("Truck 3", gpm.player!.Name);

        gpm.LevelComplete();
        UiSystem.Click(rt, "nextBtn");
        runner.StepSeconds(3.1f);
        // The new scene is no longer in test mode, so the level comes from normal progress: 2
        // becomes 3 and slot 11 becomes 12, while the mode and truck chosen at launch stay.
        Assert.False(rt.FindObjectOfType<LevelManager>()!.testMode);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.True(Find(rt, "LevelSet12").ActiveSelf);
        Assert.Equal("Truck 3", rt.FindObjectOfType<GamePlayManager>()!.player!.Name);
    }

    /// <summary>
    /// Each row breaks one argument and keeps the other two valid, so the message must name the
    /// right option. A refused launch must also leave no test level and the active mode unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "--mode must be 1, 2 or 3 (got 0)")]
    [InlineData(1, 0, 1, "--level must be 1 to 999 (got 0)")]
    [InlineData(1, 1, 8, "--truck must be 1 to 7 (got 8)")]
    public void Launch_values_out_of_range_are_refused_with_a_message(int mode, int level, int truck, string message)
    {
        Assert.Equal(message, GamePlayLaunch.Configure(mode, level, truck));
        Assert.Null(GamePlayLaunch.TestLevel);
        Assert.Equal(1, GameConstants.activeMode);
    }

    [Fact]
    public void Trees_inside_the_walls_stop_the_truck()
    {
        using var runner = NewRunner();
        var rt = runner.Runtime;
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        runner.Boot("GamePlay");
        runner.Step();
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        // A tree with open ground in front of it, well inside the walls.
        var tree = rt.Objects.First(o => o.Name == "pine"
            && MathF.Abs(o.Transform.Position.X) < 120f && MathF.Abs(o.Transform.Position.Z) < 120f
            && !rt.Objects.Any(n => n != o && (n.Name is "pine" or "rock" or "broadleaf" or "snowbank")
                && System.Numerics.Vector3.Distance(n.Transform.Position, o.Transform.Position - new System.Numerics.Vector3(6, 0, 0)) < 8f));
        // Starts 14 m to the -X side, a little above the tree's base, turned 90 degrees so that
        // forward is +X, straight at the trunk.
        var start = tree.Transform.Position + new System.Numerics.Vector3(-14f, 1.5f, 0f);
        truck.Transform.SetPositionAndRotation(start, Transform.FromEuler(new System.Numerics.Vector3(0, 90f, 0)));
        runner.Step();

        rt.Input.SetKey(Truckline.Engine.Input.Key.W, true);
        var furthest = 0f;
        for (var i = 0; i < 60 * 6; i++)
        {
            runner.Step();
            // Keeps the greatest distance reached, so bouncing back off the tree does not lower
            // it. Above 5 m shows the truck really drove, and below 14 m shows its position never
            // reached the tree's.
            furthest = MathF.Max(furthest, truck.Transform.Position.X - start.X);
        }
        rt.Input.SetKey(Truckline.Engine.Input.Key.W, false);

        Assert.True(furthest > 5f, $"the truck never got going ({furthest:0.0} m)");
        Assert.True(furthest < 14f, $"the truck drove {furthest:0.0} m, through the tree 14 m ahead");
    }
}
