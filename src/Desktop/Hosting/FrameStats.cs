namespace Truckline.Desktop.Hosting;

/// <summary>Frame times over a sliding window (the F3 read-out) and, when asked, every frame for the benchmark.</summary>
internal sealed class FrameStats
{
    private readonly double[] _window = new double[120];
    private readonly double[] _sorted = new double[120];
    private readonly List<double>? _all;
    private int _count;
    private int _next;

    public FrameStats(bool keepAll) => _all = keepAll ? new List<double>(20000) : null;

    public IReadOnlyList<double>? All => _all;

    public void Add(double ms, bool record)
    {
        _window[_next] = ms;
        _next = (_next + 1) % _window.Length;
        if (_count < _window.Length) _count++;
        if (record) _all?.Add(ms);
    }

    public double Mean
    {
        get
        {
            var s = 0.0;
            for (var i = 0; i < _count; i++) s += _window[i];
            return _count == 0 ? 0 : s / _count;
        }
    }

    /// <summary>The slowest frame of the last 120 but one: a cheap p99.</summary>
    public double P99
    {
        get
        {
            if (_count == 0) return 0;
            Array.Copy(_window, _sorted, _count);
            Array.Sort(_sorted, 0, _count);
            return _sorted[Math.Max(0, (int)Math.Ceiling(_count * 0.99) - 1)];
        }
    }
}
