namespace Truckline.Platform.Consent;

/// <summary>The consent SDK as the ad manager uses it; completions reach the game on the main thread.</summary>
public interface IConsentForm
{
    /// <summary>Whether ads may be requested now (the player has answered the form).</summary>
    bool CanRequestAds { get; }

    ConsentStatus Status { get; }

    /// <summary>The player's own answer: true accepted, false declined, null not asked yet.</summary>
    bool? Answer { get; }

    /// <summary>Shows the consent form if the player has not answered yet; then <paramref name="onComplete"/> with an error text or null.</summary>
    void GatherConsent(ConsentRequest request, Action<string?> onComplete);

    /// <summary>Shows the form again so the player can change the answer.</summary>
    void ShowPrivacyOptionsForm(Action<string?> onComplete);
}
