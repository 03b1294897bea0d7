/*
 * Wraps System.Text.Json lookups so that a wrong value ends in a LevelDataException carrying the
 * file name and the JSON path the caller passes along. Object comes first for a JSON object, since
 * the lookups that follow expect one and do not look for stray fields themselves. Array, Int and
 * String demand their field, Number falls back to a default, and Value and Bool take a value the
 * caller has already found.
 */
using System.Text.Json;

namespace Truckline.Content.Levels;

public static partial class LevelFile
{
    // Typed reads that fail with the file and the JSON path of the value.
    private sealed class Reader(string file)
    {
        public string File { get; } = file;

        /// <summary>
        /// Returns the exception and leaves the throw to the caller, which lets it stand in throw
        /// expressions after ?? or in a conditional.
        /// </summary>
        public LevelDataException Error(string path, string problem) => new(File, path, problem);

        public void Object(JsonElement e, string path, string[] fields)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path, "must be an object");
            var seen = new HashSet<string>();
            // Names are compared case-sensitively. Repeats need their own test because
            // JsonDocument keeps both and a lookup would quietly take the last.
            foreach (var p in e.EnumerateObject())
            {
                // Written as System.Array because the bare name means this class's Array method
                // here.
                if (System.Array.IndexOf(fields, p.Name) < 0)
                    throw Error($"{path}.{p.Name}", $"unknown field \"{p.Name}\" (known here: {string.Join(", ", fields)})");
                if (!seen.Add(p.Name)) throw Error($"{path}.{p.Name}", "is given twice");
            }
        }

        public JsonElement Array(JsonElement e, string path, string name)
        {
            if (!e.TryGetProperty(name, out var a)) throw Error(path, $"has no \"{name}\"");
            if (a.ValueKind != JsonValueKind.Array) throw Error($"{path}.{name}", "must be a list");
            return a;
        }

        public int Int(JsonElement e, string path, string name, int min, int max)
        {
            if (!e.TryGetProperty(name, out var v)) throw Error(path, $"has no \"{name}\"");
            // The kind is tested first, as TryGetInt32 throws on anything but a number; it returns
            // false for 2.5 or a value too large for an int.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Error($"{path}.{name}", "must be a whole number");
            if (i < min || i > max) throw Error($"{path}.{name}", $"{i} is out of range ({min} to {max})");
            return i;
        }

        public float Value(JsonElement v, string path)
        {
            if (v.ValueKind != JsonValueKind.Number) throw Error(path, $"must be a number, not {v.ValueKind.ToString().ToLowerInvariant()}");
            var f = v.GetSingle();
            // A number too large for a float, such as 1e999, can be read as infinity and is
            // stopped here.
            if (!float.IsFinite(f)) throw Error(path, "must be a finite number");
            return f;
        }

        public float Number(JsonElement e, string path, string name, float fallback, float min = float.MinValue, float max = float.MaxValue)
        {
            // The fallback is returned without a range check. A field given as null counts as
            // present and fails in Value.
            if (!e.TryGetProperty(name, out var v)) return fallback;
            var f = Value(v, $"{path}.{name}");
            if (f < min || f > max) throw Error($"{path}.{name}", $"{f:0.###} is out of range ({min:0.###} to {max:0.###})");
            return f;
        }

        public string String(JsonElement e, string path, string name)
        {
            if (!e.TryGetProperty(name, out var v)) throw Error(path, $"has no \"{name}\"");
            if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s) throw Error($"{path}.{name}", "must be a non-empty string");
            return s;
        }

        public bool Bool(JsonElement v, string path) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(path, "must be true or false"),
        };
    }
}
