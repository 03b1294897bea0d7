namespace Truckline.Content.Trucks;

/// <summary>The shape of a truck's cab.</summary>
public enum CabStyle
{
    /// <summary>A flat-fronted cab sitting over the front axle, as on town and work trucks.</summary>
    Forward,

    /// <summary>A cab behind a long bonnet, as on road tractors.</summary>
    Bonnet,

    /// <summary>A low two-door cab behind a short bonnet.</summary>
    Pickup,
}
