/*
 * Writes a prefs.json with a chosen balance and set of owned trucks, runs one headless purchase on
 * it, then reads the same file back. A purchase must exit 0, report on stdout and change both cash
 * and ownership; a refusal must exit 1, explain itself on stderr and leave both as they were.
 */
using System.Text.Json.Nodes;

namespace Truckline.Desktop.Tests.Window;

// The shop bot's headless runs (--bot --headless --buy): the cheapest truck not owned, bought with the saved cash.
public sealed class HeadlessShopTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _data = Directory.CreateTempSubdirectory("truckline-shop-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Key carN stands for truck N + 1. With car1 and car3 owned the first gap is car2, so truck 3
    /// is bought: 4000 - 1500 = 2500. A balance equal to the price is enough, and 999 against 1000
    /// is not.
    /// </summary>
    [Theory]
    // cash, trucks owned before (car keys), exit code, cash after, what stdout or stderr says
    [InlineData(1000f, "", 0, 0f, "truckline: bought truck 2 for 1000, balance 0")]
    [InlineData(2600f, "car1", 0, 1100f, "truckline: bought truck 3 for 1500, balance 1100")]
    [InlineData(4000f, "car1 car3", 0, 2500f, "truckline: bought truck 3 for 1500, balance 2500")] // the cheapest gap first
    [InlineData(999f, "", 1, 999f, "truckline: truck 2 costs 1000, the balance is 999")]
    [InlineData(9000f, "car1 car2 car3 car4 car5 car6", 1, 9000f, "truckline: every truck is owned already")]
    public void A_headless_purchase_buys_the_cheapest_truck_not_owned_or_says_why_not(float cash, string owned, int exit, float cashAfter, string says)
    {
        var values = new JsonObject
        {
            ["tutorial"] = new JsonObject { ["t"] = "int", ["v"] = 1 },
            ["currency"] = new JsonObject { ["t"] = "float", ["v"] = cash },
        };
        // Splitting an empty string would give one empty key; RemoveEmptyEntries makes it none.
        foreach (var key in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) values[key] = new JsonObject { ["t"] = "int", ["v"] = 1 };
        var prefs = Path.Combine(_data, "prefs.json");
        File.WriteAllText(prefs, new JsonObject { ["format"] = 1, ["values"] = values }.ToJsonString());

        using var game = GameProcess.Start(null, "--bot", "--headless", "--buy", "--data-dir", _data);
        Assert.Equal(exit, game.WaitForExit(Timeout));
        Assert.Contains(says, exit == 0 ? game.Stdout : game.Stderr);

        var saved = JsonNode.Parse(File.ReadAllText(prefs))!["values"]!;
        // Exact float equality works here because these whole amounts have exact float values.
        Assert.Equal(cashAfter, saved["currency"]!["v"]!.GetValue<float>());
        // A key missing from the file gives null, which is not equal to 1, so it counts as not
        // owned.
        var nowOwned = Enumerable.Range(1, 6).Where(n => saved[$"car{n}"]?["v"]?.GetValue<int>() == 1).Count();
        Assert.Equal(owned.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length + (exit == 0 ? 1 : 0), nowOwned);
    }
}
