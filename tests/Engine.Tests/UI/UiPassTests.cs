using System.Numerics;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiPassTests
{
    // A HUD canvas with a button, and a screen canvas above it: an opaque panel over part of the HUD
    // button with its own button on it, an invisible (alpha 0) panel, a panel that lets the pointer
    // through, and a text line, all over HUD buttons.
    private static UiTestScene Stacked()
    {
        var s = new UiTestScene();
        var hud = s.Canvas("Hud", 0);
        s.Button(hud, "HudPause", 0, 0, 400, 100);
        s.Button(hud, "HudReset", 0, 200, 400, 100);
        s.Button(hud, "HudMusic", 0, 400, 400, 100);
        s.Button(hud, "HudCam", 0, 600, 400, 100);
        var screen = s.Canvas("Screen", 10);
        var panel = s.Panel(screen, "Panel", 200, 0, 400, 100);
        s.Button(panel.GameObject, "PanelOk", 250, 25, 100, 50);   // inside the panel, at its right end
        s.Panel(screen, "Invisible", 0, 200, 400, 100, alpha: 0);
        s.Panel(screen, "Glass", 0, 400, 400, 100).BlocksPointer = false;
        s.Box(screen, "Caption", 0, 600, 400, 100).AddComponent(new UiText { Text = "hello" });
        s.Step();
        return s;
    }

    [Theory]
    [InlineData(100, 50, "HudPause", "HudPause")]   // the part of the HUD button no panel covers
    [InlineData(300, 50, "Panel", null)]            // the panel over the HUD button takes the click
    [InlineData(500, 50, "PanelOk", "PanelOk")]     // the button on the panel
    [InlineData(100, 250, "HudReset", "HudReset")]  // a fully transparent panel takes nothing
    [InlineData(100, 450, "HudMusic", "HudMusic")]  // nor one whose raycast-target flag is off
    [InlineData(100, 650, "HudCam", "HudCam")]      // nor text
    [InlineData(900, 600, null, null)]              // empty screen
    public void The_topmost_element_under_the_pointer_consumes_it(float x, float y, string? target, string? clicked)
    {
        using var s = Stacked();
        s.Tap(x, y);
        Assert.Equal(target, s.Rt.Ui.PointerTarget?.Name);
        foreach (var (name, count) in s.Clicks) Assert.Equal(name == clicked ? 1 : 0, count);
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_once_and_a_tap_over_a_covering_panel_presses_nothing()
    {
        using var s = Stacked();
        var pause = s.Find("HudPause").GetComponent<UiButton>()!;
        s.Tap(100, 50);
        Assert.Equal(1, s.Clicks["HudPause"]);
        Assert.False(pause.IsPressed);
        s.Step();
        Assert.Equal(1, s.Clicks["HudPause"]);
        // Pressed on the panel, released over the uncovered part of the button: not a click either.
        s.Pointer(300, 50, true);
        Assert.False(pause.IsPressed);
        s.Pointer(100, 50, false);
        Assert.Equal(1, s.Clicks["HudPause"]);
    }

    [Fact]
    public void The_layout_is_resolved_once_a_frame_and_again_only_after_a_handler_ran()
    {
        using var s = Stacked();
        var before = s.Rt.Ui.LayoutCount;
        s.Pointer(900, 600);
        s.Pointer(910, 600);
        Assert.Equal(before + 2, s.Rt.Ui.LayoutCount);
        // The click hides the panel: the drawing of this frame must not show it.
        s.Find("PanelOk").GetComponent<UiButton>()!.OnClick = () => s.Find("Panel").SetActive(false);
        s.Tap(500, 50);
        Assert.Equal(before + 4, s.Rt.Ui.LayoutCount);
        Assert.False(s.Rt.Ui.TryGetNode(s.Find("Panel"), out _));
    }

    [Fact]
    public void Hit_testing_and_rects_read_the_resolved_layout()
    {
        using var s = Stacked();
        Assert.True(s.Rt.Ui.TryGetNode(s.Find("PanelOk"), out var node));
        Assert.Equal(new ScreenRect(450, 25, 100, 50), node.Rect);
        Assert.Equal(node.Rect, UiSystem.GetScreenRect(s.Find("PanelOk")));
        Assert.Equal("PanelOk", UiSystem.HitTest(s.Rt, new Vector2(500, 50))?.Name);
        // Hidden since the layout was resolved: passed over until the next pass drops it.
        s.Find("Panel").SetActive(false);
        Assert.Equal("HudPause", UiSystem.HitTest(s.Rt, new Vector2(300, 50))?.Name);
    }

    [Fact]
    public void The_back_key_is_raised_once_per_press_and_leaves_the_key_to_other_readers()
    {
        using var s = Stacked();
        var backs = 0;
        s.Rt.Ui.BackPressed += () => backs++;
        s.Rt.Input.SetKey(Key.Escape, true);
        s.Step();
        Assert.True(s.Rt.Input.GetKeyDown(Key.Escape));
        s.Step();
        s.Rt.Input.SetKey(Key.Escape, false);
        s.Step();
        s.Press(Key.Backspace);
        Assert.Equal(2, backs);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_frame_still_draws_what_it_changed()
    {
        using var s = Stacked();
        var lines = new Truckline.Engine.Diagnostics.MemoryLogSink();
        s.Rt.Log.AddSink(lines);
        s.Find("PanelOk").GetComponent<UiButton>()!.OnClick = () =>
        {
            s.Find("Panel").SetActive(false);
            throw new InvalidOperationException("boom");
        };
        s.Tap(500, 50);
        Assert.Contains(lines.All, l => l.Contains("click of PanelOk failed") && l.Contains("boom"));
        Assert.False(s.Rt.Ui.TryGetNode(s.Find("Panel"), out _));
        s.Tap(100, 50);
        Assert.Equal(1, s.Clicks["HudPause"]);
    }
}
