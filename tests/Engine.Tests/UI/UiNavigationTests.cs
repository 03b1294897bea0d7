using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiNavigationTests
{
    // A menu canvas with navigation on:
    //   A  B  C        (row at y 100)
    //   D  -  F        (row at y 300; the middle one, E, is not interactable)
    //        G         (y 500, offset right of B)
    // and a HUD canvas below it with navigation off.
    private static UiTestScene Menu()
    {
        var s = new UiTestScene();
        var hud = s.Canvas("Hud", 0);
        s.Button(hud, "HudPause", 1100, 20);
        var menu = s.Canvas("Menu", 5, navigation: true);
        s.Button(menu, "A", 100, 100);
        s.Button(menu, "B", 400, 100);
        s.Button(menu, "C", 700, 100);
        s.Button(menu, "D", 100, 300);
        s.Button(menu, "E", 400, 300).Interactable = false;
        s.Button(menu, "F", 700, 300);
        s.Button(menu, "G", 480, 500);
        s.Step();
        return s;
    }

    [Theory]
    [InlineData("", null)]                     // no focus until a navigation key is used
    [InlineData("R", "A")]                     // the first key focuses the top-left button
    [InlineData("R,R", "B")]
    [InlineData("R,R,R,R", "C")]               // stays at the row's end
    [InlineData("R,D", "D")]
    [InlineData("R,R,D", "G")]                 // from B straight down: E is not focusable, G is the nearest below
    [InlineData("R,R,R,D", "F")]
    [InlineData("R,R,R,D,L", "D")]             // from F left: past the disabled E to D
    [InlineData("R,D,D", "G")]
    [InlineData("R,R,R,D,U", "C")]
    public void Arrows_move_the_focus_to_the_nearest_button_in_that_direction(string keys, string? focused)
    {
        using var s = Menu();
        foreach (var k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            s.Press(k switch { "R" => Key.Right, "L" => Key.Left, "U" => Key.Up, _ => Key.Down });
        Assert.Equal(focused, s.Rt.Ui.Focused?.GameObject.Name);
        if (focused is not null) Assert.True(s.Rt.Ui.Focused!.IsFocused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_only()
    {
        using var s = Menu();
        s.Press(Key.Enter);   // nothing focused yet: nothing pressed
        Assert.All(s.Clicks.Values, c => Assert.Equal(0, c));
        s.Press(Key.Right);
        s.Press(Key.Right);
        s.Press(Key.Enter);
        Assert.Equal(1, s.Clicks["B"]);
        Assert.Equal(0, s.Clicks["HudPause"]);
        Assert.Equal(1, s.Clicks.Values.Sum());
    }

    [Fact]
    public void The_focus_belongs_to_the_topmost_navigable_canvas_and_leaves_what_goes_away()
    {
        using var s = Menu();
        var dialog = s.Canvas("Dialog", 9, navigation: true);
        s.Button(dialog, "Yes", 500, 600);
        s.Step();
        s.Press(Key.Down);
        Assert.Equal("Yes", s.Rt.Ui.Focused?.GameObject.Name);
        dialog.SetActive(false);
        s.Step();
        Assert.Null(s.Rt.Ui.Focused);
        Assert.False(s.Find("Yes").GetComponent<UiButton>()!.IsFocused);
        s.Press(Key.Down);
        Assert.Equal("A", s.Rt.Ui.Focused?.GameObject.Name);
        // A pointer press takes over from the keys.
        s.Tap(1000, 650);
        Assert.Null(s.Rt.Ui.Focused);
    }

    [Fact]
    public void Canvases_without_navigation_ignore_the_arrows_and_enter()
    {
        using var s = new UiTestScene();
        var hud = s.Canvas("Hud", 0);
        s.Button(hud, "Pause", 100, 100);
        s.Step();
        s.Press(Key.Right);
        s.Press(Key.Enter);
        Assert.Null(s.Rt.Ui.Focused);
        Assert.Equal(0, s.Clicks["Pause"]);
    }
}
