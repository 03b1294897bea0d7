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
    private bool _started;
    private double _nextDue;

    protected override void Awake()
    {
        _one = one;
        _two = two;
        _three = three;
    }

    protected override void Start()
    {
        _started = true;
        one();
    }

    protected override void OnEnable()
    {
        if (_started && Runtime.Time.TimeAsDouble >= _nextDue) one();
    }

    public void one() => Light(0, _two!);

    public void two() => Light(1, _three!);

    public void three() => Light(2, _one!);

    private void Light(int lit, Action next)
    {
        // A call from a chain that a restart replaced falls due before the new chain's next call.
        if (_started && Runtime.Time.TimeAsDouble < _nextDue) return;
        for (var i = 0; i < 3 && i < Arrows.Count; i++)
            if (Arrows[i] != null) Arrows[i].SetActive(i == lit);
        _nextDue = Runtime.Time.TimeAsDouble + interval;
        Schedule(next, interval);
    }
}
