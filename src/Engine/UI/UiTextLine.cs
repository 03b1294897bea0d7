namespace Truckline.Engine.UI;

/// <summary>One line of wrapped text: a range of the text's characters.</summary>
public readonly record struct UiTextLine(int Start, int Length);
