using Truckline.Engine;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Trucks;

/// <summary>Switches the truck's blinking back lights on while the driver brakes or reverses, off otherwise.</summary>
/// <remarks>The blink is the lights' own chain of calls; switched off and on again it starts over.</remarks>
public sealed class BrakeLights : Component
{
    /// <summary>Pedal travel below which the brake counts as released.</summary>
    public const float Threshold = 0.05f;

    public TruckController? truck;
    public GameObject? lights;

    protected override void Update()
    {
        if (truck == null || lights == null) return;
        var input = truck!.LastInput;
        // Reverse held while rolling forward brakes; while rolling back it reverses: both light up.
        var on = input.Brake > Threshold || input.Handbrake || input.Throttle < -Threshold;
        if (lights!.ActiveSelf != on) lights.SetActive(on);
    }
}
