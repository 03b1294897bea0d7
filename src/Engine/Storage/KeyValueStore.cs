using System.Text.Json;
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Storage;

/// <summary>Persistent typed key-value store kept in one JSON file.</summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new();
    private readonly string? _path;
    private readonly Log _log;

    /// <summary>An in-memory store that never touches the disk (tests).</summary>
    public KeyValueStore(Log log) { _log = log; }

    public KeyValueStore(string path, Log log)
    {
        _path = path;
        _log = log;
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            {
                var t = p.Value.GetProperty("t").GetString();
                var v = p.Value.GetProperty("v");
                _values[p.Name] = t switch { "int" => v.GetInt32(), "float" => v.GetSingle(), _ => (object)(v.GetString() ?? "") };
            }
        }
    }

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { _values[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { _values[key] = value; IsDirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { _values.Clear(); IsDirty = true; }

    public void Save()
    {
        IsDirty = false;
        if (_path is null) return;
        using var stream = File.Create(_path);
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteStartObject("values");
        foreach (var (k, v) in _values)
        {
            w.WriteStartObject(k);
            switch (v)
            {
                case int i: w.WriteString("t", "int"); w.WriteNumber("v", i); break;
                case float f: w.WriteString("t", "float"); w.WriteNumber("v", f); break;
                default: w.WriteString("t", "string"); w.WriteString("v", (string)v); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        _log.Debug("prefs saved");
    }
}
