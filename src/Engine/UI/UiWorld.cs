using Truckline.Engine.Input;

namespace Truckline.Engine.UI;

/// <summary>The live canvases and the pointer's state over them (hover, the press in progress).</summary>
public sealed class UiWorld
{
    private readonly List<UiCanvas> _canvases = new();
    private long _pointerFrame = -1;
    private UiButton? _hovered;
    private UiButton? _pressedButton;
    private UiSlider? _pressedSlider;

    internal UiWorld() { }

    /// <summary>Live canvases in draw order (lowest <see cref="UiCanvas.SortOrder"/> first).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Raised on every button click, however it came (the host plays the click sound).</summary>
    public event Action<UiButton>? Clicked;

    internal void RaiseClicked(UiButton b) => Clicked?.Invoke(b);

    internal void Add(UiCanvas c)
    {
        var i = 0;
        while (i < _canvases.Count && _canvases[i].SortOrder <= c.SortOrder) i++;
        _canvases.Insert(i, c);
    }

    internal void Remove(UiCanvas c) => _canvases.Remove(c);

    /// <summary>Hover, press and release from this frame's pointer; runs once per frame whatever the number of canvases.</summary>
    internal void ProcessPointer(GameRuntime runtime)
    {
        if (_pointerFrame == runtime.Time.FrameCount) return;
        _pointerFrame = runtime.Time.FrameCount;
        var input = runtime.Input;
        var pos = input.MousePosition;
        var target = UiSystem.HitTest(runtime, pos);
        var button = target?.GetComponent<UiButton>();
        var slider = target?.GetComponent<UiSlider>();
        if (button is { Interactable: false }) button = null;
        if (slider is { Interactable: false }) slider = null;

        if (_hovered is not null && _hovered != button) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressedButton = button;
            if (button is not null) button.IsPressed = true;
            _pressedSlider = slider;
            if (slider is not null) slider.IsPressed = true;
        }

        if (_pressedSlider is not null)
        {
            if (_pressedSlider.IsActiveAndEnabled) _pressedSlider.SetFromPointer(pos.X, UiSystem.GetScreenRect(_pressedSlider.GameObject));
            if (!input.GetMouseButton(MouseButton.Left))
            {
                _pressedSlider.IsPressed = false;
                _pressedSlider = null;
            }
        }

        if (_pressedButton is not null && !input.GetMouseButton(MouseButton.Left))
        {
            var pressed = _pressedButton;
            pressed.IsPressed = false;
            _pressedButton = null;
            if (ReferenceEquals(pressed, button)) pressed.Click();
        }
        else if (_pressedButton is not null)
        {
            // Sliding off a pressed button shows it released; coming back shows it pressed again.
            _pressedButton.IsPressed = _pressedButton == button;
        }
    }
}
