/*
 * Checks the ways out of the mode selection menu: the mode buttons, which wait about 3 seconds
 * behind a loading panel while ads are called, and the shortcuts, which leave on the next frame
 * with no ad call. Each test sets the static active mode first, opens the menu, then compares
 * mode, scene and recorded ad calls.
 */
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

public class ModeSelectionTests : MenuTestBase
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_mode_button_sets_the_mode_at_once_then_banner_interstitial_and_shop_on_time(int mode)
    {
        StandIn("CharacterSelection");
        // Starts from a different mode so that the press has something to change: mode 1 starts
        // from 2, modes 2 and 3 start from 1.
        GameConstants.activeMode = mode == 1 ? 2 : 1;
        Open("ModeSelection");
        var pressedAt = Rt.Time.Time;

        Tap("modeBtn" + mode);

        Assert.Equal(mode, GameConstants.activeMode);
        Assert.True(IsShown("loading"));
        // Just short of the 3 second change, so a scene that changes early fails here.
        Runner.StepSeconds(2.8f);
        Assert.Equal("ModeSelection", Scene);
        var changedAt = StepUntilScene("CharacterSelection");
        Assert.Equal(3f, changedAt - pressedAt, 0.05f);
        Assert.Equal("showBig@0 interstitial@1.5 hideBig@3", Describe(pressedAt));
    }

    [Theory]
    // operation, mode before, mode after, scene it leads to
    [InlineData("toLevelSelection", 3, 1, "LevelSelection")]
    [InlineData("toLevelSelection", 1, 1, "LevelSelection")]
    [InlineData("toMainMenu", 3, 3, "MainMenu")]
    [InlineData("toVehicleSelection", 1, 2, "CharacterSelection")]
    [InlineData("toGamePlay", 3, 2, "GamePlay")]
    public void Shortcuts_set_their_fixed_mode_and_change_scene_at_once_without_ads(string operation, int before, int after, string scene)
    {
        StandIn("CharacterSelection");
        Rt.Prefs.SetInt(GameConstants.tutorial, 1);
        GameConstants.activeMode = before;
        Open("ModeSelection");
        var menu = Find("ModeSelection").GetComponent<ModeSelection>()!;

        // Looked up by name, so renaming one of these methods or making it non-public breaks the
        // test at run time, not at compile time.
        typeof(ModeSelection).GetMethod(operation)!.Invoke(menu, null);
        Runner.Step();

        Assert.Equal(after, GameConstants.activeMode);
        Assert.Equal(scene, Scene);
        Assert.Empty(Ads.Calls);
    }

    [Fact]
    public void The_back_and_snow_levels_buttons_reach_their_scenes_by_pointer()
    {
        GameConstants.activeMode = 2;
        Open("ModeSelection");
        Tap("snowLevelsBtn");
        Assert.Equal("LevelSelection", Scene);
        Assert.Equal(1, GameConstants.activeMode);

        Open("ModeSelection");
        Tap("backBtn");
        Assert.Equal("MainMenu", Scene);
    }

}
