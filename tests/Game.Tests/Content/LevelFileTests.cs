/*
 * Checks the level data from both ends: the level files must load for every slot, and a small
 * valid JSON text, broken one way at a time, must be refused with a message that names file, place
 * and fault. The first tests go through LevelSets and a booted scene, while the last hands text
 * straight to LevelFile.Parse. Slots and Broken supply the rows, and Broken's edits are text
 * replacements on Good, so a change to Good's wording can affect them.
 */
using Truckline.Content.Levels;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Content;

/// <summary>The level files: every one validates, every slot loads, and a broken file says what and where.</summary>
public class LevelFileTests : LevelSceneTestBase
{
    [Fact]
    public void Every_level_file_validates_and_gives_every_slot_a_level()
    {
        var plans = LevelSets.LoadAll(LevelSets.Folder);
        Assert.Equal(LevelSets.SlotCount, plans.Length);
        Assert.All(plans, p => Assert.NotNull(p));
        // The thirty are thirty different roads.
        Assert.Equal(30, plans.Take(30).Select(p => $"{p!.Road.Length:0}:{p.Road.PointAt(100f)}").Distinct().Count());
        // Laid on their heights they validate too.
        Assert.All(LevelSets.LoadAll(LevelSets.Folder, layHeights: true), p => Assert.NotNull(p));
    }

    public static TheoryData<int> Slots()
    {
        var data = new TheoryData<int>();
        for (var s = 0; s < LevelSets.SlotCount; s++) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Every_slot_loads_with_the_truck_on_its_start_point(int slot)
    {
        // The first 30 slots are three modes of ten levels, so slot 27 is mode 3, level 8. Later
        // slots belong to mode 1 and are numbered by slot: slot 30 is level 31.
        var (mode, level) = slot < 30 ? (slot / 10 + 1, slot % 10 + 1) : (1, slot + 1);
        using var runner = BootLevel(mode, level, truck: 1);
        var lm = runner.Runtime.FindObjectOfType<LevelManager>()!;
        Assert.True(lm.levels[slot]!.ActiveSelf);
        Assert.Equal(1, lm.levels.Count(l => l!.ActiveSelf));
        var plan = LevelSets.ForSlot(slot)!;
        var (start, _) = LevelSetBuilder.StartOf(plan);
        var truck = runner.Runtime.FindObjectOfType<GamePlayManager>()!.player!.Transform.Position;
        // Height is left out, so how far the truck has settled doesn't matter.
        Assert.True(System.Numerics.Vector2.Distance(new(truck.X, truck.Z), new(start.X, start.Z)) < 1f, $"slot {slot}: truck at {truck}, start {start}");
        Assert.Equal(mode, GameConstants.activeMode);
    }

    // A small valid level, broken one way per case.
    private const string Good = """
        { "mode": 1, "levels": [ { "level": 2, "name": "Test", "route": [[0, -150], [0, 0], [0, 150]],
          "items": [ { "type": "bin", "at": 120 }, { "type": "barrier", "at": 180, "offset": 2.2 },
                     { "type": "ring", "id": "r1", "at": 200, "opens": "finish" }, { "type": "finish", "id": "finish", "at": 260 } ] } ] }
        """;

    /// <summary>
    /// Each row holds a label, the text to find in Good, its replacement and a part of the message
    /// expected. Places in the message count from 0, so items[1] is the barrier. Good's road runs
    /// from -150 to 150 and is 300 m long, which is why a finish at 320 is out of reach.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken() => new()
    {
        { "unknown field", "\"offset\": 2.2 }", "\"offset\": 2.2, \"colour\": 3 }", "$.levels[0].items[1].colour: unknown field \"colour\" for a barrier" },
        { "unknown type", "\"type\": \"bin\"", "\"type\": \"skip\"", "$.levels[0].items[0].type: unknown item type \"skip\"" },
        { "missing object", "\"opens\": \"finish\"", "\"opens\": \"gate\"", "$.levels[0].items[2].opens: no item has the id \"gate\"" },
        { "start in a wall", "\"level\": 2,", "\"level\": 2, \"start\": { \"at\": 178, \"offset\": 1.5 },", "$.levels[0].start.at: 178 m: the start must lie 10 to 60 m along the road" },
        { "start in a barrier", "\"at\": 180, \"offset\": 2.2", "\"at\": 33, \"offset\": 1", "$.levels[0].start: the start point stands in the barrier at $.levels[0].items[1]" },
        { "start off the road", "\"level\": 2,", "\"level\": 2, \"start\": { \"offset\": 4 },", "$.levels[0].start.offset: 4 m puts the start off the road" },
        { "goal past the road", "\"at\": 260 }", "\"at\": 320 }", "$.levels[0].items[3].at: 320 m is past the road's end (300 m): the route does not reach this finish" },
        { "route off the ground", "[0, 150]]", "[0, 175]]", "$.levels[0].route[2]: (0, 175) lies off the ground" },
        { "bad number", "\"offset\": 2.2", "\"offset\": \"left\"", "$.levels[0].items[1].offset: must be a number, not string" },
        { "out of range", "\"offset\": 2.2", "\"offset\": 6", "$.levels[0].items[1].offset: 6 m is off the asphalt" },
        { "too steep", "[0, 0]", "[0, 0, 30]", "$.levels[0].route: the road climbs" },
        { "cannot be won", ", { \"type\": \"finish\", \"id\": \"finish\", \"at\": 260 }", "", "$.levels[0].items[2].opens: no item has the id \"finish\"" },
        { "no way to win", "{ \"type\": \"ring\", \"id\": \"r1\", \"at\": 200, \"opens\": \"finish\" }, { \"type\": \"finish\", \"id\": \"finish\", \"at\": 260 }", "{ \"type\": \"barrier\", \"at\": 240, \"offset\": -2.2 }",
            "$.levels[0].items: the level cannot be won: a bin on level 2 hands control back without ending the level" },
        { "field twice", "\"offset\": 2.2 }", "\"offset\": 2.2, \"offset\": 3 }", "$.levels[0].items[1].offset: is given twice" },
        { "opens what lies behind", "\"at\": 260 }", "\"at\": 150 }", "$.levels[0].items[2].opens: \"finish\" at 150 m lies behind this ring at 200 m" },
        { "not JSON", "\"mode\": 1,", "\"mode\": 1", "line 1: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_file_names_the_file_the_place_and_the_fault(string fault, string from, string to, string expected)
    {
        // Without this, a search text that no longer occurs would leave Good unbroken, and the
        // test would fail for want of an exception with no hint why.
        Assert.Contains(from, Good);
        LevelFile.Parse(Good, "test.json"); // the fixture itself is good
        var e = Assert.Throws<LevelDataException>(() => LevelFile.Parse(Good.Replace(from, to), "test.json"));
        Assert.StartsWith("test.json: ", e.Message);
        // A substring is enough, as some rows give just the start of a fault, such as "the road
        // climbs".
        Assert.True(e.Message.Contains(expected), $"{fault}: {e.Message}");
    }
}
