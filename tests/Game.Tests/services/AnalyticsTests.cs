/*
 * Checks which analytics events the game's calls produce, in what order and with which fields.
 * Most tests read the events kept in memory by the base class's Events. The two file tests open
 * their own runtime on a temporary data folder and call Analytics.Use, which points the static
 * Analytics calls at that runtime. The active mode is static too, so the tests that depend on it
 * set it before they log.
 */
using System.Text.Json;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Analytics;

namespace Truckline.Game.Tests.Services;

public class AnalyticsTests : GameTestBase
{
    private static string[] Names(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // Copied to an array before the parsed document is disposed. The names keep their order in
        // the text, so comparisons with this result check field order as well.
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }

    [Fact]
    public void Level_complete_in_mode_2_sends_progression_then_design_event_with_exact_fields()
    {
        GameConstants.activeMode = 2;
        Analytics.LogLevelComplete(12);

        var e = Events.MemoryEvents;
        Assert.Equal(2, e.Count);
        Assert.Equal("progression", e[0].Kind);
        // The score is expected as the number 12, not as text. Fields holds just these four
        // values; kind, timestamp and session show up in the JSON below.
        Assert.Equal(["Complete", "GamePlay", "Level", 12], e[0].Fields.Select(f => f.Value));
        Assert.Equal("design", e[1].Kind);
        Assert.Equal("LevelComplete:Forest:12", e[1]["eventId"]);
        Assert.Equal(["kind", "status", "progression01", "progression02", "score", "timestamp", "session"], Names(e[0].Json));
        Assert.Equal(["kind", "eventId", "timestamp", "session"], Names(e[1].Json));
    }

    /// <summary>
    /// Modes 1 and 3 have a name that goes into the design event. 0 and 4 lie just outside the
    /// named modes 1 to 3 and must give no design event.
    /// </summary>
    [Theory]
    [InlineData(1, "LevelStart:Snow:3")]
    [InlineData(3, "LevelStart:Desert:3")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void Level_start_names_the_mode_and_sends_only_progression_for_an_unknown_mode(int mode, string? design)
    {
        GameConstants.activeMode = mode;
        Analytics.LogLevelStart(3);

        var e = Events.MemoryEvents;
        Assert.Equal("progression", e[0].Kind);
        Assert.Equal("Start", e[0]["status"]);
        // With no design event expected, the progression event must be the only one in the list.
        if (design is null) Assert.Single(e);
        else Assert.Equal(design, Assert.Single(e, x => x.Kind == "design")["eventId"]);
    }

    [Fact]
    public void Design_ad_and_session_events_carry_their_fields_in_order()
    {
        Analytics.LogEvent("GameExitted", "MainMenu", 1f);
        Analytics.rewardGivenToUser("RewardGiven", 7);
        Analytics.rewardedVideoFailed("GamePlay", 1234);
        Analytics.LogScreen("Shop");
        Analytics.GameOver();

        var e = Events.MemoryEvents;
        // The value 1f is written as "1", without decimals.
        Assert.Equal("GameExitted:MainMenu:1", e[0]["eventId"]);
        // The amount 7 arrives as the text "7", unlike the level score, which stays a number.
        Assert.Equal(["RewardReceived", "RewardedVideo", "RewardGiven", "7"], e[1].Fields.Select(f => f.Value));
        Assert.Equal(["kind", "action", "adType", "adSdkName", "placement", "timestamp", "session"], Names(e[1].Json));
        Assert.Equal("1234", e[2]["placement"]); // no digit grouping
        Assert.Equal("FailedShow", e[2]["action"]);
        Assert.Equal("screenName:Shop", e[3]["eventId"]);
        Assert.Equal("session_end", e[4].Kind);
        // The end of a session carries no fields of its own, only the common ones.
        Assert.Equal(["kind", "timestamp", "session"], Names(e[4].Json));
    }

    [Fact]
    public void With_a_data_folder_events_go_to_analytics_jsonl_with_one_session_id_per_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "truckline-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            string firstSession;
            // Disposed at the end of its block, so the first run is over before the second opens
            // the same folder.
            using (var rt = new GameRuntime(new RuntimeOptions { DataDirectory = dir, StderrLevel = null }))
            {
                var sdk = Analytics.Use(rt);
                Analytics.LogLevelStart(1);
                Analytics.LogEvent("RewardedVideo", "getCoins", 1f);
                firstSession = sdk.SessionId;
                // With a data folder the events go to the file, and the memory list stays empty.
                Assert.Empty(sdk.MemoryEvents);
            }
            using (var rt = new GameRuntime(new RuntimeOptions { DataDirectory = dir, StderrLevel = null }))
            {
                Analytics.Use(rt);
                Analytics.LogLevelFail(1);
            }

            var path = Path.Combine(dir, JsonLinesAnalytics.FileName);
            Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]); // no byte-order mark: strict JSON-lines readers refuse one
            var lines = File.ReadAllLines(path);
            // Three lines from the first run plus two from the second: the second run must append
            // to the file and not replace it.
            Assert.Equal(5, lines.Length); // start: progression + design; getCoins; fail: progression + design
            var sessions = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("session").GetString()).ToArray();
            Assert.Equal([firstSession, firstSession, firstSession], sessions.Take(3));
            // The fourth line is the first of the second run, so a session id that is reused
            // between runs fails here.
            Assert.NotEqual(firstSession, sessions[3]);
            Assert.Equal(sessions[3], sessions[4]);
            var ts = JsonDocument.Parse(lines[0]).RootElement.GetProperty("timestamp").GetString();
            Assert.True(DateTime.TryParse(ts, out _));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unwritable_analytics_file_is_logged_once_and_the_game_goes_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "truckline-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new GameRuntime(new RuntimeOptions { DataDirectory = dir, StderrLevel = null, ExtraSinks = [Lines] });
            // A folder under the file's name makes writing fail while the rest of the data folder
            // stays usable. It has to exist before the first event is logged.
            Directory.CreateDirectory(Path.Combine(dir, JsonLinesAnalytics.FileName)); // a folder where the file should be
            Analytics.Use(rt);
            Analytics.LogLevelStart(1);
            Analytics.LogLevelStart(2);
            // Two level starts log at least two events, yet only one line may report the failure.
            Assert.Single(Lines.All, l => l.Contains("analytics: could not write", StringComparison.Ordinal));
        }
        finally
        {
            // The runtime belongs to the try block, so it is already disposed when its folder is
            // deleted.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
