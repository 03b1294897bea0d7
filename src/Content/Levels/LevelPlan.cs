namespace Truckline.Content.Levels;

/// <summary>
/// One level's layout as its level file gives it: the road, the items placed along it, the start point,
/// the ground's shape and the weather's overrides. The barriers, the goal's distance and the feature
/// flags are read off the items.
/// </summary>
public sealed record LevelPlan(string Name, Route Road, IReadOnlyList<LevelItem> Items)
{
    /// <summary>Half the asphalt's width, metres.</summary>
    public const float HalfWidth = 4.5f;

    /// <summary>Default distance along the road of the truck's start point (the road runs on behind it, under the camera).</summary>
    public const float StartDistance = 30f;

    /// <summary>Where the truck starts: metres along the road.</summary>
    public float StartAt { get; init; } = StartDistance;

    /// <summary>Where the truck starts: metres right of the centre line.</summary>
    public float StartOffset { get; init; }

    /// <summary>How the ground is shaped around the road.</summary>
    public Environment.TerrainShape Terrain { get; init; } = Environment.TerrainShape.Flat;

    /// <summary>The road's height at each control point as the file gives them (the road itself may be laid flat).</summary>
    public IReadOnlyList<float>? Heights { get; init; }

    /// <summary>A storm over the level: lightning, thunder, a darker sky and heavier rain.</summary>
    public bool Storm { get; init; }

    /// <summary>Fog density instead of the mode's own, when set.</summary>
    public float? FogDensity { get; init; }

    /// <summary>Chevron signs and road arrows at the route's bends.</summary>
    public bool BendSigns { get; init; } = true;

    /// <summary>The chosen truck on a turning stand beside the goal.</summary>
    public bool Showcase { get; init; } = true;

    /// <summary>The file and level this plan was read from, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>The barriers: distance along the road and metres right of the centre line.</summary>
    public IReadOnlyList<(float Distance, float Offset)> Obstacles => _obstacles ??= Items.Where(i => i.Type == LevelItemTypes.Barrier).Select(i => (i.At, i.Offset)).ToList();

    /// <summary>Where the level's goal is: the finish gate, else the last cut-scene stop or bin, else near the road's end.</summary>
    public float EndDistance => _end ??= Items.FirstOrDefault(i => i.Type == LevelItemTypes.Finish)?.At
        ?? Items.Where(i => i.Type is LevelItemTypes.Gutter or LevelItemTypes.Gate or LevelItemTypes.Bin).Select(i => (float?)i.At).Max()
        ?? Road.Length - 14f;

    /// <summary>What the level holds, as flags.</summary>
    public LevelFeature Features => _features ??= FeaturesOf(this);

    /// <summary>The items of one type in road order.</summary>
    public IEnumerable<LevelItem> OfType(string type) => Items.Where(i => i.Type == type).OrderBy(i => i.At);

    /// <summary>The item with id <paramref name="id"/>, or null.</summary>
    public LevelItem? ById(string? id) => id is null ? null : Items.FirstOrDefault(i => i.Id == id);

    private IReadOnlyList<(float, float)>? _obstacles;
    private float? _end;
    private LevelFeature? _features;

    private static LevelFeature FeaturesOf(LevelPlan plan)
    {
        var f = LevelFeature.None;
        var bins = 0;
        foreach (var item in plan.Items)
        {
            f |= item.Type switch
            {
                LevelItemTypes.Finish => LevelFeature.EndZone,
                LevelItemTypes.Ring => LevelFeature.Rings,
                LevelItemTypes.Bin => LevelFeature.Garbage,
                LevelItemTypes.Bomb => LevelFeature.BombZone,
                LevelItemTypes.FailZone => LevelFeature.FailZone,
                LevelItemTypes.Gutter => LevelFeature.GutterScene,
                LevelItemTypes.Gate => LevelFeature.GateScene,
                LevelItemTypes.Stretcher => LevelFeature.StretcherScene,
                LevelItemTypes.Crossing => LevelFeature.Traffic,
                LevelItemTypes.Bridge => LevelFeature.ChainBridge,
                LevelItemTypes.Grenade => LevelFeature.Grenades,
                LevelItemTypes.Walkers or LevelItemTypes.Tractor or LevelItemTypes.Forklift or LevelItemTypes.TurningSign => LevelFeature.Movers,
                LevelItemTypes.Ramp => LevelFeature.Ramps,
                _ => LevelFeature.None,
            };
            if (item.Type == LevelItemTypes.Bin) bins++;
        }
        if (bins > 1) f |= LevelFeature.GarbageTwice;
        if (plan.Storm) f |= LevelFeature.Storm;
        return f;
    }
}
