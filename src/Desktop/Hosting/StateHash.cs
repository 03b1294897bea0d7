using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Truckline.Engine;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// The hashes a replay is checked by: the scene graph (every object's name, active flag and local
/// transform, rounded to a millimetre and a ten-thousandth of a quaternion) and the saved keys file.
/// </summary>
public static class StateHash
{
    /// <summary>The scene graph's hash and how many objects it holds.</summary>
    public static (ulong Hash, int Objects) Scene(GameRuntime runtime)
    {
        var h = Fnv.Start;
        var count = 0;
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed) continue;
            count++;
            var t = go.Transform;
            h = Fnv.Add(h, go.Name);
            h = Fnv.Add(h, go.ActiveSelf ? 1 : 0);
            h = Fnv.Add(h, t.Parent?.GameObject.Name ?? "");
            h = Add(h, t.LocalPosition, 1000f);
            h = Add(h, new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W) * Sign(t.LocalRotation), 10000f);
            h = Add(h, t.LocalScale, 1000f);
        }
        return (h, count);
    }

    /// <summary>
    /// The saved keys as written to prefs.json in <paramref name="dataDir"/>: every key, its type and value,
    /// in key order (so the file's layout does not count). 0 when there is no file.
    /// </summary>
    public static ulong SavedKeys(string? dataDir)
    {
        var path = dataDir is null ? null : Path.Combine(dataDir, "prefs.json");
        if (path is null || !File.Exists(path)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object) return 1;
            var entries = values.EnumerateObject().Select(p => (p.Name, Text: p.Value.GetRawText())).OrderBy(e => e.Name, StringComparer.Ordinal);
            var h = Fnv.Start;
            foreach (var (name, text) in entries)
            {
                h = Fnv.Add(h, name);
                h = Fnv.Add(h, text);
            }
            return h;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return 1;
        }
    }

    /// <summary>The line a recording and a replay end with.</summary>
    public static string Line(string what, int frames, ulong scene, int objects, ulong keys) =>
        string.Create(CultureInfo.InvariantCulture, $"truckline: {what} state hash {scene:x16}-{keys:x16} after {frames} frames ({objects} objects)");

    // q and -q are the same rotation.
    private static float Sign(Quaternion q) => q.W < 0 || (q.W == 0 && q.X < 0) ? -1f : 1f;

    private static ulong Add(ulong h, Vector3 v, float scale) => Fnv.Add(Fnv.Add(Fnv.Add(h, Round(v.X, scale)), Round(v.Y, scale)), Round(v.Z, scale));

    private static ulong Add(ulong h, Vector4 v, float scale) => Fnv.Add(Add(h, new Vector3(v.X, v.Y, v.Z), scale), Round(v.W, scale));

    private static long Round(float v, float scale)
    {
        if (!float.IsFinite(v)) return long.MinValue;
        var r = Math.Round((double)v * scale);
        return r is > long.MaxValue / 2 or < long.MinValue / 2 ? long.MaxValue : (long)r;
    }

    private static class Fnv
    {
        public const ulong Start = 14695981039346656037;

        public static ulong Add(ulong h, long v)
        {
            for (var i = 0; i < 8; i++, v >>= 8) h = (h ^ (byte)v) * 1099511628211;
            return h;
        }

        public static ulong Add(ulong h, string s)
        {
            foreach (var b in Encoding.UTF8.GetBytes(s)) h = (h ^ b) * 1099511628211;
            return Add(h, s.Length);
        }
    }
}
