using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using Truckline.Game.Play;
using static Truckline.Content.Ui.UiFactory;
using GameSettings = Truckline.Game.Menus.Settings;

namespace Truckline.Content.Settings;

/// <summary>
/// The level scene's copy of the settings panel (the one that sets the trucks' steering), its screen
/// effect, and a gear on the pause screen that opens it.
/// </summary>
public static class LevelSettings
{
    public static GameSettings Build(GameRuntime rt, GamePlayManager gpm)
    {
        var ppv = BuildScreenEffect(rt);
        var settings = SettingsPanel.Build(rt, isGP: true, ppv, gpm.musicSource);
        if (settings.GetComponent<ControlsPage>() is { } controls) controls.changed = b => KeyHints.Write(rt, b);
        if (gpm.pausePanel?.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "pausePanelCard") is { } card)
            Button(rt, card, "pauseSettingsBtn", TopLeft(-22, -22, 64, 64), "", Purple, () => settings.toggleSettingsScreen(true), UiIcon.Gear);
        else
            rt.Log.Warning("the level has no pause card; its settings panel cannot be opened");
        return settings;
    }

    // What the level shows once the graphics option is off: a soft dark frame and a cool grade over the
    // world, under the HUD. It draws no pixel the pointer can hit.
    private static GameObject BuildScreenEffect(GameRuntime rt)
    {
        var canvas = Canvas(rt, "PPV", -5);
        var grade = Panel(rt, canvas.Transform, "grade", UiRect.Fill(), new Color(40, 70, 120, 26), radius: 0f);
        grade.OutlineWidth = 48f;
        grade.OutlineColor = new Color(8, 14, 30, 70);
        grade.BlocksPointer = false;
        canvas.SetActive(false);
        return canvas;
    }
}
