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
        // The level's keys: Enter / Esc work the topmost of these like its buttons.
        if (rt.Objects.FirstOrDefault(o => o.Name == "LevelKeys")?.GetComponent<LevelKeys>() is { } keys)
        {
            keys.panels.Add(new PanelKeys(settings.settingsPanel!, [ButtonIn(settings.settingsPanel!, "closeSettings")], [ButtonIn(settings.settingsPanel!, "closeSettings")]));
            keys.panels.Add(new PanelKeys(settings.confirmPanel!, [ButtonIn(settings.confirmPanel!, "watchVideo")], [ButtonIn(settings.confirmPanel!, "closeConfirm")]));
            // Esc is the controls page's own while it waits for a key; Enter closes it.
            if (settings.controls?.page is { } page) keys.panels.Add(new PanelKeys(page, [ButtonIn(page, "closeControls")], []));
        }
        return settings;
    }

    private static UiButton? ButtonIn(GameObject root, string name) =>
        Find(root.Transform, name)?.GetComponent<UiButton>();

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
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
