namespace Truckline.Platform.Ads;

/// <summary>What a watched rewarded ad grants (the game does not read it).</summary>
public sealed record Reward(string Type, double Amount);
