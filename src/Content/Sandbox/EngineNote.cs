/*
 * Maps the truck's speed and throttle onto the pitch and volume of one looping sound in every
 * Update, once Truck and Source are both set.
 */
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Sandbox;

/// <summary>Raises the engine loop's pitch and volume with the truck's speed.</summary>
public sealed class EngineNote : Component
{
    public TruckController? Truck { get; set; }

    public AudioSource? Source { get; set; }

    protected override void Update()
    {
        if (Truck is null || Source is null) return;
        var share = Math.Clamp(MathF.Abs(Truck.SpeedKmh) / MathF.Max(1f, Truck.Spec.TopSpeedKmh), 0f, 1f);
        var throttle = MathF.Abs(Truck.LastInput.Throttle);
        // Standing with no throttle gives pitch 0.75; top speed with no throttle gives 2.25.
        Source.Pitch = 0.75f + 1.5f * share + 0.15f * throttle;
        Source.Volume = 0.25f + 0.15f * throttle + 0.1f * share;
    }
}
