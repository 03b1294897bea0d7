/*
 * Walks whole routes through several scenes in one runtime, so state left by one scene can show up
 * in the next. Each hop is a tap or key press, followed by StepUntilScene where the change takes
 * time, which fails if the scene does not open within its step limit.
 */
using Truckline.Engine.Input;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

public class MenuPathTests : MenuTestBase
{
    [Fact]
    public void From_the_main_menu_into_a_level_and_back_by_pointer_and_keys()
    {
        Rt.Prefs.SetInt(GameConstants.tutorial, 1);
        GameConstants.policyPanelOn = true;
        Open("MainMenu");

        Tap("playBtn");
        StepUntilScene("ModeSelection");
        Tap("snowLevelsBtn");
        Assert.Equal("LevelSelection", Scene);

        // Keys only on level selection: the first arrow focuses the grid's first level.
        Press(Key.Down);
        Assert.Equal("level1_1", Rt.Ui.Focused?.GameObject.Name);
        Press(Key.Enter);
        Assert.Equal(1, GameConstants.activeLevel);
        StepUntilScene("GamePlay");
        Runner.StepSeconds(1f);

        Press(Key.Escape);
        Assert.True(IsShown("pausePanel"), "Escape did not pause the level");
        Tap("pauseMenuBtn");
        StepUntilScene("MainMenu");
        // The Escape that paused the level must not leave the exit question open here; only the
        // new press below may open it.
        Assert.False(IsShown("exitPanel"));
        Assert.Equal(1f, Rt.Time.TimeScale);

        Press(Key.Escape);
        Assert.True(IsShown("exitPanel"));
    }

    /// <summary>
    /// Taps are separated by spaces and made in order; the failure screen needs a second one to
    /// confirm.
    /// </summary>
    [Theory]
    // how the level ends up on a screen with MENU, the taps that lead to the main menu
    [InlineData("pause", "pauseMenuBtn")]
    [InlineData("failure", "failMenuBtn confirmYesBtn")]
    [InlineData("success", "completeMenuBtn")]
    public void MENU_on_the_level_screens_reaches_the_real_main_menu_after_the_loading_panel(string screen, string taps)
    {
        Rt.Prefs.SetInt(GameConstants.tutorial, 1);
        GameConstants.activeLevel = 1;
        Open("GamePlay");
        Runner.StepSeconds(1f);
        // Failure and success are triggered directly on the manager, so the level need not be
        // played out.
        var gpm = Find("GamePlayManager").GetComponent<Truckline.Game.Play.GamePlayManager>()!;
        switch (screen)
        {
            case "pause": Press(Key.Escape); break;
            case "failure": gpm.GameOver(); break;
            default: gpm.LevelComplete(); break;
        }
        Runner.Step(2);

        foreach (var button in taps.Split(' ')) Tap(button);
        // Measured in unscaled time, so the three seconds hold whatever the time scale is on these
        // screens.
        var leftAt = Rt.Time.UnscaledTime;
        Assert.Equal("GamePlay", Scene);
        StepUntilScene("MainMenu");

        Assert.Equal(3f, Rt.Time.UnscaledTime - leftAt, 0.1f);
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.True(IsShown("playBtn"));
    }
}
