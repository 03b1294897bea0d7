/*
 * Checks how AdSettings.Load treats a good, a malformed and a missing settings file. Each test
 * gets its own temporary folder and a log that writes to memory, so both the returned settings and
 * the lines logged can be checked.
 */
using Truckline.Engine.Diagnostics;
using Truckline.Platform.Ads;

namespace Truckline.Engine.Tests.Ads;

public sealed class AdSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ads-settings-").FullName;
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    public AdSettingsTests() => _log.AddSink(_lines);

    [Fact]
    public void The_file_sets_the_faults_it_names_and_leaves_the_rest_at_their_defaults()
    {
        File.WriteAllText(Path.Combine(_dir, AdSettings.FileName), """{ "offline": true, "primaryStartFailures": 3, "secondaryFillRate": 0.5, "consentError": "form broke" }""");
        var s = AdSettings.Load(_dir, _log);
        // Equality covers the whole value, so a setting the file does not name would fail here if
        // it left its default.
        Assert.Equal(new AdSettings { Offline = true, PrimaryStartFailures = 3, SecondaryFillRate = 0.5, ConsentError = "form broke" }, s);
        Assert.Equal(1.0, s.PrimaryFillRate);
        Assert.True(s.TestAdMode);
    }

    /// <summary>
    /// The cases are broken JSON, a rate above 1, a negative time, a name that is not a setting,
    /// and an array where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ offline: ")]
    [InlineData("""{ "primaryFillRate": 1.5 }""")]
    [InlineData("""{ "loadLatencySeconds": -1 }""")]
    [InlineData("""{ "fillRate": 1 }""")]
    [InlineData("[]")]
    public void A_malformed_file_is_set_aside_with_one_line_and_the_defaults_apply(string text)
    {
        var path = Path.Combine(_dir, AdSettings.FileName);
        File.WriteAllText(path, text);

        Assert.Equal(new AdSettings(), AdSettings.Load(_dir, _log));

        Assert.False(File.Exists(path));
        // The file is renamed with its text intact, so the player's edits are not lost.
        var aside = Assert.Single(Directory.GetFiles(_dir, AdSettings.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(_lines.All, l => l.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void No_file_or_no_folder_gives_the_defaults_silently()
    {
        Assert.Equal(new AdSettings(), AdSettings.Load(_dir, _log));
        // A null folder is allowed and counts as having no file.
        Assert.Equal(new AdSettings(), AdSettings.Load(null, _log));
        Assert.Empty(_lines.All);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
