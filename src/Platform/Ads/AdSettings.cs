using System.Globalization;
using System.Text.Json;
using Truckline.Engine.Diagnostics;

namespace Truckline.Platform.Ads;

/// <summary>
/// Fault settings of the house-ad stand-ins, so testers can play every failure path. Read from
/// <c>ads.json</c> in the data folder; the command line may override single values.
/// </summary>
public sealed record AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>No internet: starts still complete, every load fails.</summary>
    public bool Offline { get; init; }

    /// <summary>The primary network's first N starts report no status.</summary>
    public int PrimaryStartFailures { get; init; }

    /// <summary>Share of primary loads that return an ad, 0 to 1.</summary>
    public double PrimaryFillRate { get; init; } = 1.0;

    /// <summary>Share of secondary placement loads that return an ad, 0 to 1.</summary>
    public double SecondaryFillRate { get; init; } = 1.0;

    /// <summary>Seconds (real time) from a load request to its completion.</summary>
    public double LoadLatencySeconds { get; init; } = 0.5;

    /// <summary>Seconds from a start request to its completion.</summary>
    public double StartLatencySeconds { get; init; } = 0.2;

    /// <summary>Every show of a full-screen ad fails to open.</summary>
    public bool ShowFailures { get; init; }

    /// <summary>Consent gathering and the privacy-options form fail with this error text; null: they work.</summary>
    public string? ConsentError { get; init; }

    /// <summary>Seconds a rewarded card must be watched before it pays.</summary>
    public double RewardedSeconds { get; init; } = 5.0;

    public bool TestAdMode { get; init; } = true;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// Reads <see cref="FileName"/> from <paramref name="dataDirectory"/>. No file, no folder: defaults.
    /// A file that does not parse is renamed aside with one log line and the defaults apply.
    /// </summary>
    public static AdSettings Load(string? dataDirectory, Log log)
    {
        if (dataDirectory is null) return new AdSettings();
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return new AdSettings();
        try
        {
            var s = JsonSerializer.Deserialize<AdSettings>(File.ReadAllText(path), JsonOptions) ?? throw new JsonException("empty document");
            return s.Validated();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            var aside = path + ".bad-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(could not move it: " + m.Message + ")"; }
            log.Warning($"ad settings {path} unreadable ({e.Message}); set aside as {aside}; using defaults");
            return new AdSettings();
        }
    }

    /// <summary>Throws when a value is out of its range (a fill rate above 1, a negative latency).</summary>
    public AdSettings Validated()
    {
        static void Check(bool ok, string name, object value)
        {
            if (!ok) throw new ArgumentOutOfRangeException(name, value, $"{name} is out of range");
        }
        Check(PrimaryFillRate is >= 0 and <= 1, nameof(PrimaryFillRate), PrimaryFillRate);
        Check(SecondaryFillRate is >= 0 and <= 1, nameof(SecondaryFillRate), SecondaryFillRate);
        Check(LoadLatencySeconds >= 0 && double.IsFinite(LoadLatencySeconds), nameof(LoadLatencySeconds), LoadLatencySeconds);
        Check(StartLatencySeconds >= 0 && double.IsFinite(StartLatencySeconds), nameof(StartLatencySeconds), StartLatencySeconds);
        Check(RewardedSeconds > 0 && double.IsFinite(RewardedSeconds), nameof(RewardedSeconds), RewardedSeconds);
        Check(PrimaryStartFailures >= 0, nameof(PrimaryStartFailures), PrimaryStartFailures);
        return this;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
