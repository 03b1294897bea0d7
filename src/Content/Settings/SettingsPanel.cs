/*
 * Builds the settings interface as three sibling dialogs on one canvas: the main panel, the
 * confirmation for the rewarded ad and the controls page. Build creates the settings component
 * first, because the click handlers capture it, then hands it the widgets it will drive and
 * attaches it to the canvas at the end. Button lists are read by position, so the order in which
 * widgets are added matters. Object names matter too, since the level's key handling finds buttons
 * by name. The dialogs are built active and then hidden, while the canvas itself stays active.
 */
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using static Truckline.Content.Ui.UiFactory;
using GameSettings = Truckline.Game.Menus.Settings;

namespace Truckline.Content.Settings;

/// <summary>
/// Lays out the settings panel (music, graphics, steering, cash and the rewarded-ad offer) on a canvas of
/// its own above the scene's, hidden until opened, and its <see cref="GameSettings"/> component.
/// </summary>
public static class SettingsPanel
{
    private static readonly Color Toggle = new(70, 196, 80);
    private static readonly Color ToggleOff = new(150, 160, 178);
    private static readonly Color Selected = new(226, 238, 255);
    private static readonly Color Muted = new(100, 112, 134);

    /// <summary>
    /// Builds the panel. <paramref name="isGP"/> marks the level scene's copy; <paramref name="ppv"/> is the
    /// level's screen effect and <paramref name="sceneMusic"/> the music the scene plays itself.
    /// </summary>
    public static GameSettings Build(GameRuntime rt, bool isGP, GameObject? ppv = null, AudioSource? sceneMusic = null, int sortOrder = 50)
    {
        var canvasGo = Canvas(rt, "settingsCanvas", sortOrder);
        // Arrows move the focus in a menu; in the level the screens' own keys work the panel.
        canvasGo.GetComponent<UiCanvas>()!.Navigation = !isGP;
        // Not attached yet, only captured by the handlers below. The detail action searches for
        // detail levels each time it is invoked, so ground created after this panel is still
        // found.
        var settings = new GameSettings { isGP = isGP, PPV = ppv, sceneMusic = sceneMusic, applyDetail = SceneDetail.Apply(rt) };

        // The panel is what gets shown and hidden; the card is the parent whose 680 by 590 area
        // the coordinates below refer to.
        var (panel, card) = Dialog(rt, canvasGo.Transform, "settingsPanel", "SETTINGS", Blue, 680f, 590f);
        // The level scene looks this button up by name to work it with Enter and Esc; a rename
        // here would leave those keys without a button.
        Button(rt, card, "closeSettings", TopRight(-22, -22, 64, 64), "", Red, () => settings.toggleSettingsScreen(false), UiIcon.Close);
        // Mirrors the close button: the privacy options (the consent form again, to change the answer).
        Button(rt, card, "privacyBtn", TopLeft(-22, -22, 64, 64), "", Purple, settings.openPrivacyOptions, UiIcon.Lock);

        Row(rt, card, "music", 70, UiIcon.Play, Purple, "Music", "Background soundtrack");
        // Each pill shows the current state, so its click asks for the opposite: ON passes false,
        // OFF passes true. Both take the same place, with ON as entry 0.
        settings.soundBtns.Add(Switch(rt, card, "musicOn", 70, true, () => settings.toggleSound(false)));
        settings.soundBtns.Add(Switch(rt, card, "musicOff", 70, false, () => settings.toggleSound(true)));
        Panel(rt, card, "rule1", TopLeft(40, 156, 600, 2), PaperShade, radius: 1f);

        Row(rt, card, "graphics", 170, UiIcon.Star, new Color(40, 190, 170), "Graphics", "Sun shadows & full detail");
        // This list is filled the other way round from the music one: OFF is entry 0 and ON is
        // entry 1.
        settings.graphicsBtns.Add(Switch(rt, card, "graphicsOff", 170, false, () => settings.toggleShadows(true)));
        settings.graphicsBtns.Add(Switch(rt, card, "graphicsOn", 170, true, () => settings.toggleShadows(false)));
        Panel(rt, card, "rule2", TopLeft(40, 256, 600, 2), PaperShade, radius: 1f);

        Text(rt, card, "steeringTitle", TopLeft(40, 272, 200, 40), "Steering", 28, Ink, UiTextAlign.Left);
        Text(rt, card, "steeringHint", TopLeft(190, 276, 300, 34), "How you control the truck", 18, Muted, UiTextAlign.Left, bold: false);
        // Three cards of 186 with gaps of 21 fill the card between its 40 margins: 40 + 186 + 21 =
        // 247, then 454, ending at 640. The number passed on click is the control type.
        Steering(rt, card, settings.LRBtn, "buttons", 40, "Buttons", UiIcon.ArrowRight, () => settings.setControlType(1));
        Steering(rt, card, settings.steerBtn, "wheel", 247, "Wheel", UiIcon.Circle, () => settings.setControlType(2));
        Steering(rt, card, settings.tiltBtn, "tilt", 454, "Tilt", UiIcon.Restart, () => settings.setControlType(3));

        var cash = Panel(rt, card, "cashPill", TopLeft(40, 494, 220, 64), Navy, radius: 32f, shadow: 6f);
        Image(rt, cash.Transform, "coin", TopLeft(10, 10, 44, 44), UiIcon.Coin, new Color(250, 196, 40));
        settings.playerCurrency = Text(rt, cash.Transform, "playerCurrency", TopLeft(62, 0, 150, 64), "0", 28, Paper, UiTextAlign.Left);
        // Only opens the confirmation; the ad itself is requested by its WATCH button.
        Button(rt, card, "watchAd", TopLeft(280, 490, 360, 72), "Watch an ad for 200 cash", Green, () => settings.toggleConfirmScreen(true), UiIcon.Play, 22);

        var (confirm, confirmCard) = Dialog(rt, canvasGo.Transform, "confirmPanel", "FREE CASH", Green, 520f, 320f);
        var reward = Text(rt, confirmCard, "rewardText", TopLeft(40, 70, 440, 110), "Watch a short video and get 200 cash.", 24, Ink, bold: false);
        reward.Wrap = true;
        settings.rewardText = reward;
        Button(rt, confirmCard, "watchVideo", TopLeft(40, 200, 250, 80), "WATCH", Green, settings.ShowConsoliRewarded, UiIcon.Play, 28);
        Button(rt, confirmCard, "closeConfirm", TopLeft(310, 200, 170, 80), "CLOSE", Grey, () => settings.toggleConfirmScreen(false), UiIcon.None, 26);
        confirm.SetActive(false);

        // Built before the KEYS button, whose handler captures it. It goes on the same object as
        // the settings component, because the level scene fetches it through that component to
        // hook key changes.
        var controls = BuildControlsPage(rt, canvasGo.Transform);
        Button(rt, card, "controlsBtn", TopLeft(500, 268, 140, 44), "KEYS", Blue, () => controls.togglePage(true), UiIcon.None, 20);
        canvasGo.AddComponent(controls);
        settings.controls = controls;

        settings.settingsPanel = panel;
        settings.confirmPanel = confirm;
        panel.SetActive(false);
        // Attached last, so the lists, texts and panels are already set when the component joins
        // the canvas.
        canvasGo.AddComponent(settings);
        return settings;
    }

