namespace Truckline.Engine.Animation;

/// <summary>A transition's test: the bool parameter <see cref="Parameter"/> equals <see cref="Value"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);
