/*
 * Turns a slider's number into a fixed word, chosen by the kind of setting and the value rounded
 * down, and writes it to the text component found in Start.
 */
using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.World;

/// <summary>A slider's label naming the gearbox or the drive type its value stands for.</summary>
public sealed class SliderTextShowText : Component
{
    public enum Type
    {
        GearType = 0,
        DrivingType = 1,
    }

    public Type type = Type.GearType;
    public UiText? txt;

    protected override void Start() => txt = GetComponent<UiText>();

    public void ShowValue(float value)
    {
        if (txt == null) return;
        // With GearType, 2.9 floors to 2 and gives "MANUAL"; an unlisted number gives null, which
        // keeps the previous text.
        var label = (type, (int)MathF.Floor(value)) switch
        {
            (Type.DrivingType, 1) => "FWD",
            (Type.DrivingType, 2) => "RWD",
            (Type.DrivingType, 3) => "AWD",
            (Type.GearType, 1) => "AUTO",
            (Type.GearType, 2) => "MANUAL",
            _ => null,
        };
        if (label is not null) txt!.Text = label;
    }
}
