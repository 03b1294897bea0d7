namespace Truckline.Engine.Scenes;

/// <summary>Thrown when a scene is asked for by a name nobody registered.</summary>
public sealed class UnknownSceneException(string name, IEnumerable<string> known)
    : Exception($"unknown scene '{name}' (known scenes: {string.Join(", ", known.Order(StringComparer.Ordinal))})")
{
    public string SceneName { get; } = name;
}
