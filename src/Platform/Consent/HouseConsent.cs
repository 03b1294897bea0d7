using Truckline.Engine.Storage;
using Truckline.Platform.Ads;

namespace Truckline.Platform.Consent;

/// <summary>
/// The consent stand-in: a form on the first run (accept / decline, a link to the privacy policy), the
/// answer kept under its own saved key, and the privacy-options form to change it.
/// </summary>
public sealed class HouseConsent : IConsentForm
{
    /// <summary>The stand-in's own saved key: 1 accepted, 0 declined.</summary>
    public const string AnswerKey = "consent.answer";

    private readonly HouseAds _house;
    private readonly KeyValueStore _prefs;

    internal HouseConsent(HouseAds house, KeyValueStore prefs)
    {
        _house = house;
        _prefs = prefs;
    }

    /// <summary>Shown on the form; a setting of the scene that owns the form.</summary>
    public string PrivacyLink { get; set; } = "https://truckline.invalid/privacy";

    /// <summary>
    /// Whether gathering consent may show the form. Off for a run started straight into a scene: gathering
    /// then completes at once with the saved answer, or none (and ads may not be requested).
    /// </summary>
    public bool FormOnGather { get; set; } = true;

    /// <summary>Forms shown so far.</summary>
    public int FormsShown { get; private set; }

    public bool? Answer => _prefs.HasKey(AnswerKey) ? _prefs.GetInt(AnswerKey) == 1 : null;

    public bool CanRequestAds => Answer is not null;

    public ConsentStatus Status => Answer is null ? ConsentStatus.Required : ConsentStatus.Obtained;

    public void GatherConsent(ConsentRequest request, Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        if (FailIfSet(onComplete)) return;
        if (Answer is not null || !FormOnGather)
        {
            _house.Post(() => onComplete(null));
            return;
        }
        ShowForm(onComplete);
    }

    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (FailIfSet(onComplete)) return;
        ShowForm(onComplete);
    }

    private bool FailIfSet(Action<string?> onComplete)
    {
        if (_house.Settings.ConsentError is not { } error) return false;
        _house.After(_house.Settings.StartLatencySeconds, () => _house.Post(() => onComplete(error)));
        return true;
    }

    private void ShowForm(Action<string?> onComplete)
    {
        AdCard? card = null;
        card = new AdCard(AdFormat.ConsentForm, "consent", new HousePromotion("Your privacy", "Truckline shows its own house ads. May we use your data to pick them?"), 0, null, accept =>
        {
            _prefs.SetInt(AnswerKey, accept ? 1 : 0);
            _prefs.Save();
            _house.Stage.Dismiss(card!);
            _house.Post(() => onComplete(null));
        })
        { PrivacyLink = PrivacyLink };
        if (!_house.Stage.TryPresent(card))
        {
            _house.Post(() => onComplete("another form is showing"));
            return;
        }
        FormsShown++;
    }
}
