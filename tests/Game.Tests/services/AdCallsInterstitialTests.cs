/*
 * Checks which network serves a full-screen ad between play, and what gets loaded next. A show
 * uses the primary ad if one is held; otherwise it turns to the secondary placement and also
 * requests a new primary ad. The tests enter through the static VantAdHandler calls, move the
 * simulated networks on with the rig's ticks, and compare load counts taken before and after.
 * rig.Card is the ad on screen, or null when there is none.
 */
using Truckline.Game.Services;
using Truckline.Platform.Ads;

namespace Truckline.Game.Tests.Services;

public class AdCallsInterstitialTests : GameTestBase
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Before_any_primary_interstitial_the_secondary_serves_or_loads_and_the_primary_is_requested(bool secondaryStarted)
    {
        var rig = new AdRig(Runtime);
        rig.StartNetworks();
        // Swapped in after the networks have started, so the manager now meets a secondary that
        // reports itself as not initialized.
        if (!secondaryStarted) rig.Manager.secondary = new HouseSecondaryStub();
        // Counted first because start-up may already have made requests; only the difference
        // belongs to the show.
        var requests = rig.Loads("interstitial");

        VantAdHandler.showPlayButtonInterstitial();

        Assert.Equal(requests + 1, rig.Loads("interstitial"));
        if (secondaryStarted)
        {
            Assert.Equal(["Interstitial_Android"], rig.Ads.Secondary.ShowLog);
            Assert.Equal(AdFormat.Interstitial, rig.Card?.Format);
            Assert.Equal("secondary", rig.Card?.Network);
        }
        else
        {
            Assert.True(Lines.Contains("No Interstital was Loaded"));
            Assert.Null(rig.Card);
            // The placement is loaded for a later try. The stub's Show throws, so reaching this
            // line also means that no show was attempted on it.
            Assert.Equal(["Interstitial_Android"], ((HouseSecondaryStub)rig.Manager.secondary!).Loads);
        }
    }

    [Fact]
    public void A_closed_primary_interstitial_is_replaced_at_once_and_a_show_meanwhile_falls_back()
    {
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 1, StartLatencySeconds = 0.1 });
        rig.StartNetworks();
        // Called directly so that the test need not wait for the delayed part of start-up to
        // request the ad.
        rig.Manager.InitializeRemainingAds();
        rig.TickSeconds(1.2);
        Assert.NotNull(rig.Manager.interstitial1);

        VantAdHandler.showSuccessInterstitial();
        Assert.Equal("primary", rig.Card?.Network);
        var before = rig.Loads("interstitial");
        rig.Card!.Close();
        // The ticks give the close notification time to arrive, and the replacement is requested
        // in answer to it.
        rig.Tick(2);
        Assert.Equal(before + 1, rig.Loads("interstitial"));
        Assert.True(Lines.Contains("Interstitial ad1 full screen content closed."));

        // Within the replacement's load time: the secondary placement, and one more primary request.
        VantAdHandler.showPauseInterstitial();
        Assert.Equal("secondary", rig.Card?.Network);
        // The replacement made the count before + 1. This show adds another request even though
        // that one is still loading, hence before + 2.
        Assert.Equal(before + 2, rig.Loads("interstitial"));
    }

    [Fact]
    public void After_a_failed_primary_load_the_next_show_uses_the_secondary_and_requests_again()
    {
        // A primary fill rate of 0 makes each primary load end in "No fill", while the secondary
        // network can still serve.
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1, PrimaryFillRate = 0 });
        rig.StartNetworks();
        rig.Manager.RequestInterstitial1();
        rig.TickSeconds(0.3);
        // A failed load leaves the field null, so the next show has no primary ad to use and goes
        // to the secondary.
        Assert.Null(rig.Manager.interstitial1);
        Assert.True(Lines.Contains("interstitial ad1 failed to load an ad with error : No fill"));

        var requests = rig.Loads("interstitial");
        VantAdHandler.showFailureInterstitial();
        Assert.Equal("secondary", rig.Card?.Network);
        Assert.Equal(requests + 1, rig.Loads("interstitial"));
        rig.Card!.Close();
        // One load came before the show and the second follows the close, so the placement is
        // ready for another use.
        rig.Tick(2);
        // The shown placement is loaded again after its show completed.
        Assert.Equal(2, rig.Ads.Secondary.LoadLog.Count(p => p == "Interstitial_Android"));
    }

    /// <summary>A secondary network that never started: records loads, shows nothing.</summary>
    private sealed class HouseSecondaryStub : ISecondaryAdsSdk
    {
        /// <summary>
        /// Holds the placement ids in the order they were requested.
        /// </summary>
        public List<string> Loads { get; } = new();
        public bool IsInitialized => false;
        public void Initialize(string gameId, bool testMode, ISecondaryStartListener listener) { }
        public void Load(string placementId, ISecondaryLoadListener listener) => Loads.Add(placementId);
        public void Show(string placementId, ISecondaryShowListener listener) => throw new InvalidOperationException("not started");
        public void SetMetaData(string category, string entry, bool value) { }
    }
}
