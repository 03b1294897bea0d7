/*
 * Judges a completed LevelPlan before it is handed out: ReadLevel calls Check as its last step,
 * for a plan it has read and for one it has copied. Check tests the start, then walks the items
 * twice, first for position and settings while it collects ids, then for the opens links, which
 * need the full id table. CheckSetPieces and CheckWin follow, so they see items already known to
 * lie within the road. Nothing is returned or changed: the first broken rule throws a
 * LevelDataException made by the Reader.
 */
using static Truckline.Content.Levels.LevelItemTypes;

namespace Truckline.Content.Levels;

public static partial class LevelFile
{
    /// <summary>Metres of road an item needs after the start and before the road's end.</summary>
    public const float ClearOfStart = 15f;
    /// <summary>
    /// Measured from the far end of the item, at plus Footprint, whereas ClearOfStart is measured
    /// to its near end.
    /// </summary>
    public const float ClearOfEnd = 12f;

    // What a plan must hold to be played: everything on the road it has, references that resolve, a
    // start on clear asphalt and a way to win under the garbage rules of its level number.
    private static void Check(Reader r, LevelPlan plan, string at, int level)
    {
        var length = plan.Road.Length;
        if (plan.StartAt < 10f || plan.StartAt > 60f) throw r.Error($"{at}.start.at", $"{plan.StartAt:0.#} m: the start must lie 10 to 60 m along the road");
        if (MathF.Abs(plan.StartOffset) > LevelPlan.HalfWidth - 1.5f)
            throw r.Error($"{at}.start.offset", $"{plan.StartOffset:0.#} m puts the start off the road (at most {LevelPlan.HalfWidth - 1.5f:0.#} m either side)");
        // Runs before the item loop so that an obstacle on the start point gets the more telling
        // message, not the general "too near the start" one.
        CheckStart(r, plan, at);
        // Filled completely before any opens is looked up, because an item normally opens one
        // written further down the list. In a copied level, the copied and the added items share
        // this one table.
        var ids = new Dictionary<string, LevelItem>();
        foreach (var item in plan.Items)
        {
            var w = item.Where;
            if (item.Id is { } id && !ids.TryAdd(id, item)) throw r.Error($"{w}.id", $"id \"{id}\" is used twice");
            // A ramp at 100 m with length 10 and top 5 covers 10 + 5 + 10 = 25 m and ends at 125
            // m, so the road must be at least 137 m long. With top 0 there is no far slope and it
            // covers just 10 m.
            var end = item.At + Footprint(item);
            // With the start at 20 m, items may begin from 35 m on. Lamp posts are exempt, so a
            // row can begin beside or behind the start.
            if (item.At < plan.StartAt + ClearOfStart && item.Type != LampPosts)
                throw r.Error($"{w}.at", $"{item.At:0.#} m is before or too near the start ({plan.StartAt:0} m)");
            if (end > length - ClearOfEnd)
                throw r.Error($"{w}.at", $"{end:0.#} m is past the road's end ({length:0} m): the route does not reach this {item.Type}");
            // ReadItems applied one wide range per field, whatever the type; these cases narrow it
            // by type. A side of 0.5, for instance, passes there and fails here for a fail zone or
            // tractor.
            switch (item.Type)
            {
                case Ring or Bomb when MathF.Abs(item.Offset) > 2f:
                    throw r.Error($"{w}.offset", $"a {item.Type} must stand over the road (offset at most 2 m)");
                case LevelItemTypes.Barrier when MathF.Abs(item.Offset) > LevelPlan.HalfWidth:
                    throw r.Error($"{w}.offset", $"{item.Offset:0.#} m is off the asphalt (at most {LevelPlan.HalfWidth} m)");
                case FailZone or Tractor when MathF.Abs(item.Side) != 1f:
                    throw r.Error($"{w}.side", "side is 1 (right) or -1 (left)");
                case FailZone when Array.IndexOf(FailLooks, item.Look) < 0:
                    throw r.Error($"{w}.look", $"unknown look \"{item.Look}\" (known: {string.Join(", ", FailLooks)})");
                // A crossing may leave its look out, so null passes; a fail zone must give one.
                case Crossing when item.Look is not null && Array.IndexOf(Vehicles, item.Look) < 0:
                    throw r.Error($"{w}.look", $"unknown vehicle \"{item.Look}\" (known: {string.Join(", ", Vehicles)})");
                // The length is tested before the division, so a ramp of zero length is reported
                // without dividing by it. A rise of 1 m over 3 m gives 0.33 and passes; 1.2 m over
                // 3 m gives 0.4 and fails (the tangent of 20° is about 0.364).
                case Ramp when item.Height < 0.2f || item.Length < 3f || item.Height / item.Length > 0.36f:
                    throw r.Error(w, $"a ramp {item.Height:0.##} m high over {item.Length:0.#} m: give at least 0.2 m over 3 m, no steeper than 20°");
                case LampPosts when item.Side != 0f && MathF.Abs(item.Side) != 1f:
                    throw r.Error($"{w}.side", "posts stand both sides (0), right (1) or left (-1)");
                case LampPosts when item.To <= item.At:
                    throw r.Error($"{w}.to", "the posts must end after they start");
                // Text cannot be null here: a hint requires it and the Reader refuses an empty
                // string.
                case Hint when item.Text!.Length > 70:
                    throw r.Error($"{w}.text", $"a hint fits one line of 70 characters, this one has {item.Text.Length}");
            }
        }
        foreach (var item in plan.Items)
        {
            if (item.Opens is not { } target) continue;
            if (!ids.TryGetValue(target, out var opened)) throw r.Error($"{item.Where}.opens", $"no item has the id \"{target}\"");
            if (ReferenceEquals(opened, item)) throw r.Error($"{item.Where}.opens", "an item cannot open itself");
            if (opened.Type is not (Ring or Finish or Bin))
                throw r.Error($"{item.Where}.opens", $"opens a {opened.Type}: only a ring, a bin or the finish waits to be opened");
            if (item.Type == Stretcher && opened.Type != Finish) throw r.Error($"{item.Where}.opens", "the stretcher opens the way to the hospital: the finish");
            // The target must lie strictly further along the road, so a chain of opens runs
            // forward and cannot loop back on itself.
            if (opened.At <= item.At) throw r.Error($"{item.Where}.opens", $"\"{target}\" at {opened.At:0} m lies behind this {item.Type} at {item.At:0} m: what it opens must come after it");
        }
        CheckSetPieces(r, plan);
        CheckWin(r, plan, at, level);
    }

