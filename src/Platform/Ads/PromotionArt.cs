using Truckline.Engine.Rendering;

namespace Truckline.Platform.Ads;

/// <summary>The little picture a house ad shows: a truck in its paint on a road under the mode's sky.</summary>
public sealed record PromotionArt(Color Sky, Color Ground, Color Paint, Color Trim);
