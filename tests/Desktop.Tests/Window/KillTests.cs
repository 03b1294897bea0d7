using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace Truckline.Desktop.Tests.Window;

// The real game killed (SIGKILL) at random moments of level completions and of truck purchases in the
// shop: what it saved must always read back, progress never goes below what the last finished run saved,
// and a purchase is whole (cash down and truck owned) or did not happen. It shares the window tests'
// collection so it never runs beside them: 200 starts want the machine's time to themselves.
[Collection("window")]
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private static readonly int[] Price = [0, 0, 1000, 1500, 2000, 3000, 4000, 5000]; // by truck 2..7
    private static readonly string[] OwnedKey = ["", "", "car1", "car2", "car3", "car4", "car5", "car6"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), $"truckline-kill-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendKill(int pid, int signal);

    private string Prefs => Path.Combine(_data, "prefs.json");

    private sealed record Saved(int Unlocked, float Cash, bool[] Owned)
    {
        public double Worth
        {
            get
            {
                double w = Cash;
                for (var t = 2; t <= 7; t++) if (Owned[t]) w += Price[t];
                return w;
            }
        }

        public int Cheapest => Enumerable.Range(2, 6).FirstOrDefault(t => !Owned[t]);
    }

    private Saved Read(int run)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllBytes(Prefs));
        }
        catch (JsonException e)
        {
            throw new Xunit.Sdk.XunitException($"run {run}: prefs.json does not parse after the kill: {e.Message}");
        }
        var values = root!["values"]!;
        int Int(string key, int fallback) => values[key]?["v"]?.GetValue<int>() ?? fallback;
        var owned = new bool[8];
        for (var t = 2; t <= 7; t++) owned[t] = Int(OwnedKey[t], 0) == 1;
        return new Saved(Int("unlockedLevels", 1), values["currency"]?["v"]?.GetValue<float>() ?? 0f, owned);
    }

    // Every truck bought: the shop is stocked again by clearing the owned flags (cash and levels stay), so
    // the purchases go on.
    private void SellBackTheTrucks()
    {
        var root = JsonNode.Parse(File.ReadAllBytes(Prefs))!;
        for (var t = 2; t <= 7; t++) root["values"]![OwnedKey[t]] = new JsonObject { ["t"] = "int", ["v"] = 0 };
        File.WriteAllText(Prefs, root.ToJsonString());
    }

    private static bool WaitForLine(GameProcess game, string line, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (game.Stdout.Contains(line, StringComparison.Ordinal)) return true;
            if (game.HasExited) return game.Stdout.Contains(line, StringComparison.Ordinal);
            Thread.SpinWait(200);
        }
        return false;
    }

    [Fact]
    public void Killing_the_game_during_level_completions_and_purchases_never_damages_or_lowers_the_saved_progress()
    {
        var runs = int.TryParse(Environment.GetEnvironmentVariable("KILL_RUNS"), out var n) ? n : 200;
        var random = new Random(20261224);
        Directory.CreateDirectory(_data);
        // Enough cash for many purchases; the levels add to it.
        File.WriteAllText(Prefs, """{"format":1,"values":{"tutorial":{"t":"int","v":1},"currency":{"t":"float","v":200000}}}""");
        var before = Read(-1);
        int killed = 0, wins = 0, bought = 0, buyRuns = 0, aimed = 0, aimedBefore = 0, inSave = 0, sellBacks = 0;
        var lasts = new Dictionary<int, double>();
        double buyLast = 1000.0, buyGap = 5.0;
        var clock = Stopwatch.StartNew();
        for (var run = 0; run < runs; run++)
        {
            if (before.Cheapest == 0)
            {
                SellBackTheTrucks();
                sellBacks++;
                before = Read(run);
            }
            var buying = run % 2 == 1 && before.Cash >= Price[before.Cheapest];
            // Levels 1 to 10 of the snow in turn, each the highest open one while it can be.
            var level = before.Unlocked <= 10 ? before.Unlocked : 1 + run % 10;
            using var game = buying
                ? GameProcess.Start(null, "--bot", "--headless", "--buy", "--seed", $"{run}", "--data-dir", _data)
                : GameProcess.Start(null, "--bot", "--headless", "--mode", "1", "--level", $"{level}", "--truck", "1",
                    "--seed", $"{run}", "--data-dir", _data);
            var started = Stopwatch.StartNew();
            var way = buying ? (buyRuns++) % 3 : run % 5 == 0 ? 0 : 1;
            var aiming = false;
            if (way == 0)
            {
                // Goes to its end, which times the run for the random kills (and the purchase's key press).
                if (buying && WaitForLine(game, "truckline: buying truck", TimeSpan.FromSeconds(30)))
                {
                    var lineAt = started.Elapsed.TotalMilliseconds;
                    if (WaitForLine(game, "truckline: bought truck", TimeSpan.FromSeconds(30))) buyGap = started.Elapsed.TotalMilliseconds - lineAt;
                }
                game.WaitForExit(TimeSpan.FromSeconds(120));
                if (buying) buyLast = started.Elapsed.TotalMilliseconds;
                else lasts[level] = started.Elapsed.TotalMilliseconds;
            }
            else
            {
                aiming = way == 2 && WaitForLine(game, "truckline: buying truck", TimeSpan.FromSeconds(30));
                if (aiming)
                {
                    // Aimed at the purchase: between the line that announces it and the one that reports it
                    // done (as long as the last run took for that), where the key press and the save are.
                    var wait = Stopwatch.StartNew();
                    var at = random.NextDouble() * 1.2 * buyGap;
                    while (wait.Elapsed.TotalMilliseconds < at) Thread.SpinWait(50);
                }
                else
                {
                    var last = buying ? buyLast : lasts.TryGetValue(level, out var ms) ? ms : 2000.0;
                    Thread.Sleep(random.Next(50, (int)(last * 1.1)));
                }
                // SIGKILL straight away: the library's kill walks every process of the machine for the tree
                // first, which takes longer than the whole purchase. It fails only when the game has gone.
                if (!game.HasExited && SendKill(game.Id, 9) == 0)
                {
                    killed++;
                    if (aiming) aimed++;
                }
                else aiming = false;
                game.WaitForExit(TimeSpan.FromSeconds(30));
                // A temporary file left beside the settings: the kill fell inside a save.
                if (Directory.GetFiles(_data, "prefs.json.*.tmp").Length > 0) inSave++;
            }

            var now = Read(run);
            var what = $"run {run} ({(buying ? "purchase" : $"level {level}")})";
            Assert.True(now.Unlocked >= before.Unlocked, $"{what}: unlocked level went from {before.Unlocked} to {now.Unlocked}");
            for (var t = 2; t <= 7; t++)
                Assert.True(now.Owned[t] || !before.Owned[t], $"{what}: truck {t} was owned and is not any more");
            Assert.True(now.Worth >= before.Worth - 0.01, $"{what}: cash plus trucks went from {before.Worth} to {now.Worth}");
            var gained = Enumerable.Range(2, 6).Where(t => now.Owned[t] && !before.Owned[t]).ToArray();
            if (buying)
            {
                // Whole or nothing: the cash went down by exactly the price of what became owned.
                Assert.True(gained.Length <= 1, $"{what}: one purchase gave trucks {string.Join(", ", gained)}");
                var paid = gained.Sum(t => Price[t]);
                Assert.True(Math.Abs(before.Cash - now.Cash - paid) < 0.01,
                    $"{what}: cash went from {before.Cash} to {now.Cash} while trucks worth {paid} came ({string.Join(", ", gained)})");
                if (game.Stdout.Contains("truckline: bought truck", StringComparison.Ordinal))
                    Assert.True(gained.Length == 1, $"{what}: the game said it bought a truck, the saves say not");
                bought += gained.Length;
                if (aiming && gained.Length == 0) aimedBefore++;
            }
            else
            {
                Assert.True(now.Cash >= before.Cash, $"{what}: a level run lowered the cash from {before.Cash} to {now.Cash}");
                // Level 4 of the snow gives truck 2; nothing else comes from a level.
                Assert.True(gained.All(t => t == 2), $"{what}: a level run gave trucks {string.Join(", ", gained)}");
                if (game.Stdout.Contains("truckline: bot won", StringComparison.Ordinal))
                {
                    wins++;
                    Assert.True(now.Unlocked >= level + 1, $"{what}: a finished win of level {level} saved unlock {now.Unlocked}");
                }
            }
            before = now;
        }
        output.WriteLine($"{runs} runs in {clock.Elapsed.TotalSeconds:0} s: {killed} killed ({aimed} aimed at a purchase, {aimedBefore} of them before its save was done, {inSave} inside a save), " +
            $"{wins} level wins saved, {buyRuns} purchase runs, {bought} purchases saved, shop restocked {sellBacks} times; buy line to bought line {buyGap:0.0} ms");
        // A damaged file would have been set aside by the next start.
        Assert.Empty(Directory.GetFiles(_data, "prefs.json.corrupt-*"));
        Assert.Empty(Directory.GetFiles(_data, "prefs.json.unreadable-*"));
        // The kills really fell across the runs, on purchases too, and some runs got to their save.
        Assert.True(killed >= runs / 4, $"only {killed} of {runs} runs were killed");
        Assert.True(wins >= runs / 20, $"only {wins} of {runs} runs saved a win");
        Assert.True(bought >= runs / 20, $"only {bought} purchases of {buyRuns} runs were saved");
        Assert.True(aimed >= buyRuns / 5, $"only {aimed} of {buyRuns} purchase runs were killed at the purchase");
    }
}
