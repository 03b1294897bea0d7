/*
 * Creates the HUD and the screens as object trees and stores references to them in the
 * GamePlayManager, the Timer and the Speedometer, which then work on these widgets. Control comes
 * back through the button callbacks, which call methods of the manager. Build runs the private
 * builders in turn; they share nothing but the manager and the parent transform passed in. It has
 * to run before HealthUi, LevelHud and SoundPanel, because those look for mainCanvas or pausePanel
 * on the manager and leave out their widgets when it is null.
 */
using System.Numerics;
using Truckline.Content.Ui;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.World;
using static Truckline.Content.Ui.UiFactory;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Content.GamePlay;

/// <summary>The level scene's HUD and screens, laid out for 1280x720 and wired to the play controller.</summary>
public static class GamePlayUi
{
    /// <summary>
    /// The HUD comes first because AddMusicReadout, near the end, searches the canvas that BuildHud
    /// stores in gpm.mainCanvas. Set gpm.secondCam, with its CameraViews if it has one, before
    /// calling this: the camera button is handed over only once, during the build.
    /// </summary>
    public static void Build(GameRuntime rt, GamePlayManager gpm, Timer timer, Speedometer speedometer)
    {
        BuildHud(rt, gpm, timer, speedometer);

        var screens = Canvas(rt, "Screens", 10).Transform;
        gpm.pausePanel = BuildPause(rt, screens, gpm);
        gpm.levelFailPanel = BuildFail(rt, screens, gpm);
        gpm.confirmPanel = BuildConfirm(rt, screens, gpm);
        gpm.levelCompletePanel = BuildComplete(rt, screens, gpm);
        gpm.rateUsPanel = BuildRate(rt, screens, gpm);
        // The two unlock screens differ only in name, message and close action. The name also
        // prefixes the child objects, which keeps them distinct between the two.
        gpm.unlockPanel = BuildUnlock(rt, screens, "unlockPanel", "Truck 2 is yours!", () => gpm.toggleUnlockPanel(false));
        gpm.unlockPanel2 = BuildUnlock(rt, screens, "unlockPanel2", "A new truck is yours!", () => gpm.toggleUnlockPanel2(false));
        gpm.tutorialPanel = BuildTutorial(rt, screens, gpm);
        // The reward message moves into the card whose offer was pressed (see RewardButton).
        gpm.rewardText = Text(rt, screens, "rewardText", Centre(460f, 30f), "", 20, new Color(200, 40, 40));
        gpm.rewardText.GameObject.AddComponent(new UiFade { HoldSeconds = 3f, FadeSeconds = 1f });
        // The notice sits on its own dark strip: a red line alone is lost against snow or sand.
        var notice = Panel(rt, screens, "noticeText", BottomCentre(74f, 660f, 54f), new Color(16, 20, 36, 0), radius: 14f);
        notice.BlocksPointer = false;
        // The text goes on the same object as the strip, so the single UiFade added below serves
        // both. The strip starts at alpha 0 and its visible strength, 210, is given to the fade
        // instead.
        gpm.noticeText = notice.GameObject.AddComponent(new UiText { FontSize = 30, Bold = true, Color = new Color(255, 110, 90), ShadowOffset = 2f });
        notice.GameObject.AddComponent(new UiFade { HoldSeconds = 2.4f, FadeSeconds = 0.6f, PanelAlpha = 210 });
        gpm.loading = BuildLoading(rt, screens);
        AddMusicReadout(gpm);

        // The screens are built active and switched off here together. The tutorial panel is not
        // in the list, so this method leaves it showing. A new screen that should start hidden has
        // to be added to the array.
        foreach (var off in new[] { gpm.pausePanel, gpm.levelFailPanel, gpm.confirmPanel, gpm.levelCompletePanel, gpm.rateUsPanel, gpm.unlockPanel, gpm.unlockPanel2, gpm.loading })
            off.SetActive(false);
        DrivingControlsUi.Build(rt, gpm);
    }

