/*
 * Drives the real level selection scene headless and checks which levels are open, what a press on
 * a level leads to, and how the player pages or leaves. Tests put counters in Rt.Prefs and the
 * mode in the static GameConstants before Open, which boots the scene and runs its first frame.
 * Input then goes through Tap and Press, which run frames themselves, or UiSystem.Click, which
 * leaves the frame to the test. Outcomes are read from the active objects, GameConstants, the
 * current scene and the recorded ad calls.
 */
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

public class LevelSelectionTests : MenuTestBase
{
    /// <summary>
    /// Index m holds the counter key of mode m + 1, hence Keys[mode - 1] where a test works with a
    /// mode number.
    /// </summary>
    private static readonly string[] Keys = [GameConstants.unlockedLevels, GameConstants.unlockedLevels2, GameConstants.unlockedLevels3];

    /// <summary>
    /// Looked up afresh on each access, and Find throws when no active object has the name, so use
    /// it only after Open and before the scene changes.
    /// </summary>
    private LevelSelection Controller => Find("LevelSelection").GetComponent<LevelSelection>()!;

    /// <summary>
    /// Needs three entries. A null leaves the key absent, which is a different starting state from
    /// a stored 0.
    /// </summary>
    private void Store(int?[] counters)
    {
        for (var m = 0; m < 3; m++)
            if (counters[m] is { } n) Rt.Prefs.SetInt(Keys[m], n);
    }

    /// <summary>The levels of <paramref name="mode"/> whose lock icon still shows, as "2,3,..".</summary>
    private string LockedLevels(int mode)
    {
        var list = mode switch { 1 => Controller.locks, 2 => Controller.locks2, _ => Controller.locks3 };
        // ActiveSelf reads the icon's own flag, so icons on a hidden stage count too. Index i
        // stands for level i + 1: with a counter of 4, the icons at indexes 4 to 9 remain and give
        // "5,6,7,8,9,10".
        return string.Join(",", list.Select((l, i) => (l, i)).Where(x => x.l.ActiveSelf).Select(x => x.i + 1));
    }

    /// <summary>
    /// The rows include counters outside the level range: 15 leaves nothing locked, while 0 and -3
    /// give the same locks as 1 or an absent key, so level 1 stays open.
    /// </summary>
    [Theory]
    // stored counters of modes 1..3 (null: absent) -> levels still locked in each mode
    [InlineData(null, null, null, "2,3,4,5,6,7,8,9,10", "2,3,4,5,6,7,8,9,10", "2,3,4,5,6,7,8,9,10")]
    [InlineData(3, 4, null, "4,5,6,7,8,9,10", "5,6,7,8,9,10", "2,3,4,5,6,7,8,9,10")]
    [InlineData(15, 10, 9, "", "", "10")]
    [InlineData(0, -3, 1, "2,3,4,5,6,7,8,9,10", "2,3,4,5,6,7,8,9,10", "2,3,4,5,6,7,8,9,10")]
    public void Every_mode_shows_its_locks_from_its_own_counter(int? c1, int? c2, int? c3, string locked1, string locked2, string locked3)
    {
        Store([c1, c2, c3]);
        // Only the second stage is active here, so the locks of modes 1 and 3 are checked while
        // their stages are hidden.
        GameConstants.activeMode = 2;
        Open("LevelSelection");

        Assert.Equal(locked1, LockedLevels(1));
        Assert.Equal(locked2, LockedLevels(2));
        Assert.Equal(locked3, LockedLevels(3));
        Assert.Equal([false, true, false], Controller.stages.Select(s => s.ActiveSelf));
        Assert.Equal(2, GameConstants.activeScene);
    }

