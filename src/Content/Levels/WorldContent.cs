namespace Truckline.Content.Levels;

/// <summary>The living world of a level set: traffic, movers, bridges, grenades, ramps, effects, weather and the road's hints.</summary>
public static class WorldContent
{
    /// <summary>Adds the plan's world objects to the set.</summary>
    public static void Build(LevelContext c)
    {
        TrafficContent.Build(c);
        EffectsContent.Build(c);
        BuildHints(c);
    }

    private static void BuildHints(LevelContext c)
    {
        var hints = c.Plan.OfType(LevelItemTypes.Hint).ToList();
        if (hints.Count == 0) return;
        var root = c.Runtime.CreateObject("RoadHints", c.Set.Transform);
        var places = new Engine.Transform[hints.Count];
        for (var i = 0; i < hints.Count; i++)
        {
            var frame = RoadFrame.At(c.Plan.Road, hints[i].At);
            var place = c.Runtime.CreateObject($"Hint{i}", root.Transform);
            place.Transform.SetPositionAndRotation(frame.Point(0f, 0f), frame.Facing());
            places[i] = place.Transform;
        }
        root.AddComponent(new RoadHint { gpm = c.Gpm, places = places, lines = hints.Select(h => h.Text!).ToArray() });
    }
}
