using Truckline.Engine;
using Truckline.Engine.Scenes;
using Truckline.Engine.UI;

namespace Truckline.Game.Menus;

/// <summary>
/// The loading panel's bar: while a background load runs it shows that load's progress; while a scene
/// change waits on a scheduled call it shows how much of the wait has passed (the change is due then).
/// </summary>
public sealed class MenuLoading : Component
{
    public UiProgressBar? bar;

    /// <summary>The menu under the panel: its keys are off while the panel shows, so Enter cannot press a button hidden behind it.</summary>
    public UiCanvas? menuCanvas;

    private SceneLoadOperation? _load;
    private float _waitStart;
    private float _waitLength;

    /// <summary>The bar follows <paramref name="load"/>.</summary>
    public void Follow(SceneLoadOperation load) => _load = load;

    /// <summary>The bar fills over the next <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds)
    {
        _waitStart = Runtime.Time.Time;
        _waitLength = seconds;
    }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Progress =>
        _load is { } op ? op.Progress
        : _waitLength > 0f ? Math.Clamp((Runtime.Time.Time - _waitStart) / _waitLength, 0f, 1f)
        : 0f;

    protected override void OnEnable()
    {
        if (menuCanvas is null) return;
        menuCanvas.Navigation = false;
        Runtime.Ui.SetFocus(null);
    }

    protected override void OnDisable()
    {
        if (menuCanvas is not null) menuCanvas.Navigation = true;
    }

    protected override void Update()
    {
        if (bar is not null) bar.Value = Progress;
    }
}
