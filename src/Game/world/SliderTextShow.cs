using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.World;

/// <summary>A slider's label: its value followed by a suffix.</summary>
public sealed class SliderTextShow : Component
{
    public UiText? txt;
    public string add = "";

    protected override void Start() => txt = GetComponent<UiText>();

    // Invariant digits, so the label reads the same on every machine.
    public void ShowValue(float value)
    {
        if (txt == null) return;
        txt!.Text = value.ToString(CultureInfo.InvariantCulture) + add;
    }
}
