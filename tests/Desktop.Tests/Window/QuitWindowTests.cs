/*
 * Drives the real window through leaving the game: Escape on the main menu, then a click on YES,
 * after which the process must exit with 0 and have logged its quit.
 */
using static Truckline.Desktop.Tests.Window.WindowSteps;

namespace Truckline.Desktop.Tests.Window;

[Collection("window")]
public sealed class QuitWindowTests(XDisplay display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("truckline-quit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact(needsXdotool: true)]
    public void Yes_on_the_main_menus_leaving_question_ends_the_game()
    {
        var (data, log) = ReturningPlayerData(_dir);
        using var game = GameProcess.Start(display.Name, "--data-dir", data, "--scene", "MainMenu", "--no-ads");
        WaitFor(() => ReadShared(log).Contains("running: first frames"), "the first frames", game);
        // The search prints one window id per line; the last is taken.
        var window = display.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Truckline$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim();
        display.Hold(window, "Escape", 150);
        Thread.Sleep(500);
        // Escape alone must not end the game, which has half a second to bring up its question.
        Assert.False(game.HasExited);
        display.Click(window, 520, 460, 150);   // YES
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("quit after", ReadShared(log));
    }
}
