using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>Three arrows lit one at a time, 0, 1, 2, 0 ..., each for <see cref="interval"/> seconds.</summary>
/// <remarks>
/// A chain of scheduled calls; a call that falls due while the object is switched off is dropped, so
/// switching it on again restarts the chain at <see cref="one"/> when its next call was lost.
/// </remarks>
public sealed class DirectionArrowAnim : Component
{
    public List<GameObject> Arrows = [];
    public float interval = 0.7f;

    private Action? _one;
    private Action? _two;
    private Action? _three;
    private ChainClock _clock;

    protected override void Awake()
    {
        _one = one;
        _two = two;
        _three = three;
    }

    protected override void Start()
    {
        one();
    }

    protected override void OnEnable()
    {
        if (_clock.Lost(Runtime.Time)) one();
    }

    public void one() => Light(0, _two!);

    public void two() => Light(1, _three!);

    public void three() => Light(2, _one!);

    private void Light(int lit, Action next)
    {
        if (_clock.Stale(Runtime.Time)) return;
        for (var i = 0; i < 3 && i < Arrows.Count; i++)
            if (Arrows[i] != null) Arrows[i].SetActive(i == lit);
        _clock.Scheduled(Runtime.Time, interval);
        Schedule(next, interval);
    }
}