    private static void BuildHud(GameRuntime rt, GamePlayManager gpm, Timer timer, Speedometer speedometer)
    {
        var hud = Canvas(rt, "mainCanvas", 0);
        gpm.mainCanvas = hud;
        var h = hud.Transform;

        var gauge = Panel(rt, h, "speedPanel", TopLeft(20f, 20f, 220f, 88f), Navy, radius: 16f, shadow: 6f);
        // The number is right-aligned and ends at x = 14 + 110 = 124, while the unit starts at
        // 132. The 8 pixel gap therefore stays the same as the speed goes from one digit to three.
        speedometer.text = Text(rt, gauge.Transform, "speedText", TopLeft(14f, 8f, 110f, 72f), "0", 52, Color.White, UiTextAlign.Right);
        Text(rt, gauge.Transform, "speedUnit", TopLeft(132f, 34f, 80f, 36f), "km/h", 24, new Color(190, 205, 230), UiTextAlign.Left);

        var clock = Panel(rt, h, "clockPanel", TopCentre(20f, 190f, 64f), Navy, radius: 16f, shadow: 6f);
        Image(rt, clock.Transform, "clockIcon", TopLeft(14f, 14f, 36f, 36f), UiIcon.Circle, Orange);
        timer.text = Text(rt, clock.Transform, "clockText", TopLeft(52f, 4f, 126f, 56f), "3:00", 38, Color.White);

        // The right-hand column steps by 84 pixels: 72 for the button and 12 for the gap, giving
        // 20, 104, 188 and 272. A further button would go at 356.
        Button(rt, h, "pauseBtn", TopRight(20f, 20f, 72f, 72f), "", Blue, gpm.pauseGame, UiIcon.Pause);
        Button(rt, h, "musicBtn", TopRight(20f, 104f, 72f, 72f), "MUSIC", Purple, gpm.toggleMusic, fontSize: 17);
        var camBtn = Button(rt, h, "camBtn", TopRight(20f, 188f, 72f, 72f), "CHASE", Orange, () => ToggleCamera(gpm), fontSize: 17);
        // Gives the button to the view switcher so that its label can follow the view. Without a
        // CameraViews the label stays at CHASE, and presses take the fallback in ToggleCamera.
        if (gpm.secondCam?.GetComponent<CameraViews>() is { } views) views.button = camBtn;
        Button(rt, h, "resetBtn", TopRight(20f, 272f, 72f, 72f), "", Red, gpm.resetCar, UiIcon.Restart);

        // The gear and steering read-outs under the speedometer, the driving controls and the key hint
        // are built by DrivingControlsUi.
    }

    // One button steps through the views and names the one that is on.
    private static void ToggleCamera(GamePlayManager gpm)
    {
        if (gpm.secondCam?.GetComponent<CameraViews>() is { } views)
        {
            views.Next();
            return;
        }
        // Fallback for a camera without CameraViews: asks for 1 while the follow camera is enabled
        // and for 0 otherwise. A missing camera or follow component fails the pattern too, and so
        // also gives 0.
        var follow = gpm.secondCam?.GetComponent<SmoothFollowCam>();
        gpm.changeCam(follow is { Enabled: true } ? 1 : 0);
    }

    private static GameObject BuildPause(GameRuntime rt, Transform parent, GamePlayManager gpm)
    {
        // SoundPanel finds this card by the name "pausePanelCard" and silently adds no sliders if
        // the lookup fails, so keep the panel's name in step with it. It also shifts the buttons
        // that are direct children of the card, so they should stay direct children.
        var (root, card) = Dialog(rt, parent, "pausePanel", "PAUSED", Blue, 520f, 380f);
        Button(rt, card, "resumeBtn", Centre(360f, 76f, 0f, -40f), "RESUME", Green, gpm.resumeGame, UiIcon.Play, 30);
        Button(rt, card, "pauseRestartBtn", Centre(170f, 70f, -95f, 70f), "RESTART", Orange, gpm.restartGame, UiIcon.Restart, 22);
        Button(rt, card, "pauseMenuBtn", Centre(170f, 70f, 95f, 70f), "MENU", Blue, gpm.toMainMenu, UiIcon.Home, 22);
        return root;
    }

    private static GameObject BuildFail(GameRuntime rt, Transform parent, GamePlayManager gpm)
    {
        var (root, card) = Dialog(rt, parent, "levelFailPanel", "LEVEL FAILED", Red, 540f, 420f);
        gpm.failText = Text(rt, card, "failText", Centre(480f, 40f, 0f, -110f), "", 24, Ink);
        // The message offset of 31 centres the 30 pixel line in the gap below the offer: the offer
        // ends at -30 + 40 = 10, the lower buttons start at 90 - 38 = 52, and the message fills 16
        // to 46. Move the three together.
        RewardButton(rt, card, gpm, "skipBtn", Centre(420f, 80f, 0f, -30f), "SKIP LEVEL (watch ad)", 1, 31f);
        // Asks for confirmation first, unlike the MENU buttons on the pause and completion
        // screens, which call toMainMenu directly.
        Button(rt, card, "failMenuBtn", Centre(190f, 76f, -105f, 90f), "MENU", Blue, () => gpm.toggleConfirmPanel(true), UiIcon.Home, 24);
        Button(rt, card, "failRestartBtn", Centre(190f, 76f, 105f, 90f), "RETRY", Green, gpm.restartGame, UiIcon.Restart, 24);
        return root;
    }

