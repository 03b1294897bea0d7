using Truckline.Engine.Rendering;

namespace Truckline.Engine.UI;

/// <summary>A horizontal slider with a value from 0 to 1, dragged with the pointer.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    public Action<float>? OnValueChanged { get; set; }

    public bool Interactable { get; set; } = true;

    public Color FillColor { get; set; } = new(70, 190, 90);

    public Color TrackColor { get; set; } = new(30, 40, 60, 200);

    public bool IsPressed { get; internal set; }

    /// <summary>Moves the value to where <paramref name="x"/> lies along <paramref name="rect"/>.</summary>
    public void SetFromPointer(float x, ScreenRect rect)
    {
        if (rect.Width > 0) Value = (x - rect.X) / rect.Width;
    }
}
