/*
 * Builds the truck shop scene in code: backdrop worlds, camera, turning disc, showroom trucks,
 * click sound, settings panel and the whole canvas. Build creates one shop component up front and
 * fills its fields as it goes; BuildUi adds the canvas controls, binds their clicks to methods of
 * that same component and stores the parts it needs to reach later. Only when everything is wired
 * is the component attached to a scene object. Trucks, page dots and stats cards go into parallel
 * lists in truck order, so the same index must mean the same truck in all of them. The code here
 * only assembles; paging, buying and scene changes are left to the shop component.
 */
using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Environment;
using Truckline.Content.Menus;
using Truckline.Content.Settings;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;
using static Truckline.Content.Ui.UiFactory;
using Shop = Truckline.Game.Menus.CharacterSelection;

namespace Truckline.Content.CharacterSelection;

/// <summary>
/// The vehicle shop "CharacterSelection": the active mode's world behind a turning display disc, the seven
/// trucks on it one at a time, their stats, price and the buy / select controls, the cash balance and the
/// settings panel.
/// </summary>
public static class CharacterSelectionScene
{
    public const string Name = "CharacterSelection";

    /// <summary>Shown names and kinds of truck 1..7.</summary>
    public static readonly (string Name, string Kind)[] Trucks = TruckLooks.ShopNames();

    /// <summary>
    /// Used for the padlock icon on the cost card.
    /// </summary>
    private static readonly Color Gold = new(250, 196, 40);
    private static readonly Color Muted = new(100, 112, 134);

