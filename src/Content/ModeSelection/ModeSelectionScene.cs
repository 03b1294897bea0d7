using System.Globalization;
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

    private static readonly string[] Keys = [GameConstants.unlockedLevels, GameConstants.unlockedLevels2, GameConstants.unlockedLevels3];

    public static void Build(GameRuntime rt)
    {
        MenuBackdrop.Place(rt, Math.Clamp(GameConstants.activeMode, 1, 3));
        var menu = rt.CreateObject("ModeSelection").AddComponent(new Game.Menus.ModeSelection());
        var canvas = MenuKit.Canvas(rt, "modeSelectionCanvas");
        Panel(rt, canvas, "shade", UiRect.Fill(), MenuKit.Shade, new Color(14, 22, 44, 90), 0f).BlocksPointer = false;
        MenuKit.Title(rt, canvas, "SELECT MODE", TopCentre(30f, 600f, 70f), 54);
        MenuKit.BackButton(rt, canvas, menu.toMainMenu);
        MenuKit.CashPanel(rt, canvas);

        for (var m = 1; m <= 3; m++)
        {
            var mode = m;
            var colour = ModeLooks.Colors[m - 1];
            var card = Panel(rt, canvas, "modeCard" + m, TopLeft(90f + (m - 1) * 380f, 140f, 340f, 440f), Paper, PaperShade, 26f, 24f);
            var art = Panel(rt, card.Transform, "modeArt" + m, TopLeft(16f, 16f, 308f, 170f), colour.Scaled(1.1f), colour.Scaled(0.7f), 18f);
            art.BlocksPointer = false;
            Text(rt, art.Transform, "modeBadge" + m, UiRect.Fill(), ModeLooks.Names[m - 1][..1], 96, new Color(255, 255, 255, 120));
            Text(rt, card.Transform, "modeName" + m, TopLeft(0f, 200f, 340f, 50f), ModeLooks.Names[m - 1], 40, Ink);
            Text(rt, card.Transform, "modeBlurb" + m, TopLeft(0f, 248f, 340f, 30f), ModeLooks.Blurbs[m - 1], 20, Grey, bold: false);
            var open = Math.Min(SavedValues.unlockedLevel(rt.Prefs, Keys[m - 1], 1, rt.Log), ModeLooks.LevelCount);
            var barGo = Group(rt, card.Transform, "modeProgress" + m, TopLeft(40f, 294f, 260f, 14f));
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