    // Every key and gamepad button; a click on a key or a button rebinds it.
    private static ControlsPage BuildControlsPage(GameRuntime rt, Transform canvas)
    {
        var controls = new ControlsPage();
        var (page, card) = Dialog(rt, canvas, "controlsPage", "CONTROLS", Blue, 940f, 610f);
        var actions = KeyBindings.Actions;
        for (var i = 0; i < actions.Length; i++)
        {
            // Six actions to a column: index 7 lands at x 320, y 60 + 1 * 58 = 118. There are only
            // two columns, so a thirteenth action (index 12) would cover index 6.
            var x = i < 6 ? 40f : 320f;
            var y = 60f + (i % 6) * 58f;
            Text(rt, card, "action" + i, TopLeft(x, y, 140, 48), actions[i].Name, 20, Ink, UiTextAlign.Left);
            // A for loop's variable is shared by its closures; without this copy each button would
            // pass the final value of i instead of its own index.
            var index = i;
            var key = Button(rt, card, "key" + i, TopLeft(x + 140, y, 124, 48), "", Paper, () => controls.remap(index), UiIcon.None, 18);
            key.TextColor = Ink;
            // Entry i must stay the button for action i, as the same index is given to remap. The
            // caption is left empty here.
            controls.keyBtns.Add(key);
        }
        // Literal text, not made from the bindings, so it has to be edited by hand if these fixed
        // keys change.
        Text(rt, card, "fixedKeys", TopLeft(40, 410, 560, 60), "Arrows drive and steer too. Enter presses, Esc pauses and goes back, F11 fullscreen, F12 picture.", 17, Muted, UiTextAlign.Left, bold: false).Wrap = true;
        Text(rt, card, "padTitle", TopLeft(620, 56, 280, 36), "Gamepad", 24, Ink, UiTextAlign.Left);
        for (var i = 0; i < PadBindings.Actions.Length; i++)
        {
            // Rows of 30 placed 34 apart leave room for nine: the ninth ends at 96 + 8 * 34 + 30 =
            // 398, just above the note at 404.
            var y = 96f + i * 34f;
            Text(rt, card, "padAction" + i, TopLeft(620, y, 150, 30), PadBindings.Actions[i].Name, 17, Ink, UiTextAlign.Left);
            var index = i;
            var pad = Button(rt, card, "pad" + i, TopLeft(780, y, 120, 30), "", Paper, () => controls.remapPad(index), UiIcon.None, 15);
            pad.TextColor = Ink;
            pad.CornerRadius = 10f;
            controls.padBtns.Add(pad);
        }
        Text(rt, card, "padFixed", TopLeft(620, 404, 280, 70), "Left stick steers, RT drives, LT brakes, the right stick swings the view and the d-pad moves the focus.", 15, Muted, UiTextAlign.Left, bold: false).Wrap = true;
        Button(rt, card, "resetKeys", TopLeft(40, 490, 260, 76), "RESET KEYS", Orange, controls.resetKeys, UiIcon.Restart, 24);
        // Found by name in the level scene, where Enter closes the page through it.
        Button(rt, card, "closeControls", TopLeft(640, 490, 260, 76), "DONE", Green, () => controls.togglePage(false), UiIcon.Check, 24);
        page.SetActive(false);
        controls.page = page;
        return controls;
    }

