namespace Truckline.Platform.Ads;

/// <summary>One of the game's own promotions that a house ad shows (another mode, a truck not owned), with its picture if it has one.</summary>
public sealed record HousePromotion(string Title, string Line, PromotionArt? Art = null);