    private static GameObject BuildConfirm(GameRuntime rt, Transform parent, GamePlayManager gpm)
    {
        var (root, card) = Dialog(rt, parent, "confirmPanel", "LEAVE LEVEL?", Orange, 520f, 320f);
        Text(rt, card, "confirmText", Centre(440f, 40f, 0f, -40f), "Back to the main menu?", 26, Ink, bold: false);
        Button(rt, card, "confirmYesBtn", Centre(180f, 72f, -100f, 60f), "YES", Red, gpm.toMainMenu, UiIcon.Check, 26);
        Button(rt, card, "confirmNoBtn", Centre(180f, 72f, 100f, 60f), "NO", Green, () => gpm.toggleConfirmPanel(false), UiIcon.Close, 26);
        return root;
    }

    private static GameObject BuildComplete(GameRuntime rt, Transform parent, GamePlayManager gpm)
    {
        var (root, card) = Dialog(rt, parent, "levelCompletePanel", "LEVEL COMPLETE", Orange, 520f, 420f);
        // Runs over -1, 0 and 1, giving star1 to star3 at x = -100, 0 and 100, with the middle one
        // larger and higher. They hang on the root rather than the card, so resizing the card does
        // not carry them along.
        for (var i = -1; i <= 1; i++)
            Image(rt, root.Transform, "star" + (i + 2), Centre(i == 0 ? 110f : 86f, i == 0 ? 110f : 86f, i * 100f, i == 0 ? -250f : -232f), UiIcon.Star, new Color(255, 200, 40));
        Image(rt, card, "coinIcon", Centre(44f, 44f, -196f, -100f), UiIcon.Coin, new Color(255, 196, 40));
        gpm.completionText = Text(rt, card, "completionText", Centre(340f, 56f, 20f, -100f), "Cash Rewarded: 0", 34, Ink);
        // Here the gap under the offer runs from -14 + 40 = 26 to 100 - 42 = 58, so the message at
        // 42 fills 27 to 57 with one pixel to spare on either side.
        gpm.doubleBtn = RewardButton(rt, card, gpm, "doubleBtn", Centre(420f, 80f, 0f, -14f), "DOUBLE CASH (watch ad)", 2, 42f).GameObject;
        Button(rt, card, "completeMenuBtn", Centre(130f, 84f, -150f, 100f), "MENU", Blue, gpm.toMainMenu, UiIcon.Home, 20);
        Button(rt, card, "completeRestartBtn", Centre(130f, 84f, -10f, 100f), "RESTART", Orange, gpm.restartGame, UiIcon.Restart, 20);
        gpm.nextBtn = Button(rt, card, "nextBtn", Centre(140f, 84f, 140f, 100f), "NEXT", Green, gpm.gotoLevelSelection, UiIcon.ArrowRight, 28).GameObject;
        return root;
    }

    // A reward offer: pressing it first moves the message line under the offer, so a reward that does
    // not come is explained inside the screen that offered it.
    private static UiButton RewardButton(GameRuntime rt, Transform card, GamePlayManager gpm, string name, UiRect rect, string label, int reward, float messageY)
    {
        return Button(rt, card, name, rect, label, Purple, () =>
        {
            // The field is read at the press, not at the build, which matters because Build
            // creates the offers before it assigns rewardText. If it is still null, only the move
            // is skipped and the ad is requested all the same.
            if (gpm.rewardText is { } line)
            {
                // One message line serves both offers. Its world position is not kept, so the
                // offset set next counts from the card it has just joined.
                line.Transform.SetParent(card, worldPositionStays: false);
                if (line.GetComponent<UiRect>() is { } r) r.Offset = new Vector2(0f, messageY);
            }
            gpm.ShowRewardedAd(reward);
        }, UiIcon.Play, 26);
    }

