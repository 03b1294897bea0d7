namespace Truckline.Content.Environment;

/// <summary>Which roadside scenery a theme grows.</summary>
public enum PropStyle
{
    SnowyPines,
    Forest,
    Desert,
}
