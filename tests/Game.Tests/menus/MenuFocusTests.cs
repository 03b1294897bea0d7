using Truckline.Engine.Input;
using Truckline.Game.Menus;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

/// <summary>The menus worked with the arrows (d-pad) and Enter (A) alone, as a player without a mouse does.</summary>
public class MenuFocusTests : GameTestBase
{
    private static Key KeyOf(char c) => c switch { 'U' => Key.Up, 'D' => Key.Down, 'L' => Key.Left, 'R' => Key.Right, _ => Key.Enter };

    [Theory]
    // scene, keys (U D L R, E = Enter), the button focused after them (null: none), the scene after Enter (null: no Enter)
    [InlineData("CharacterSelection", "U", "backBtn", "ModeSelection")]
    [InlineData("CharacterSelection", "DR", "homeBtn", "MainMenu")]
    [InlineData("VehicleSelection", "D", "backBtn", "MainMenu")]
    [InlineData("VehicleSelection", "L", null, null)]          // sideways pages the cars and takes no focus
    [InlineData("LevelSelection", "D", "level1_1", null)]      // the grid first, not the back button
    [InlineData("LevelSelection", "DD", "level1_6", null)]
    [InlineData("LevelSelection", "DDD", "homeBtn", "MainMenu")] // then the row of buttons under it
    [InlineData("LevelSelection", "DL", "prevStageBtn", null)]
    public void Arrows_reach_the_buttons_a_player_expects_and_enter_presses_them(string scene, string keys, string? focused, string? after)
    {
        GameConstants.activeMode = 1;
        using var s = new MenuScene(scene, null, Lines);
        foreach (var k in keys) s.Tap(KeyOf(k));
        Assert.Equal(focused, s.Rt.Ui.Focused?.GameObject.Name);
        if (after is null) return;

        s.Tap(Key.Enter);
        s.Runner.Step(240);
        Assert.Equal(after, s.Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void In_the_garage_a_focus_on_a_button_leaves_paging_to_a_and_d_and_enter_to_the_button()
    {
        using var s = new MenuScene("CharacterSelection", rt => rt.Prefs.SetFloat(GameConstants.currency, 0f), Lines);
        var shop = s.Find<CharacterSelection>();
        s.Tap(Key.Right);
        Assert.Equal(2, shop.currentCharacter);
        Assert.Null(s.Rt.Ui.Focused);

        s.Tap(Key.Up);
        s.Tap(Key.Right); // moves the focus along the top row, pages nothing
        Assert.Equal(("homeBtn", 2), (s.Rt.Ui.Focused?.GameObject.Name, shop.currentCharacter));
        s.Tap(Key.D);
        Assert.Equal(3, shop.currentCharacter);

        // BUY pressed by focus opens the not-enough panel; Enter then closes it and does not press BUY again.
        s.Rt.Ui.SetFocus(s.Object("unlockBtn").GetComponent<Engine.UI.UiButton>());
        s.Tap(Key.Enter);
        Assert.True(s.Shown("notEnoughPanel"));
        s.Tap(Key.Enter);
        s.Runner.Step(2);
        Assert.False(s.Shown("notEnoughPanel"));
    }
}
