using System.Numerics;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.Services;

namespace Truckline.Game.Tests.Menus;

/// <summary>
/// Runs the real menu scenes headless. Ad calls are recorded with the game time they came at; the shop
/// scenes, built elsewhere, can be stood in for by empty scenes of their names.
/// </summary>
public abstract class MenuTestBase : GameTestBase
{
    protected sealed class RecordingAds : IAdCalls
    {
        private readonly GameRuntime _rt;

        public RecordingAds(GameRuntime rt) => _rt = rt;

        public List<(string Call, float At)> Calls { get; } = new();

        private void Add(string call) => Calls.Add((call, _rt.Time.Time));
        public void showInterstitial() => Add("interstitial");
        public void ShowAppOpenAd() => Add("appOpen");
        public void showBigBanner() => Add("showBig");
        public void hideBigBanner() => Add("hideBig");
        public void RemoveBanner() => Add("removeBanner");
        public void ShowRewardedAd(Action success, Action fail) => Add("rewarded");
    }

    protected MenuTestBase() : this(SceneCatalog.RegisterAll)
    {
    }

    /// <param name="register">Registers the build's scenes (a test may leave some out).</param>
    protected MenuTestBase(Action<GameRuntime> register)
    {
        Runner = new GameRunner(register, new Engine.Hosting.RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        Ads = new RecordingAds(Rt);
        IAdCalls.instance = Ads;
    }

    protected GameRunner Runner { get; }

    protected GameRuntime Rt => Runner.Runtime;

    protected RecordingAds Ads { get; }

    protected string Scene => Rt.Scenes.ActiveSceneName;

    /// <summary>Registers an empty scene under <paramref name="name"/> (a scene another part of the game builds).</summary>
    protected void StandIn(string name)
    {
        if (!Rt.Scenes.IsRegistered(name)) Rt.Scenes.Register(name, _ => { });
    }

    /// <summary>Builds <paramref name="scene"/> and runs its first frame.</summary>
    protected void Open(string scene)
    {
        Runner.Boot(scene);
        Runner.Step();
    }

    protected GameObject Find(string name) =>
        Rt.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy) ?? throw new InvalidOperationException($"no active object '{name}'");

    protected bool IsShown(string name) => Rt.Objects.Any(o => o.Name == name && o.ActiveInHierarchy);

    /// <summary>A quick tap (press and release inside one frame) at the middle of the button's rectangle, as the pointer gives it.</summary>
    protected void Tap(string button)
    {
        Rt.Ui.ResolveLayout();
        var centre = UiSystem.GetScreenRect(Find(button)).Center;
        Tap(centre);
    }

    protected void Tap(Vector2 point)
    {
        Rt.Input.SetMousePosition(point);
        Rt.Input.SetMouseButton(MouseButton.Left, true);
        Rt.Input.SetMouseButton(MouseButton.Left, false);
        Runner.Step();
    }

    /// <summary>Presses and releases a key over two frames, as a player's key press comes.</summary>
    protected void Press(Key key)
    {
        Rt.Input.SetKey(key, true);
        Runner.Step();
        Rt.Input.SetKey(key, false);
        Runner.Step();
    }

    /// <summary>Steps until <paramref name="scene"/> is open; the game time it opened at.</summary>
    protected float StepUntilScene(string scene)
    {
        Assert.True(Runner.StepUntil(() => Scene == scene, 400), $"'{scene}' never opened (still '{Scene}')");
        return Rt.Time.Time;
    }

    /// <summary>The recorded ad calls as "call@seconds" after <paramref name="from"/>, rounded to tenths.</summary>
    protected string Describe(float from) =>
        string.Join(" ", Ads.Calls.Select(c => c.Call + "@" + MathF.Round(c.At - from, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    public override void Dispose()
    {
        Runner.Dispose();
        base.Dispose();
    }
}
