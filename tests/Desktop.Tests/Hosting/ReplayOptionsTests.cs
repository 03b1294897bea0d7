/*
 * Checks the options for recording, replaying and random monkey input, and how a recording's
 * options merge with those of the command that plays it. Parse first refuses options that would
 * compete with the replay file or the monkey. ReplayOptions.Save then turns launch options into
 * text for the replay header, and ForPlayback joins that text with the playing command's options,
 * or returns null and an error.
 */
using Truckline.Desktop.Hosting;
using Truckline.Engine.Input;

namespace Truckline.Desktop.Tests.Hosting;

public class ReplayOptionsTests
{
    [Fact]
    public void Record_replay_and_monkey_are_read()
    {
        Assert.Equal("a.replay", CommandLine.Parse(["--record", "a.replay", "--mode", "2"]).Options!.RecordPath);
        var replay = CommandLine.Parse(["--replay", "b.replay", "--headless", "--data-dir", "d"]).Options!;
        Assert.Equal(("b.replay", true, "d"), (replay.ReplayPath, replay.Headless, replay.DataDirectory));
        var monkey = CommandLine.Parse(["--monkey", "500", "--seed", "3", "--ads-offline", "--headless"]).Options!;
        // A seed and ad options may go with the monkey; the scene and the bot may not, as the
        // refusals below show.
        Assert.Equal((500, 3, true), (monkey.MonkeyFrames, monkey.Seed, monkey.AdsOffline));
    }

    /// <summary>
    /// A replay still accepts options about how it is shown, such as --headless: in the row that
    /// has both, only --no-ads is named as the one to leave out.
    /// </summary>
    [Theory]
    [InlineData("--replay takes the launch options from the replay file: leave out --mode", "--replay", "r", "--mode", "1")]
    [InlineData("--replay takes the launch options from the replay file: leave out --bot", "--replay", "r", "--bot")]
    [InlineData("--replay takes the launch options from the replay file: leave out --no-ads", "--replay", "r", "--headless", "--no-ads")]
    [InlineData("--replay plays a recording: it cannot also --record", "--replay", "r", "--record", "s")]
    [InlineData("--monkey plays from the start-up with random input: leave out --scene", "--monkey", "10", "--scene", "MainMenu")]
    [InlineData("--monkey plays from the start-up with random input: leave out --bot", "--monkey", "10", "--bot")]
    [InlineData("--record with --headless records the monkey (--monkey N); record other runs in the window", "--record", "r", "--headless", "--bot")]
    [InlineData("--monkey must be at least 1, not 0", "--monkey", "0")]
    [InlineData("--replay needs a value", "--replay")]
    public void Options_that_do_not_go_with_a_replay_or_the_monkey_are_refused_with_the_reason(string error, params string[] args)
    {
        var (o, why) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.Equal(error, why);
    }

    [Fact]
    public void A_replay_runs_with_the_recorded_game_options_and_the_commands_way_of_showing_it()
    {
        // The recorded run differs from the playing command in nearly every option, so each
        // assertion below shows which side a value came from.
        var recorded = CommandLine.Parse(["--bot", "--record", "r", "--mode", "3", "--level", "9", "--truck", "2", "--frames", "900",
            "--ads-fill", "0.25", "--autodrive", "--props", "40", "--data-dir", "mine"]).Options!;
        // The seed is set in the header alone, as the recorded arguments hold no --seed; the 77
        // expected later can only come from here.
        var header = new ReplayHeader { Seed = 77, Scene = recorded.Scene, Options = ReplayOptions.Save(recorded) };
        var command = CommandLine.Parse(["--replay", "r", "--headless", "--data-dir", "theirs"]).Options!;

        var o = ReplayOptions.ForPlayback(command, header, out var error)!;
        Assert.Null(error);
        // What shapes the game comes from the recording...
        Assert.Equal(("GamePlay", 3, 9, 2, 0.25, 40, 77), (o.Scene, o.Mode, o.Level, o.Truck, o.AdsPrimaryFill, o.Props, o.Seed));
        // Playback runs with a fixed step although neither command line gave --fixed-step.
        Assert.True(o.FixedStep);
        // ...the input came from the bot and the autodrive and is in the file; the rest is the command's.
        Assert.False(o.Bot);
        Assert.False(o.AutoDrive);
        // The recorded limit of 900 frames is not carried over, and neither is the record path, so
        // playback does not write a recording of its own.
        Assert.Null(o.Frames);
        Assert.Null(o.RecordPath);
        Assert.Equal(("r", true, "theirs"), (o.ReplayPath, o.Headless, o.DataDirectory));

        // The text is valid JSON, but mode holds a word where a number belongs. The failure comes
        // back as null options and an error, not as an exception.
        Assert.Null(ReplayOptions.ForPlayback(command, header with { Options = "{\"mode\": \"three\"}" }, out error));
        Assert.StartsWith("has launch options that do not parse", error);
    }
}
