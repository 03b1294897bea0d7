/*
 * Builds the main menu's object tree in one pass: banner place, backdrop, music source, canvas
 * with its buttons, exit question and loading panel. The menu component is created before the UI
 * because the buttons take its methods as their click handlers. The exit and loading panels are
 * built hidden and handed to that component at the end, so its references to them are set only
 * once Build has finished.
 */
using Truckline.Content.Audio;
using Truckline.Content.Menus;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.MainMenu;

/// <summary>The main menu "MainMenu": the title over the snow backdrop, the way into play, the store links and the exit question.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(GameRuntime rt)
    {
        // Left of the bottom row, under QUICK TRUCK: the banner covers no button there.
        BannerSlot.Place(rt, new ScreenRect(40f, 652f, 560f, 56f));
        MenuBackdrop.Place(rt, 1);
        var menu = rt.CreateObject("MainMenu").AddComponent(new Game.Menus.MainMenu());
        // Started by the menu itself; the level scene brings its own music.
        var music = rt.CreateObject("menuMusic");
        music.Tag = "Music";
        music.AddComponent(new AudioSource { Clip = SoundBank.Music(0), Loop = true, IsMusic = true, Volume = 0.55f });

        var canvas = MenuKit.Canvas(rt, "mainMenuCanvas");
        // Title draws in white, so the gold is set on the text it returns.
        MenuKit.Title(rt, canvas, "Truckline", TopLeft(60f, 40f, 460f, 110f), 92).Color = new Color(255, 206, 60);
        Text(rt, canvas, "subtitle", TopLeft(66f, 146f, 460f, 30f), "DELIVER IT. ANYWHERE.", 22, new Color(230, 238, 250), UiTextAlign.Left, shadow: 2f);
        MenuKit.CashPanel(rt, canvas);

        Button(rt, canvas, "playBtn", TopLeft(64f, 200f, 400f, 100f), "PLAY", Green, menu.toModeSelection, UiIcon.Play, 46);
        Button(rt, canvas, "garageBtn", TopLeft(64f, 326f, 400f, 80f), "GARAGE", Orange, menu.toCharacterSelection, fontSize: 32);
        Button(rt, canvas, "levelsBtn", TopLeft(64f, 430f, 400f, 80f), "LEVELS", Blue, menu.toLevelSelection, fontSize: 32);
        Button(rt, canvas, "trucksBtn", TopLeft(64f, 534f, 400f, 80f), "QUICK TRUCK", Purple, menu.toVehicleSelection, fontSize: 30);

        var white = Paper;
        // Offsets count from the right edge: EXIT spans 40 to 200, RATE 220 to 380 and this button
        // 400 to 630, leaving gaps of 20. On a 1280-wide layout its left edge is at 650, clear of
        // the banner, which ends at 600.
        Button(rt, canvas, "moreAppsBtn", BottomRight(400f, 28f, 230f, 62f), "MORE GAMES", white, menu.MoreApps, UiIcon.Circle, 22).TextColor = Ink;
        Button(rt, canvas, "rateBtn", BottomRight(220f, 28f, 160f, 62f), "RATE", white, menu.RateUs, UiIcon.Star, 22).TextColor = Ink;
        Button(rt, canvas, "exitBtn", BottomRight(40f, 28f, 160f, 62f), "EXIT", white, () => menu.toggleExitScreen(true), UiIcon.Close, 22).TextColor = Ink;

        // The question has its own canvas at order 10, above the menu's 0 and below the loading
        // panel's 20.
        var (exit, card, _) = MenuKit.Question(rt, "exitPanel", "LEAVING?", "Your progress is saved. Quit Truckline now?", Red);
        Button(rt, card, "exitYesBtn", Centre(200f, 72f, -120f, 80f), "YES", Red, menu.YesExit, UiIcon.Check, 28);
        var no = Button(rt, card, "exitNoBtn", Centre(200f, 72f, 120f, 80f), "NO", Green, menu.NoResumePlay, UiIcon.Close, 28);
        exit.AddComponent(new QuestionFocus { answer = no });
        menu.exitPanel = exit;

        // The menu's canvas is passed in so that MenuLoading holds its UiCanvas.
        var (loading, bar) = MenuKit.LoadingPanel(rt, canvas, "Pick a mode next: snow, forest or desert roads.");
        menu.loading = loading;
        menu.loadingBar = bar;
    }
}
