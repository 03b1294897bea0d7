/*
 * Opens a full-screen card over a running level and checks that the level's sound stops under it
 * and resumes afterwards. Keys go in through the X display, and the outcome is read from the
 * game's log, which WaitFor polls. The two patterns take the sound counts out of that log.
 */
using System.Text.RegularExpressions;
using Truckline.Game.World;
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed partial class AdCardWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-card-").FullName;

    /// <summary>
    /// The test's using has already killed the game by now, as it ends with the test method.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [GeneratedRegex(@"audio: (\d+) sounds held")]
    private static partial Regex HeldLine();

    [GeneratedRegex(@"audio: (\d+) held sounds go on")]
    private static partial Regex GoOnLine();

    [WindowFact(needsXdotool: true)]
    public void A_card_over_a_running_level_holds_its_sound_and_the_sound_goes_on_when_it_closes()
    {
        var (data, log) = ReturningPlayerData(_dir);
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--mode", "1", "--level", "1", "--truck", "1");
        WaitFor(() => File.Exists(log) && ReadShared(log).Contains(DialogScript.ClosedLine), "the mission dialog to close", game);
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        // Checked first, since without a device there would be no sound to hold and the later wait
        // would only time out.
        Assert.True(ReadShared(log).Contains("audio: sound device ready"), "the game runs without its sound here");

        // The ad inspector is a full-screen card a tester opens with F9.
        display.Hold(window, "F9", 150);
        WaitFor(() => HeldLine().IsMatch(ReadShared(log)), "the sound to be held under the card", game);
        var held = int.Parse(HeldLine().Match(ReadShared(log)).Groups[1].Value);
        Assert.True(held > 0, "the level's music and engine were not sounding when the card came up");
        Assert.False(GoOnLine().IsMatch(ReadShared(log)), "the sound went on while the card showed");

        display.Hold(window, "Escape", 150);
        WaitFor(() => GoOnLine().IsMatch(ReadShared(log)), "the sound to go on when the card closed", game);
        // As many sounds must go on as were held: 2 held and 1 resumed would fail.
        Assert.Equal(held, int.Parse(GoOnLine().Match(ReadShared(log)).Groups[1].Value));
        Assert.False(game.HasExited, game.Stderr);
    }
}