    private static GameObject BuildRate(GameRuntime rt, Transform parent, GamePlayManager gpm)
    {
        var (root, card) = Dialog(rt, parent, "rateUsPanel", "ENJOYING IT?", Green, 500f, 330f);
        // Subtracting 2 centres the row: x runs from -124 to 124 in steps of 62, leaving 10 pixels
        // between the 52 pixel stars.
        for (var i = 0; i < 5; i++)
            Image(rt, card, "rateStar" + i, Centre(52f, 52f, (i - 2) * 62f, -50f), UiIcon.Star, new Color(255, 196, 40));
        Text(rt, card, "rateText", Centre(440f, 36f, 0f, 8f), "Rate Truckline in the store!", 24, Ink, bold: false);
        Button(rt, card, "rateBtn", Centre(180f, 70f, -100f, 90f), "RATE", Green, gpm.RateUs, UiIcon.Star, 26);
        Button(rt, card, "rateLaterBtn", Centre(180f, 70f, 100f, 90f), "LATER", Grey, () => gpm.toggleRatePanel(false), fontSize: 26);
        return root;
    }

    private static GameObject BuildUnlock(GameRuntime rt, Transform parent, string name, string line, Action close)
    {
        var (root, card) = Dialog(rt, parent, name, "NEW TRUCK!", Purple, 500f, 320f);
        Image(rt, card, name + "Icon", Centre(90f, 90f, 0f, -50f), UiIcon.Star, new Color(255, 196, 40));
        Text(rt, card, name + "Text", Centre(440f, 40f, 0f, 30f), line, 26, Ink);
        Button(rt, card, name + "OkBtn", Centre(200f, 68f, 0f, 100f), "GREAT!", Green, close, UiIcon.Check, 26);
        return root;
    }

    private static GameObject BuildTutorial(GameRuntime rt, Transform parent, GamePlayManager gpm)
    {
        var (root, card) = Dialog(rt, parent, "tutorialPanel", "HOW TO DRIVE", Blue, 660f, 470f);
        string[] lines =
        [
            "W / Up: drive      S / Down: reverse      A D / Left Right: steer",
            "Space: brake      Left Shift: handbrake      R: reset the truck",
            "Esc / P: pause    V: camera view    C: look back    Tab: steering",
            "Mouse: the pedals and arrows on screen.  Gamepad: triggers and stick",
            "Do what the line over the road asks before the clock runs out.",
            "Red and white barriers end the level!",
        ];
        // Rows are 40 apart, from -132 to 68 for six lines, and the button's top edge is at 160 -
        // 33 = 127. A seventh line at 108 would end at 123 and just fit. Larger bold type starts
        // at index 4, where the key help gives way to the rules, so inserting a key line means
        // moving that threshold as well.
        for (var i = 0; i < lines.Length; i++)
            Text(rt, card, "tutorialLine" + i, Centre(600f, 30f, 0f, -132f + i * 40f), lines[i], i >= 4 ? 22 : 19, Ink, bold: i >= 4);
        Button(rt, card, "tutorialOkBtn", Centre(240f, 66f, 0f, 160f), "GOT IT (Enter)", Green, gpm.setTutorial, UiIcon.Check, 26);
        return root;
    }

    private static GameObject BuildLoading(GameRuntime rt, Transform parent)
    {
        // Built by hand instead of through Dialog, since it fills the whole screen and has no
        // card, title or buttons.
        var root = rt.CreateObject("loading", parent);
        root.AddComponent(UiRect.Fill());
        root.AddComponent(new UiPanel { Color = new Color(16, 24, 44), BottomColor = new Color(36, 60, 110), CornerRadius = 0f });
        var ring = rt.CreateObject("loadingIcon", root.Transform);
        ring.AddComponent(Centre(110f, 110f, 0f, -60f));
        ring.AddComponent(new UiSpinner { Color = Orange });
        Text(rt, root.Transform, "loadingText", Centre(600f, 60f, 0f, 50f), "LOADING...", 44, Color.White, shadow: 3f);
        return root;
    }

    // The MUSIC button names the track playing, or says MUTED.
    private static void AddMusicReadout(GamePlayManager gpm)
    {
        // BuildHud must have run, as the canvas is taken to be non-null. If the button is not
        // found under its name, the method returns quietly and the label stays at MUSIC.
        if (gpm.mainCanvas!.Transform.Find("musicBtn")?.GameObject is not { } go || go.GetComponent<UiButton>() is not { } button) return;
        // Smaller than the 17 the button was built with, because the label now has to hold a track
        // name in a 72 pixel button.
        button.FontSize = 14;
        go.AddComponent(new MusicReadout { gpm = gpm, button = button });
    }
}
