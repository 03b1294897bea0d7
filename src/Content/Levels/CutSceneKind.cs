namespace Truckline.Content.Levels;

/// <summary>Which of a destination's cut-scenes a marked stop starts.</summary>
public enum CutSceneKind
{
    Gutter,
    Gate,
    Stretcher,
}
