namespace Truckline.Content.Environment;

/// <summary>
/// How a level's ground is shaped around its road. The ground meets the road's surface along both
/// edges for <see cref="Shoulder"/> metres, then eases over <see cref="Falloff"/> metres to the
/// natural relief: hills up to <see cref="Relief"/> metres. A road raised on its heights over low
/// ground with a short falloff runs along a ridge with drops beside it; a long falloff gives banks.
/// </summary>
public sealed record TerrainShape(float Relief = 6f, float Shoulder = 2f, float Falloff = 25f, int Seed = 0)
{
    /// <summary>Flat ground everywhere (the road's own heights still apply under it).</summary>
    public static readonly TerrainShape Flat = new(Relief: 0f);
}
