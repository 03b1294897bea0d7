/*
 * Checks how the command line turns ad options into launch options, and what it answers when their
 * values are bad. Parse returns a pair: on success the options with a null error, on failure null
 * options with one sentence giving the reason. The tests therefore check the error or the missing
 * options first, then the content.
 */
using Truckline.Desktop.Hosting;

namespace Truckline.Desktop.Tests.Hosting;

public class AdOptionsTests
{
    [Fact]
    public void Every_ad_option_is_read_and_turns_the_house_ads_on()
    {
        var (o, error) = CommandLine.Parse([
            "--ads-offline", "--ads-start-failures", "3", "--ads-fill", "0.25", "--ads-secondary-fill", "0",
            "--ads-latency", "2.5", "--ads-show-fail", "--ads-consent-error", "form down",
        ]);
        Assert.Null(error);
        // The whole object is compared, so an option missing from this list must keep its default.
        // Ads is true here although the arguments hold no --ads.
        Assert.Equal(new LaunchOptions
        {
            Ads = true, AdsOffline = true, AdsStartFailures = 3, AdsPrimaryFill = 0.25, AdsSecondaryFill = 0,
            AdsLatency = 2.5, AdsShowFailures = true, AdsConsentError = "form down",
        }, o);
    }

    [Theory]
    // what the command line holds, whether ads run, the scene it starts
    [InlineData(true, "Loading")]
    [InlineData(false, "Loading", "--no-ads")]
    [InlineData(true, "Loading", "--ads")]
    [InlineData(true, "GamePlay", "--mode", "2")]
    [InlineData(false, "GamePlay", "--no-ads", "--level", "3", "--truck", "4")]
    [InlineData(true, "GamePlay", "--scene", "GamePlay")]
    [InlineData(true, "Sandbox", "--scene", "Sandbox", "--ads-latency", "0")]
    public void Ads_run_unless_switched_off_and_level_options_start_the_level_scene(bool ads, string scene, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal((ads, scene), (o!.Ads, o.Scene));
    }

    /// <summary>
    /// A value may start with a single minus, so -1 is read as a number and then fails the range
    /// check. A following option such as --ads is not taken as a value, so --ads-consent-error
    /// counts as having none.
    /// </summary>
    [Theory]
    [InlineData("--ads-fill must be between 0 and 1, not 1.5", "--ads-fill", "1.5")]
    [InlineData("--ads-secondary-fill must be between 0 and 1, not -0.1", "--ads-secondary-fill", "-0.1")]
    [InlineData("--ads-latency must not be negative, not -1", "--ads-latency", "-1")]
    [InlineData("--ads-latency needs a number, not 'slow'", "--ads-latency", "slow")]
    [InlineData("--ads-fill needs a number", "--ads-fill")]
    [InlineData("--ads-start-failures must be at least 0, not -2", "--ads-start-failures", "-2")]
    [InlineData("--ads-consent-error needs a value", "--ads-consent-error", "--ads")]
    public void Bad_ad_options_get_one_clear_reason(string reason, params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Equal(reason, error);
    }
}
