namespace Truckline.Platform.Ads;

/// <summary>A primary banner at a screen anchor. Once it has loaded an ad it shows without a further call.</summary>
public sealed class BannerView
{
    private readonly HouseAds _house;

    internal BannerView(HouseAds house, string adUnitId, AdSize size, AdPosition position)
    {
        _house = house;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The promotion it holds once loaded.</summary>
    public HousePromotion? Promotion { get; private set; }

    public bool IsLoaded => Promotion is not null;

    /// <summary>Whether a loaded banner is on screen (show/hide).</summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Loads counted so far (the stand-in's own record, for the inspector and tests).</summary>
    public int Loads { get; private set; }

    /// <summary>Raised on the main thread each time the view has loaded an ad.</summary>
    public event Action? OnBannerAdLoaded;

    /// <summary>Raised on the main thread when a load failed.</summary>
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _house.Primary.LoadLater(this, "banner", (promo, error) =>
        {
            if (IsDestroyed) return;
            if (promo is null)
            {
                OnBannerAdLoadFailed?.Invoke(error!);
                return;
            }
            Promotion = promo;
            Loads++;
            OnBannerAdLoaded?.Invoke();
        });
    }

    public void Show() => IsVisible = true;

    public void Hide() => IsVisible = false;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _house.Stage.Remove(this);
    }
}
