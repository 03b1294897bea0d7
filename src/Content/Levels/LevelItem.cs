namespace Truckline.Content.Levels;

/// <summary>
/// One thing a level file places along the road: its type (see <see cref="LevelItemTypes"/>), where it
/// stands (metres along the road, metres right of the centre line) and the settings its type reads.
/// <c>Opens</c> names the item switched on when this one is passed; an item another one opens waits switched off.
/// </summary>
public sealed record LevelItem(string Type, float At)
{
    public string? Id { get; init; }
    public float Offset { get; init; }
    public float Side { get; init; } = 1f;
    public string? Opens { get; init; }
    public float Delay { get; init; }
    public float Height { get; init; }
    public float Length { get; init; }
    public float Top { get; init; }
    public float To { get; init; }
    public float Spacing { get; init; }
    public string? Look { get; init; }
    public string? Text { get; init; }

    /// <summary>Where in its file the item was written (file and JSON path), for messages about it.</summary>
    public string Where { get; init; } = "";
}
