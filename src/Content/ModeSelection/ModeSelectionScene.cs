/*
 * Lays out the mode selection screen. Build places the banner slot and backdrop, creates the menu
 * component, then adds the canvas with one card for each of modes 1 to 3, and Picture draws the
 * art on each card. Buttons only call methods of that menu component, so it has to exist before
 * them. Modes count from 1, while the arrays of keys, names, blurbs and colours are read at mode -
 * 1. Progress is read once, while the cards are being built.
 */
using System.Globalization;
using Truckline.Content.Environment;
using Truckline.Content.Menus;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.State;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.ModeSelection;

/// <summary>Mode selection "ModeSelection": one card per mode with its progress and a PLAY button.</summary>
public static class ModeSelectionScene
{
    public const string Name = "ModeSelection";

    /// <summary>
    /// Must stay in the same order as the arrays in ModeLooks: mode 2 reads index 1 here and index
    /// 1 there.
    /// </summary>
    private static readonly string[] Keys = [GameConstants.unlockedLevels, GameConstants.unlockedLevels2, GameConstants.unlockedLevels3];

    /// <summary>A small flat picture of the mode on its card: its sky and ground, the road and a truck in the truck's paint.</summary>
    private static void Picture(GameRuntime rt, Transform card, int mode)
    {
        var theme = Theme.ForMode(mode);
        var sky = Panel(rt, card, "modeArt" + mode, TopLeft(16f, 16f, 308f, 170f), theme.Sky.Top, theme.Sky.Horizon, 18f);
        sky.BlocksPointer = false;
        var art = sky.GameObject.Transform;
        Panel(rt, art, "hillFar", TopLeft(0f, 62f, 176f, 100f), theme.GroundHigh.Scaled(0.92f), theme.GroundHigh, 48f).BlocksPointer = false;
        Panel(rt, art, "hillNear", TopLeft(132f, 78f, 176f, 84f), theme.GroundHigh, theme.GroundLow, 40f).BlocksPointer = false;
        Panel(rt, art, "ground", TopLeft(0f, 112f, 308f, 58f), theme.GroundLow, theme.GroundLow.Scaled(0.9f), 18f).BlocksPointer = false;
        Panel(rt, art, "road", TopLeft(0f, 126f, 308f, 26f), new Color(70, 74, 86), new Color(58, 62, 72), 0f).BlocksPointer = false;
        // Dashes are 30 wide and start every 64 units, at 12, 76, 140, 204 and 268, so the last
        // ends at 298, inside the 308-wide road.
        for (var i = 0; i < 5; i++)
            Panel(rt, art, "lane", TopLeft(12f + i * 64f, 137f, 30f, 4f), new Color(240, 200, 60), null, 2f).BlocksPointer = false;
        // Mode 2 takes paint 3, mode 3 takes paint 1 and mode 1 takes paint 0, so the paint list
        // needs at least four entries.
        var paint = Trucks.TruckModels.Paint[mode switch { 2 => 3, 3 => 1, _ => 0 }];
        Panel(rt, art, "box", TopLeft(96f, 78f, 84f, 48f), new Color(236, 238, 244), new Color(200, 206, 218), 5f, 4f).BlocksPointer = false;
        Panel(rt, art, "cab", TopLeft(180f, 90f, 40f, 36f), paint, paint.Scaled(0.8f), 6f, 4f).BlocksPointer = false;
        Panel(rt, art, "window", TopLeft(196f, 95f, 18f, 13f), new Color(60, 90, 130), null, 3f).BlocksPointer = false;
        // With their tops at 116 and a size of 20, the wheels are centred on 126, the lower edge
        // of both box and cab.
        foreach (var x in new[] { 106f, 138f, 192f })
            Image(rt, art, "wheel", TopLeft(x, 116f, 20f, 20f), UiIcon.Circle, new Color(34, 36, 42));
        Image(rt, art, "sun", TopLeft(250f, 14f, 36f, 36f), UiIcon.Circle, mode == 3 ? new Color(255, 220, 90) : new Color(255, 255, 255, 190));
    }

    public static void Build(GameRuntime rt)
    {
        // Bottom left, beside the level shortcut: the banner covers no button there.
        BannerSlot.Place(rt, new ScreenRect(20f, 652f, 440f, 56f));
        // Clamping keeps the theme within the three modes: an active mode of 0 gives 1, and 7
        // gives 3.
        MenuBackdrop.Place(rt, Math.Clamp(GameConstants.activeMode, 1, 3), (MenuKit.Shade, new Color(14, 22, 44, 90)));
        var menu = rt.CreateObject("ModeSelection").AddComponent(new Game.Menus.ModeSelection());
        var canvas = MenuKit.Canvas(rt, "modeSelectionCanvas");
        MenuKit.Title(rt, canvas, "SELECT MODE", TopCentre(30f, 600f, 70f), 54);
        MenuKit.BackButton(rt, canvas, menu.toMainMenu);
        MenuKit.CashPanel(rt, canvas);

        for (var m = 1; m <= 3; m++)
        {
            // The PLAY callback runs after the loop has ended, and all callbacks would share the
            // loop variable, by then 4. This copy gives each button its own mode.
            var mode = m;
            var colour = ModeLooks.Colors[m - 1];
            // Cards start at x = 90, 470 and 850; at 340 wide, that leaves 40 between neighbours.
            var card = Panel(rt, canvas, "modeCard" + m, TopLeft(90f + (m - 1) * 380f, 140f, 340f, 440f), Paper, PaperShade, 26f, 24f);
            Picture(rt, card.Transform, m);
            Text(rt, card.Transform, "modeName" + m, TopLeft(0f, 200f, 340f, 50f), ModeLooks.Names[m - 1], 40, Ink);
            Text(rt, card.Transform, "modeBlurb" + m, TopLeft(0f, 248f, 340f, 30f), ModeLooks.Blurbs[m - 1], 20, Grey, bold: false);
            // Capped so that a saved value of 14 shows as 10 / 10 and a full bar.
            var open = Math.Min(SavedValues.unlockedLevel(rt.Prefs, Keys[m - 1], 1, rt.Log), ModeLooks.LevelCount);
            var barGo = Group(rt, card.Transform, "modeProgress" + m, TopLeft(40f, 294f, 260f, 14f));
            // The cast matters: 3 / 10 in integers would be 0, where the bar needs 0.3.
            barGo.AddComponent(new UiProgressBar { Value = open / (float)ModeLooks.LevelCount, Color = colour, TrackColor = PaperShade, CornerRadius = 7f });
            Text(rt, card.Transform, "modeCount" + m, TopLeft(0f, 314f, 340f, 26f),
                open.ToString(CultureInfo.InvariantCulture) + " / " + ModeLooks.LevelCount + " LEVELS OPEN", 18, Grey);
            Button(rt, card.Transform, "modeBtn" + m, TopLeft(36f, 356f, 268f, 66f), "PLAY", colour, () => menu.selectScene(mode), UiIcon.Play, 30);
        }
        Button(rt, canvas, "snowLevelsBtn", BottomCentre(34f, 320f, 60f), "SNOW LEVELS", Purple, menu.toLevelSelection, fontSize: 24);

        var (loading, bar) = MenuKit.LoadingPanel(rt, canvas, "Next: choose your truck in the garage.");
        menu.loading = loading;
        menu.loadingBar = bar;
    }
}
