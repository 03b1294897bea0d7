namespace Truckline.Game.Play;

/// <summary>Cash a finished level pays, the same in every mode; levels outside 1..30 pay nothing.</summary>
public static class CashTable
{
    private static readonly int[] Cash =
    [
        50, 75, 75, 90, 100, 125, 150, 175, 200, 250,
        150, 175, 175, 200, 200, 200, 225, 225, 250, 250,
        100, 100, 125, 150, 175, 200, 250, 275, 300, 300,
    ];

    /// <summary>The cash of <paramref name="level"/>, or null when the level has no row.</summary>
    public static int? cashFor(int level) => level >= 1 && level <= Cash.Length ? Cash[level - 1] : null;

    /// <summary>The success screen's cash line for an amount.</summary>
    public static string rewardText(int amount) => "Cash Rewarded: " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
