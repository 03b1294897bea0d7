using Truckline.Content.Trucks;

namespace Truckline.Engine.Tests.Vehicle;

/// <summary>The seven trucks measured once on the handling track (flat ground and the climbing ramps).</summary>
public sealed class MeasuredTrucks
{
    public MeasuredTrucks()
    {
        Figures = [.. Enumerable.Range(1, TruckCatalogue.Count).Select(HandlingTrack.Measure)];
    }

    /// <summary>Figures of truck n at index n − 1.</summary>
    public HandlingFigures[] Figures { get; }
}
