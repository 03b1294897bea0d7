namespace Truckline.Platform.Ads;

/// <summary>What the ad stand-ins put on screen: at most one full-screen card, and the banner views.</summary>
public sealed class AdStage
{
    private readonly List<BannerView> _banners = new();

    /// <summary>The full-screen card showing, or null. While one shows the game is held.</summary>
    public AdCard? FullScreen { get; private set; }

    /// <summary>Every banner view not destroyed, in creation order (drawn when loaded and visible).</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    internal bool TryPresent(AdCard card)
    {
        if (FullScreen is not null) return false;
        FullScreen = card;
        return true;
    }

    internal void Dismiss(AdCard card)
    {
        if (ReferenceEquals(FullScreen, card)) FullScreen = null;
    }

    internal void Add(BannerView banner) => _banners.Add(banner);

    internal void Remove(BannerView banner) => _banners.Remove(banner);
}
