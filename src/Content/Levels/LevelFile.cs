/*
 * Turns level file text into checked plans. Load fetches the text and hands it to Parse, which
 * walks the levels array and calls ReadLevel for each entry. ReadLevel either extends a plan
 * obtained through copyOf or builds one from the route, the items and the optional blocks, and
 * both ways end in Check. The first error throws, so a caller gets the complete list or none of
 * it.
 */
using System.Numerics;
using System.Text.Json;
using Truckline.Content.Environment;

namespace Truckline.Content.Levels;

/// <summary>
/// Reads a level file (one per mode, JSON) into level plans and checks every level in it: unknown
/// fields and item types, missing or bad numbers, references to items that do not exist, a start point
/// in a barrier or off the road, goals the road does not reach and levels that cannot be won. Every
/// error names the file and the JSON path of the place.
/// </summary>
public static partial class LevelFile
{
    /// <summary>
    /// These lists are what Reader.Object accepts at each place in the file, so a new field must be
    /// added here before it can be read. The fields of items are listed per type in
    /// LevelItemTypes.Fields instead.
    /// </summary>
    private static readonly string[] FileFields = ["mode", "levels"];
    private static readonly string[] LevelFields = ["level", "name", "route", "start", "terrain", "weather", "effects", "items", "copy", "add"];
    private static readonly string[] EffectFields = ["bendSigns", "showcase"];
    private static readonly string[] StartFields = ["at", "offset"];
    private static readonly string[] TerrainFields = ["relief", "shoulder", "falloff", "seed"];
    private static readonly string[] WeatherFields = ["storm", "fogDensity"];
    private static readonly string[] CopyFields = ["mode", "level"];

    /// <summary>Margin the route keeps from the fence round the play square, metres.</summary>
    public const float FenceMargin = 8f;

    /// <summary>Steepest grade a road may have (rise over run): the slowest truck climbs it only with a run-up.</summary>
    public const float MaxGrade = 0.22f;

