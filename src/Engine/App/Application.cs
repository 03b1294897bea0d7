namespace Truckline.Engine.App;

/// <summary>Process-level settings and requests: quit, orientation, sleep, reachability, URLs.</summary>
public sealed class Application
{
    private readonly List<Action> _afterFirstSceneLoad = new();
    private bool _firstSceneLoaded;

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop and shuts the runtime down.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the runtime shuts down, after components got OnApplicationQuit.</summary>
    public event Action? Quitting;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>Seconds before the screen dims, or one of <see cref="App.SleepTimeout"/>'s values.</summary>
    public int SleepTimeout { get; set; } = App.SleepTimeout.SystemSetting;

    /// <summary>Whether the internet is reachable. The desktop assumes it is; tests switch it off.</summary>
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>Whether the application is in the foreground (the desktop: the window has the focus).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>Raised with true when the application comes back to the foreground, false when it goes to the background.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The host reports the focus; only a change raises <see cref="FocusChanged"/>, so it may report every frame.</summary>
    public void ReportFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url) => UrlOpener.Open(url);

    /// <summary>Registers an operation that runs once, right after the first scene has been built.</summary>
    public void RunAfterFirstSceneLoad(Action action)
    {
        if (_firstSceneLoaded) throw new InvalidOperationException("the first scene has already loaded");
        _afterFirstSceneLoad.Add(action);
    }

    internal void NotifySceneLoaded()
    {
        if (_firstSceneLoaded) return;
        _firstSceneLoaded = true;
        foreach (var a in _afterFirstSceneLoad) a();
        _afterFirstSceneLoad.Clear();
    }

    internal void RaiseQuitting() => Quitting?.Invoke();
}
