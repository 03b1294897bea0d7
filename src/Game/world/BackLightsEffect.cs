using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Game.World;

/// <summary>Two groups of lights lit by turns, each for <see cref="frequency"/> seconds.</summary>
/// <remarks>
/// The turns are a chain of scheduled calls. A call that falls due while the object is switched off is
/// dropped, so switching the object on again restarts the chain when its next call was lost.
/// </remarks>
public sealed class BackLightsEffect : Component
{
    public List<Light> firstLights = [];
    public List<Light> secondLights = [];
    public float frequency = 0.5f;

    private Action? _first;
    private Action? _second;
    private ChainClock _clock;

    protected override void Awake()
    {
        _first = showFirstLight;
        _second = showSecondLight;
    }

    protected override void Start()
    {
        showFirstLight();
    }

    protected override void OnEnable()
    {
        if (_clock.Lost(Runtime.Time)) showFirstLight();
    }

    public void showFirstLight()
    {
        if (_clock.Stale(Runtime.Time)) return;
        Show(firstLights, secondLights);
        Next(_second!);
    }

    public void showSecondLight()
    {
        if (_clock.Stale(Runtime.Time)) return;
        Show(secondLights, firstLights);
        Next(_first!);
    }

    // Pairs by index of the first group; a pair with a missing partner lights what it has instead of throwing and ending the chain.
    private void Show(List<Light> on, List<Light> off)
    {
        for (var i = 0; i < firstLights.Count; i++)
        {
            if (i < on.Count && on[i] != null) on[i].GameObject.SetActive(true);
            if (i < off.Count && off[i] != null) off[i].GameObject.SetActive(false);
        }
    }

    private void Next(Action op)
    {
        _clock.Scheduled(Runtime.Time, frequency);
        Schedule(op, frequency);
    }
}
