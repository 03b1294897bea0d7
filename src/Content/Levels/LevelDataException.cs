namespace Truckline.Content.Levels;

/// <summary>A level file that cannot be played: the message names the file and the place in it.</summary>
public sealed class LevelDataException(string file, string path, string problem)
    : Exception($"{file}: {path}: {problem}")
{
    public string File { get; } = file;
    public string JsonPath { get; } = path;
    public string Problem { get; } = problem;
}
