namespace Truckline.Content.Trucks;

/// <summary>What a truck carries behind its cab.</summary>
public enum LoadStyle
{
    /// <summary>A closed refuse body with a tail hopper.</summary>
    Compactor,

    /// <summary>A tall closed box with a roller door.</summary>
    Box,

    /// <summary>A steel tipping body with a shield over the cab.</summary>
    Tipper,

    /// <summary>An open pickup bed.</summary>
    PickupBed,

    /// <summary>Equipment lockers, a ladder on the roof and a hose reel.</summary>
    FireBody,

    /// <summary>A short bed inside a roll cage, high over big tyres.</summary>
    MonsterBed,

    /// <summary>A ballast box and a coupling plate behind a sleeper cab.</summary>
    Ballast,
}
