using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Game.Play;

/// <summary>
/// The level's keyboard and gamepad shortcuts. With no screen open: Escape or P press the HUD's pause
/// button, R the reset button, M the music button, V the camera button, Tab changes the steering type.
/// With a screen open the topmost one takes the keys (see <see cref="PanelKeys"/>). Every key goes through
/// the button it stands for, so it does exactly what a click does. Pausing works while the HUD is hidden too.
/// </summary>
public sealed class LevelKeys : Component
{
    /// <summary>The screens in drawing order; the last one open is on top.</summary>
    public List<PanelKeys> panels = new();

    public UiButton? pauseButton;
    public UiButton? resetButton;
    public UiButton? musicButton;
    public UiButton? camButton;

    /// <summary>What Tab does while driving (change the steering type).</summary>
    public Action? steeringKey;

    /// <summary>The screen that takes the keys now, or null while driving.</summary>
    public PanelKeys? TopPanel
    {
        get
        {
            for (var i = panels.Count - 1; i >= 0; i--)
                if (panels[i].Panel.ActiveInHierarchy) return panels[i];
            return null;
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var key = Pressed(input, Watched);
        if (key == Key.None) return;
        if (TopPanel is { } top)
        {
            // One action a frame: closing one screen must not let the same press act on the next.
            var buttons = key switch
            {
                Key.Escape or Key.P or Key.Backspace => top.Back,
                Key.Enter or Key.Space => top.Main,
                _ => [],
            };
            Report(key, PanelKeys.Press(buttons));
            return;
        }
        switch (key)
        {
            case Key.Escape or Key.P: Report(key, PanelKeys.Press(pauseButton) ?? PressHidden(pauseButton)); break;
            case Key.R: Report(key, PanelKeys.Press(resetButton)); break;
            case Key.M: Report(key, PanelKeys.Press(musicButton)); break;
            case Key.V: Report(key, PanelKeys.Press(camButton)); break;
            case Key.Tab: steeringKey?.Invoke(); break;
        }
    }

    // A field, not an argument list: a Debug build makes a new array for the list on every call.
    private static readonly Key[] Watched = [Key.Escape, Key.P, Key.Backspace, Key.Enter, Key.Space, Key.R, Key.M, Key.V, Key.Tab];

    private static Key Pressed(InputState input, ReadOnlySpan<Key> keys)
    {
        foreach (var k in keys)
            if (input.GetKeyDown(k)) return k;
        return Key.None;
    }

    // The HUD is hidden while a mission line shows or a scripted camera has the view; the player can still
    // pause then, so the key runs the pause button's action although the button is not on screen.
    private static UiButton? PressHidden(UiButton? button)
    {
        if (button is null || !button.Enabled || !button.Interactable || button.OnClick is null) return null;
        button.OnClick();
        return button;
    }

    // A line per shortcut used: the log then shows what a key did (and the window tests can wait for it).
    private void Report(Key key, UiButton? pressed)
    {
        if (pressed is not null) Runtime.Log.Info("key " + key + ": " + pressed.GameObject.Name);
    }
}
