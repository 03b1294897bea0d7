using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Game.Play;

/// <summary>
/// The level's keyboard and gamepad shortcuts. With no screen open: Escape or P press the HUD's pause
/// button, R the reset button, M the music button, V the camera button, Tab changes the steering type.
/// With a screen open the topmost one takes the keys (see <see cref="PanelKeys"/>). Every key goes through
/// the button it stands for, so it does exactly what a click does.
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
        var back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Backspace);
        var main = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        if (TopPanel is { } top)
        {
            // One action a frame: closing one screen must not let the same press act on the next.
            if (back) PanelKeys.Press(top.Back);
            else if (main) PanelKeys.Press(top.Main);
            return;
        }
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P)) Press(pauseButton);
        else if (input.GetKeyDown(Key.R)) Press(resetButton);
        else if (input.GetKeyDown(Key.M)) Press(musicButton);
        else if (input.GetKeyDown(Key.V)) Press(camButton);
        else if (input.GetKeyDown(Key.Tab)) steeringKey?.Invoke();
    }

    private static void Press(UiButton? button)
    {
        if (button is not null && button.GameObject.ActiveInHierarchy) button.Click();
    }
}
