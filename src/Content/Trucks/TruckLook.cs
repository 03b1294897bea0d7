using Truckline.Engine.Rendering;

namespace Truckline.Content.Trucks;

/// <summary>
/// How one truck looks, part by part: its name, the cab's shape and size, what it carries, its paint and
/// its tyres. The chassis size, wheel size and wheel count come from the truck's figures (its TruckSpec), so the drawn truck
/// and the driven one always match.
/// </summary>
public sealed record TruckLook
{
    /// <summary>Name the shop shows.</summary>
    public required string Name { get; init; }

    /// <summary>Kind of truck the shop's tag shows.</summary>
    public required string Kind { get; init; }

    /// <summary>Main paint; the shop's finishes repaint exactly the faces of this colour.</summary>
    public required Color Paint { get; init; }

    /// <summary>Second colour: the load, stripes or trim.</summary>
    public required Color Trim { get; init; }

    /// <summary>Shape of the cab.</summary>
    public CabStyle Cab { get; init; } = CabStyle.Forward;

    /// <summary>Length of the cab itself, metres (without a bonnet).</summary>
    public float CabLength { get; init; } = 2.1f;

    /// <summary>Height of the cab's roof above the chassis floor, metres.</summary>
    public float CabHeight { get; init; } = 2.3f;

    /// <summary>Length of the bonnet ahead of the cab, metres; 0 for a flat-fronted cab.</summary>
    public float BonnetLength { get; init; }

    /// <summary>What the truck carries.</summary>
    public LoadStyle Load { get; init; } = LoadStyle.Box;

    /// <summary>Tyre width, metres.</summary>
    public float TyreWidth { get; init; } = 0.45f;

    /// <summary>Colour of the wheel rims.</summary>
    public Color Rim { get; init; } = new(200, 204, 210);
}
