/*
 * Checks which objects a button's click handler acts on after the button's object tree is copied
 * with Instantiate. One test wires the handler to components inside the tree in several ways and
 * taps the copy, then the original, comparing pick counts. The other uses a handler that refers to
 * nothing in the tree and expects both buttons to hold the very same delegate.
 */
using System.Numerics;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class TemplateButtonTests
{
    // What a level or shop button of a list does: it reports its own object.
    private sealed class Picker : Component
    {
        public int Picks;
        public string Key = "";

        public void Pick() => Picks++;
    }

    /// <summary>
    /// Not a component and not part of the copied tree, so original and copy both call this one
    /// instance.
    /// </summary>
    private sealed class Outside
    {
        public int Calls;

        public void Hit() => Calls++;
    }

    /// <summary>
    /// The delegate shapes under test: a method bound to a component, a lambda using a component on
    /// the same object, a lambda using one on a child, and two handlers joined into one delegate.
    /// </summary>
    public enum Wiring { MethodOfComponent, LambdaCapturingComponent, LambdaCapturingChild, Combined }

    [Theory]
    [InlineData(Wiring.MethodOfComponent)]
    [InlineData(Wiring.LambdaCapturingComponent)]
    [InlineData(Wiring.LambdaCapturingChild)]
    [InlineData(Wiring.Combined)]
    public void A_copied_button_calls_its_own_copys_handler(Wiring wiring)
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas("C", 0);
        var template = s.Box(canvas, "Template", 0, 0, 100, 50);
        var picker = template.AddComponent(new Picker { Key = "original" });
        var child = s.Rt.CreateObject("Badge", template.Transform).AddComponent(new Picker());
        var button = template.AddComponent(new UiButton());
        var outside = new Outside();
        button.OnClick = wiring switch
        {
            Wiring.MethodOfComponent => picker.Pick,
            Wiring.LambdaCapturingComponent => () => picker.Pick(),
            Wiring.LambdaCapturingChild => () => child.Pick(),
            _ => (Action)picker.Pick + outside.Hit,
        };

        var copy = s.Rt.Instantiate(template, canvas.Transform);
        // Moves the copy to y 100 to 150 while the template stays at 0 to 50, so a tap at y 125
        // reaches only the copy and one at y 25 only the original.
        copy.GetComponent<UiRect>()!.Offset = new Vector2(0, 100);
        var copyPicker = copy.GetComponent<Picker>()!;
        var copyChild = copy.Transform.Children[0].GameObject.GetComponent<Picker>()!;
        s.Step();

        s.Tap(50, 125);   // the copy
        // Only the child wiring counts on the badge's picker. A copy still bound to the original
        // would give (1, 0) here.
        var picked = wiring == Wiring.LambdaCapturingChild ? (child.Picks, copyChild.Picks) : (picker.Picks, copyPicker.Picks);
        Assert.Equal((0, 1), picked);
        s.Tap(50, 25);    // the original still calls the original
        picked = wiring == Wiring.LambdaCapturingChild ? (child.Picks, copyChild.Picks) : (picker.Picks, copyPicker.Picks);
        Assert.Equal((1, 1), picked);
        // A handler on something outside the copied tree is shared, as before.
        if (wiring == Wiring.Combined) Assert.Equal(2, outside.Calls);
    }

    [Fact]
    public void A_lambda_that_captures_nothing_in_the_tree_is_shared_and_state_it_captured_stays_one()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas("C", 0);
        var template = s.Box(canvas, "Template", 0, 0, 100, 50);
        var total = 0;
        var button = template.AddComponent(new UiButton { OnClick = () => total++ });
        var copy = s.Rt.Instantiate(template, canvas.Transform);
        Assert.Same(button.OnClick, copy.GetComponent<UiButton>()!.OnClick);
        copy.GetComponent<UiButton>()!.Click();
        button.Click();
        // Both clicks raise the same captured local; a copy with its own captured state would
        // leave it at 1.
        Assert.Equal(2, total);
    }
}
