/*
 * Starts the game twice on one data folder to check that consent is asked for once and remembered.
 * The first run answers the form, watches the loading bar and goes on to the main menu; the second
 * must get there with no form. Both runs append to the same log, so the checks after the first
 * start compare counts of a line instead of looking for its presence.
 */
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

/// <summary>The game as a new player starts it: no options, a fresh data folder.</summary>
[Collection("window")]
public sealed class StartUpWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void A_first_start_asks_for_consent_shows_the_loading_bar_and_reaches_the_main_menu_and_a_second_start_does_not_ask()
    {
        var data = Path.Combine(_dir, "data");
        var log = Path.Combine(data, "truckline.log");
        var shots = Path.Combine(data, "screenshots");
        using (var game = GameProcess.Start(display.Name, "--data-dir", data))
        {
            WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
            var window = Window();
            Assert.True(ShowsConsentForm(display.Screenshot(window, shots, game)), "no consent form on the first start");
            Thread.Sleep(1500);
            Assert.DoesNotContain("initializing the ad networks", ReadShared(log)); // nothing starts before the answer

            // The point lies inside the blue patch that ShowsConsentForm samples (680..920 x
            // 480..530).
            display.Click(window, 800, 505, holdMs: 150); // ACCEPT
            WaitFor(() => ReadShared(log).Contains("primary network initialization completed"), "the networks to start after the answer", game);
            Thread.Sleep(1500); // the bar fills over the 6 s before the scene change
            var loading = display.Screenshot(window, shots, game);
            Assert.False(ShowsConsentForm(loading), "the form stayed after ACCEPT");
            Assert.True(ShowsLoadingBar(loading), "no loading bar after the answer");

            ReachMainMenu(window, log, game);
        }
        Assert.Contains("consent.answer", File.ReadAllText(Path.Combine(data, "prefs.json")));

        using (var again = GameProcess.Start(display.Name, "--data-dir", data))
        {
            // The first run left one such line in the log, so a plain Contains would pass at once,
            // before this window has drawn anything.
            WaitFor(() => CountOf(ReadShared(log), "running: first frames") == 2, "the second start's first frames", again);
            var window = Window();
            Assert.False(ShowsConsentForm(display.Screenshot(window, shots, again)), "the second start asked again");
            ReachMainMenu(window, log, again);
            // Consent is gathered on both starts; only the form is left out the second time.
            Assert.Equal(2, CountOf(ReadShared(log), "gathering consent"));
        }
    }

    // The app-open card comes on the way; the player closes it with its X.
    private void ReachMainMenu(string window, string log, GameProcess game)
    {
        // Baselines taken on entry keep the first run's ad lines from counting in the second. Call
        // this before the card shows, as a card already logged would be part of the baseline and
        // never be clicked.
        var closed = CountOf(ReadShared(log), "App open ad full screen content closed.");
        var shows = CountOf(ReadShared(log), "Showing app open ad.");
        WaitFor(() =>
        {
            var text = ReadShared(log);
            // WaitFor polls this condition, so the click on the X repeats until the log reports
            // the card closed.
            if (CountOf(text, "Showing app open ad.") > shows && CountOf(text, "App open ad full screen content closed.") == closed)
            {
                display.Click(window, 980, 170, holdMs: 150);
                Thread.Sleep(300);
            }
            // True once there are as many menu loads as starts. In the second run the first run's
            // load gives 1 > 2 - 1, which is false, so a second load is needed.
            return CountOf(text, "scene 'MainMenu' loading") > CountOf(text, "running: first frames") - 1;
        }, "the main menu", game);
    }

    /// <summary>
    /// Each start opens a new window, so the id has to be looked up again for each process.
    /// </summary>
    private string Window() =>
        display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();

    // The form's blue ACCEPT button and its cream card.
    private static bool ShowsConsentForm(Png png) =>
        png.Count(680, 480, 240, 50, c => c.B > c.R + 100 && c.B > 160) > 8000
        && png.Count(300, 330, 680, 80, c => c.R > 230 && c.G > 225 && c.B is > 200 and < 240) > 40000;

    // The green fill inside the dark track, over the navy backdrop.
    private static bool ShowsLoadingBar(Png png) =>
        png.Count(340, 480, 600, 20, c => c.G > 150 && c.R < 120 && c.B < 120) > 600
        && png.Count(0, 0, 1280, 100, c => c.B > c.R + 40 && c.B is > 50 and < 130) > 100000;
}
