/*
 * Runs the consent flow of the house ads against real preferences on disk. A test launches a
 * runtime, asks for consent, answers the form found on the ad stage, steps some frames and then
 * reads the recorded completions. Launch reuses one data directory within a test, which is how an
 * answer given in one run is found by the next. The runtime is disposed before the directory is
 * deleted.
 */
using Truckline.Engine.Hosting;
using Truckline.Platform.Ads;
using Truckline.Platform.Consent;

namespace Truckline.Engine.Tests.Consent;

public sealed class HouseConsentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so a saved answer cannot leak
    /// from one case into another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("consent-").FullName;
    /// <summary>
    /// Holds one entry per finished request: null for success, otherwise the error text.
    /// </summary>
    private readonly List<string?> _completions = new();

    private (GameRuntime Runtime, HouseAds Ads) Launch(AdSettings? settings = null)
    {
        var rt = new GameRuntime(new RuntimeOptions { DataDirectory = _dir, StderrLevel = null });
        return (rt, HouseAds.Install(rt, settings ?? new AdSettings()));
    }

    private static ConsentRequest Request => new(false, false, ["SIMULATOR", ""]);

    /// <summary>
    /// Advance gets the elapsed time first and decides whether the game may run; when it returns
    /// false the runtime is not stepped for that frame.
    /// </summary>
    private static void Step(GameRuntime rt, HouseAds ads, int frames = 3)
    {
        for (var i = 0; i < frames; i++)
            if (ads.Advance(1 / 60.0)) rt.Step(1 / 60f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_run_asks_and_keeps_the_answer_and_a_later_run_asks_no_more(bool accept)
    {
        var (rt, ads) = Launch();
        Assert.False(ads.Consent.CanRequestAds);
        ads.Consent.GatherConsent(Request, e => _completions.Add(e));
        var form = ads.Stage.FullScreen;
        Assert.Equal(AdFormat.ConsentForm, form?.Format);
        Assert.NotNull(form!.PrivacyLink);
        form.Close(); // the form has no close control: only an answer ends it
        Step(rt, ads);
        Assert.Empty(_completions);

        form.Choose(accept);
        Step(rt, ads);
        Assert.Equal([null], _completions);
        Assert.Equal((true, accept), (ads.Consent.CanRequestAds, ads.Consent.Answer));
        // The first run has to end before the second opens the same directory; only the saved
        // answer connects the two.
        rt.Dispose();

        (rt, ads) = Launch();
        ads.Consent.GatherConsent(Request, e => _completions.Add(e));
        Assert.Null(ads.Stage.FullScreen);
        Step(rt, ads);
        // The second null shows that the callback still fires when no form is needed.
        Assert.Equal([null, null], _completions);
        Assert.Equal(accept, ads.Consent.Answer);
        rt.Dispose();
    }

    /// <summary>
    /// A saved 0 allows requests just as a saved 1 does: CanRequestAds tells that an answer exists,
    /// not which one it is.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    public void A_run_started_straight_into_a_scene_shows_no_form_and_keeps_to_the_saved_answer(int? saved, bool canRequest)
    {
        var (rt, ads) = Launch();
        if (saved is { } v) rt.Prefs.SetInt(HouseConsent.AnswerKey, v);
        ads.Consent.FormOnGather = false;
        ads.Consent.GatherConsent(Request, e => _completions.Add(e));
        Step(rt, ads);
        Assert.Null(ads.Stage.FullScreen);
        Assert.Equal([null], _completions);
        Assert.Equal((canRequest, 0), (ads.Consent.CanRequestAds, ads.Consent.FormsShown));
        // The privacy-options form is the player's own request: it still shows.
        ads.Consent.ShowPrivacyOptionsForm(_ => { });
        Assert.Equal(AdFormat.ConsentForm, ads.Stage.FullScreen?.Format);
        rt.Dispose();
    }

    [Fact]
    public void The_privacy_options_form_changes_the_answer()
    {
        var (rt, ads) = Launch();
        // Stores an answer first, so the form has to replace an existing one.
        rt.Prefs.SetInt(HouseConsent.AnswerKey, 1);
        ads.Consent.ShowPrivacyOptionsForm(e => _completions.Add(e));
        ads.Stage.FullScreen!.Choose(false);
        Step(rt, ads);
        Assert.Equal(false, ads.Consent.Answer);
        Assert.Equal([null], _completions);
        rt.Dispose();
    }

    [Fact]
    public void The_failure_mode_reports_its_error_and_shows_no_form()
    {
        var (rt, ads) = Launch(new AdSettings { ConsentError = "consent form unavailable", StartLatencySeconds = 0.1 });
        ads.Consent.GatherConsent(Request, e => _completions.Add(e));
        ads.Consent.ShowPrivacyOptionsForm(e => _completions.Add(e));
        // 12 frames are 0.2 s, past the 0.1 s start latency set above.
        Step(rt, ads, 12);
        Assert.Null(ads.Stage.FullScreen);
        Assert.Equal(["consent form unavailable", "consent form unavailable"], _completions);
        // A failed request leaves no answer behind, so ads stay blocked.
        Assert.False(ads.Consent.CanRequestAds);
        rt.Dispose();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
