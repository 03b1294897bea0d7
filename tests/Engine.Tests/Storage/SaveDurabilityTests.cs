/*
 * Runs a save loop in a child process, kills it after a short delay and reopens its file with
 * KeyValueStore, 60 times over. The rounds share one file, so each child carries on from what the
 * last one left. The counter read back drives the checks: it may not fall, and the other stored
 * values must be the ones derived from it. The child is the separately built SaveLoop.dll, which
 * must exist before the test runs.
 */
using System.Diagnostics;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Storage;

namespace Truckline.Engine.Tests.Storage;

public sealed class SaveDurabilityTests
{
    private const int Kills = 60;

    [Fact]
    public void A_process_killed_while_saving_always_leaves_a_whole_old_or_new_file()
    {
        using var folder = new TempFolder();
        var prefs = folder.File("prefs.json");
        var random = new Random(20260304);
        var lastCounter = 0;
        var advanced = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            using (var child = Process.Start(ChildStartInfo(prefs))!)
            {
                // Wait until it is in its save loop, then kill it at a random moment of it.
                var first = child.StandardOutput.ReadLine();
                // ReadLine returns null when the child exits without printing, so a failed start
                // lands here too, and its error output goes into the message.
                if (first != "saving")
                {
                    child.WaitForExit(5000);
                    Assert.Fail($"child did not start saving: {first} {child.StandardError.ReadToEnd()}");
                }
                Thread.Sleep(random.Next(0, 25));
                child.Kill();
                // Kill only requests the end; waiting makes sure the process is gone before the
                // file is opened.
                child.WaitForExit();
            }

            var lines = new MemoryLogSink();
            var log = new Log();
            log.AddSink(lines);
            var store = new KeyValueStore(prefs, log);

            // The sink is attached before the store is built, so anything logged while loading
            // fails the round.
            Assert.True(lines.All.Count == 0, $"after kill {kill}: {string.Join(" | ", lines.All)}");
            // A missing counter reads as -1, which is below the starting 0 and fails the next
            // check.
            var counter = store.GetInt("counter", -1);
            Assert.True(counter >= lastCounter, $"after kill {kill}: counter went back from {lastCounter} to {counter}");
            // Counter 7 must come with "00000007|" repeated 4096 times, 36,864 characters, so a
            // file mixing two saves does not match.
            Assert.Equal(Payload(counter), store.GetString("payload"));
            Assert.Equal(counter / 2f, store.GetFloat("half"));
            if (counter > lastCounter) advanced++;
            lastCounter = counter;
            Assert.DoesNotContain(folder.Names(), n => n.Contains("corrupt") || n.Contains("unreadable"));
        }

        // Every child got at least its first save through, so the counter moved on every run.
        Assert.Equal(Kills, advanced);
    }

    // Same derivation as the child's.
    private static string Payload(int counter) => string.Concat(Enumerable.Repeat($"{counter:D8}|", 4096));

    private static ProcessStartInfo ChildStartInfo(string prefs)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(SaveLoopDll());
        info.ArgumentList.Add(prefs);
        return info;
    }

    /// <summary>The child's build output, beside this assembly's in the same configuration.</summary>
    private static string SaveLoopDll()
    {
        // <tests>/Engine.Tests/bin/<configuration>/<framework>/ -> <tests>/SaveLoop/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        // The four parents climbed are the configuration, bin, Engine.Tests and tests folders.
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(tests, "SaveLoop", "bin", configuration, framework, "SaveLoop.dll");
        Assert.True(File.Exists(dll), $"SaveLoop.dll not found at {dll}; build tests/SaveLoop first");
        return dll;
    }
}
