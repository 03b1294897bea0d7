/*
 * Tests the level's GamePlayManager from scene start through success, failure, pause, restart and
 * exit. Boot loads the level scene, the tests call the manager or set flags in the static
 * GameConstants, and Step or StepSeconds lets it react. Preferences and GameConstants outlive a
 * scene, so values set before Boot are what the level starts with and several boots in one test
 * build on each other. Panels, time scale, scene builds and recorded analytics events show the
 * result.
 */
using Truckline.Engine.App;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Play;

public class GamePlayManagerTests : PlayTestBase
{
    private bool Failed => Scene.Gpm.levelFailPanel!.ActiveSelf;

    private bool Succeeded => Scene.Gpm.levelCompletePanel!.ActiveSelf;

    private float Cash => Runtime.Prefs.GetFloat("currency");

    /// <summary>
    /// Every flag is first set to the wrong value, so a reset that is skipped shows up. Time scale
    /// 0 stands for a scene left while stopped, which would otherwise keep the new level frozen.
    /// </summary>
    [Fact]
    public void Scene_start_resets_the_level_state_and_reports_the_start()
    {
        GameConstants.isLevelFail = true;
        GameConstants.isLevelComplete = true;
        GameConstants.hitCount = 5;
        GameConstants.parkingCount = 300;
        GameConstants.firstObjectiveCleared = true;
        GameConstants.pauseCheck = true;
        GameConstants.activeLevel = 3;
        Runtime.Time.TimeScale = 0f;
        Boot();

        Assert.False(GameConstants.isLevelFail);
        Assert.False(GameConstants.isLevelComplete);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Equal(0, GameConstants.parkingCount);
        Assert.False(GameConstants.firstObjectiveCleared);
        Assert.True(GameConstants.pauseCheck); // not a per-level flag
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Runtime.Application.Orientation);
        // Exactly two events in this order, which the index 1 on the next check relies on.
        Assert.Equal(["progression", "design"], Events.MemoryEvents.Select(e => e.Kind));
        Assert.Equal("LevelStart:Snow:3", Events.MemoryEvents[1]["eventId"]);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(29, true)]
    [InlineData(11, true)]
    public void Only_level_30_hides_the_next_button(int level, bool visible)
    {
        GameConstants.activeLevel = level;
        Boot();
        Assert.Equal(visible, Scene.Gpm.nextBtn!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_tutorial_hides_it_in_every_later_level_scene()
    {
        Boot();
        Assert.True(Scene.Gpm.tutorialPanel!.ActiveSelf);
        Scene.Gpm.setTutorial();
        Assert.False(Scene.Gpm.tutorialPanel.ActiveSelf);
        // A clean state means the choice has been saved, not just set in memory.
        Assert.False(Runtime.Prefs.IsDirty);
        Boot();
        Assert.False(Scene.Gpm.tutorialPanel!.ActiveSelf);
    }

    /// <summary>
    /// The balance after is the one before plus the row: level 7 turns 100 into 250. Level 31 has
    /// no row and leaves 40 as it was.
    /// </summary>
    [Theory]
    [InlineData(7, 100f, 250f, "Cash Rewarded: 150")]
    [InlineData(18, 0f, 225f, "Cash Rewarded: 225")]
    [InlineData(31, 40f, 40f, "scene text")] // no row: pays 0, the line keeps what the scene had
    [InlineData(7, float.NaN, 150f, "Cash Rewarded: 150")] // a damaged balance is mended to 0, then paid
    [InlineData(7, float.NegativeInfinity, 150f, "Cash Rewarded: 150")]
    public void Success_pays_the_levels_cash_once_and_writes_the_cash_line(int level, float before, float after, string line)
    {
        Runtime.Prefs.SetFloat("currency", before);
        GameConstants.activeLevel = level;
        Boot();

        Scene.Gpm.LevelComplete();
        // A repeated success must neither pay twice nor advance two levels: the balance, the next
        // level and the single Complete event all check this.
        Scene.Gpm.LevelComplete(); // two destinations in one frame
        Step();

        Assert.Equal(after, Cash);
        Assert.Equal(line, Scene.Gpm.completionText!.Text);
        Assert.Equal(level + 1, GameConstants.activeLevel);
        Assert.True(Succeeded);
        Assert.True(GameConstants.isLevelComplete);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        var complete = Assert.Single(Events.MemoryEvents, e => e.Kind == "progression" && (string)e["status"]! == "Complete");
        // The event carries the level just finished, although activeLevel has already moved on to
        // the next.
        Assert.Equal(level, complete["score"]);
        Assert.False(Runtime.Prefs.IsDirty);
    }

    [Fact]
    public void A_reported_failure_shows_the_failure_screen_3_seconds_later_and_stops_time()
    {
        GameConstants.activeLevel = 2;
        Boot();
        GameConstants.isLevelFail = true;
        Step(); // the watch sees it
        // The wait counts from the frame that saw the flag: 2.9 seconds is too early, and 3.1 is
        // past the limit of 3.
        StepSeconds(2.9f);
        Assert.False(Failed);
        StepSeconds(0.2f);
        Assert.True(Failed);
        Assert.Equal(0f, Runtime.Time.TimeScale);
        Assert.Equal("LevelFail:Snow:2", Events.MemoryEvents[^1]["eventId"]);
        Assert.Single(Events.MemoryEvents, e => e.Kind == "progression" && (string)e["status"]! == "Fail");
    }

    /// <summary>
    /// The failure flag only schedules the failure screen, so a success 1 second later must cancel
    /// it. Five more seconds run well past the due time to show that nothing fires late.
    /// </summary>
    [Fact]
    public void Reaching_the_goal_within_3_seconds_of_a_reported_failure_wins()
    {
        Boot();
        GameConstants.isLevelFail = true;
        StepSeconds(1f);
        Scene.Gpm.LevelComplete();
        StepSeconds(5f);
        Assert.True(Succeeded);
        Assert.False(Failed);
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Assert.DoesNotContain(Events.MemoryEvents, e => e.Kind == "progression" && (string)e["status"]! == "Fail");
    }

    /// <summary>
    /// Calls GameOver without the delay; the success already recorded must keep the panel hidden
    /// and the time running.
    /// </summary>
    [Fact]
    public void A_direct_game_over_after_success_changes_nothing()
    {
        Boot();
        Scene.Gpm.LevelComplete();
        Scene.Gpm.GameOver();
        Assert.False(Failed);
        Assert.Equal(1f, Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The limit depends on the truck: 7 is enough for trucks 1 and 2, while truck 3 survives 7 and
    /// truck 4 survives 8. Rows that jump past the number, such as 8 then 10, require the test to
    /// be at least the limit, not equal to it.
    /// </summary>
    [Theory]
    // truck, hit counts set one frame after another, whether the level fails
    [InlineData(1, new[] { 6, 7 }, true)]
    [InlineData(2, new[] { 7 }, true)]
    [InlineData(3, new[] { 7 }, false)]
    [InlineData(3, new[] { 8, 9 }, true)]
    [InlineData(7, new[] { 9 }, true)]
    [InlineData(3, new[] { 8, 10 }, true)] // two hits in one frame jump past the limit
    [InlineData(1, new[] { 8 }, true)]
    [InlineData(4, new[] { 8 }, false)]
    public void The_hit_limit_fails_the_level_once_the_count_reaches_it(int truck, int[] counts, bool fails)
    {
        GameConstants.activeCharacter = truck;
        Boot();
        foreach (var c in counts)
        {
            GameConstants.hitCount = c;
            Step();
        }
        // Reaching the limit goes through the same 3 second delay as a reported failure.
        StepSeconds(3.1f);
        Assert.Equal(fails, Failed);
    }

    /// <summary>
    /// Only unpaused time counts towards the failure: 1 + 0.3 + 0.2 + 1.4 = 2.9 seconds shows
    /// nothing yet, and 0.2 more brings the screen. The 20 seconds spent paused add nothing to it
    /// or to the level timer.
    /// </summary>
    [Fact]
    public void Pause_freezes_the_clock_and_the_scheduled_failure()
    {
        Boot();
        GameConstants.isLevelFail = true;
        StepSeconds(1f);
        var left = Scene.Timer.timeLeft;
        Scene.Gpm.pauseGame();
        Assert.True(GameConstants.pauseCheck);
        Assert.True(Scene.Gpm.pausePanel!.ActiveSelf);
        StepSeconds(20f);
        Assert.False(Failed);
        Assert.Equal(left, Scene.Timer.timeLeft);

        Scene.Gpm.resumeGame();
        Assert.False(Scene.Gpm.pausePanel.ActiveSelf);
        StepSeconds(0.3f);
        Assert.True(GameConstants.pauseCheck); // still set for 0.4 s after resuming
        StepSeconds(0.2f);
        Assert.False(GameConstants.pauseCheck);
        StepSeconds(1.4f);
        Assert.False(Failed);
        StepSeconds(0.2f);
        Assert.True(Failed); // 3 s of play in all
    }

    /// <summary>
    /// The count of successes carries over from one boot to the next, so successes 2 and 4 show the
    /// prompt. A saved rating of 1 silences it for all four.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { false, true, false, true })]
    [InlineData(1, new[] { false, false, false, false })]
    public void Rate_prompt_shows_on_every_second_success_until_rated(int? rated, bool[] shown)
    {
        if (rated is { } r) Runtime.Prefs.SetInt("rateUs", r);
        foreach (var expected in shown)
        {
            Boot();
            Scene.Gpm.LevelComplete();
            Assert.Equal(expected, Scene.Gpm.rateUsPanel!.ActiveSelf);
        }
    }

    [Fact]
    public void Rating_opens_the_store_page_and_remembers()
    {
        Boot();
        // Shown by hand, as a first success would not bring the prompt up.
        Scene.Gpm.rateUsPanel!.SetActive(true);
        Scene.Gpm.RateUs();
        var opener = (RecordingUrlOpener)Runtime.Application.UrlOpener;
        Assert.Equal([GameConstants.rateUsLink], opener.Opened);
        Assert.StartsWith("https://play.google.com/store/apps/details?id=", GameConstants.rateUsLink);
        Assert.Equal(1, Runtime.Prefs.GetInt("rateUs"));
        Assert.False(Runtime.Prefs.IsDirty);
        Assert.False(Scene.Gpm.rateUsPanel.ActiveSelf);
    }

    /// <summary>
    /// Success has already moved level 3 on to 4. restartGame steps back to 3, while
    /// restartGameWithAd keeps 4.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]  // restartGame after a success replays the level just finished
    [InlineData(false, 4)] // restartGameWithAd after a success starts the next one
    public void Restart_after_success_reloads_the_scene_at_once(bool replay, int levelAfter)
    {
        GameConstants.activeLevel = 3;
        Boot();
        Scene.Gpm.LevelComplete();
        // Stops time first, so the check for 1 proves that the restart sets it running again.
        Runtime.Time.TimeScale = 0f;
        if (replay) Scene.Gpm.restartGame();
        else Scene.Gpm.restartGameWithAd();
        Assert.True(Scene.Gpm.loading!.ActiveSelf);
        Assert.Equal(1f, Runtime.Time.TimeScale);
        Step();
        // One build from Boot and one from the restart.
        Assert.Equal(2, Scene.Builds);
        Assert.Equal(levelAfter, GameConstants.activeLevel);
    }

    /// <summary>
    /// A failure does not advance the level, so here restartGame must not step back: 3 stays 3.
    /// </summary>
    [Fact]
    public void Restart_after_failure_replays_the_same_level()
    {
        GameConstants.activeLevel = 3;
        Boot();
        Scene.Gpm.GameOver();
        Scene.Gpm.restartGame();
        Step();
        Assert.Equal(2, Scene.Builds);
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.Equal(1f, Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The failure screen holds time scale at 0, so this delay has to run on unscaled time or the
    /// exit would never come. gotoLevelSelection reloads the level scene, which is why its row
    /// expects GamePlay and a second build.
    /// </summary>
    [Theory]
    [InlineData("toMainMenu", "MainMenu")]
    [InlineData("toMainMenuWithAd", "MainMenu")]
    [InlineData("gotoLevelSelection", "GamePlay")]
    public void Delayed_exits_show_loading_and_change_scene_after_3_seconds_even_from_the_failure_screen(string exit, string scene)
    {
        Boot();
        Scene.Gpm.GameOver(); // time scale 0
        typeof(GamePlayManager).GetMethod(exit)!.Invoke(Scene.Gpm, null);
        Assert.True(Scene.Gpm.loading!.ActiveSelf);
        StepSeconds(2.9f);
        Assert.Equal(1, Scene.Builds);
        Assert.Equal("GamePlay", Runtime.Scenes.ActiveSceneName);
        StepSeconds(0.2f);
        Assert.Equal(scene, Runtime.Scenes.ActiveSceneName);
        Assert.Equal(scene == "GamePlay" ? 2 : 1, Scene.Builds);
    }

    [Fact]
    public void A_missing_main_menu_is_logged_and_the_level_stays_usable()
    {
        // Uses a runtime of its own because the main menu has to be left out when the scenes are
        // registered.
        using var rt = new Engine.GameRuntime(new Engine.Hosting.RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        var scene = PlayScene.Register(rt, withMainMenu: false);
        rt.Scenes.LoadImmediately("GamePlay");
        rt.Step(Frame);
        scene.Gpm.toMainMenu();
        // Enough frames for the delayed exit to try the load and give up, which takes the loading
        // panel down again.
        for (var i = 0; i < 200; i++) rt.Step(Frame);
        Assert.Equal("GamePlay", rt.Scenes.ActiveSceneName);
        Assert.False(scene.Gpm.loading!.ActiveSelf);
        Assert.True(Lines.Contains("scene 'MainMenu' is not part of this build"));
        Assert.DoesNotContain(Lines.All, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Panels_toggle_as_their_buttons_say()
    {
        Boot();
        var g = Scene.Gpm;
        g.GameOver();
        // The confirm panel stands in for the failure panel: opening it hides that panel and
        // clears updateCheck, and closing it brings the panel back.
        g.toggleConfirmPanel(true);
        Assert.True(g.confirmPanel!.ActiveSelf);
        Assert.False(g.levelFailPanel!.ActiveSelf);
        Assert.False(g.updateCheck);
        g.toggleConfirmPanel(false);
        Assert.False(g.confirmPanel.ActiveSelf);
        Assert.True(g.levelFailPanel.ActiveSelf);

        g.toggleComplatePanel(true);
        Assert.True(g.levelCompletePanel!.ActiveSelf);
        // Set to 0 so that closing the complete panel can be seen to start time again.
        Runtime.Time.TimeScale = 0f;
        g.toggleComplatePanel(false);
        Assert.False(g.levelCompletePanel.ActiveSelf);
        Assert.Equal(1f, Runtime.Time.TimeScale);

        g.toggleUnlockPanel(true);
        g.toggleUnlockPanel2(true);
        Assert.True(g.unlockPanel!.ActiveSelf && g.unlockPanel2!.ActiveSelf);
        g.toggleUnlockPanel(false);
        g.toggleUnlockPanel2(false);
        Assert.False(g.unlockPanel.ActiveSelf || g.unlockPanel2.ActiveSelf);
    }

    [Fact]
    public void Camera_switch_enables_exactly_one_of_follow_and_orbit()
    {
        Boot();
        var follow = Scene.SecondCam.GetComponent<Truckline.Game.World.SmoothFollowCam>()!;
        var orbit = Scene.SecondCam.GetComponent<Truckline.Game.World.OrbitCam>()!;
        Scene.Gpm.changeCam(1);
        Assert.True(orbit.Enabled && !follow.Enabled);
        Scene.Gpm.changeCam(2);
        Assert.True(follow.Enabled && !orbit.Enabled);
        // Goes through orbit first, so that 0 has to switch back to follow and cannot pass by
        // leaving things as they were.
        Scene.Gpm.changeCam(1);
        Scene.Gpm.changeCam(0);
        Assert.True(follow.Enabled && !orbit.Enabled);
    }

    /// <summary>
    /// Height goes from 1 to 1 + 3 = 4 with x and z kept. Of the angles only the heading of 75
    /// survives; the pitch of 30 and the roll of 120 become 0.
    /// </summary>
    [Fact]
    public void Reset_sets_the_truck_upright_on_its_heading_three_units_higher()
    {
        Boot();
        var truck = Scene.Gpm.player!.Transform;
        truck.Position = new System.Numerics.Vector3(4f, 1f, -7f);
        truck.EulerAngles = new System.Numerics.Vector3(30f, 75f, 120f);
        Scene.Gpm.resetCar();
        Assert.Equal(new System.Numerics.Vector3(4f, 4f, -7f), truck.Position, new Vec3Comparer(1e-4f));
        // Angles get a wider tolerance than positions, since they are converted to a rotation and
        // back.
        Assert.Equal(new System.Numerics.Vector3(0f, 75f, 0f), truck.EulerAngles, new Vec3Comparer(1e-3f));
    }
}
