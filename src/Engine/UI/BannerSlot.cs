namespace Truckline.Engine.UI;

/// <summary>
/// Where a scene leaves room for a standard banner, on the reference screen: the host draws standard
/// banners inside it instead of at their anchor, so they never cover one of the scene's controls.
/// </summary>
public sealed class BannerSlot : Component
{
    public ScreenRect Rect;

    /// <summary>Adds a slot object at <paramref name="rect"/> to the scene being built.</summary>
    public static BannerSlot Place(GameRuntime rt, ScreenRect rect) =>
        rt.CreateObject("BannerSlot").AddComponent(new BannerSlot { Rect = rect });
}
