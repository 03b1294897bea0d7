using System.Runtime.InteropServices;

namespace Truckline.Engine.UI;

/// <summary>
/// The live canvases and the frame's UI pass. Once a frame, after LateUpdate and before destroys, the
/// pass resolves every rectangle and clip (<see cref="Nodes"/>), then takes the pointer (hover, press,
/// release, wheel, drag), the navigation keys and the back key against that layout; when any of that ran
/// a handler the layout is resolved again, so the host draws what the handlers left. Hit testing and the
/// host's drawing read the resolved nodes; nothing resolves a rectangle a second time.
/// </summary>
public sealed partial class UiWorld
{
    private readonly List<UiCanvas> _canvases = new();
    // Sized for a busy screen up front: growing mid-level (a popup appears) would allocate in play.
    private readonly List<UiNode> _nodes = new(512);
    private readonly List<int> _canvasStarts = new();
    private bool _layoutStale = true;

    internal UiWorld() { }

    /// <summary>Live canvases in draw order (lowest <see cref="UiCanvas.SortOrder"/> first).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Every live UI object with its resolved rectangle and clip, in drawing order.</summary>
    public ReadOnlySpan<UiNode> Nodes => CollectionsMarshal.AsSpan(_nodes);

    /// <summary>Times the layout was resolved (the host and benchmarks check it stays one a frame).</summary>
    public long LayoutCount { get; private set; }

    /// <summary>The host's text measure, for wrapping; a fixed-width stand-in until a host sets one.</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproximateTextMeasure.Instance;

    /// <summary>Raised on every button click, however it came (the host plays the click sound).</summary>
    public event Action<UiButton>? Clicked;

    /// <summary>Raised once in a frame's UI pass when the device's back key (Escape, gamepad B) went down.</summary>
    public event Action? BackPressed;

    internal void RaiseClicked(UiButton b)
    {
        _handlersRan = true;
        Clicked?.Invoke(b);
    }

    internal void Add(UiCanvas c)
    {
        var i = 0;
        while (i < _canvases.Count && _canvases[i].SortOrder <= c.SortOrder) i++;
        _canvases.Insert(i, c);
        _layoutStale = true;
    }

    internal void Remove(UiCanvas c)
    {
        _canvases.Remove(c);
        _layoutStale = true;
    }

    /// <summary>The frame's UI pass (see the class summary).</summary>
    internal void RunFramePass(GameRuntime runtime)
    {
        ResolveLayout();
        _handlersRan = false;
        ProcessPointer(runtime);
        ProcessNavigation(runtime);
        if (runtime.Input.BackPressed) BackPressed?.Invoke();
        if (_handlersRan) ResolveLayout();
    }

    /// <summary>Resolves the layout if the set of canvases changed since it was last resolved (a scene load).</summary>
    public void EnsureLayout()
    {
        if (_layoutStale) ResolveLayout();
    }

    /// <summary>Resolves every live canvas's rectangles and clips into <see cref="Nodes"/>.</summary>
    public void ResolveLayout()
    {
        _layoutStale = false;
        LayoutCount++;
        _nodes.Clear();
        _canvasStarts.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvasStarts.Add(_nodes.Count);
            Resolve(_canvases[i].GameObject, ScreenRect.Reference, ScreenRect.Reference, false);
        }
        _canvasStarts.Add(_nodes.Count);
    }

    private void Resolve(GameObject go, ScreenRect parent, ScreenRect clip, bool clipped)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        UiRect? uiRect = null;
        UiScrollView? scroll = null;
        UiText? wrapped = null;
        // Indexed: a foreach over the interface boxes an enumerator, and this runs for every object every frame.
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r when !r.IsDestroyed: uiRect ??= r; break;
                case UiScrollView { Enabled: true } s: scroll ??= s; break;
                case UiText { Enabled: true, Wrap: true } t: wrapped ??= t; break;
            }
        }
        var rect = uiRect is not null ? uiRect.Resolve(parent) : parent;
        _nodes.Add(new UiNode(go, rect, clip, clipped));
        wrapped?.Relayout(rect.Width, TextMeasure);
        var inner = rect;
        if (scroll is not null)
        {
            scroll.Viewport = rect;
            scroll.Reclamp();
            clip = clipped ? clip.Intersect(rect) : rect;
            clipped = true;
            inner = scroll.ContentRect(rect);
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Resolve(children[i].GameObject, inner, clip, clipped);
    }

    /// <summary>The resolved node of <paramref name="go"/>, or false when it is not in the layout.</summary>
    public bool TryGetNode(GameObject go, out UiNode node)
    {
        var nodes = Nodes;
        for (var i = 0; i < nodes.Length; i++)
        {
            if (!ReferenceEquals(nodes[i].Object, go)) continue;
            node = nodes[i];
            return true;
        }
        node = default;
        return false;
    }
}
