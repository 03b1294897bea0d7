using System.Globalization;
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Scenes;
using Truckline.Engine.UI;
using Truckline.Game.Services;
using LoadingController = Truckline.Game.Services.Loading;

namespace Truckline.Content.Loading;

/// <summary>
/// The loading screen's bar: the background load of the main menu first, then the wait the ad manager set
/// before the scene change. Also moves a run without an ad manager on, which nothing else would.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Share of the bar the main menu's background load fills; the wait to leave fills the rest.</summary>
    public const float LoadShare = 0.35f;

    public const string Preparing = "Getting the trucks ready";
    public const string Leaving = "Opening the main menu";

    private static readonly string[] Percents = Enumerable.Range(0, 101)
        .Select(p => p.ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    public LoadingController? loading;
    public UiRect? barFill;
    public UiText? percent;
    public UiText? status;

    /// <summary>Width of the bar's fill when full.</summary>
    public float barWidth = 600f;

    private SceneLoadOperation? _next;
    private int _shown = -1;

    /// <summary>What the bar shows, 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void Start()
    {
        var controller = loading ?? throw new InvalidOperationException("the loading screen has no loading controller");
        // The main menu builds while the start-up runs; ChangeScene puts it in place. A build without a main
        // menu fails there, plainly, not here.
        if (Runtime.Scenes.IsRegistered(LoadingController.MainMenuScene))
        {
            _next = Runtime.Scenes.LoadSceneAsync(LoadingController.MainMenuScene);
            _next.AllowSceneActivation = false;
        }
        // Without an ad manager no one tells the loading controller how to leave.
        if (IAdCalls.instance is null) controller.StartWithoutOpenAd();
        Show();
    }

    protected override void Update() => Show();

    private void Show()
    {
        var loaded = _next is null ? 0f : Math.Clamp(_next.Progress / 0.9f, 0f, 1f);
        var leave = loading?.LeaveProgress ?? 0f;
        Progress = LoadShare * loaded + (1f - LoadShare) * leave;
        var p = (int)MathF.Floor(Progress * 100f);
        if (p == _shown) return;
        _shown = p;
        if (barFill is not null) barFill.Size = new Vector2(Math.Max(0f, barWidth * Progress), barFill.Size.Y);
        if (percent is not null) percent.Text = Percents[Math.Clamp(p, 0, 100)];
        if (status is not null) status.Text = leave > 0f ? Leaving : Preparing;
    }
}
