using System.Globalization;
using System.Numerics;
using Truckline.Content.Menus;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using Truckline.Game.State;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.LevelSelection;

/// <summary>
/// Level selection "LevelSelection": one stage panel per mode with ten level buttons. A locked level's
/// button wears a grey cover with a padlock (its lock icon, which the controller hides once the level
/// opens); a finished level has a tick. The arrows page between the modes.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    private static readonly string[] Keys = [GameConstants.unlockedLevels, GameConstants.unlockedLevels2, GameConstants.unlockedLevels3];

    public static void Build(GameRuntime rt)
    {
        // Bottom right, beside the MENU / GARAGE / TRUCKS row: the banner covers no button there.
        BannerSlot.Place(rt, new ScreenRect(950f, 652f, 320f, 56f));
        MenuBackdrop.Place(rt, Math.Clamp(GameConstants.activeMode, 1, 3), (MenuKit.Shade, new Color(14, 22, 44, 100)));
        var ls = rt.CreateObject("LevelSelection").AddComponent(new Game.Menus.LevelSelection());
        var canvas = MenuKit.Canvas(rt, "levelSelectionCanvas");
        MenuKit.BackButton(rt, canvas, ls.toModeSelection);
        MenuKit.CashPanel(rt, canvas);

        List<GameObject>[] locks = [ls.locks, ls.locks2, ls.locks3];
        for (var m = 1; m <= 3; m++)
        {
            var stage = Group(rt, canvas, "stage" + m, UiRect.Fill());
            ls.stages.Add(stage);
            MenuKit.Title(rt, stage.Transform, ModeLooks.Names[m - 1], TopCentre(26f, 500f, 60f), 52);
            Text(rt, stage.Transform, "stageHint" + m, TopCentre(88f, 500f, 28f), "Select a level", 22, new Color(230, 238, 250), bold: false, shadow: 2f);
            // Ticks are only a picture of progress as the scene opens; the locks are the controller's.
            var open = SavedValues.unlockedLevel(rt.Prefs, Keys[m - 1], 1, rt.Log);
            for (var n = 1; n <= ModeLooks.LevelCount; n++)
            {
                var level = n;
                var col = (n - 1) % 5;
                var row = (n - 1) / 5;
                var b = Button(rt, stage.Transform, $"level{m}_{n}", TopLeft(164f + col * 196f, 170f + row * 216f, 168f, 168f),
                    n.ToString(CultureInfo.InvariantCulture), ModeLooks.Colors[m - 1], () => ls.selectLevel(level), fontSize: 64);
                b.CornerRadius = 22f;
                // The grid is what the player came for: the first arrow lands on level 1, not on the back button.
                b.FocusFirst = n == 1;
                if (n < open) Image(rt, b.GameObject.Transform, "done", TopRight(-12f, -12f, 44f, 44f), UiIcon.Check, Green);
                // Down over the button's coloured lip too, so a locked level reads as wholly grey.
                var coverRect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 0f), Size = new Vector2(0f, 6f) };
                var cover = Panel(rt, b.GameObject.Transform, "lock", coverRect, new Color(226, 230, 238), new Color(160, 168, 184), 22f);
                cover.BlocksPointer = false;
                Image(rt, cover.GameObject.Transform, "padlock", TopCentre(30f, 70f, 70f), UiIcon.Lock, new Color(250, 180, 40));
                Text(rt, cover.GameObject.Transform, "lockedNumber", BottomCentre(18f, 100f, 34f), n.ToString(CultureInfo.InvariantCulture), 28, new Color(120, 130, 150));
                locks[m - 1].Add(cover.GameObject);
            }
            stage.SetActive(m == 1);
        }

        // The paging arrows and the shortcuts: what hides while the locked panel shows.
        var bar = Group(rt, canvas, "selectionBtn", UiRect.Fill());
        ls.selectionBtn = bar;
        Button(rt, bar.Transform, "prevStageBtn", TopLeft(40f, 330f, 80f, 80f), "", Blue, ls.prevStage, UiIcon.ArrowLeft).CornerRadius = 40f;
        Button(rt, bar.Transform, "nextStageBtn", TopRight(40f, 330f, 80f, 80f), "", Blue, ls.nextStage, UiIcon.ArrowRight).CornerRadius = 40f;
        Button(rt, bar.Transform, "homeBtn", MenuKit.BottomAt(-210f, 28f, 180f, 60f), "MENU", Blue, ls.toMainMenu, UiIcon.Home, 22);
        Button(rt, bar.Transform, "garageBtn", MenuKit.BottomAt(0f, 28f, 200f, 60f), "GARAGE", Orange, ls.toCharacterSelection, fontSize: 22);
        Button(rt, bar.Transform, "quickTruckBtn", MenuKit.BottomAt(210f, 28f, 180f, 60f), "TRUCKS", Purple, ls.toVehicleSelection, fontSize: 22);

        var (locked, card, lockedLine) = MenuKit.Question(rt, "lockedPanel", "LEVEL IS LOCKED", "Finish the open levels in order to unlock this one.", Orange);
        var ok = Button(rt, card, "lockedOkBtn", Centre(220f, 72f, 0f, 80f), "OK", Blue, () =>
        {
            locked.SetActive(false);
            bar.SetActive(true);
        }, UiIcon.Check, 30);
        locked.AddComponent(new QuestionFocus { answer = ok });
        ls.lockedPanel = locked;
        ls.lockedText = lockedLine;

        var (loading, loadingBar) = MenuKit.LoadingPanel(rt, canvas, "Reach the finish before the clock runs out.");
        ls.loading = loading;
        ls.loadingBar = loadingBar;
    }
}
