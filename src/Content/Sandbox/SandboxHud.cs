/*
 * Shows the speed and switches pause and snow for the sandbox. SandboxScene creates the widgets,
 * hands them over through the properties and binds the buttons to the two toggle methods. Update
 * polls Escape and refreshes the speed text.
 */
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Sandbox;

/// <summary>The sandbox's overlay: the speed read-out, pause (button or Escape) and the snow switch.</summary>
public sealed class SandboxHud : Component
{
    /// <summary>
    /// No rounded absolute speed equals -1, so the first Update with both references set writes the
    /// text.
    /// </summary>
    private int _shownSpeed = -1;

    public TruckController? Truck { get; set; }

    public UiText? SpeedText { get; set; }

    public GameObject? PauseOverlay { get; set; }

    public ParticleSystem? Snow { get; set; }

    public UiButton? SnowButton { get; set; }

    public bool IsPaused { get; private set; }

    public void TogglePause()
    {
        IsPaused = !IsPaused;
        Runtime.Time.TimeScale = IsPaused ? 0f : 1f;
        PauseOverlay?.SetActive(IsPaused);
        Runtime.Log.Info(IsPaused ? "sandbox: paused" : "sandbox: resumed");
    }

    public void ToggleSnow()
    {
        if (Snow is null) return;
        if (Snow.IsPlaying) Snow.Stop();
        else Snow.Play();
        // Read after the switch, so the label names the new state.
        if (SnowButton is not null) SnowButton.Label = Snow.IsPlaying ? "SNOW ON" : "SNOW OFF";
        Runtime.Log.Info(Snow.IsPlaying ? "sandbox: snow on" : "sandbox: snow off");
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape)) TogglePause();
        if (Truck is null || SpeedText is null) return;
        var kmh = (int)MathF.Round(MathF.Abs(Truck.SpeedKmh));
        // Only rebuild the string when the number changes: no garbage per frame.
        if (kmh != _shownSpeed)
        {
            _shownSpeed = kmh;
            // Speeds past the table show its last entry, 399.
            SpeedText.Text = SpeedLabels[Math.Min(kmh, SpeedLabels.Length - 1)];
        }
    }

    protected override void OnDestroy()
    {
        // The time scale belongs to the runtime, which would stay frozen after this component is
        // gone.
        if (IsPaused) Runtime.Time.TimeScale = 1f;
    }

    private static readonly string[] SpeedLabels = Enumerable.Range(0, 400).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
