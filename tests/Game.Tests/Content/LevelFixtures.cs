using Truckline.Content.Levels;

namespace Truckline.Game.Tests.Content;

/// <summary>Small levels of known shape for tests that need exact places (posts, barriers, the finish), whatever the shipped levels hold.</summary>
public static class LevelFixtures
{
    /// <summary>
    /// A straight run north: barriers at the edges at 55, 95, 135 and 160 m, posts both sides every 20 m
    /// from 50 m (those within 6 m of a barrier left out: 70, 110 and 150 m stand), the finish at 176 m.
    /// </summary>
    public static LevelPlan StraightRun => Read("""
        { "level": 1, "name": "Straight run", "route": [[0, -150], [0, -80], [0, 0], [0, 40]],
          "items": [ { "type": "lampPosts", "at": 50, "to": 176 },
            { "type": "barrier", "at": 55, "offset": -3.6 }, { "type": "barrier", "at": 95, "offset": 3.6 },
            { "type": "barrier", "at": 135, "offset": -3.6 }, { "type": "barrier", "at": 160, "offset": 3.6 },
            { "type": "finish", "id": "finish", "at": 176 } ] }
        """);

    /// <summary>A long straight with posts on the left at 70, 90 and 110 m, on the right at 150, 190 and 210 m, and the finish at 290 m.</summary>
    public static LevelPlan LongPosts => Read("""
        { "level": 2, "name": "Post lane", "route": [[0, -160], [0, 0], [0, 165]],
          "items": [ { "type": "lampPosts", "at": 70, "to": 112, "side": -1 }, { "type": "lampPosts", "at": 150, "to": 152, "side": 1 },
            { "type": "lampPosts", "at": 190, "to": 212, "side": 1 }, { "type": "finish", "id": "finish", "at": 290 } ] }
        """);

    private static LevelPlan Read(string level) => LevelFile.Parse($$"""{ "mode": 1, "levels": [ {{level}} ] }""", "fixture.json")[0].Plan;
}
