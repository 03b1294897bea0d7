using System.Globalization;
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Play;

/// <summary>
/// Shows the on-screen driving controls of the steering type in force (arrow buttons, the wheel, or the
/// tilt gauge; the pedals always), lit while the pointer holds them, and the gear and steering read-outs.
/// Tab or a click on the steering read-out changes the steering type, as the settings' steering choice
/// does in a level.
/// </summary>
public sealed class DrivingControlsHud : Component
{
    private const int MaxShownDegrees = 90;

    // Built once: formatting per frame would allocate.
    private static readonly string[] Degrees = BuildDegrees();

    // Explicit, so the strings are made with the scene that creates the HUD, not on the frame it first shows.
    static DrivingControlsHud() { }

    public GamePlayManager? gpm;
    public TruckControls? controls;
    public UiPanel? throttlePedal;
    public UiPanel? brakePedal;
    public UiPanel? leftArrow;
    public UiPanel? rightArrow;
    public UiSteeringWheel? wheel;
    public GameObject? arrows;
    public GameObject? wheelGroup;
    public GameObject? tiltGroup;
    public UiRect? tiltMarker;
    public UiText? gearText;
    public UiSteeringWheel? steeringIcon;
    public UiText? steeringText;
    public UiText? steeringTypeText;

    /// <summary>Half the tilt gauge's width in pixels: the marker's way from centre to full lock.</summary>
    public float tiltHalfWidth = 300f;

    public Color idle = new(22, 34, 58, 150);
    public Color lit = new(64, 150, 240, 230);
    public Color forwardGear = new(120, 230, 120);
    public Color reverseGear = new(255, 166, 40);

    private GameObject? _truckObject;
    private TruckController? _truck;

    /// <summary>The gear shown: "D" or "R".</summary>
    public string gear => gearText?.Text ?? "D";

    /// <summary>Steering type of <paramref name="controlType"/> (1 buttons, 2 wheel, 3 tilt, else buttons).</summary>
    public static SteeringMode modeFor(int controlType) => controlType switch
    {
        2 => SteeringMode.SteeringWheel,
        3 => SteeringMode.Tilt,
        _ => SteeringMode.TouchButtons,
    };

    /// <summary>Moves to the next steering type (buttons, wheel, tilt, buttons ...) and puts it in force.</summary>
    public void nextControlType()
    {
        var next = GameConstants.activeControlType is >= 1 and < 3 ? GameConstants.activeControlType + 1 : 1;
        GameConstants.activeControlType = next;
        VehicleSettings.For(Runtime).SteeringMode = modeFor(next);
    }

    // After the controls sampled the pointer and the truck stepped, so the picture matches what drove it.
    protected override void LateUpdate()
    {
        var mode = VehicleSettings.For(Runtime).SteeringMode;
        Show(arrows, TruckControls.ShowsArrows(mode));
        Show(wheelGroup, TruckControls.ShowsWheel(mode));
        Show(tiltGroup, mode == SteeringMode.Tilt);
        if (steeringTypeText is not null)
            steeringTypeText.Text = mode switch { SteeringMode.SteeringWheel => "WHEEL", SteeringMode.Tilt => "TILT", _ => "KEYS" };

        if (controls is { } c)
        {
            Light(throttlePedal, c.ThrottlePressed);
            Light(brakePedal, c.BrakePressed);
            Light(leftArrow, c.LeftPressed);
            Light(rightArrow, c.RightPressed);
            if (wheel is not null)
            {
                wheel.Angle = c.WheelAngle;
                wheel.MarkColor = c.WheelHeld ? lit : reverseGear;
            }
        }
        if (tiltMarker is not null && mode == SteeringMode.Tilt)
            tiltMarker.Offset = new Vector2(TruckInputMapper.TiltOf(Runtime.Input.MousePosition.X) * tiltHalfWidth, 0f);

        ShowTruck();
    }

    private void ShowTruck()
    {
        var player = gpm?.player;
        if (!ReferenceEquals(player, _truckObject))
        {
            _truckObject = player;
            _truck = player?.GetComponent<TruckController>();
        }
        if (_truck is not { } truck) return;

        // Reverse as soon as the truck backs up, or is about to (reverse held with the truck all but stopped).
        var reversing = truck.SpeedKmh < -1f || (truck.LastInput.Throttle < 0f && truck.SpeedKmh < 3.6f);
        if (gearText is not null)
        {
            gearText.Text = reversing ? "R" : "D";
            gearText.Color = reversing ? reverseGear : forwardGear;
        }

        var angle = truck.SteerAngle;
        var lockAngle = MathF.Max(truck.Spec.MaxSteerAngle, 1f);
        var wheelLock = controls?.WheelLock ?? 135f;
        // The read-out's wheel turns as a steering wheel would for the front wheels' angle.
        if (steeringIcon is not null) steeringIcon.Angle = angle / lockAngle * wheelLock;
        if (steeringText is not null)
            steeringText.Text = Degrees[Math.Clamp((int)MathF.Round(MathF.Abs(angle)), 0, MaxShownDegrees)];
    }

    private void Light(UiPanel? pedal, bool on)
    {
        if (pedal is not null) pedal.Color = on ? lit : idle;
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on) go.SetActive(on);
    }

    private static string[] BuildDegrees()
    {
        var d = new string[MaxShownDegrees + 1];
        for (var i = 0; i <= MaxShownDegrees; i++) d[i] = i.ToString(CultureInfo.InvariantCulture) + "\u00B0";
        return d;
    }
}
