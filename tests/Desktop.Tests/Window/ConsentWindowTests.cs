/*
 * Runs the game twice on one data folder with ads on. The first run must show the consent form and
 * start no ad network until ACCEPT is clicked; the second must start the networks without showing
 * the form. The form is recognised by its colours in a screenshot, the networks by their log
 * lines.
 */
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class ConsentWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-consent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void The_first_run_with_ads_asks_for_consent_and_holds_the_level_and_the_second_run_does_not_ask()
    {
        var (data, log) = ReturningPlayerData(_dir);
        var shots = Path.Combine(data, "screenshots");
        // The first game is ended before the second starts, so the stored answer is all that the
        // second run can go by.
        using (var game = GameProcess.Start(display.Name, "--data-dir", data, "--ads"))
        {
            WaitFor(() => File.Exists(log) && ReadShared(log).Contains("running: first frames"), "the first frames", game);
            var window = Window();
            Assert.True(ShowsConsentForm(display.Screenshot(window, shots, game)), "no consent form on the first run");
            // Leaves time for a premature start to reach the log.
            Thread.Sleep(1500);
            Assert.DoesNotContain("initializing the ad networks", ReadShared(log)); // nothing starts before the answer

            // The point lies inside the blue area that ShowsConsentForm samples, x 680 to 920 and
            // y 480 to 530.
            display.Click(window, 800, 505, holdMs: 150); // ACCEPT
            WaitFor(() => ReadShared(log).Contains("primary network initialization completed"), "the networks to start after the answer", game);
            Assert.False(ShowsConsentForm(display.Screenshot(window, shots, game)), "the form stayed after ACCEPT");
        }
        Assert.Contains("consent.answer", File.ReadAllText(Path.Combine(data, "prefs.json")));

        using (var again = GameProcess.Start(display.Name, "--data-dir", data, "--ads"))
        {
            // The log keeps the first run's line, so the second start makes two; waiting for a
            // single one would pass at once.
            WaitFor(() => CountOf(ReadShared(log), "primary network initialization completed") == 2, "the second run's networks", again);
            Assert.False(ShowsConsentForm(display.Screenshot(Window(), shots, again)), "the second run asked again");
        }
    }

    private string Window() =>
        display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();

    /// <summary>
    /// Splitting at n occurrences gives n + 1 pieces: two hits make three pieces, and no hit leaves
    /// one piece and a count of 0.
    /// </summary>
    private static int CountOf(string text, string what) => text.Split(what).Length - 1;

    // The form's blue ACCEPT button and its cream card.
    private static bool ShowsConsentForm(Png png) =>
        png.Count(680, 480, 240, 50, c => c.B > c.R + 100 && c.B > 160) > 8000
        && png.Count(300, 330, 680, 80, c => c.R > 230 && c.G > 225 && c.B is > 200 and < 240) > 40000;
}
