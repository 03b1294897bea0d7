namespace Truckline.Content.Sandbox;

/// <summary>How the sandbox is filled.</summary>
public sealed record SandboxOptions
{
    /// <summary>Trees, rocks, houses, crates and rings scattered around.</summary>
    public int Props { get; init; } = 300;

    public int SnowParticles { get; init; } = 2000;
}
