namespace Truckline.Platform.Ads;

/// <summary>
/// A loaded full-screen ad of the primary network. It can be shown once; its notifications reach the game
/// through the main-thread queue.
/// </summary>
public abstract class FullScreenAd
{
    private readonly HouseAds _house;
    private readonly AdFormat _format;
    private readonly HousePromotion _promotion;
    private bool _shown;

    private protected FullScreenAd(HouseAds house, AdFormat format, string adUnitId, HousePromotion promotion)
    {
        _house = house;
        _format = format;
        _promotion = promotion;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Raised when the player closed the ad.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Raised when the ad could not open.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !IsDestroyed && !_shown;

    public void Destroy() => IsDestroyed = true;

    private protected void ShowCard(Action? onEarned)
    {
        if (IsDestroyed) throw new InvalidOperationException("the ad was destroyed");
        if (!CanShowAd() || _house.Settings.ShowFailures)
        {
            var error = new AdError(_house.Settings.ShowFailures ? "show failed (test setting)" : "ad already shown");
            _house.Post(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        var card = new AdCard(_format, "primary", _promotion, _format == AdFormat.Rewarded ? _house.Settings.RewardedSeconds : 0, c =>
        {
            _house.Stage.Dismiss(c);
            _house.Post(() => OnAdFullScreenContentClosed?.Invoke());
        })
        {
            Earn = onEarned is null ? null : () => _house.Post(onEarned),
        };
        if (!_house.Stage.TryPresent(card))
        {
            _house.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError("another full-screen ad is showing")));
            return;
        }
        _shown = true;
    }
}
