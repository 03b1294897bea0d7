namespace Truckline.Platform.Vehicle;

/// <summary>What the driver asks of the truck in one step.</summary>
/// <param name="Throttle">-1 (reverse) to 1 (full forward).</param>
/// <param name="Steer">-1 (full left) to 1 (full right).</param>
/// <param name="Brake">0 to 1.</param>
/// <param name="Handbrake">Locks the rear wheels.</param>
public readonly record struct TruckInput(float Throttle, float Steer, float Brake, bool Handbrake);
