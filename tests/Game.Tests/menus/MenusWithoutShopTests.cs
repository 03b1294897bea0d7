/*
 * Runs the menus in a runtime that registers only the game play, main menu, mode selection and
 * level selection scenes, so a route to the shop finds no scene to load. WithoutShop goes to the
 * base class as the setup; each test then opens a menu, taps a button that leads to the shop,
 * steps the frames and checks that the same scene is active with its loading panel down.
 */
using Truckline.Content.LevelSelection;
using Truckline.Content.MainMenu;
using Truckline.Content.ModeSelection;
using Truckline.Content.Scenes;
using Truckline.Content.Services;
using Truckline.Engine;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

// A build whose shop scenes are missing: a way out to them must log and leave the menu usable.
public class MenusWithoutShopTests() : MenuTestBase(WithoutShop)
{
    private static void WithoutShop(GameRuntime rt)
    {
        GameServices.Install(rt);
        rt.Scenes.Register(GamePlayScene.Name, GamePlayScene.Build);
        rt.Scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        rt.Scenes.Register(ModeSelectionScene.Name, ModeSelectionScene.Build);
        rt.Scenes.Register(LevelSelectionScene.Name, LevelSelectionScene.Build);
    }

    [Fact]
    public void A_way_to_a_scene_not_in_the_build_logs_and_keeps_the_menu_usable()
    {
        Open("MainMenu");
        Tap("garageBtn");
        Runner.Step(5);

        Assert.Equal("MainMenu", Scene);
        Assert.False(IsShown("loading"));
        Assert.True(Lines.Contains("'CharacterSelection' is not part of this build"));
        // A button with a registered target proves that the menu still takes input after the
        // refused load.
        Tap("levelsBtn");
        Runner.Step();
        Assert.Equal("LevelSelection", Scene);
    }



    [Fact]
    public void A_mode_press_with_no_shop_in_the_build_takes_the_loading_panel_down_again()
    {
        Open("ModeSelection");
        Tap("modeBtn2");
        // Runs past the 3 second wait between the press and the scene change, so the load has been
        // refused by the time the panel is checked.
        Runner.StepSeconds(3.2f);

        Assert.Equal("ModeSelection", Scene);
        Assert.False(IsShown("loading"));
        Assert.Equal(2, GameConstants.activeMode);
    }
}
