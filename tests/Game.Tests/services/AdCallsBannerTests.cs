/*
 * Checks when the ad manager's banners appear and disappear. AdRig supplies simulated networks,
 * and its ticks let pending loads finish. Show and hide requests go through the static
 * VantAdHandler, and the results are read from the manager's fields and from the list of banners
 * on the stage.
 */
using Truckline.Game.Services;
using Truckline.Platform.Ads;

namespace Truckline.Game.Tests.Services;

public class AdCallsBannerTests : GameTestBase
{
    [Fact]
    public void The_big_banner_answers_show_and_hide_only_after_its_first_load_and_hides_on_each_load()
    {
        // A load takes one second here, which leaves time to call show before the banner is ready;
        // each 1.2 s tick then covers a whole load.
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 1, StartLatencySeconds = 0.1 });
        rig.StartNetworks();
        rig.Manager.RequestBigBanner();
        var big = rig.Manager.BigBannerView!;
        Assert.Equal((AdSize.MediumRectangle, AdPosition.BottomLeft), (big.Size, big.Position));

        VantAdHandler.showMREC(); // before the load: not remembered
        rig.TickSeconds(1.2);
        Assert.True(rig.Manager.isBigBannerLoaded);
        Assert.False(big.IsVisible);

        VantAdHandler.showMREC();
        Assert.True(big.IsVisible);
        VantAdHandler.hideMREC();
        Assert.False(big.IsVisible);

        VantAdHandler.showMREC();
        big.LoadAd(new AdRequest()); // a refresh while shown
        rig.TickSeconds(1.2);
        Assert.False(big.IsVisible);
        Assert.Equal(2, big.Loads);
    }

    [Theory]
    [InlineData(false, AdSizes.Banner, AdPosition.Bottom, AdSize.Banner)]
    [InlineData(true, AdSizes.SmartBanner, AdPosition.Top, AdSize.SmartBanner)]
    public void Standard_banners_follow_TwoBanners_size_and_anchor_and_show_once_loaded(bool two, AdSizes type, AdPosition anchor, AdSize size)
    {
        var rig = new AdRig(Runtime);
        // The three settings must be in place before the networks start, since the banners are
        // created from them later.
        rig.Manager.TwoBanners = two;
        rig.Manager._bannerType = type;
        rig.Manager._bannerPosition1 = anchor;
        rig.StartNetworks();
        rig.TickSeconds(7.5); // the remaining ads come 7 s after the start

        var first = rig.Manager.bannerView1!;
        Assert.Equal((size, anchor), (first.Size, first.Position));
        Assert.True(first.IsLoaded && first.IsVisible);
        Assert.Equal(two, rig.Manager.bannerView2 is not null);
        // The big banner can be on the stage too, so medium rectangles are left out of the count.
        var standard = rig.Ads.Stage.Banners.Count(b => b.Size != AdSize.MediumRectangle);
        Assert.Equal(two ? 2 : 1, standard);

        VantAdHandler.hideBanner();
        // Hiding removes the standard banners from the stage altogether, so a non-null bannerView1
        // does not prove that a banner is still there.
        Assert.DoesNotContain(rig.Ads.Stage.Banners, b => b.Size != AdSize.MediumRectangle);
        Assert.NotNull(rig.Manager.bannerView1); // the fields keep their references
    }
}
