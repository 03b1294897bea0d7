namespace Truckline.Engine;

/// <summary>
/// The live components that take one per-frame callback, in the order they went live. Removal leaves a
/// hole that is compacted after the pass, so removing during iteration is safe; additions during a pass
/// run from the next pass.
/// </summary>
internal sealed class ComponentList(int slot)
{
    private readonly List<Component?> _items = new();
    private int _holes;
    private int _iterating;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (c.ListSlots[slot] >= 0) return;
        c.ListSlots[slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var i = c.ListSlots[slot];
        if (i < 0) return;
        _items[i] = null;
        c.ListSlots[slot] = -1;
        _holes++;
        if (_iterating == 0) Compact();
    }

    /// <summary>Runs <paramref name="call"/> on each component present when the pass began.</summary>
    public void ForEach<TState>(TState state, Action<TState, Component> call)
    {
        _iterating++;
        try
        {
            for (int i = 0, n = _items.Count; i < n; i++)
            {
                var c = _items[i];
                if (c is not null) call(state, c);
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            c.ListSlots[slot] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }
}
