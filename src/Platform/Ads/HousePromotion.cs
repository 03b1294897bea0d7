namespace Truckline.Platform.Ads;

/// <summary>One of the game's own promotions that a house ad shows (another mode, a truck not owned).</summary>
public sealed record HousePromotion(string Title, string Line);