    // Set pieces that need room: a crossing's cars sweep a wide square that must stay inside the fence
    // and off the finish, the grenades' loads and the other crossings; a bay needs its run-in clear; a
    // ramp stands on straight road.
    private static void CheckSetPieces(Reader r, LevelPlan plan)
    {
        var road = plan.Road;
        var crossings = plan.OfType(Crossing).ToList();
        for (var i = 0; i < crossings.Count; i++)
        {
            var frame = RoadFrame.At(road, crossings[i].At);
            var w = crossings[i].Where;
            if (!TrafficContent.SweepInsideFence(frame)) throw r.Error($"{w}.at", "the crossing's cars would drive into the fence: move it nearer the middle of the ground");
            // Skipping the crossings up to and including this one compares each pair once.
            foreach (var other in crossings.Skip(i + 1))
                if (!TrafficContent.ApartFrom(frame, RoadFrame.At(road, other.At)))
                    throw r.Error($"{w}.at", $"the crossing's cars would wait for the ones of {other.Where} for ever: move them apart");
            foreach (var g in plan.OfType(Grenade))
            {
                var site = RoadFrame.At(road, g.At);
                if (TrafficContent.InSweep(frame, site.Point(0f, 10f), 25f) || TrafficContent.InSweep(frame, site.Point(0f, -10f), 25f))
                    throw r.Error($"{g.Where}.at", $"the grenade would throw its load into the crossing of {w}");
            }
            // Looking at the first finish is enough: a plan with more than one is refused
            // afterwards by CheckWin.
            if (plan.OfType(Finish).FirstOrDefault() is { } finish && TrafficContent.InSweep(frame, road.SurfaceAt(finish.At), 8f))
                throw r.Error($"{w}.at", "the crossing's cars would sweep the finish gate");
        }
        // The barrier-free stretch is longer before the bin (6 m beyond the bay) than after it (2
        // m). A barrier's sideways offset is ignored, so one at the road's edge counts too.
        foreach (var bin in plan.OfType(Bin))
            foreach (var (d, _) in plan.Obstacles)
                if (d > bin.At - GarbageMission.BayHalfLength - 6f && d < bin.At + GarbageMission.BayHalfLength + 2f)
                    throw r.Error($"{bin.Where}.at", $"a barrier at {d:0} m stands in the bin's bay or its run-in");
        // Compares the heading where the ramp begins with the one where its footprint ends.
        // Reading the far end stays on the road because Check has already tested that end against
        // the road's length.
        foreach (var ramp in plan.OfType(Ramp))
            if (MathF.Abs(TrafficContent.Turn(road.HeadingAt(ramp.At), road.HeadingAt(ramp.At + Footprint(ramp)))) > 6f)
                throw r.Error($"{ramp.Where}.at", "a ramp stands on straight road: this one would bend with it");
    }

