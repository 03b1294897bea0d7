/*
 * Checks how the player's consent answer travels from the consent form through PrivacyPolicy to
 * the secondary network, the saved "privacy" key and analytics. AddPrivacy builds the component
 * with a closed panel and the consent object of the given HouseAds. The tests then differ in what
 * exists when the answer arrives: a full rig with an open form, or stored consent with no ad
 * manager yet.
 */
using Truckline.Content.Services;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Ads;

namespace Truckline.Game.Tests.Services;

public class PrivacyPolicyTests : GameTestBase
{
    private PrivacyPolicy AddPrivacy(HouseAds ads)
    {
        var panel = Runtime.CreateObject("privacyPanel");
        panel.SetActive(false); // as the layout has it: closed until opened
        // The panel and consent are set in the initializer, so the component has both when it is
        // added.
        return Runtime.CreateObject("Privacy").AddComponent(new PrivacyPolicy { privacyPanel = panel, consent = ads.Consent });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_players_own_answer_reaches_the_secondary_network_and_the_privacy_key(bool accept)
    {
        var rig = new AdRig(Runtime, answered: false);
        var privacy = AddPrivacy(rig.Ads);
        rig.TickSeconds(2);
        // Two seconds with the form open and unanswered: nothing may be passed on, saved or
        // started in that time.
        Assert.Empty(rig.Ads.Secondary.MetaData);
        Assert.False(Runtime.Prefs.HasKey("privacy"));
        Assert.False(GameConstants.firstTimeCheck);
        Assert.Equal(0, Events.InitializeCount);

        rig.Card!.Choose(accept);
        rig.TickSeconds(1);

        // A refusal is passed on too, as false, and either answer arrives exactly once.
        Assert.Equal([("gdpr", "consent", accept)], rig.Ads.Secondary.MetaData);
        // Only accepting writes the key. After a refusal it stays absent and is not stored as 0.
        Assert.Equal(accept, Runtime.Prefs.HasKey("privacy"));
        Assert.False(privacy.privacyPanel!.ActiveSelf);
        Assert.Equal(1, Events.InitializeCount);
    }

    [Fact]
    public void An_answer_passed_on_before_the_ad_manager_exists_reaches_its_secondary_network()
    {
        var ads = HouseAds.Install(Runtime, new AdSettings());
        Runtime.Prefs.SetInt(Platform.Consent.HouseConsent.AnswerKey, 1);
        // There is no ad manager at this point, so the answer is taken (firstTimeCheck turns true)
        // but the network has received nothing.
        AddPrivacy(ads);
        Step(2);
        Assert.True(GameConstants.firstTimeCheck);
        Assert.Empty(ads.Secondary.MetaData);

        AdManagerSetup.Create(Runtime, ads);

        // Creating the manager is enough to deliver the waiting answer; no further step runs in
        // between.
        Assert.Equal([("gdpr", "consent", true)], ads.Secondary.MetaData);
    }

    [Fact]
    public void The_panel_toggle_clears_the_flag_while_it_shows_and_the_link_opens_the_policy()
    {
        var privacy = AddPrivacy(HouseAds.Install(Runtime, new AdSettings()));
        Step();
        Assert.True(GameConstants.policyPanelOn); // no panel showing, though nobody answered yet
        privacy.togglePrivacyPanel(true);
        Assert.True(privacy.privacyPanel!.ActiveSelf);
        // The flag is the opposite of the panel: false while it shows, true again once it is
        // closed.
        Assert.False(GameConstants.policyPanelOn);
        privacy.togglePrivacyPanel(false);
        Assert.True(GameConstants.policyPanelOn);
        privacy.visitWebsite();
        Assert.Equal([privacy.privacyLink], ((Engine.App.RecordingUrlOpener)Runtime.Application.UrlOpener).Opened);
    }
}
