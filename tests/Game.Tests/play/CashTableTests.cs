/*
 * Pins the cash table row by row and the reward lines built from it. One test compares cashFor
 * with a copied list and with levels outside 1 to 30; the other collects the texts for single and
 * double payments.
 */
using Truckline.Game.Play;

namespace Truckline.Game.Tests.Play;

public class CashTableTests
{
    public static TheoryData<int, int?> Rows()
    {
        // Index 0 is level 1, so level 11 pays cash[10], which is 150.
        int[] cash = [50, 75, 75, 90, 100, 125, 150, 175, 200, 250, 150, 175, 175, 200, 200, 200, 225, 225, 250, 250, 100, 100, 125, 150, 175, 200, 250, 275, 300, 300];
        var data = new TheoryData<int, int?> { { 0, null }, { 31, null }, { -1, null }, { 60, null } };
        for (var i = 0; i < cash.Length; i++) data.Add(i + 1, cash[i]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_level_pays_its_row_and_levels_outside_1_to_30_pay_nothing(int level, int? cash)
    {
        Assert.Equal(cash, CashTable.cashFor(level));
    }

    [Fact]
    public void Single_and_double_payments_give_exactly_the_games_set_of_cash_lines()
    {
        // A set drops repeated amounts, and ordinal order matches the sorting of the expected
        // lines. 180 appears only as double the 90 of level 4.
        var texts = new SortedSet<string>(StringComparer.Ordinal);
        for (var level = 1; level <= 30; level++)
        {
            var cash = CashTable.cashFor(level)!.Value;
            texts.Add(CashTable.rewardText(cash));
            texts.Add(CashTable.rewardText(cash * 2));
        }
        int[] expected = [50, 75, 90, 100, 125, 150, 175, 180, 200, 225, 250, 275, 300, 350, 400, 450, 500, 550, 600];
        Assert.Equal(expected.Select(a => "Cash Rewarded: " + a).Order(StringComparer.Ordinal), texts);
    }
}
