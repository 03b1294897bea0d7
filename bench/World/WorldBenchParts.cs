namespace Truckline.Bench.World;

/// <summary>Which groups the busy world adds to the level, so each group's cost can be measured on its own.</summary>
[Flags]
public enum WorldBenchParts
{
    None = 0,
    Movers = 1 << 0,
    Traffic = 1 << 1,
    Props = 1 << 2,
    Effects = 1 << 3,
    Particles = 1 << 4,
    All = Movers | Traffic | Props | Effects | Particles,
}