    /// <summary>
    /// Rows pair the last open level with the one above it: with a counter of 4, level 4 starts and
    /// level 5 is refused. An absent counter acts as 1.
    /// </summary>
    [Theory]
    // mode, its stored counter (null: absent), level pressed -> starts
    [InlineData(1, null, 1, true)]
    [InlineData(1, null, 2, false)]
    [InlineData(2, 4, 4, true)]
    [InlineData(2, 4, 5, false)]
    [InlineData(3, 10, 10, true)]
    public void A_level_starts_up_to_the_counter_and_above_it_shows_the_locked_panel(int mode, int? counter, int level, bool starts)
    {
        if (counter is { } n) Rt.Prefs.SetInt(Keys[mode - 1], n);
        GameConstants.activeMode = mode;
        // No row presses level 7, so finding 7 afterwards proves that a refused press left the
        // active level alone.
        GameConstants.activeLevel = 7;
        Open("LevelSelection");

        Tap($"level{mode}_{level}");

        Assert.Equal(starts ? level : 7, GameConstants.activeLevel);
        // The text names the counter, not the level pressed: pressing level 5 with a counter of 4
        // gives "Finish level 4 ". The trailing space keeps 1 from matching 10.
        if (!starts) Assert.StartsWith($"Finish level {counter ?? 1} ", Controller.lockedText!.Text);
        Assert.Equal(!starts, IsShown("lockedPanel"));
        Assert.Equal(starts, IsShown("selectionBtn"));
        Assert.Equal(starts, IsShown("loading"));
        // Runs past the three-second wait, so a started level has opened and a refused one has had
        // the time to open wrongly.
        Runner.StepSeconds(3.2f);
        Assert.Equal(starts ? "GamePlay" : "LevelSelection", Scene);
        // The level scene hides the banner once more as it starts.
        Assert.Equal(starts ? ["showBig", "interstitial", "hideBig"] : [], Ads.Calls.Take(3).Select(c => c.Call));
    }

    [Fact]
    public void An_open_level_shows_the_banner_asks_for_the_interstitial_at_one_and_a_half_and_plays_at_three()
    {
        Rt.Prefs.SetInt(GameConstants.tutorial, 1);
        Open("LevelSelection");
        var pressedAt = Rt.Time.Time;

        Tap("level1_1");
        Runner.StepSeconds(1.5f);
        var bar = Find("loadingBar").GetComponent<UiProgressBar>()!;
        // Half of the three seconds has passed, so the bar should stand near 0.5; the tolerance
        // allows for frame steps.
        Assert.Equal(0.5f, bar.Value, 0.05f);

        var changedAt = StepUntilScene("GamePlay");
        Assert.Equal(3f, changedAt - pressedAt, 0.05f);
        // Compares only the beginning, because the level scene adds its own hideBig call when it
        // starts.
        Assert.StartsWith("showBig@0 interstitial@1.5 hideBig@3", Describe(pressedAt));
    }

    [Fact]
    public void The_locked_panel_closes_with_OK_and_the_paging_controls_come_back()
    {
        Open("LevelSelection");
        // No counter is stored, so level 6 is locked and the tap opens the panel.
        Tap("level1_6");
        Assert.False(IsShown("selectionBtn"));

        Tap("lockedOkBtn");

        Assert.False(IsShown("lockedPanel"));
        Assert.True(IsShown("selectionBtn"));
        Assert.Equal("LevelSelection", Scene);
    }

    [Fact]
    public void By_keys_a_locked_level_opens_the_panel_with_OK_focused_and_Enter_closes_it()
    {
        Open("LevelSelection");
        // The first arrow only takes the focus to level1_1; the second moves it to level1_2, which
        // is locked without a stored counter.
        Press(Key.Down);
        Press(Key.Right);
        Assert.Equal("level1_2", Rt.Ui.Focused?.GameObject.Name);

        Press(Key.Enter);
        Assert.True(IsShown("lockedPanel"));
        // The focus has to move to OK by itself, or the next Enter would press the locked level
        // again instead of closing the panel.
        Assert.Equal("lockedOkBtn", Rt.Ui.Focused?.GameObject.Name);
        Press(Key.Enter);

        Assert.False(IsShown("lockedPanel"));
        Assert.True(IsShown("selectionBtn"));
        Assert.Equal(1, GameConstants.activeLevel);
    }