    /// <summary>
    /// Expects GameConstants.activeMode to be set beforehand, because it decides which backdrop is
    /// switched on. With a value outside 1 to 3 this method activates none of them.
    /// </summary>
    public static void Build(GameRuntime rt)
    {
        // Bottom left, under the stats card and clear of the buy row.
        BannerSlot.Place(rt, new Engine.UI.ScreenRect(20f, 652f, 500f, 56f));
        // Created detached from any object, so the steps below can fill its fields and bind
        // buttons to its methods before it joins the scene.
        var shop = new Shop();
        // The order is the mode order: mode 1 is Snow at index 0, mode 2 Forest at index 1, mode 3
        // Desert at index 2. Reordering the list would show the wrong world for a mode.
        var env = new List<GameObject> { MenuBackdrop.World(rt, Theme.Snow), MenuBackdrop.World(rt, Theme.Forest), MenuBackdrop.World(rt, Theme.Desert) };
        shop.env = env;
        // Live from the build, so the settings panel's graphics option finds the sky's render settings at its start.
        if (GameConstants.activeMode is >= 1 and <= 3) env[GameConstants.activeMode - 1].SetActive(true);

        // The camera looks about 20 units ahead at a point 4.2 along x from the disc's centre, so
        // the disc stands off the middle of the view and leaves room for the stats card.
        var cam = rt.CreateObject("ShopCamera");
        cam.Transform.Position = new Vector3(5.6f, 5.4f, 19.5f);
        cam.Transform.LookAt(new Vector3(4.2f, 1.2f, 0f));
        cam.AddComponent(new Camera { FieldOfView = 36f, FarPlane = 400f });
        cam.AddComponent(new AudioListener());
        // The world behind is still and the turning disc stands in front of all of it: the host draws the
        // world once and only the disc and truck each frame.
        cam.AddComponent(new StillView { MovingDrawnLive = true });

        // The disc turns; the display spot and the trucks ride on it.
        var disc = rt.CreateObject("Turntable");
        // Trucks are children of the disc, so this starting yaw also sets the angle at which they
        // are first seen.
        disc.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 150f, 0f));
        // The radii shrink with height, 5.6 at the ground, then 5.4, then 5.0 on top, so each
        // lower cylinder shows as a ring around the one above it.
        var discMesh = new MeshBuilder()
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0.15f, 0f)), 5.4f, 0.3f, new Color(240, 190, 40), 32)
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0.34f, 0f)), 5.0f, 0.1f, new Color(246, 248, 252), 32)
            // Only the rim above the ground: the backdrop is a still picture without depth, so nothing would hide the rest.
            .AddCylinder(MeshBuilder.At(new Vector3(0f, 0.0025f, 0f)), 5.6f, 0.045f, new Color(34, 44, 80), 32)
            .Build("shop-turntable");
        disc.AddComponent(new MeshRenderer { Mesh = discMesh, Material = new Material(), CastShadows = false });
        disc.AddComponent(new Turntable());
        // A child of the disc at its local origin, so it turns with the disc and stays at its
        // centre.
        var startPos = rt.CreateObject("startPOS", disc.Transform);
        startPos.Transform.LocalPosition = Vector3.Zero;
        shop.startPOS = startPos;

        // Truck numbers start at 1 but list positions at 0: truck n lands at characters[n - 1].
        for (var n = 1; n <= TruckCatalogue.Count; n++)
        {
            var truck = ShowroomTruck.Build(rt, n, disc.Transform);
            // All the trucks occupy the same disc, so each one starts hidden and this class shows
            // none of them.
            truck.SetActive(false);
            shop.characters.Add(truck);
        }

        var audio = rt.CreateObject("Audio");
        // The clip comes from the process-wide bank, so rebuilding the scene reuses the same
        // click.
        shop.btnSound = audio.AddComponent(new AudioSource { Clip = SoundBank.Click });

        // Must come before BuildUi, whose gear, cash and free-cash buttons call into this settings
        // object.
        var settings = SettingsPanel.Build(rt, isGP: false);
        // Both settings panels are registered as overlays, so the shop component can tell about
        // panels it does not own.
        shop.overlays.Add(settings.settingsPanel!);
        shop.overlays.Add(settings.confirmPanel!);
        BuildUi(rt, shop, settings);

        // Attached last, once every field set in this class holds its object.
        rt.CreateObject("CharacterSelection").AddComponent(shop);
    }

    /// <summary>
    /// Needs a shop whose trucks are already listed and a settings object with its panels built.
    /// The settings object is only captured by click handlers here; the shop receives the
    /// references to cards, buttons and panels.
    /// </summary>
    private static void BuildUi(GameRuntime rt, Shop shop, Game.Menus.Settings settings)
    {
        var canvasGo = Canvas(rt, "shopCanvas", 0);
        // Left / Right page the trucks while nothing has the focus; Up / Down reach the buttons (back too).
        canvasGo.GetComponent<UiCanvas>()!.Navigation = true;
        canvasGo.GetComponent<UiCanvas>()!.SidewaysKeysFree = true;
        var canvas = canvasGo.Transform;

        Button(rt, canvas, "backBtn", TopLeft(40, 30, 72, 72), "", Blue, shop.toModeSelection, UiIcon.ArrowLeft);
        Button(rt, canvas, "homeBtn", TopLeft(128, 30, 72, 72), "", Blue, shop.toMainMenu, UiIcon.Home);
        Text(rt, canvas, "title", TopCentre(34, 400, 64), "GARAGE", 48, Paper, shadow: 4f);
        Button(rt, canvas, "settingsBtn", TopRight(280, 30, 72, 72), "", Purple, () => settings.toggleSettingsScreen(true), UiIcon.Gear);
        for (var i = 0; i < TruckCatalogue.Count; i++)
        {
            // Each dot gets a 22-wide slot and the row of slots is centred on x = 640. With seven
            // trucks it starts at 640 - 77 = 563, and the last dot starts at 563 + 6 * 22 = 695.
            var dot = Panel(rt, canvas, "dot" + (i + 1), TopLeft(640 - TruckCatalogue.Count * 11 + i * 22, 104, 12, 12), Paper, radius: 6f);
            shop.pageDots.Add(dot);
        }

        shop.cash = MenuKit.CashPanel(rt, canvas, () => settings.toggleConfirmScreen(true));

        // One stats card per truck, in truck order.
        for (var n = 1; n <= TruckCatalogue.Count; n++)
        {
            // The catalogue is asked by truck number while the names array is indexed from 0,
            // hence Trucks[n - 1] below. That array needs at least TruckCatalogue.Count entries,
            // or the build throws.
            var spec = TruckCatalogue.Get(n);
            var card = Panel(rt, canvas, "specs" + n, TopLeft(40, 140, 380, 350), Paper, PaperShade, radius: 24f, shadow: 10f);
            Text(rt, card.Transform, "truckName", TopLeft(28, 24, 330, 40), Trucks[n - 1].Name, 30, Ink, UiTextAlign.Left);
            var tag = Panel(rt, card.Transform, "kind", TopLeft(28, 72, 170, 28), Orange, radius: 14f);
            Text(rt, tag.Transform, "kindTxt", UiRect.Fill(), Trucks[n - 1].Kind, 15, Color.White);
            Panel(rt, card.Transform, "rule", TopLeft(28, 116, 324, 2), PaperShade, radius: 1f);
            // The three rows are 68 apart; the last one's bar ends at 274 + 30 + 14 = 318, inside
            // the 350-high card. A fourth row would need a taller card.
            Stat(rt, card.Transform, "speed", 138, "SPEED", TruckRatings.Speed(spec), Orange, UiIcon.Play);
            Stat(rt, card.Transform, "power", 206, "POWER", TruckRatings.Power(spec), Red, UiIcon.Star);
            Stat(rt, card.Transform, "grip", 274, "GRIP", TruckRatings.Grip(spec), Blue, UiIcon.Circle);
            // The cards lie exactly on top of one another, so at most one should be active at a
            // time.
            card.GameObject.SetActive(false);
            shop.specs.Add(card.GameObject);
        }

        Button(rt, canvas, "prevBtn", TopLeft(492, 336, 72, 72), "", Paper, shop.prevCar, UiIcon.ArrowLeft).TextColor = Blue;
        Button(rt, canvas, "nextBtn", TopLeft(1116, 336, 72, 72), "", Paper, shop.nextCar, UiIcon.ArrowRight).TextColor = Blue;

        // Bottom row: the cost card (locked) or the owned card, and BUY or SELECT beside it.
        var lockCard = Panel(rt, canvas, "lockImg", TopLeft(540, 604, 360, 84), Paper, PaperShade, radius: 42f, shadow: 8f);
        var padlock = Panel(rt, lockCard.Transform, "padlockBadge", TopLeft(12, 12, 60, 60), Navy, radius: 30f);
        Image(rt, padlock.Transform, "padlock", UiRect.Fill(12), UiIcon.Lock, Gold);
        Text(rt, lockCard.Transform, "costLabel", TopLeft(86, 12, 200, 26), "Locked: buy it or win it", 18, Muted, UiTextAlign.Left, bold: false);
        shop.costTxt = Text(rt, lockCard.Transform, "costTxt", TopLeft(86, 38, 200, 34), "", 22, Ink, UiTextAlign.Left);
        // Parented to the cost card, so the help button disappears with it when the card is
        // switched off.
        Button(rt, lockCard.Transform, "howToWin", TopRight(16, 18, 48, 48), "?", Blue, () => shop.toggleCompletionPanel(true), UiIcon.None, 26);
        shop.lockImg = lockCard.GameObject;

        // Same rectangle as the cost card. Both are left active here, so choosing between them is
        // up to the shop through lockImg and ownedImg.
        var ownedCard = Panel(rt, canvas, "ownedImg", TopLeft(540, 604, 360, 84), Paper, PaperShade, radius: 42f, shadow: 8f);
        var tick = Panel(rt, ownedCard.Transform, "tickBadge", TopLeft(12, 12, 60, 60), Green, radius: 30f);
        Image(rt, tick.Transform, "tick", UiRect.Fill(12), UiIcon.Check, Color.White);
        Text(rt, ownedCard.Transform, "ownedLabel", TopLeft(86, 12, 200, 26), "Owned", 18, Muted, UiTextAlign.Left, bold: false);
        Text(rt, ownedCard.Transform, "ready", TopLeft(86, 38, 260, 34), "READY TO DRIVE", 24, new Color(40, 140, 60), UiTextAlign.Left);
        shop.ownedImg = ownedCard.GameObject;

        shop.unlockBtn = Button(rt, canvas, "unlockBtn", TopLeft(920, 600, 236, 88), "BUY", Green, shop.unlockCharacter, UiIcon.None, 38).GameObject;
        // Starts at the same spot as BUY. The group lets a single reference switch SELECT and the
        // play button together.
        var select = Group(rt, canvas, "selectBtn", TopLeft(920, 600, 320, 88));
        Button(rt, select.Transform, "selectLevelBtn", TopLeft(0, 0, 236, 88), "SELECT", Blue, shop.toLevelSelection, UiIcon.None, 38);
        Button(rt, select.Transform, "playNowBtn", TopLeft(248, 4, 80, 80), "", Orange, shop.toGamePlay, UiIcon.Play);
        shop.selectBtn = select;

        // Panels over the shop.
        var (notEnough, notEnoughCard) = Dialog(rt, canvas, "notEnoughPanel", "NOT ENOUGH CASH", Red, 520f, 330f);
        shop.notEnoughTxt = Text(rt, notEnoughCard, "notEnoughTxt", TopLeft(40, 70, 440, 120), "", 28, Ink);
        shop.notEnoughTxt.Wrap = true;
        Button(rt, notEnoughCard, "notEnoughOk", TopLeft(40, 216, 200, 80), "OK", Blue, () => shop.toggleNotEnoughPanel(false), UiIcon.None, 30);
        Button(rt, notEnoughCard, "getCashBtn", TopLeft(260, 216, 220, 80), "FREE CASH", Green, () =>
        {
            // Closes this dialog before opening the cash confirmation, so the two are not stacked.
            shop.toggleNotEnoughPanel(false);
            settings.toggleConfirmScreen(true);
        }, UiIcon.Play, 24);
        // The dialog's root is what gets shown and hidden, while its contents hang on the inner
        // card.
        notEnough.SetActive(false);
        shop.notEnoughPanel = notEnough;

        var (completion, completionCard) = Dialog(rt, canvas, "completionPanel", "WIN A TRUCK", Orange, 560f, 340f);
        // Truck names, modes and levels are fixed text here, not read from the catalogue, so a
        // change to the rewards or names has to be repeated in this string.
        var how = Text(rt, completionCard, "completionTxt", TopLeft(40, 66, 480, 150),
            "Finish level 4 of Snow to win the Blue Tanker, level 5 of Forest for the Timber King and level 6 of Desert for the Gold Digger. Cash from every level buys the rest.",
            22, Ink, bold: false);
        how.Wrap = true;
        Button(rt, completionCard, "completionOk", TopCentre(226, 220, 80), "OK", Blue, () => shop.toggleCompletionPanel(false), UiIcon.None, 30);
        completion.SetActive(false);
        shop.completionPanel = completion;

        var loading = rt.CreateObject("loading", canvas);
        loading.AddComponent(UiRect.Fill());
        // Square corners let the panel cover the canvas right into its corners.
        loading.AddComponent(new UiPanel { Color = new Color(24, 60, 140), BottomColor = new Color(14, 30, 80), CornerRadius = 0f });
        Text(rt, loading.Transform, "loadingTxt", Centre(600, 80), "LOADING...", 48, Paper, shadow: 4f);
        loading.SetActive(false);
        shop.loading = loading;
    }

    /// <summary>
    /// Adds one rating row to a stats card, with y as the top of its badge. The rating is meant to
    /// run from 0 to 10 and is not clamped here.
    /// </summary>
    private static void Stat(GameRuntime rt, Transform card, string name, float y, string label, int rating, Color color, UiIcon icon)
    {
        var badge = Panel(rt, card, name + "Badge", TopLeft(28, y, 48, 48), color, color.Scaled(0.8f), radius: 24f, shadow: 3f);
        Image(rt, badge.Transform, name + "Icon", UiRect.Fill(11), icon, Color.White);
        Text(rt, card, name + "Label", TopLeft(90, y - 2, 160, 28), label, 20, Ink, UiTextAlign.Left);
        Text(rt, card, name + "Value", TopLeft(262, y - 2, 90, 28), rating + "/10", 18, Muted, UiTextAlign.Right);
        var barGo = Group(rt, card, name + "Bar", TopLeft(90, y + 30, 262, 14));
        // Dividing by 10f keeps the fraction: a rating of 7 fills 0.7 of the bar, where integer
        // division would give 0.
        barGo.AddComponent(new UiProgressBar { Value = rating / 10f, Color = color, TrackColor = new Color(220, 226, 236), CornerRadius = 7f });
    }
}
