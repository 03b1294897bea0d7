/*
 * Assembles the driving part of the level HUD and wires it to the objects that run it. Build
 * creates one DrivingControlsHud view, and the helpers after it fill that view's fields with the
 * widgets they make, while some widgets are also handed to the GamePlayManager. The on-screen
 * controls copy their rectangles from TruckControls, so the picture matches the areas that react.
 * Last, BuildKeys looks up existing buttons by name and gives them to LevelKeys, which is why the
 * HUD buttons and screens have to be there first.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Platform.Vehicle;
using ScreenRect = Truckline.Platform.Vehicle.ScreenRect;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.GamePlay;

/// <summary>
/// The level's driving controls: the gear and steering read-outs, the on-screen pedals, arrow buttons,
/// wheel and tilt gauge laid over the pointer areas of <see cref="TruckControls"/>, the key hint, and the
/// keyboard / gamepad shortcuts of the HUD and every screen.
/// </summary>
public static class DrivingControlsUi
{
    private static readonly Color Label = new(220, 228, 245);

    /// <summary>Builds it all into the HUD; the screens must exist already (the keys are bound to their buttons).</summary>
    public static void Build(GameRuntime rt, GamePlayManager gpm)
    {
        // The main canvas must be set before this call; everything drawn here hangs under it.
        var hud = gpm.mainCanvas!.Transform;
        // The view's group fills the HUD, so rectangles placed under it keep screen positions.
        var view = Group(rt, hud, "drivingControls", UiRect.Fill()).AddComponent(new DrivingControlsHud { gpm = gpm });
        BuildReadouts(rt, hud, gpm, view);

        // Prefers the controls on the race button and otherwise takes one found in the scene. With
        // neither, the pedals, arrows, wheel and tilt gauge are left out and their view fields
        // stay unset, but read-outs and keys are still built.
        var controls = gpm.raceBtn?.GetComponent<TruckControls>() ?? rt.FindObjectOfType<TruckControls>();
        if (controls is not null) BuildControls(rt, view, controls);

        var hint = Panel(rt, hud, "hintPanel", BottomCentre(14f, 620f, 34f), Navy.WithAlpha(150), radius: 12f);
        Text(rt, hint.Transform, "hintText", UiRect.Fill(6f), "W/S drive  A/D steer  Space brake  V view  C look back  Esc pause", 17, new Color(210, 220, 240), bold: false);

        BuildKeys(rt, gpm, view);
    }

    /// <summary>
    /// Needs only the view and the manager, so the read-outs exist even without TruckControls.
    /// </summary>
    private static void BuildReadouts(GameRuntime rt, Transform hud, GamePlayManager gpm, DrivingControlsHud view)
    {
        var gear = Panel(rt, hud, "driveBtn", TopLeft(20f, 118f, 64f, 52f), Navy, radius: 12f);
        view.gearText = Text(rt, gear.Transform, "gearText", UiRect.Fill(), "D", 30, view.forwardGear);
        // Drive and reverse share one panel, so hiding or showing either through the manager
        // affects both. The gear is told apart by the text, which starts as D.
        gpm.driveBtn = gear.GameObject;
        gpm.reverseBtn = gear.GameObject;

        // The steering read-out is also the button that changes the steering type.
        var steering = Button(rt, hud, "changeControlsBtn", TopLeft(94f, 118f, 146f, 52f), "", new Color(30, 46, 78), view.nextControlType);
        steering.CornerRadius = 12f;
        var s = steering.Transform;
        gpm.changeControlsBtn = steering.GameObject;
        gpm.steeringBtn = Image(rt, s, "steeringBtn", TopLeft(6f, 5f, 42f, 42f), UiIcon.Circle, new Color(14, 22, 40, 160));
        var icon = rt.CreateObject("steeringIcon", s);
        // Centred on the disc made above: 9 + 18 and 6 + 21 both give 27 across, 8 + 18 and 5 + 21
        // both give 26 down.
        icon.AddComponent(TopLeft(9f, 8f, 36f, 36f));
        view.steeringIcon = icon.AddComponent(new UiSteeringWheel { Color = new Color(200, 212, 235), HubColor = new Color(30, 46, 78) });
        view.steeringText = Text(rt, s, "steeringText", TopLeft(50f, 2f, 90f, 30f), "0\u00B0", 24, Color.White);
        gpm.ButtonBtn = Image(rt, s, "ButtonBtn", TopLeft(58f, 31f, 74f, 16f), UiIcon.None, new Color(14, 22, 40, 140));
        // Half of the 16 height, which rounds the ends fully. The type text below uses the same
        // rectangle, so move or resize both together.
        gpm.ButtonBtn.CornerRadius = 8f;
        view.steeringTypeText = Text(rt, s, "steeringTypeText", TopLeft(58f, 31f, 74f, 16f), "KEYS", 13, Label);
    }

    /// <summary>
    /// Rectangles are read from the controls once, here; a later change to those areas would not
    /// move what is drawn. The arrows stay active while the wheel and tilt gauge start switched
    /// off, matching the initial KEYS text.
    /// </summary>
    private static void BuildControls(GameRuntime rt, DrivingControlsHud view, TruckControls c)
    {
        var root = view.Transform;
        view.controls = c;
        view.throttlePedal = Pedal(rt, root, "throttlePedal", c.ThrottlePedal, "GAS", view.idle);
        view.brakePedal = Pedal(rt, root, "brakePedal", c.BrakePedal, "BRAKE", view.idle);

        // A group of its own lets the view show or hide both arrows at once; filling the parent
        // keeps their screen positions unchanged.
        var arrows = Group(rt, root, "steerArrows", UiRect.Fill());
        view.arrows = arrows;
        view.leftArrow = Arrow(rt, arrows.Transform, "leftArrow", c.LeftArrow, UiIcon.ArrowLeft, view.idle);
        view.rightArrow = Arrow(rt, arrows.Transform, "rightArrow", c.RightArrow, UiIcon.ArrowRight, view.idle);

        var wheelGroup = Group(rt, root, "steerWheel", UiRect.Fill());
        view.wheelGroup = wheelGroup;
        var d = 2f * c.WheelRadius;
        var wheel = rt.CreateObject("wheel", wheelGroup.Transform);
        // Turns centre and radius into a corner and a size: centre (200, 500) with radius 80 gives
        // a 160 square at (120, 420).
        wheel.AddComponent(At(new ScreenRect(c.WheelCentre.X - c.WheelRadius, c.WheelCentre.Y - c.WheelRadius, d, d)));
        view.wheel = wheel.AddComponent(new UiSteeringWheel { Color = new Color(30, 40, 60, 210), HubColor = new Color(64, 150, 240, 220) });
        wheelGroup.SetActive(false);

        // Tilt: the marker shows where the pointer's offset from the screen centre steers.
        var tilt = Group(rt, root, "tiltGauge", BottomCentre(60f, 2f * view.tiltHalfWidth + 40f, 40f));
        view.tiltGroup = tilt;
        var track = Panel(rt, tilt.Transform, "tiltTrack", Centre(2f * view.tiltHalfWidth, 14f), view.idle, radius: 7f);
        track.BlocksPointer = false;
        var centre = Panel(rt, tilt.Transform, "tiltCentre", Centre(4f, 30f), new Color(220, 228, 245, 160), radius: 2f);
        centre.BlocksPointer = false;
        var marker = Panel(rt, tilt.Transform, "tiltMarker", Centre(26f, 36f), view.lit, radius: 10f);
        marker.BlocksPointer = false;
        // The view keeps the rectangle rather than the panel, because it is the marker's position
        // that has to change.
        view.tiltMarker = marker.GetComponent<UiRect>();
        Text(rt, tilt.Transform, "tiltLabel", Centre(200f, 20f, 0f, -30f), "TILT: MOVE THE MOUSE", 14, Label);
        tilt.SetActive(false);
    }

    /// <summary>
    /// Draws one pedal over its area and returns the panel, so the view can recolour it. The panel
    /// and its treads let the pointer through to the area beneath. Treads sit 14 apart, starting at
    /// 18 percent of the height: an area 100 high puts them at offsets -18, -4 and 10 from the
    /// centre.
    /// </summary>
    private static UiPanel Pedal(GameRuntime rt, Transform parent, string name, ScreenRect area, string label, Color idle)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(At(area));
        var pedal = go.AddComponent(new UiPanel { Color = idle, CornerRadius = 16f, OutlineWidth = 2f, OutlineColor = new Color(220, 228, 245, 120), BlocksPointer = false });
        // Tread lines, so a pedal reads as one.
        for (var i = 0; i < 3; i++)
            Panel(rt, go.Transform, name + "Tread" + i, Centre(area.Width * 0.6f, 6f, 0f, -area.Height * 0.18f + i * 14f), new Color(220, 228, 245, 70), radius: 3f).BlocksPointer = false;
        Text(rt, go.Transform, name + "Label", BottomCentre(10f, area.Width, 24f), label, 18, Label);
        return pedal;
    }

    private static UiPanel Arrow(GameRuntime rt, Transform parent, string name, ScreenRect area, UiIcon icon, Color idle)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(At(area));
        // A radius of half the width makes a square area a full circle.
        var panel = go.AddComponent(new UiPanel { Color = idle, CornerRadius = area.Width / 2f, OutlineWidth = 2f, OutlineColor = new Color(220, 228, 245, 120), BlocksPointer = false });
        Image(rt, go.Transform, name + "Icon", Centre(area.Width * 0.5f, area.Height * 0.5f), icon, Label);
        return panel;
    }

    /// <summary>
    /// Carries the numbers over unchanged, so it holds only while the areas are measured from the
    /// top left in the HUD's units and the parent fills the HUD.
    /// </summary>
    private static UiRect At(ScreenRect r) => TopLeft(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Buttons are matched by name, so renaming one elsewhere makes its lookup return null here
    /// without an error.
    /// </summary>
    private static void BuildKeys(GameRuntime rt, GamePlayManager gpm, DrivingControlsHud view)
    {
        var hud = gpm.mainCanvas!.Transform;
        var keys = new LevelKeys
        {
            pauseButton = FindButton(hud, "pauseBtn"),
            resetButton = FindButton(hud, "resetBtn"),
            musicButton = FindButton(hud, "musicBtn"),
            camButton = FindButton(hud, "camBtn"),
            steeringKey = view.nextControlType,
        };
        // The screens in their drawing order, so the last one open is the one on top.
        if (gpm.pausePanel?.Transform.Parent is { } screens)
        {
            // Walks the siblings of the pause panel, itself included. If that panel is missing or
            // has no parent, the HUD keys remain but no screen gets any.
            foreach (var child in screens.Children)
            {
                var panel = child.GameObject;
                (string[] Main, string[] Back)? names = panel.Name switch
                {
                    "pausePanel" => (["resumeBtn"], ["resumeBtn"]),
                    "levelFailPanel" => (["failRestartBtn"], ["failMenuBtn"]),
                    "confirmPanel" => (["confirmYesBtn"], ["confirmNoBtn"]),
                    "levelCompletePanel" => (["nextBtn", "completeRestartBtn"], []),
                    // It shows over the success screen, where Enter means NEXT: a key never opens the store.
                    "rateUsPanel" => (["rateLaterBtn"], ["rateLaterBtn"]),
                    "unlockPanel" or "unlockPanel2" or "tutorialPanel" => ([panel.Name == "tutorialPanel" ? "tutorialOkBtn" : panel.Name + "OkBtn"], [panel.Name == "tutorialPanel" ? "tutorialOkBtn" : panel.Name + "OkBtn"]),
                    "loading" => ([], []),
                    _ => null,
                };
                // Null means a child that is not a known screen, and it is skipped. The loading
                // screen differs: it is registered, with no buttons to press.
                if (names is not { } n) continue;
                // Searches only inside this screen. The order of names is kept, so on the success
                // screen NEXT comes before restart, and a button not found leaves a null in its
                // place.
                keys.panels.Add(new PanelKeys(panel, n.Main.Select(m => FindButton(child, m)).ToArray(), n.Back.Select(b => FindButton(child, b)).ToArray()));
            }
        }
        // Attached only after its list is filled, so the component starts out complete. This
        // object and the next have no parent, so they do not hang under a screen that gets hidden.
        rt.CreateObject("LevelKeys").AddComponent(keys);
        rt.CreateObject("TutorialHold").AddComponent(new TutorialHold { gpm = gpm });
    }

    /// <summary>
    /// Depth first, testing the root itself before its children, and the first match wins. An
    /// object with the right name but no UiButton does not end the search; its children are tried
    /// next. Active state is not tested, as the screens may be hidden when the keys are bound.
    /// </summary>
    private static UiButton? FindButton(Transform root, string name)
    {
        if (root.GameObject.Name == name && root.GameObject.GetComponent<UiButton>() is { } b) return b;
        foreach (var child in root.Children)
            if (FindButton(child, name) is { } found) return found;
        return null;
    }
}
