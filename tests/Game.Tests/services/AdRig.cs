using Truckline.Content.Services;
using Truckline.Engine;
using Truckline.Game.Services;
using Truckline.Platform.Ads;
using Truckline.Platform.Consent;

namespace Truckline.Game.Tests.Services;

/// <summary>
/// The house-ad platform and the ad manager on a test runtime, stepped the way the desktop host steps
/// them: the platform's clock every frame, the game only while no full-screen card shows.
/// </summary>
public sealed class AdRig
{
    public const float Frame = 1f / 60f;

    public AdRig(GameRuntime runtime, AdSettings? settings = null, bool answered = true)
    {
        Runtime = runtime;
        if (answered) runtime.Prefs.SetInt(HouseConsent.AnswerKey, 1);
        // Quick loads by default so a test says which latency it depends on.
        Ads = HouseAds.Install(runtime, settings ?? new AdSettings { LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1, RewardedSeconds = 2 });
        Manager = AdManagerSetup.Create(runtime, Ads);
    }

    public GameRuntime Runtime { get; }

    public HouseAds Ads { get; }

    public AdCalls Manager { get; }

    public AdCard? Card => Ads.Stage.FullScreen;

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            if (Ads.Advance(Frame)) Runtime.Step(Frame);
    }

    public void TickSeconds(double seconds) => Tick((int)Math.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void TickUntil(Func<bool> done, double maxSeconds = 20)
    {
        for (var t = 0.0; t < maxSeconds; t += Frame)
        {
            if (done()) return;
            Tick();
        }
        Assert.Fail($"not reached within {maxSeconds} s");
    }

    /// <summary>Starts the ad manager and waits until both networks have started and the first ads loaded.</summary>
    public void StartNetworks()
    {
        TickUntil(() => AdCalls._isInitialized == true && Ads.Secondary.IsInitialized);
        TickSeconds(0.5);
    }

    public int Loads(string kind) => Ads.Primary.LoadLog.Count(k => k == kind);
}
