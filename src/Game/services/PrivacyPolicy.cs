using Truckline.Engine;
using Truckline.Game.State;
using Truckline.Platform.Consent;

namespace Truckline.Game.Services;

/// <summary>
/// The privacy controller: passes the player's own consent answer on (the secondary network's consent,
/// analytics, the "privacy" key), shows and hides the privacy panel, and opens the policy page.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    public GameObject? privacyPanel;
    public string privacyLink = "https://truckline.invalid/privacy";

    /// <summary>The consent form whose answer counts; wired by the scene layout.</summary>
    public IConsentForm? consent;

    private bool _answerPassedOn;

    // Nothing is accepted on the player's behalf: the answer is passed on once they have given it, in
    // this run's consent form or an earlier one.
    protected override void Start()
    {
        GameConstants.policyPanelOn = privacyPanel is not { ActiveSelf: true };
        PassOnAnswer();
    }

    protected override void Update()
    {
        if (!_answerPassedOn) PassOnAnswer();
    }

    private void PassOnAnswer()
    {
        if (consent?.Answer is not { } accepted) return;
        _answerPassedOn = true;
        if (accepted) acceptPolicy();
        else declinePolicy();
    }

    public void acceptPolicy()
    {
        privacyPanel?.SetActive(false);
        GameConstants.policyPanelOn = true;
        VantAdHandler.initializeSDK(true);
        Analytics.initialize(true);
        Runtime.Prefs.SetInt(GameConstants.privacy, 1);
        Runtime.Prefs.Save();
    }

    public void declinePolicy()
    {
        privacyPanel?.SetActive(false);
        VantAdHandler.initializeSDK(false);
    }

    public void togglePrivacyPanel(bool val)
    {
        privacyPanel?.SetActive(val);
        GameConstants.policyPanelOn = !val;
    }

    public void visitWebsite() => Runtime.Application.OpenUrl(privacyLink);
}
