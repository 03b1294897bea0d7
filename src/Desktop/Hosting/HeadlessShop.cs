using System.Globalization;
using Truckline.Content.CharacterSelection;
using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Game.Menus;
using Truckline.Game.State;

namespace Truckline.Desktop.Hosting;

/// <summary>
/// <c>--bot --headless --buy</c>: the vehicle shop without a window; the bot pages with the arrow key to
/// the cheapest truck not yet owned and presses Enter to buy it with the saved cash, as a player would.
/// Exit 0 once the purchase is saved, 1 with one line when there is nothing to buy or not enough cash.
/// </summary>
/// <remarks>
/// It prints "buying truck N" a few frames before the key press and "bought truck N" once the purchase
/// is saved, so a test that kills the process can aim at the press and the save between them.
/// </remarks>
internal static class HeadlessShop
{
    private const float Step = 1f / 60f;

    /// <summary>Frames the shop stands open before the bot moves, so the kill test has a spread to land in.</summary>
    private const int LookFrames = 30;

    private const int ThinkFrames = 60;

    public static int Run(LaunchOptions options)
    {
        if (HeadlessRuntime.Create(options) is not { } created) return 1;
        using var runtime = created;
        try
        {
            runtime.Scenes.LoadImmediately(CharacterSelectionScene.Name);
            for (var i = 0; i < LookFrames; i++) runtime.Step(Step);
            var shop = runtime.FindObjectOfType<CharacterSelection>();
            if (shop is null)
            {
                Console.Error.WriteLine("truckline: the shop scene has no shop");
                return 3;
            }
            var target = 0;
            for (var truck = 2; truck <= CharacterSelection.cost.Length && target == 0; truck++)
                if (!shop.isOwned(truck)) target = truck;
            if (target == 0)
            {
                Console.Error.WriteLine("truckline: every truck is owned already");
                return 1;
            }
            var price = CharacterSelection.cost[target - 1];
            var cash = SavedValues.currency(runtime.Prefs, runtime.Log);
            if (cash < price)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"truckline: truck {target} costs {price}, the balance is {cash:0}"));
                return 1;
            }
            // Page there as the player does; the shop wraps round, so this always arrives.
            for (var presses = 0; shop.currentCharacter != target && presses < CharacterSelection.cost.Length; presses++)
                Press(runtime, Key.Right);
            if (shop.currentCharacter != target)
            {
                Console.Error.WriteLine($"truckline: the shop never showed truck {target}");
                return 3;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"truckline: buying truck {target} for {price} (balance {cash:0})"));
            // A moment on the truck before the press, as a player takes one (and room for a kill to land before it).
            for (var i = 0; i < ThinkFrames; i++) runtime.Step(Step);
            Press(runtime, Key.Enter);
            var left = runtime.Prefs.GetFloat(GameConstants.currency, 0f);
            var bought = shop.isOwned(target);
            runtime.Shutdown();
            if (!bought)
            {
                Console.Error.WriteLine($"truckline: Enter on truck {target} bought nothing");
                return 1;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"truckline: bought truck {target} for {price}, balance {left:0}"));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"truckline: the game stopped on an error ({e.Message})");
            return 3;
        }
    }

    // Down for one frame, up the next: the shop reads key-downs.
    private static void Press(GameRuntime runtime, Key key)
    {
        runtime.Input.SetKey(key, true);
        runtime.Step(Step);
        runtime.Input.SetKey(key, false);
        runtime.Step(Step);
    }
}
