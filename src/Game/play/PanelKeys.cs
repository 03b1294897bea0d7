using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.Play;

/// <summary>
/// What the keys do while one screen of the level is open: Enter / Space press its main button, Escape /
/// P / Backspace its back button. The first live button of each list counts, so a hidden NEXT falls back
/// to RESTART. A screen with neither list (the loading panel) swallows the keys.
/// </summary>
public sealed class PanelKeys
{
    public PanelKeys(GameObject panel, UiButton?[] main, UiButton?[] back)
    {
        Panel = panel;
        Main = main;
        Back = back;
    }

    public GameObject Panel { get; }

    public UiButton?[] Main { get; }

    public UiButton?[] Back { get; }

    /// <summary>Clicks the first live button of <paramref name="buttons"/>; the one clicked, or null when none is live.</summary>
    public static UiButton? Press(UiButton?[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
            if (Press(buttons[i]) is { } b) return b;
        return null;
    }

    /// <summary>Clicks <paramref name="button"/> when it is live; the button, or null when it is not.</summary>
    public static UiButton? Press(UiButton? button) =>
        button is not null && button.GameObject.ActiveInHierarchy && button.Click() ? button : null;
}
