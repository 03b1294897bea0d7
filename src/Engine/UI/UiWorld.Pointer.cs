using System.Numerics;
using Truckline.Engine.Input;

namespace Truckline.Engine.UI;

public sealed partial class UiWorld
{
    /// <summary>How far (pixels) a press inside a scroll view moves before it is a drag and no longer a click.</summary>
    public const float DragThreshold = 8f;

    private UiButton? _hovered;
    private UiButton? _pressedButton;
    private UiSlider? _pressedSlider;
    private UiScrollView? _dragScroll;
    private Vector2 _pressPosition;
    private Vector2 _dragOrigin;
    private bool _dragging;
    private bool _handlersRan;

    /// <summary>
    /// The topmost object that took the pointer in this frame's pass (a button, slider or scroll view, or a
    /// graphic that blocks), or null when the pointer is over no UI: only then may the world below use it.
    /// </summary>
    public GameObject? PointerTarget { get; private set; }

    /// <summary>
    /// The topmost live object under <paramref name="point"/> in the resolved layout that takes the pointer:
    /// a button, a slider, a scroll view, or a graphic that blocks and can be seen (not fully transparent).
    /// Null over empty screen. Objects hidden or destroyed since the layout was resolved are passed over.
    /// </summary>
    public GameObject? HitTest(Vector2 point)
    {
        EnsureLayout();
        var nodes = Nodes;
        for (var n = nodes.Length - 1; n >= 0; n--)
        {
            ref readonly var node = ref nodes[n];
            if (!node.Hits(point)) continue;
            var go = node.Object;
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            if (TakesPointer(go)) return go;
        }
        return null;
    }

    private static bool TakesPointer(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiCanvas:
                    return false;
                case UiButton { IsActiveAndEnabled: true } or UiSlider { IsActiveAndEnabled: true } or UiScrollView { IsActiveAndEnabled: true }:
                    return true;
                case UiGraphic { BlocksPointer: true, IsActiveAndEnabled: true } g when g.Color.A > 0:
                    return true;
            }
        }
        return false;
    }

    /// <summary>The nearest button or slider at or above <paramref name="go"/>, else <paramref name="go"/> itself.</summary>
    internal static GameObject LiftToControl(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiButton>() is not null || t.GameObject.GetComponent<UiSlider>() is not null)
                return t.GameObject;
        return go;
    }

    private static UiScrollView? ScrollViewOf(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiScrollView>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    // A handler that throws is logged and the pass goes on, as a throwing Update would be.
    private static void Press(GameRuntime runtime, UiButton button)
    {
        try { button.Click(); }
        catch (Exception e) { runtime.Log.Error($"click of {button.GameObject.Name} failed: {e}"); }
    }

    /// <summary>Hover, press and release, wheel and drag from this frame's pointer.</summary>
    private void ProcessPointer(GameRuntime runtime)
    {
        var input = runtime.Input;
        var pos = input.MousePosition;
        var target = HitTest(pos);
        PointerTarget = target;
        var control = target is null ? null : LiftToControl(target);
        var button = control?.GetComponent<UiButton>();
        var slider = control?.GetComponent<UiSlider>();
        if (button is { Interactable: false } or { IsActiveAndEnabled: false }) button = null;
        if (slider is { Interactable: false } or { IsActiveAndEnabled: false }) slider = null;

        if (_hovered is not null && _hovered != button) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;

        var scroll = input.MouseScroll;
        if (scroll != 0f && ScrollViewOf(target) is { } wheelView)
        {
            var step = -scroll * wheelView.WheelStep;
            wheelView.ScrollBy(wheelView.Vertical ? new Vector2(0f, step) : new Vector2(step, 0f));
            _handlersRan = true;
        }

        var held = input.GetMouseButton(MouseButton.Left);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            SetFocus(null);
            _pressedButton = button;
            if (button is not null) button.IsPressed = true;
            _pressedSlider = slider;
            if (slider is not null) slider.IsPressed = true;
            _dragScroll = slider is null ? ScrollViewOf(target) : null;
            _pressPosition = pos;
            _dragOrigin = _dragScroll?.ScrollPosition ?? Vector2.Zero;
            _dragging = false;
        }

        if (_dragScroll is not null)
        {
            if (held && _dragScroll.IsActiveAndEnabled)
            {
                if (!_dragging && Vector2.Distance(pos, _pressPosition) > DragThreshold)
                {
                    // Dragging the content is not a click on the button the drag began on.
                    _dragging = true;
                    if (_pressedButton is not null) _pressedButton.IsPressed = false;
                    _pressedButton = null;
                }
                if (_dragging)
                {
                    _dragScroll.ScrollPosition = _dragOrigin - (pos - _pressPosition);
                    _handlersRan = true;
                }
            }
            else
            {
                _dragScroll = null;
                _dragging = false;
            }
        }

        if (_pressedSlider is not null)
        {
            if (_pressedSlider.IsActiveAndEnabled && TryGetNode(_pressedSlider.GameObject, out var node))
            {
                var before = _pressedSlider.Value;
                _pressedSlider.SetFromPointer(pos.X, node.Rect);
                if (before != _pressedSlider.Value) _handlersRan = true;
            }
            if (!held)
            {
                _pressedSlider.IsPressed = false;
                _pressedSlider = null;
            }
        }

        if (_pressedButton is not null && !held)
        {
            var pressed = _pressedButton;
            pressed.IsPressed = false;
            _pressedButton = null;
            if (ReferenceEquals(pressed, button)) Press(runtime, pressed);
        }
        else if (_pressedButton is not null)
        {
            // Sliding off a pressed button shows it released; coming back shows it pressed again.
            _pressedButton.IsPressed = _pressedButton == button;
        }
    }
}