    /// <summary>
    /// The levels in the file at <paramref name="path"/>: (level number, plan). <paramref name="copyOf"/>
    /// gives a level of another mode for an entry that copies one.
    /// </summary>
    public static List<(int Mode, int Level, LevelPlan Plan)> Load(string path, Func<int, int, LevelPlan?>? copyOf = null, bool layHeights = false)
    {
        var name = Path.GetFileName(path);
        string text;
        // IOException includes a missing file or folder, so these too are reported as level data
        // errors.
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new LevelDataException(name, "$", $"cannot be read ({e.Message})"); }
        return Parse(text, name, copyOf, layHeights);
    }

    /// <summary>Reads level file text; <paramref name="file"/> names it in messages.</summary>
    public static List<(int Mode, int Level, LevelPlan Plan)> Parse(string text, string file, Func<int, int, LevelPlan?>? copyOf = null, bool layHeights = false)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed, as the files are written by hand. The parser
        // counts lines from zero, hence the + 1.
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelDataException(file, $"line {(e.LineNumber ?? 0) + 1}", $"not valid JSON ({e.Message})"); }
        // The JSON elements are views into the document and die with it; by the time it is
        // disposed, the plans hold their own strings and numbers.
        using (doc)
        {
            var r = new Reader(file);
            var root = doc.RootElement;
            r.Object(root, "$", FileFields);
            var mode = r.Int(root, "$", "mode", 1, 3);
            var levels = r.Array(root, "$", "levels");
            var result = new List<(int, int, LevelPlan)>();
            var seen = new HashSet<int>();
            for (var i = 0; i < levels.GetArrayLength(); i++)
            {
                var at = $"$.levels[{i}]";
                var (level, plan) = ReadLevel(r, levels[i], at, mode, copyOf, layHeights);
                // The number is known once ReadLevel returns, so a repeated level is read and
                // checked in full before it is refused.
                if (!seen.Add(level)) throw r.Error($"{at}.level", $"level {level} is given twice");
                result.Add((mode, level, plan));
            }
            return result;
        }
    }

    /// <summary>
    /// Reads one entry of the levels array and returns it with its level number. The copy branch
    /// returns early; all that follows it is for a level that brings its own route.
    /// </summary>
    private static (int Level, LevelPlan Plan) ReadLevel(Reader r, JsonElement e, string at, int mode, Func<int, int, LevelPlan?>? copyOf, bool layHeights)
    {
        r.Object(e, at, LevelFields);
        var level = r.Int(e, at, "level", 1, 60);
        if (e.TryGetProperty("copy", out var copy))
        {
            // A harder version of another level: its road and items, with more on top.
            r.Object(copy, $"{at}.copy", CopyFields);
            var m = r.Int(copy, $"{at}.copy", "mode", 1, 3);
            var l = r.Int(copy, $"{at}.copy", "level", 1, 10);
            // A missing copyOf and one that returns null end in the same error, so the source
            // level must be available before the level that copies it is read.
            var source = copyOf?.Invoke(m, l) ?? throw r.Error($"{at}.copy", $"mode {m} level {l} is not loaded");
            var added = e.TryGetProperty("add", out var add) ? ReadItems(r, add, $"{at}.add") : [];
            // Makes a new plan with its own item list and leaves the source plan as it was.
            // Whatever is not set here, such as road, start, terrain and weather, comes from the
            // source.
            var copied = source with
            {
                Name = e.TryGetProperty("name", out _) ? r.String(e, at, "name") : source.Name,
                Items = [.. source.Items, .. added],
                Source = $"{r.File} {at}",
            };
            // The copy is checked again because added items can clash with copied ones and because
            // the winning rules go by this entry's own number: a level 1 won by a single bin fails
            // when copied as level 2.
            Check(r, copied, at, level);
            return (level, copied);
        }
        var name = r.String(e, at, "name");
        var (points, heights) = ReadRoute(r, e, at);
        // Built with its heights even when layHeights is false, so that the grades are tested
        // either way. The plan then gets this route or a flat one, and keeps the raw heights in
        // Heights.
        var shaped = new Route(points, heights);
        // Samples the road at steps of Route.Spacing. The absolute value makes the limit hold for
        // descents as well as climbs.
        for (var d = 0f; d < shaped.Length; d += Route.Spacing)
            if (MathF.Abs(shaped.GradeAt(d)) > MaxGrade)
                throw r.Error($"{at}.route", $"the road climbs {MathF.Abs(shaped.GradeAt(d)):P0} at {d:0} m: steeper than {MaxGrade:P0}, which no truck takes");
        var road = layHeights ? shaped : new Route(points, null);
        // The items field must be present. An empty list gets past this line but fails in
        // CheckWin, as it holds nothing to win by.
        var plan = new LevelPlan(name, road, e.TryGetProperty("items", out var items) ? ReadItems(r, items, $"{at}.items") : throw r.Error(at, "has no items"))
        {
            Heights = heights,
            Source = $"{r.File} {at}",
        };
        // No range is given for these two numbers because Check limits them, with messages that
        // speak of the road.
        if (e.TryGetProperty("start", out var start))
        {
            r.Object(start, $"{at}.start", StartFields);
            plan = plan with
            {
                StartAt = r.Number(start, $"{at}.start", "at", LevelPlan.StartDistance),
                StartOffset = r.Number(start, $"{at}.start", "offset", 0f),
            };
        }
        // The fallbacks fill in fields left out of a terrain block; without the block the plan
        // keeps its own default shape. The seed is read as a float and cut to a whole number, so
        // 7.9 becomes 7; up to the limit of 1e6 a float holds whole numbers exactly.
        if (e.TryGetProperty("terrain", out var terrain))
        {
            var t = $"{at}.terrain";
            r.Object(terrain, t, TerrainFields);
            plan = plan with
            {
                Terrain = new TerrainShape(
                    r.Number(terrain, t, "relief", 6f, 0f, 60f), r.Number(terrain, t, "shoulder", 2f, 0f, 30f),
                    r.Number(terrain, t, "falloff", 25f, 1f, 200f), (int)r.Number(terrain, t, "seed", 0f, 0f, 1e6f)),
            };
        }
        // A weather block without storm means no storm. Fog left out becomes null, which stays
        // distinct from a given density of 0.
        if (e.TryGetProperty("weather", out var weather))
        {
            var w = $"{at}.weather";
            r.Object(weather, w, WeatherFields);
            plan = plan with
            {
                Storm = weather.TryGetProperty("storm", out var storm) && r.Bool(storm, $"{w}.storm"),
                FogDensity = weather.TryGetProperty("fogDensity", out _) ? r.Number(weather, w, "fogDensity", 0f, 0f, 0.05f) : null,
            };
        }
        // Both switches count as on when left out, the reverse of storm, so a level names them to
        // turn them off.
        if (e.TryGetProperty("effects", out var effects))
        {
            var f = $"{at}.effects";
            r.Object(effects, f, EffectFields);
            plan = plan with
            {
                BendSigns = !effects.TryGetProperty("bendSigns", out var bends) || r.Bool(bends, $"{f}.bendSigns"),
                Showcase = !effects.TryGetProperty("showcase", out var show) || r.Bool(show, $"{f}.showcase"),
            };
        }
        if (e.TryGetProperty("add", out _)) throw r.Error($"{at}.add", "only a level that copies another adds items");
        Check(r, plan, at, level);
        return (level, plan);
    }

    /// <summary>
    /// Returns points and heights as parallel arrays with one entry per route point; a point given
    /// as [x, z] gets height 0.
    /// </summary>
    private static (Vector2[] Points, float[] Heights) ReadRoute(Reader r, JsonElement e, string at)
    {
        var route = r.Array(e, at, "route");
        var n = route.GetArrayLength();
        if (n < 2) throw r.Error($"{at}.route", "a route needs at least two points");
        var points = new Vector2[n];
        var heights = new float[n];
        for (var i = 0; i < n; i++)
        {
            var p = $"{at}.route[{i}]";
            var point = route[i];
            // The kind is tested before the length, because GetArrayLength throws on anything but
            // an array.
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() is < 2 or > 3)
                throw r.Error(p, "a route point is [x, z] or [x, z, height]");
            var x = r.Value(point[0], $"{p}[0]");
            var z = r.Value(point[1], $"{p}[1]");
            var h = point.GetArrayLength() == 3 ? r.Value(point[2], $"{p}[2]") : 0f;
            const float limit = GroundEnvironment.PlayHalfSize - FenceMargin;
            if (MathF.Abs(x) > limit || MathF.Abs(z) > limit)
                throw r.Error(p, $"({x:0}, {z:0}) lies off the ground: keep within {limit:0} m of the middle");
            if (MathF.Abs(h) > 40f) throw r.Error($"{p}[2]", $"height {h:0.#} m is out of range (-40 to 40)");
            // Measured on the ground plan, without height, and against the previous point alone.
            // From (0, 0), a point at (3, 2) is 3.6 m away and refused, while (0, 4) is exactly 4
            // m away and passes.
            if (i > 0 && Vector2.Distance(points[i - 1], new Vector2(x, z)) < 4f)
                throw r.Error(p, "lies within 4 m of the point before it");
            points[i] = new Vector2(x, z);
            heights[i] = h;
        }
        return (points, heights);
    }

    /// <summary>
    /// Reads an items or add list in file order. Reader.Object is not used here, since the fields
    /// allowed depend on the type and the message names that type.
    /// </summary>
    private static List<LevelItem> ReadItems(Reader r, JsonElement items, string at)
    {
        if (items.ValueKind != JsonValueKind.Array) throw r.Error(at, "must be a list of items");
        var list = new List<LevelItem>();
        for (var i = 0; i < items.GetArrayLength(); i++)
        {
            var p = $"{at}[{i}]";
            var e = items[i];
            if (e.ValueKind != JsonValueKind.Object) throw r.Error(p, "an item is an object with a \"type\"");
            // Comes before the field checks because it selects their list. A type that is not a
            // string is reported as missing.
            var type = e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw r.Error(p, "has no \"type\"");
            if (!LevelItemTypes.Fields.TryGetValue(type, out var fields))
                throw r.Error($"{p}.type", $"unknown item type \"{type}\" (known: {string.Join(", ", LevelItemTypes.Fields.Keys)})");
            var seen = new HashSet<string>();
            foreach (var prop in e.EnumerateObject())
            {
                if (prop.Name != "type" && Array.IndexOf(fields.Allowed, prop.Name) < 0)
                    throw r.Error($"{p}.{prop.Name}", $"unknown field \"{prop.Name}\" for a {type} (it reads: {string.Join(", ", fields.Allowed)})");
                if (!seen.Add(prop.Name)) throw r.Error($"{p}.{prop.Name}", "is given twice");
            }
            foreach (var need in fields.Required)
                if (!e.TryGetProperty(need, out _)) throw r.Error(p, $"a {type} needs \"{need}\"");
            // One initializer serves all types: a field its type does not allow was refused above,
            // so here it takes its fallback, and a ring still gets a Spacing. The ranges are wide
            // limits shared by the types; Check applies the stricter ones. A new field needs a
            // line here and an entry in LevelItemTypes.Fields.
            list.Add(new LevelItem(type, r.Number(e, p, "at", 0f, 0f, 5000f))
            {
                Id = e.TryGetProperty("id", out _) ? r.String(e, p, "id") : null,
                Offset = r.Number(e, p, "offset", 0f, -20f, 20f),
                // Posts stand both sides unless a side is given; everything else with a side stands right by default.
                Side = r.Number(e, p, "side", type == LevelItemTypes.LampPosts ? 0f : 1f, -1f, 1f),
                Opens = e.TryGetProperty("opens", out _) ? r.String(e, p, "opens") : null,
                Delay = r.Number(e, p, "delay", 0f, 0f, 10f),
                Height = r.Number(e, p, "height", 0f, 0f, 3f),
                Length = r.Number(e, p, "length", 0f, 0f, 120f),
                Top = r.Number(e, p, "top", 0f, 0f, 40f),
                To = r.Number(e, p, "to", 0f, 0f, 5000f),
                Spacing = r.Number(e, p, "spacing", EffectsContent.PostSpacing, 10f, 100f),
                Look = e.TryGetProperty("look", out _) ? r.String(e, p, "look") : null,
                Text = e.TryGetProperty("text", out _) ? r.String(e, p, "text") : null,
                Where = p,
            });
        }
        return list;
    }
}