    /// <summary>Metres of road an item covers from its <c>at</c>.</summary>
    public static float Footprint(LevelItem item) => item.Type switch
    {
        Ramp => item.Length + item.Top + (item.Top > 0f ? item.Length : 0f),
        Bridge => ChainBridgeContent.HalfLength + ChainBridgeContent.RampLength,
        FailZone when item.Look == "drop" => (item.Length > 0f ? item.Length : 40f) / 2f,
        _ => 0f,
    };

    /// <summary>
    /// Throws when an obstacle overlaps the truck on its start point. The bridge is the case that
    /// the clearance in Check does not cover by itself: it reaches its footprint to both sides of
    /// its at, while ClearOfStart is measured to that at.
    /// </summary>
    private static void CheckStart(Reader r, LevelPlan plan, string at)
    {
        // The truck is some 7 m long and 2.5 m wide about its start point.
        foreach (var item in plan.Items)
        {
            // For a ramp this is an overlap of two stretches, the start plus or minus 4 m and the
            // ramp's footprint. A ramp from 30 to 43 m blocks a start at 45 m, since 41 lies
            // before 43, but not one at 50 m.
            var blocks = item.Type switch
            {
                LevelItemTypes.Barrier => MathF.Abs(item.At - plan.StartAt) < 6f && MathF.Abs(item.Offset - plan.StartOffset) < 2.8f,
                Ramp => plan.StartAt + 4f > item.At && plan.StartAt - 4f < item.At + Footprint(item),
                Bridge => MathF.Abs(item.At - plan.StartAt) < Footprint(item) + 4f,
                _ => false,
            };
            if (blocks) throw r.Error($"{at}.start", $"the start point stands in the {item.Type} at {item.Where}");
        }
    }

    private static void CheckWin(Reader r, LevelPlan plan, string at, int level)
    {
        var bins = plan.OfType(Bin).ToList();
        var finish = plan.Items.Count(i => i.Type == Finish);
        if (finish > 1) throw r.Error($"{at}.items", "a level has one finish");
        if (bins.Count > 2) throw r.Error($"{at}.items", "a level has at most two bins");
        if (bins.Count == 2 && bins[0].Opens != bins[1].Id)
            throw r.Error(bins[0].Where, "the first bin opens the second (the second objective): give the second an id and the first \"opens\" it");
        var stops = plan.Items.Any(i => i.Type is Gutter or Gate);
        // A finish or a gutter or gate stop wins on any level number; bins depend on it. Without
        // either, one bin is enough on level 1, levels 2 and 3 cannot be won by bins, and from
        // level 4 on it takes two.
        var won = finish == 1 || stops || (level == 1 && bins.Count > 0) || (level >= 4 && bins.Count == 2);
        if (!won)
        {
            // Reached when no way to win was found, so from level 4 on a non-zero count here means
            // exactly one bin.
            var why = bins.Count switch
            {
                0 => "no finish, no gutter or gate stop and no bin",
                _ when level >= 4 => "one bin from level 4 on only opens a second objective, and there is no second bin or finish",
                _ => $"a bin on level {level} hands control back without ending the level, and there is no finish",
            };
            throw r.Error($"{at}.items", $"the level cannot be won: {why}");
        }
    }
}
