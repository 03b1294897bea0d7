using System.Runtime.CompilerServices;
using Truckline.Engine;

namespace Truckline.Platform.Vehicle;

/// <summary>
/// Vehicle settings that hold for a whole game run: one instance per runtime, so parallel runs
/// (tests, the bot) never share a steering mode.
/// </summary>
public sealed class VehicleSettings
{
    private static readonly ConditionalWeakTable<GameRuntime, VehicleSettings> PerRuntime = new();

    /// <summary>The steering mode every truck of this runtime reads its input with.</summary>
    public SteeringMode SteeringMode { get; set; } = SteeringMode.TouchButtons;

    /// <summary>The settings of <paramref name="runtime"/>, made on first use.</summary>
    public static VehicleSettings For(GameRuntime runtime) => PerRuntime.GetValue(runtime, static _ => new VehicleSettings());
}