    /// <summary>
    /// Draws just the badge and texts; the caller adds the switch with the same y so that they line
    /// up. The hint ends at y + 66, which leaves 20 before the rule the caller draws at y + 86.
    /// </summary>
    private static void Row(GameRuntime rt, Transform card, string name, float y, UiIcon icon, Color color, string title, string hint)
    {
        var badge = Panel(rt, card, name + "Badge", TopLeft(40, y, 64, 64), color, color.Scaled(0.8f), radius: 32f, shadow: 4f);
        Image(rt, badge.Transform, name + "Icon", UiRect.Fill(14), icon, Color.White);
        Text(rt, card, name + "Title", TopLeft(124, y + 2, 300, 36), title, 28, Ink, UiTextAlign.Left);
        Text(rt, card, name + "Hint", TopLeft(124, y + 38, 360, 28), hint, 18, Muted, UiTextAlign.Left, bold: false);
    }

    // An on / off pill: the green ON one and the grey OFF one are separate objects, one shown at a time.
    private static GameObject Switch(GameRuntime rt, Transform card, string name, float y, bool on, Action onClick)
    {
        // The spaces in the caption push the word to the side the knob leaves free: left for ON,
        // right for OFF.
        var button = Button(rt, card, name, TopLeft(504, y + 8, 136, 52), on ? "ON      " : "      OFF", on ? Toggle : ToggleOff, onClick, UiIcon.None, 22);
        button.CornerRadius = 26f;
        var knob = Panel(rt, button.Transform, name + "Knob", on ? TopRight(6, 6, 40, 40) : TopLeft(6, 6, 40, 40), Paper, PaperShade, radius: 20f, shadow: 3f);
        // The knob lies on top of the button, so it must let the pointer through or clicks on it
        // would miss the button.
        knob.BlocksPointer = false;
        return button.GameObject;
    }

    // A steering card: entry 0 the unselected look (a click selects it), entry 1 the lit one.
    private static void Steering(GameRuntime rt, Transform card, List<GameObject> pair, string name, float x, string label, UiIcon icon, Action select)
    {
        var plain = Button(rt, card, name + "Btn", TopLeft(x, 318, 186, 150), "", Paper, select);
        Image(rt, plain.Transform, name + "Icon", TopCentre(26, 56, 56), icon, Muted);
        Text(rt, plain.Transform, name + "Label", TopLeft(0, 96, 186, 36), label, 24, Muted);
        // Covers the same rectangle as the plain card but is a panel without a handler, so
        // clicking the selected card selects nothing again.
        var lit = Panel(rt, card, name + "Lit", TopLeft(x, 318, 186, 150), Selected, radius: 16f, shadow: 6f);
        lit.OutlineWidth = 4f;
        lit.OutlineColor = Blue;
        Image(rt, lit.Transform, name + "LitIcon", TopCentre(26, 56, 56), icon, Blue);
        Text(rt, lit.Transform, name + "LitLabel", TopLeft(0, 96, 186, 36), label, 24, Ink);
        var check = Panel(rt, lit.Transform, name + "Check", TopRight(-14, -14, 38, 38), Green, radius: 19f, shadow: 3f);
        check.OutlineWidth = 3f;
        Image(rt, check.Transform, name + "CheckIcon", UiRect.Fill(8), UiIcon.Check, Color.White);
        // Both looks are still active at this point; the code that reads the pair has to show one
        // and hide the other.
        pair.Add(plain.GameObject);
        pair.Add(lit.GameObject);
    }
}
