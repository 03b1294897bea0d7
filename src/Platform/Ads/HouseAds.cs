using System.Runtime.CompilerServices;
using Truckline.Engine;
using Truckline.Platform.Consent;

namespace Truckline.Platform.Ads;

/// <summary>
/// The offline ad platform of one run: both house-ad networks, the consent stand-in, the stage the host
/// draws and the platform's own real-time clock. Nothing leaves the machine.
/// </summary>
/// <remarks>
/// The host calls <see cref="Advance"/> with each frame's real time before it steps the game, and steps the
/// game only when it returns true: while a full-screen card shows the game is held, as a phone app is
/// while an ad covers it. Notifications are posted to the runtime's main-thread queue.
/// </remarks>
public sealed class HouseAds
{
    private static readonly ConditionalWeakTable<GameRuntime, HouseAds> Installed = new();

    private readonly GameRuntime _runtime;
    private readonly List<(double Due, long Seq, Action Action)> _timers = new();
    private readonly List<Action> _dueNow = new();
    private readonly Random _random;
    private long _seq;
    private int _nextPromotion;

    private HouseAds(GameRuntime runtime, AdSettings settings)
    {
        _runtime = runtime;
        Settings = settings.Validated();
        _random = new Random(settings.Seed);
        Stage = new AdStage();
        Primary = new HousePrimaryNetwork(this);
        Secondary = new HouseSecondaryNetwork(this);
        Consent = new HouseConsent(this, runtime.Prefs);
    }

    public AdSettings Settings { get; }

    public AdStage Stage { get; }

    public HousePrimaryNetwork Primary { get; }

    public HouseSecondaryNetwork Secondary { get; }

    public HouseConsent Consent { get; }

    /// <summary>Seconds of real time the platform has seen.</summary>
    public double Now { get; private set; }

    /// <summary>What the house ads promote; asked at each fill. Empty: a generic promotion.</summary>
    public Func<IReadOnlyList<HousePromotion>>? Promotions { get; set; }

    /// <summary>Installs the platform for <paramref name="runtime"/> with <paramref name="settings"/>, replacing any earlier one.</summary>
    public static HouseAds Install(GameRuntime runtime, AdSettings settings)
    {
        if (For(runtime) is { } earlier) runtime.Application.FocusChanged -= earlier.OnFocusChanged;
        var ads = new HouseAds(runtime, settings);
        Installed.AddOrUpdate(runtime, ads);
        // The primary network tells the game when the application goes to the background and comes back.
        runtime.Application.FocusChanged += ads.OnFocusChanged;
        return ads;
    }

    /// <summary>The platform installed for <paramref name="runtime"/>, or null.</summary>
    public static HouseAds? For(GameRuntime runtime) => Installed.TryGetValue(runtime, out var ads) ? ads : null;

    /// <summary>
    /// Moves the platform's clock on by <paramref name="realSeconds"/>: due starts and loads complete, a
    /// rewarded card counts down. Returns whether the game may step this frame (no full-screen card).
    /// </summary>
    public bool Advance(double realSeconds)
    {
        if (realSeconds > 0 && double.IsFinite(realSeconds)) Now += realSeconds;
        Stage.FullScreen?.Advance(realSeconds);
        if (_timers.Count > 0)
        {
            for (var i = 0; i < _timers.Count;)
            {
                if (_timers[i].Due <= Now + 1e-9)
                {
                    _dueNow.Add(_timers[i].Action);
                    _timers.RemoveAt(i);
                }
                else i++;
            }
            foreach (var a in _dueNow) a();
            _dueNow.Clear();
        }
        return Stage.FullScreen is null;
    }

    private void OnFocusChanged(bool focused) => Primary.ReportAppState(focused ? AppState.Foreground : AppState.Background);

    internal void After(double seconds, Action action) => _timers.Add((Now + Math.Max(0, seconds), _seq++, action));

    internal void Post(Action action) => _runtime.MainThread.Post(action);

    internal bool Roll(double rate) => rate >= 1 || (rate > 0 && _random.NextDouble() < rate);

    internal HousePromotion NextPromotion()
    {
        var list = Promotions?.Invoke();
        if (list is null || list.Count == 0) return new HousePromotion("Truckline", "More roads are waiting");
        return list[_nextPromotion++ % list.Count];
    }
}
