using Truckline.Engine.Rendering;

namespace Truckline.Content.Trucks;

/// <summary>The looks of truck 1..7, in catalogue order.</summary>
public static class TruckLooks
{
    // Paints stay clear of the three grounds: no white, green or sand as a main colour without dark trim.
    private static readonly TruckLook[] Looks =
    [
        new() { Name = "BIN BARON", Kind = "GARBAGE TRUCK", Paint = new(240, 120, 30), Trim = new(70, 74, 84), Load = LoadStyle.Compactor },
        new() { Name = "CITY BOXER", Kind = "BOX VAN", Paint = new(40, 96, 210), Trim = new(236, 232, 224), CabHeight = 2.1f, CabLength = 1.9f, Load = LoadStyle.Box, TyreWidth = 0.38f },
        new() { Name = "ROCK HOPPER", Kind = "TIPPER", Paint = new(240, 190, 40), Trim = new(84, 88, 98), CabHeight = 2.4f, Load = LoadStyle.Tipper, TyreWidth = 0.55f, Rim = new(60, 62, 70) },
        new() { Name = "SNOW FOX", Kind = "PICKUP", Paint = new(236, 236, 240), Trim = new(26, 28, 34), Cab = CabStyle.Pickup, CabLength = 1.7f, CabHeight = 1.75f, BonnetLength = 1.4f, Load = LoadStyle.PickupBed, TyreWidth = 0.34f },
        new() { Name = "RED ALERT", Kind = "FIRE TRUCK", Paint = new(200, 28, 34), Trim = new(215, 218, 224), CabLength = 2.6f, CabHeight = 2.35f, Load = LoadStyle.FireBody, TyreWidth = 0.45f },
        new() { Name = "BIG STOMP", Kind = "MONSTER TRUCK", Paint = new(120, 70, 190), Trim = new(255, 200, 40), Cab = CabStyle.Pickup, CabLength = 1.8f, CabHeight = 1.7f, BonnetLength = 1.5f, Load = LoadStyle.MonsterBed, TyreWidth = 0.7f, Rim = new(255, 200, 40) },
        new() { Name = "ROAD KING", Kind = "HEAVY HAULER", Paint = new(20, 120, 150), Trim = new(38, 40, 46), Cab = CabStyle.Bonnet, CabLength = 2.5f, CabHeight = 2.6f, BonnetLength = 1.9f, Load = LoadStyle.Ballast, TyreWidth = 0.5f },
    ];

    /// <summary>The look of truck <paramref name="number"/> (1 to 7).</summary>
    public static TruckLook Get(int number)
    {
        if (number < 1 || number > Looks.Length) throw new ArgumentOutOfRangeException(nameof(number), number, $"trucks are numbered 1 to {Looks.Length}");
        return Looks[number - 1];
    }

    /// <summary>Names and kinds the shop shows, truck 1 first.</summary>
    public static (string Name, string Kind)[] ShopNames() => Looks.Select(l => (l.Name, l.Kind)).ToArray();
}