    /// <summary>
    /// The expected stage depends on the presses alone, not on the starting mode: a first n gives 1
    /// and a first p gives 3. From there "nnnn" runs 1, 2, 3, 1 and "pp" runs 3, 2.
    /// </summary>
    [Theory]
    // active mode at start, paging presses (n next, p previous) -> stage shown and mode in force
    [InlineData(3, "n", 1)]
    [InlineData(3, "p", 3)]
    [InlineData(1, "p", 3)]
    [InlineData(2, "nnnn", 1)]
    [InlineData(2, "pp", 2)]
    public void Paging_wraps_around_and_makes_the_shown_stage_the_active_mode(int mode, string presses, int shown)
    {
        GameConstants.activeMode = mode;
        Open("LevelSelection");

        foreach (var p in presses) Tap(p == 'n' ? "nextStageBtn" : "prevStageBtn");

        Assert.Equal(Enumerable.Range(1, 3).Select(m => m == shown), Controller.stages.Select(s => s.ActiveSelf));
        Assert.Equal(shown, GameConstants.activeMode);
    }

    [Fact]
    public void After_paging_a_level_button_is_judged_by_the_mode_of_the_panel_it_sits_on()
    {
        // Level 3 is open under mode 3's counter of 5 but locked under mode 1's counter of 1, so
        // the locked panel tells which counter was used.
        Store([1, null, 5]);
        GameConstants.activeMode = 3;
        Open("LevelSelection");

        Tap("nextStageBtn"); // mode 1's panel, where only level 1 is open
        Tap("level1_3");
        Assert.True(IsShown("lockedPanel"));
        Tap("lockedOkBtn");

        Tap("level1_1");
        Assert.Equal(1, GameConstants.activeMode);
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.True(IsShown("loading"));
    }

    [Fact]
    public void A_mode_outside_one_to_three_refuses_every_level_without_a_panel()
    {
        GameConstants.activeMode = 4;
        Open("LevelSelection");

        // Level 1 is open in modes 1 to 3 even without a counter, so this refusal can come only
        // from the mode.
        Assert.False(Controller.checkIfLocked(1));
        Assert.False(IsShown("lockedPanel"));
        Assert.True(IsShown("selectionBtn"));
    }

    [Theory]
    // button, scene, loading panel first
    [InlineData("homeBtn", "MainMenu", false)]
    [InlineData("backBtn", "ModeSelection", false)]
    [InlineData("garageBtn", "CharacterSelection", true)]
    [InlineData("quickTruckBtn", "VehicleSelection", true)]
    public void The_other_ways_out_change_scene_at_once(string button, string scene, bool loading)
    {
        StandIn("CharacterSelection");
        StandIn("VehicleSelection");
        Open("LevelSelection");

        // Click runs no frame, so the loading panel can be read before the step below changes the
        // scene.
        Assert.True(UiSystem.Click(Rt, button));
        Assert.Equal(loading, IsShown("loading"));
        Runner.Step();

        Assert.Equal(scene, Scene);
        Assert.Empty(Ads.Calls);
    }

    [Fact]
    public void The_background_load_shows_its_real_progress_on_the_bar_until_the_level_opens()
    {
        Rt.Prefs.SetInt(GameConstants.tutorial, 1);
        // Stretches the load over enough frames to sample the bar's progress.
        Rt.Scenes.BackgroundPreparationSeconds = 0.5;
        Open("LevelSelection");
        Controller.LoadScreen();

        var seen = new List<float>();
        var bar = Find("loadingBar").GetComponent<UiProgressBar>()!;
        // The condition also does the sampling, and only while the level selection scene is still
        // the active one.
        Assert.True(Runner.StepUntil(() =>
        {
            if (Scene == "LevelSelection") seen.Add(bar.Value);
            return Scene == "GamePlay";
        }, 120));

        // Guards the checks below: with too few samples the order would prove little and seen[2]
        // might not exist.
        Assert.True(seen.Count >= 20, $"only {seen.Count} frames of loading");
        Assert.Equal(seen.OrderBy(v => v), seen); // never goes back
        Assert.InRange(seen[2], 0.01f, 0.3f);
        Assert.InRange(seen[^1], 0.8f, 0.9f);
    }
}
