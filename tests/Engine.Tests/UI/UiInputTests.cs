/*
 * Drives the UI with simulated mouse input and checks which button or slider reacts. Most tests
 * use Fixture, which loads a small menu scene and counts clicks on two overlapping buttons.
 * Pointer sets the mouse state and then steps one frame, so input takes effect only through that
 * step, and a tap is two such frames. UiSystem.Click and ClickAt are also tested, and these click
 * without a frame being stepped.
 */
using System.Numerics;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiInputTests
{
    // A canvas with two overlapping buttons: "Back" first, "Front" later (so drawn on top), and a modal
    // panel that starts hidden and covers the left half of the screen.
    private sealed class Fixture : IDisposable
    {
        public readonly GameRuntime Runtime = new(new Hosting.RuntimeOptions { StderrLevel = null });
        public readonly UiButton Back;
        public readonly UiButton Front;
        public readonly GameObject Modal;
        public int BackClicks;
        public int FrontClicks;

        public Fixture()
        {
            // Only registers the builder; LoadImmediately runs it, so the objects can be looked up
            // only after that call.
            Runtime.Scenes.Register("Menu", rt =>
            {
                var canvas = rt.CreateObject("Canvas");
                canvas.AddComponent(new UiCanvas());
                var back = rt.CreateObject("Back", canvas.Transform);
                // Covers x 100 to 300 and y 100 to 180, so (150, 140) lies on this button alone.
                back.AddComponent(UiRect.At(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 80), Vector2.Zero));
                back.AddComponent(new UiButton { Label = "BACK", OnClick = () => BackClicks++ });
                var front = rt.CreateObject("Front", canvas.Transform);
                // Covers x 250 to 450 and y 120 to 200. The point (420, 190) is therefore on this
                // button and clear of the other one.
                front.AddComponent(UiRect.At(new Vector2(0, 0), new Vector2(250, 120), new Vector2(200, 80), Vector2.Zero));
                front.AddComponent(new UiButton { Label = "FRONT", OnClick = () => FrontClicks++ });
                // Fills the front button but has no UiButton of its own, so a hit on it counts
                // only if it is passed up to the parent.
                var label = rt.CreateObject("Label", front.Transform);
                label.AddComponent(UiRect.Fill());
                label.AddComponent(new UiImage { Icon = UiIcon.Play });
                var modal = rt.CreateObject("Modal", canvas.Transform);
                // With a zero size the rectangle comes from the anchors alone: half the screen's
                // width and its full height.
                modal.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0.5f, 1f), Size = Vector2.Zero });
                modal.AddComponent(new UiPanel());
                modal.SetActive(false);
            });
            Runtime.Scenes.LoadImmediately("Menu");
            Back = Find("Back").GetComponent<UiButton>()!;
            Front = Find("Front").GetComponent<UiButton>()!;
            Modal = Runtime.Objects.First(o => o.Name == "Modal");
        }

        /// <summary>
        /// Finds inactive objects as well, which the hidden modal relies on. First throws when no
        /// object has the name.
        /// </summary>
        public GameObject Find(string name) => Runtime.Objects.First(o => o.Name == name);

        public void Pointer(float x, float y, bool down)
        {
            Runtime.Input.SetMousePosition(new Vector2(x, y));
            Runtime.Input.SetMouseButton(MouseButton.Left, down);
            Runtime.Step(1 / 60f);
        }

        /// <summary>
        /// Press and release need a frame each, because the click comes on the release.
        /// </summary>
        public void Tap(float x, float y)
        {
            Pointer(x, y, true);
            Pointer(x, y, false);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [InlineData(150, 140, 1, 0)]   // only the back button
    [InlineData(300, 150, 0, 1)]   // overlap: the later sibling is on top and takes it
    [InlineData(420, 190, 0, 1)]   // on the front button's icon child: lifted to the button
    [InlineData(700, 500, 0, 0)]   // empty screen
    public void A_tap_clicks_the_topmost_button_under_the_pointer(float x, float y, int back, int front)
    {
        using var f = new Fixture();
        f.Tap(x, y);
        Assert.Equal((back, front), (f.BackClicks, f.FrontClicks));
    }

    [Fact]
    public void Press_shows_pressed_and_the_click_comes_on_release_over_the_same_button()
    {
        using var f = new Fixture();
        // Moves the pointer without pressing, to show that hover needs no button held.
        f.Pointer(150, 140, false);
        Assert.True(f.Back.IsHovered);
        f.Pointer(150, 140, true);
        Assert.True(f.Back.IsPressed);
        Assert.Equal(0, f.BackClicks);
        f.Pointer(150, 140, false);
        Assert.Equal(1, f.BackClicks);
        Assert.False(f.Back.IsPressed);

        // Pressed on one button, released on another: neither clicks.
        f.Pointer(150, 140, true);
        // The mouse button stays down while the pointer moves to the other button, which ends the
        // pressed state of the first.
        f.Pointer(420, 190, true);
        Assert.False(f.Back.IsPressed);
        f.Pointer(420, 190, false);
        // The back count of 1 is left from the full click above; the drag adds nothing to either.
        Assert.Equal((1, 0), (f.BackClicks, f.FrontClicks));
        Assert.False(f.Back.IsHovered);
        Assert.True(f.Front.IsHovered);
    }

    [Fact]
    public void A_shown_panel_blocks_the_buttons_under_it_and_hidden_objects_take_no_clicks()
    {
        using var f = new Fixture();
        f.Modal.SetActive(true);
        // The point is on the back button but also in the left half of the screen, which the panel
        // now covers.
        f.Tap(150, 140);
        Assert.Equal(0, f.BackClicks);
        f.Modal.SetActive(false);
        // The panel is hidden again first, so only the button's own inactive state can stop this
        // second tap.
        f.Find("Back").SetActive(false);
        f.Tap(150, 140);
        Assert.Equal(0, f.BackClicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_and_clicks_by_name()
    {
        using var f = new Fixture();
        f.Back.Interactable = false;
        f.Tap(150, 140);
        // A button that is found but not interactable gives false, while a missing or hidden one
        // throws, as the next test shows.
        Assert.False(UiSystem.Click(f.Runtime, "Back"));
        Assert.Equal(0, f.BackClicks);
        f.Back.Interactable = true;
        Assert.True(UiSystem.Click(f.Runtime, "Back"));
        Assert.Equal(1, f.BackClicks);
    }

    [Fact]
    public void Clicking_by_name_fails_plainly_for_a_missing_or_hidden_button()
    {
        using var f = new Fixture();
        var missing = Assert.Throws<InvalidOperationException>(() => UiSystem.Click(f.Runtime, "Nope"));
        Assert.Contains("'Nope'", missing.Message);
        f.Find("Front").SetActive(false);
        Assert.Throws<InvalidOperationException>(() => UiSystem.Click(f.Runtime, "Front"));
        // Fails as well: this object has no UiButton, and its parent was just hidden.
        Assert.Throws<InvalidOperationException>(() => UiSystem.Click(f.Runtime, "Label"));
    }

    [Fact]
    public void Click_at_a_position_uses_the_same_hit_test()
    {
        using var f = new Fixture();
        Assert.True(UiSystem.ClickAt(f.Runtime, new Vector2(300, 150)));
        Assert.False(UiSystem.ClickAt(f.Runtime, new Vector2(700, 500)));
        // The counts are read with no step in between, so the handler must have run inside
        // ClickAt.
        Assert.Equal((0, 1), (f.BackClicks, f.FrontClicks));
    }

    [Fact]
    public void A_slider_follows_the_dragged_pointer_and_reports_changes()
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var seen = new List<float>();
        // Assigned by the scene builder while LoadImmediately runs, so it is set before the first
        // pointer call.
        UiSlider slider = null!;
        rt.Scenes.Register("S", r =>
        {
            var canvas = r.CreateObject("Canvas");
            canvas.AddComponent(new UiCanvas());
            var go = r.CreateObject("Volume", canvas.Transform);
            // Spans x 100 to 500, so the value is (x - 100) / 400: x 200 gives 0.25, and x 900
            // gives 2, which is clamped to 1.
            go.AddComponent(UiRect.At(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40), Vector2.Zero));
            slider = go.AddComponent(new UiSlider { OnValueChanged = seen.Add });
        });
        rt.Scenes.LoadImmediately("S");
        void Pointer(float x, bool down)
        {
            rt.Input.SetMousePosition(new Vector2(x, 120));
            rt.Input.SetMouseButton(MouseButton.Left, down);
            rt.Step(1 / 60f);
        }
        Pointer(200, true);
        Assert.Equal(0.25f, slider.Value, 3);
        Pointer(900, true);   // dragged past the end: clamped
        Assert.Equal(1f, slider.Value);
        Pointer(900, false);
        // This x is the slider's left end, so a slider that still followed the pointer would drop
        // to 0.
        Pointer(100, false);  // moving without a press changes nothing
        Assert.Equal(1f, slider.Value);
        // Two entries for four pointer calls: neither the release nor the move without a press
        // reports a value.
        Assert.Equal([0.25f, 1f], seen);
    }
}
