namespace Truckline.Engine.Input;

/// <summary>What a replay needs besides the input to start the same run again.</summary>
public sealed record ReplayHeader
{
    /// <summary>Seed of the game's random numbers.</summary>
    public int Seed { get; init; }

    /// <summary>The scene the run started in.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The launch options, as the host keeps them (JSON).</summary>
    public string Options { get; init; } = "";

    /// <summary>Seconds each frame stepped (recording and playback step a fixed delta).</summary>
    public float FrameDelta { get; init; } = 1f / 60f;

    /// <summary>The saved keys file as it was at the start; null: there was none.</summary>
    public string? Prefs { get; init; }

    /// <summary>The ad fault settings file as it was at the start; null: there was none.</summary>
    public string? AdSettings { get; init; }

    /// <summary>Whether the run could save (a data folder that took files).</summary>
    public bool Saving { get; init; } = true;
}
