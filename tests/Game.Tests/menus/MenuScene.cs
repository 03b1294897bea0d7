using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Services;

namespace Truckline.Game.Tests.Menus;

/// <summary>
/// A menu scene booted from the real catalogue. Scenes another branch builds (the main menu, mode and
/// level selection) get empty stand-ins when absent, so a load of them can be seen.
/// </summary>
public sealed class MenuScene : IDisposable
{
    public static readonly string[] StandIns = ["MainMenu", "ModeSelection", "LevelSelection"];

    public MenuScene(string scene, Action<GameRuntime>? seed = null, MemoryLogSink? lines = null, string? dataDirectory = null)
    {
        Runner = new GameRunner(rt =>
        {
            SceneCatalog.RegisterAll(rt);
            foreach (var name in StandIns)
                if (!rt.Scenes.IsRegistered(name)) rt.Scenes.Register(name, _ => { });
        }, new RuntimeOptions { StderrLevel = null, ExtraSinks = lines is null ? [] : [lines], DataDirectory = dataDirectory });
        seed?.Invoke(Rt);
        Runner.Boot(scene);
        Runner.Step();
    }

    public GameRunner Runner { get; }

    public GameRuntime Rt => Runner.Runtime;

    public T Find<T>() where T : class => Rt.FindObjectOfType<T>()!;

    public GameObject Object(string name) => Rt.Objects.First(o => o.Name == name);

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Clicks a button through the UI model, as a pointer would, and runs the frame.</summary>
    public void Click(string name)
    {
        Assert.True(UiSystem.Click(Rt, name), $"no live button '{name}'");
        Runner.Step();
    }

    public void Tap(Key key)
    {
        Rt.Input.SetKey(key, true);
        Runner.Step();
        Rt.Input.SetKey(key, false);
        Runner.Step();
    }

    public void Dispose() => Runner.Dispose();
}

/// <summary>An ad manager that records the calls and serves rewarded ads as told.</summary>
public sealed class RecordingAds(GameRuntime rt, Action<Action, Action>? serve = null) : IAdCalls
{
    public List<(string Call, double Time)> Calls { get; } = new();

    private void Note(string call) => Calls.Add((call, rt.Time.Time));

    public void showInterstitial() => Note("interstitial");
    public void ShowAppOpenAd() => Note("appOpen");
    public void showBigBanner() => Note("showBigBanner");
    public void hideBigBanner() => Note("hideBigBanner");
    public void RemoveBanner() => Note("removeBanner");

    public void ShowRewardedAd(Action success, Action fail)
    {
        Note("rewarded");
        serve?.Invoke(success, fail);
    }
}
