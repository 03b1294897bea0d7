/*
 * Runs the level scene in a GameRunner and checks what the player sees when a level fails,
 * completes, pauses or cannot leave for the menu. A test calls Boot, which sets the launch
 * choices, starts the scene and fills Gpm, then triggers an event directly or through Click and
 * steps the runner until the delayed effect is due. Most waits follow from two delays of 3 s: from
 * a reported failure to its screen, and from leaving the level to the scene change. Several tests
 * depend on the time scale, which is 0 on the pause and failure screens and 1 during the wait to
 * leave.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Content.Services;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.Tests.Content;
using Truckline.Game.World;

namespace Truckline.Game.Tests.Play;

/// <summary>
/// How a level ends as the player sees it, in the real level scene registered without the main menu:
/// the cause on the failure screen, the crash, the frozen clock, the way back from a missing scene,
/// the reward message, the loading ring, the map and the music button.
/// </summary>
public sealed class LevelOutcomeTests : LevelSceneTestBase
{
    private readonly GameRunner _runner;

    public LevelOutcomeTests()
    {
        // Only the level scene, so MENU meets a build with no main menu (the way back is under test).
        _runner = new GameRunner(rt =>
        {
            GameServices.Install(rt);
            rt.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        }, new RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
    }

    private GameRuntime Rt => _runner.Runtime;

    /// <summary>
    /// Filled by Boot, and null until then in spite of its type, so a test must call Boot before
    /// touching it.
    /// </summary>
    private GamePlayManager Gpm { get; set; } = null!;

    // Level 1 is played as the straight run with its barriers and finish gate (the shipped one ends at its bin).
    private readonly IDisposable _fixture = LevelSets.Substitute(0, LevelFixtures.StraightRun);

    /// <summary>
    /// The runner goes first, so the runtime playing the substituted level is shut down before the
    /// substitution itself is disposed; the base class comes last.
    /// </summary>
    public override void Dispose()
    {
        _runner.Dispose();
        _fixture.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The prefs and launch choices must be in place before the scene boots. One step lets the
    /// scene start before the manager is looked up, and another follows the closing of the opening
    /// dialog, so tests begin in running play.
    /// </summary>
    private void Boot(int mode = 1, int level = 1)
    {
        Rt.Prefs.SetInt(GameConstants.tutorial, 1);
        GamePlayLaunch.Configure(mode, level, 1);
        _runner.Boot("GamePlay");
        _runner.Step();
        Gpm = Rt.FindObjectOfType<GamePlayManager>()!;
        OpeningDialog.Close(Rt);
        _runner.Step();
    }

    /// <summary>
    /// Fails with the button's name if the click finds no target, then steps once so the caller
    /// sees the result.
    /// </summary>
    private void Click(string name)
    {
        Assert.True(UiSystem.Click(Rt, name), name);
        _runner.Step();
    }

    /// <summary>
    /// Walks up the parents from the object itself, so a panel counts as under itself and a null
    /// object gives false.
    /// </summary>
    private static bool Under(GameObject? go, GameObject panel)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (t == panel.Transform) return true;
        return false;
    }

    // Puts the truck on the first barrier of the straight run and waits for the obstacle rule to catch it.
    private void HitFirstBarrier()
    {
        var plan = LevelSets.For(1, 1)!;
        var (distance, offset) = plan.Obstacles[0];
        // An obstacle is stored as a distance along the road and an offset to its right, so a
        // negative offset lies to the left. The result is a ground point whose Y becomes the
        // world's Z below.
        var p = plan.Road.PointAt(distance) + plan.Road.RightAt(distance) * offset;
        var body = Gpm.player!.GetComponent<Rigidbody>()!;
        body.Transform.Position = new Vector3(p.X, LevelSetBuilder.StartHeight, p.Y);
        // The body turning kinematic is the sign that the obstacle rule has caught the truck.
        Assert.True(_runner.StepUntil(() => body.IsKinematic, 30), "the truck never touched the barrier");
    }

    [Theory]
    [InlineData("clock", FailCause.OutOfTime, "Out of time")]
    [InlineData("barrier", FailCause.HitBarrier, "hit a barrier")]
    [InlineData("hits", FailCause.TooManyHits, "too many hits")]
    [InlineData("chain", FailCause.ChainBroke, "chain broke")]
    [InlineData("fail zone", FailCause.FailZone, "closed area")]
    [InlineData("bare flag", FailCause.Unknown, "The level is over")] // a source that says nothing
    public void The_failure_screen_names_the_cause(string source, FailCause cause, string words)
    {
        Boot();
        switch (source)
        {
            case "clock": Gpm.time!.timeLeft = 2f; break;
            case "barrier": HitFirstBarrier(); break;
            // Reaching the limit is enough to fail; the count need not go past it.
            case "hits": GameConstants.hitCount = GamePlayManager.hitLimit; break;
            case "chain": LevelFailure.report(FailCause.ChainBroke); break;
            case "fail zone": Gpm.GameOver(FailCause.FailZone); break;
            default: GameConstants.isLevelFail = true; break;
        }
        // GameOver shows its screen at once, while the reporting sources wait 3 s first. The clock
        // must also run down before it reports, and 4.5 s leaves room for both.
        _runner.StepSeconds(4.5f);

        Assert.True(Gpm.levelFailPanel!.ActiveSelf);
        Assert.Equal(cause, Gpm.failCause);
        Assert.Contains(words, Gpm.failText!.Text, StringComparison.OrdinalIgnoreCase);
        Assert.True(Under(Gpm.failText.GameObject, Gpm.levelFailPanel) && Gpm.failText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_screen_names_the_failure_that_ended_the_level_not_a_later_one()
    {
        Boot();
        // Two failures overlap here: the clock reports first and the barrier is hit while that
        // report is still waiting. If the later cause replaced the earlier one, the screen would
        // name the barrier.
        Gpm.time!.timeLeft = 1.5f;
        _runner.StepSeconds(1f); // the clock has reported; the failure screen is 3 s away
        HitFirstBarrier();       // its own failure would come 3 s after this, too late
        _runner.StepSeconds(3.5f);
        Assert.True(Gpm.levelFailPanel!.ActiveSelf);
        Assert.Equal(FailCause.OutOfTime, Gpm.failCause);
    }

    [Fact]
    public void A_barrier_hit_is_heard_and_said_at_once_and_only_once()
    {
        Boot();
        Assert.False(Gpm.crashSound!.IsPlaying);
        HitFirstBarrier();
        Assert.True(Gpm.crashSound.IsPlaying);
        Assert.True(Gpm.secondCam!.GetComponent<CameraShake>()!.IsShaking);
        Assert.Equal(GamePlayManager.CrashMessage, Gpm.noticeText!.Text);
        Assert.True(Gpm.noticeText.GameObject.ActiveInHierarchy);
        var barrier = Rt.Objects.First(o => o.Name == "Barrier0").GetComponent<Obstacles>()!;

        // The map blinks the barrier's mark with the barrier.
        var map = Rt.Objects.First(o => o.Name == "minimap").GetComponent<UiMinimap>()!;
        var renderer = barrier.GetComponent<Engine.Rendering.MeshRenderer>()!;
        _runner.Step();
        Assert.Equal(0, map.HighlightedMark);
        // Samples are taken 0, 0.5, 1 and 1.5 s into the blink. Each pairs the map's highlight
        // with whether the barrier wears its highlight material, so the two must switch together
        // every half second.
        var phases = new List<(bool Map, bool Barrier)>();
        for (var i = 0; i < 4; i++)
        {
            phases.Add((map.HighlightOn, ReferenceEquals(renderer.Material, barrier.materialToRender)));
            _runner.StepSeconds(0.5f);
        }
        Assert.Equal([(true, true), (false, false), (true, true), (false, false)], phases);

        // The sound is stopped first, because otherwise one still playing from the first hit would
        // look the same as a second crash.
        Gpm.crashSound.Stop();
        Gpm.OnBarrierHit(barrier); // touching it again
        Assert.False(Gpm.crashSound.IsPlaying);
        Assert.Contains(Lines.All, l => l.Contains("crash: the truck hit 'Barrier0'", StringComparison.Ordinal));

        // Together with the 2 s sampled above this passes the 3 s failure delay, so the notice
        // must be gone and the panel up.
        _runner.StepSeconds(1.5f); // faded before the failure screen covers it
        Assert.Equal("", Gpm.noticeText.Text);
        Assert.True(Gpm.levelFailPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_clock_stops_on_the_result_screens(bool success)
    {
        Boot();
        _runner.StepSeconds(2f);
        if (success) Gpm.LevelComplete();
        else Gpm.GameOver();
        var left = Gpm.time!.timeLeft;
        var shown = Gpm.time.text!.Text;
        _runner.StepSeconds(3f);
        if (!success)
        {
            // The way out of the failure screen runs time again for its 3 s wait.
            Click("failMenuBtn");
            Click("confirmYesBtn");
            Assert.Equal(1f, Rt.Time.TimeScale);
        }
        // On the failure path the time scale is 1 again by now, so a stopped time scale can't be
        // what holds the clock; it has to stay stopped by itself.
        _runner.StepSeconds(2f);
        Assert.Equal(left, Gpm.time.timeLeft);
        Assert.Equal(shown, Gpm.time.text.Text);
        // Two seconds of play leave 2:58, and the five seconds stepped since then must take
        // nothing off.
        Assert.Equal("2:58", shown);
    }

    [Fact]
    public void Menu_from_the_pause_screen_comes_back_paused_when_the_menu_is_missing()
    {
        Boot();
        _runner.StepSeconds(1f);
        Click("pauseBtn");
        var truck = Gpm.player!.Transform;
        var at = truck.Position;
        var left = Gpm.time!.timeLeft;

        Click("pauseMenuBtn");
        Assert.True(Gpm.loading!.ActiveSelf);
        // Just over the 3 s wait. The change then fails because no main menu is registered, and
        // the level has to restore the pause screen it left.
        _runner.StepSeconds(3.2f);
        Assert.Equal(left, Gpm.time.timeLeft); // the wait behind the loading panel costs no time

        Assert.Equal("GamePlay", Rt.Scenes.ActiveSceneName);
        Assert.False(Gpm.loading.ActiveSelf);
        Assert.True(Gpm.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.False(Gpm.listener!.Enabled);
        Assert.Equal(GamePlayManager.MissingSceneMessage, Gpm.noticeText!.Text);

        // Still paused: the throttle moves nothing and the clock keeps its time.
        left = Gpm.time.timeLeft;
        Rt.Input.SetAxis(InputState.Vertical, 1f);
        _runner.StepSeconds(2f);
        // Released before resuming, so the truck is not driven off by a throttle left on.
        Rt.Input.SetAxis(InputState.Vertical, 0f);
        Assert.Equal(left, Gpm.time.timeLeft);
        // The reference position was taken right after pausing, so this also covers the wait
        // behind the loading panel, when the time scale was 1.
        Assert.True(Vector3.Distance(at, truck.Position) < 0.05f, $"the truck moved from {at} to {truck.Position}");

        Click("resumeBtn");
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.True(Gpm.listener.Enabled);
        _runner.StepSeconds(1f);
        Assert.True(Gpm.time.timeLeft < left - 0.9f, "the clock did not run again after resuming");
    }

    [Fact]
    public void Menu_from_the_failure_screen_comes_back_to_the_confirmation_when_the_menu_is_missing()
    {
        Boot();
        Gpm.GameOver(FailCause.OutOfTime);
        Click("failMenuBtn");
        Click("confirmYesBtn");
        _runner.StepSeconds(3.2f);
        Assert.True(Gpm.confirmPanel!.ActiveSelf);
        Assert.False(Gpm.levelFailPanel!.ActiveSelf);
        Assert.False(Gpm.loading!.ActiveSelf);
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.False(Gpm.listener!.Enabled);
        // Answering no leads back to the failure screen, which must still hold its cause after the
        // failed trip to the menu.
        Click("confirmNoBtn");
        Assert.True(Gpm.levelFailPanel.ActiveSelf);
        Assert.Contains("Out of time", Gpm.failText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_falling_due_during_the_wait_shows_once_the_level_is_back()
    {
        Boot();
        GameConstants.isLevelFail = true;
        _runner.StepSeconds(1f); // failure screen 2 s away
        Click("pauseBtn");
        Click("pauseMenuBtn");
        // The failure is due 3 s after the flag, and 1 + 2.5 = 3.5 s have passed. The scene
        // change, counted from the menu click, is still about half a second off, and the next 0.7
        // s carries the run past it.
        _runner.StepSeconds(2.5f); // the failure fell due behind the loading panel
        Assert.True(Gpm.loading!.ActiveSelf);
        Assert.Equal(1f, Rt.Time.TimeScale); // still counting down to the scene change
        _runner.StepSeconds(0.7f);
        Assert.False(Gpm.loading.ActiveSelf);
        Assert.True(Gpm.levelFailPanel!.ActiveSelf);
        // The overdue failure takes the place of the pause screen that would otherwise come back.
        Assert.False(Gpm.pausePanel!.ActiveSelf);
        Assert.Equal(0f, Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData("skipBtn", false)]
    [InlineData("doubleBtn", true)]
    public void The_no_reward_line_sits_in_the_screen_that_offered_it_and_fades(string button, bool success)
    {
        Boot();
        if (success) Gpm.LevelComplete();
        else Gpm.GameOver();
        var panel = success ? Gpm.levelCompletePanel! : Gpm.levelFailPanel!;
        Click(button); // no ad manager in this run
        var line = Gpm.rewardText!;
        Assert.Equal(GamePlayManager.NoRewardMessage, line.Text);
        Assert.True(Under(line.GameObject, panel) && line.GameObject.ActiveInHierarchy);
        var full = line.Color.A;

        // The line stays full at 2.5 s, is partly faded at 3.5 s and empty at 4.5 s. The failure
        // screen has stopped game time, so the fade can't depend on the time scale.
        _runner.StepSeconds(2.5f);
        Assert.Equal(GamePlayManager.NoRewardMessage, line.Text);
        Assert.Equal(full, line.Color.A);
        _runner.StepSeconds(1f);
        Assert.InRange(line.Color.A, 1, full - 1); // fading
        _runner.StepSeconds(1f);
        Assert.Equal("", line.Text);

        // The new refusal must restore the opacity as well as the text, or the line would come
        // back invisible.
        Click(button); // a second refusal shows again
        Assert.Equal(GamePlayManager.NoRewardMessage, line.Text);
        Assert.Equal(full, line.Color.A);
    }

    [Fact]
    public void The_loading_ring_turns_while_time_is_stopped()
    {
        Boot();
        Gpm.GameOver(); // time scale 0
        Gpm.loading!.SetActive(true);
        var ring = Gpm.loading.Transform.Children.Select(c => c.GameObject.GetComponent<UiSpinner>()).Single(s => s is not null)!;
        _runner.Step();
        var a0 = ring.Angle;
        _runner.StepSeconds(0.5f);
        // Adding 360 before the remainder handles a ring that passes zero: from 350 to 80 degrees
        // gives 90, not -270.
        var turned = (ring.Angle - a0 + 360f) % 360f;
        Assert.InRange(turned, 0.5f * ring.DegreesPerSecond - 10f, 0.5f * ring.DegreesPerSecond + 10f);
    }

    [Fact]
    public void The_map_shows_the_route_from_the_truck_to_the_goal_and_follows_the_truck()
    {
        // Slot 12 is mode 2 level 3, and the substitution must come before Boot, which builds the
        // level from it.
        using var fixture = LevelSets.Substitute(12, LevelFixtures.LongPosts);
        Boot(mode: 2, level: 3);
        var map = Rt.Objects.First(o => o.Name == "minimap").GetComponent<UiMinimap>()!;
        Assert.True(Under(map.GameObject, Gpm.mainCanvas!));
        var rect = UiSystem.GetScreenRect(map.GameObject);
        var plan = LevelSets.For(2, 3)!;
        var end = plan.Road.PointAt(plan.EndDistance);

        Assert.True(map.ShowTruck);
        var truck = Gpm.player!.Transform.Position;
        // The map is flat, so the world's X and Z become its X and Y.
        Assert.Equal(new Vector2(truck.X, truck.Z), map.Truck);
        Assert.Equal(end, map.Goal);
        Assert.Equal(plan.Obstacles.Count, map.Marks.Count);
        var truckOnMap = map.ToScreen(map.Truck, rect);
        var goalOnMap = map.ToScreen(map.Goal, rect);
        Assert.True(rect.Contains(truckOnMap) && rect.Contains(goalOnMap), $"{truckOnMap} / {goalOnMap} outside {rect}");
        Assert.True(Vector2.Distance(map.ToScreen(map.Route[0], rect), truckOnMap) < 10f, "the route does not start at the truck");
        Assert.True(Vector2.Distance(goalOnMap, truckOnMap) > 0.5f * MathF.Min(rect.Width, rect.Height), "route squeezed into a corner");

        // Moved along the road, the arrow moves with it and turns to the road's heading.
        var d = plan.EndDistance / 2;
        var p = plan.Road.PointAt(d);
        Gpm.player.Transform.SetPositionAndRotation(new Vector3(p.X, LevelSetBuilder.StartHeight, p.Y), Transform.FromEuler(new Vector3(0f, plan.Road.HeadingAt(d), 0f)));
        _runner.Step();
        Assert.Equal(p.X, map.Truck.X, 0.2f);
        Assert.Equal(p.Y, map.Truck.Y, 0.2f);
        // Brings the difference into -180 to 180, so headings either side of north compare as
        // close: 1 against 359 gives 182 - 180 = 2.
        var heading = (map.TruckHeading - plan.Road.HeadingAt(d) + 540f) % 360f - 180f;
        Assert.InRange(heading, -3f, 3f);
    }

    /// <summary>
    /// Tracks count from 0 and the label from 1, so index 2 reads TRACK 3. Silence for either
    /// reason takes precedence over the track number.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1f, "TRACK 1")]
    [InlineData(true, 2, 0.5f, "TRACK 3")]
    [InlineData(true, 1, 0f, MusicReadout.Muted)] // music volume off
    [InlineData(false, 1, 1f, MusicReadout.Muted)] // nothing playing
    public void The_music_button_label_says_what_plays(bool playing, int track, float volume, string label)
    {
        Assert.Equal(label, MusicReadout.labelFor(playing, track, volume));
    }

    [Fact]
    public void The_music_button_follows_the_track_and_the_volume()
    {
        Boot();
        var button = Rt.Objects.First(o => o.Name == "musicBtn").GetComponent<UiButton>()!;
        Assert.Equal("TRACK 1", button.Label);
        Click("musicBtn");
        Assert.Equal("TRACK 2", button.Label);
        Click("musicBtn");
        // Two more clicks go from track 2 through 3 and wrap round to 1.
        Click("musicBtn");
        Assert.Equal("TRACK 1", button.Label);
        Rt.Audio.MusicVolume = 0f;
        // The volume is set without a click, so a step is needed for the label to catch up.
        _runner.Step();
        Assert.Equal(MusicReadout.Muted, button.Label);
    }
}
