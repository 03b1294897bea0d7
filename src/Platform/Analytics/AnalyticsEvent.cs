namespace Truckline.Platform.Analytics;

/// <summary>One recorded event: its kind, its fields in the order they were sent, and the JSON line written for it.</summary>
/// <param name="Kind">"progression", "design", "ad" or "session_end".</param>
/// <param name="Fields">Field names and values in send order.</param>
/// <param name="Json">The line as written to <c>analytics.jsonl</c>.</param>
public sealed record AnalyticsEvent(string Kind, IReadOnlyList<KeyValuePair<string, object>> Fields, string Json)
{
    /// <summary>The value of field <paramref name="name"/>, or null.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var f in Fields)
                if (f.Key == name) return f.Value;
            return null;
        }
    }
}
