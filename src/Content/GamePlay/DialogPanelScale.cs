using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;

namespace Truckline.Content.GamePlay;

/// <summary>
/// Lets an animator's scale track size a UI panel: the UI lays out by rectangles, not transforms, so the
/// panel's rectangle follows its transform's scale after the animators ran, and its line fades as it
/// shrinks (text keeps its font size and would spill out of a small panel).
/// </summary>
public sealed class DialogPanelScale : Component
{
    public UiText? line;

    private UiRect? _rect;
    private Vector2 _size;
    private Color _lineColor;

    protected override void Awake()
    {
        _rect = GetComponent<UiRect>();
        if (_rect is not null) _size = _rect.Size;
        if (line is not null) _lineColor = line.Color;
    }

    protected override void LateUpdate()
    {
        if (_rect is null) return;
        var s = Transform.LocalScale;
        _rect.Size = new Vector2(_size.X * s.X, _size.Y * s.Y);
        if (line is null) return;
        var visible = Math.Clamp((MathF.Min(s.X, s.Y) - 0.4f) / 0.5f, 0f, 1f);
        line.Color = _lineColor with { A = (byte)(_lineColor.A * visible) };
    }
}
