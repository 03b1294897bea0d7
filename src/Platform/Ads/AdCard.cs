namespace Truckline.Platform.Ads;

/// <summary>
/// A full-screen card the host draws over the game: an interstitial, app-open or rewarded house ad, the
/// consent form or the ad inspector page. The host reads it and calls <see cref="Close"/> or
/// <see cref="Choose"/>; everything the game hears about it comes through the main-thread queue.
/// </summary>
public sealed class AdCard
{
    private readonly Action<AdCard>? _onClose;
    private readonly Action<bool>? _onChoose;

    internal AdCard(AdFormat format, string network, HousePromotion promotion, double countdownSeconds, Action<AdCard>? onClose, Action<bool>? onChoose = null)
    {
        Format = format;
        Network = network;
        Promotion = promotion;
        SecondsLeft = countdownSeconds;
        TotalSeconds = Math.Max(countdownSeconds, 1e-3);
        _onClose = onClose;
        _onChoose = onChoose;
    }

    public AdFormat Format { get; }

    /// <summary>"primary" or "secondary" for ads; the stand-in's name for the forms.</summary>
    public string Network { get; }

    public HousePromotion Promotion { get; }

    /// <summary>Rewarded cards: seconds still to watch before the reward is earned; 0 once earned.</summary>
    public double SecondsLeft { get; private set; }

    /// <summary>Rewarded cards: the whole countdown.</summary>
    public double TotalSeconds { get; }

    /// <summary>Rewarded cards: watched to the end.</summary>
    public bool Earned { get; private set; }

    public bool IsOpen { get; private set; } = true;

    /// <summary>Lines of the ad inspector page; empty for other cards.</summary>
    public IReadOnlyList<string> Lines { get; init; } = [];

    /// <summary>The consent form's privacy-policy address.</summary>
    public string? PrivacyLink { get; init; }

    internal Action? Earn { get; init; }

    /// <summary>The player closes the card (the close control, or Escape).</summary>
    public void Close()
    {
        if (!IsOpen || Format == AdFormat.ConsentForm) return;
        IsOpen = false;
        _onClose?.Invoke(this);
    }

    /// <summary>The consent form's answer: accept (true) or decline (false).</summary>
    public void Choose(bool accept)
    {
        if (!IsOpen || Format != AdFormat.ConsentForm) return;
        IsOpen = false;
        _onChoose?.Invoke(accept);
    }

    internal void Advance(double seconds)
    {
        if (!IsOpen || Format != AdFormat.Rewarded || Earned) return;
        SecondsLeft = Math.Max(0, SecondsLeft - seconds);
        if (SecondsLeft > 0) return;
        Earned = true;
        Earn?.Invoke();
    }
}
