/*
 * Checks the vehicle chooser: which car is shown, its name and lock, where the forward button
 * leads and what is logged. Chooser sets the static active truck and the ownership key before the
 * scene is built, as the menu starts from them. Tests then click next, previous or select and read
 * the VehicleSelection component after a step.
 */
using Truckline.Game.Menus;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

/// <summary>The two-car chooser.</summary>
public class VehicleSelectionTests : GameTestBase
{
    /// <summary>
    /// Ownership of truck 2 is saved under the car1 key; when it is not owned the key is left
    /// unset. Lines is passed in so that the log can be read back.
    /// </summary>
    private MenuScene Chooser(int activeCharacter, bool ownsCar2)
    {
        GameConstants.activeCharacter = activeCharacter;
        return new MenuScene("VehicleSelection", rt => { if (ownsCar2) rt.Prefs.SetInt(GameConstants.car1, 1); }, Lines);
    }

    /// <summary>
    /// Next goes from 1 to 2 and from any other tested start back to 1, so 5 becomes 1. Previous
    /// takes one off but stops at 1, so 5 becomes 4.
    /// </summary>
    public static TheoryData<int, bool, string, int, bool?, string?, bool> Cases => new()
    {
        // start, owns car 2, presses (n next, p prev), car after, large shown (null: as built), name, locked
        { 1, true, "", 1, true, VehicleSelection.LargeCarName, false },
        { 1, true, "n", 2, false, VehicleSelection.SmallCarName, false },
        { 1, false, "n", 2, false, VehicleSelection.SmallCarName, true },
        { 2, true, "n", 1, true, VehicleSelection.LargeCarName, false },
        { 1, true, "p", 1, true, VehicleSelection.LargeCarName, false }, // no wrap backwards
        { 2, false, "p", 1, true, VehicleSelection.LargeCarName, false },
        { 5, true, "", 5, null, "", false },  // another truck: the layout stays as built
        { 5, true, "p", 4, null, "", false },
        { 5, true, "n", 1, true, VehicleSelection.LargeCarName, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_chooser_shows_the_car_chosen_and_truck_2_locked_until_owned(int start, bool owns, string presses, int after, bool? large, string? name, bool locked)
    {
        using var s = Chooser(start, owns);
        var c = s.Find<VehicleSelection>();
        // Taken before the presses, as the expected layout for the rows where large is null.
        var builtLarge = c.largeCar!.ActiveSelf;
        foreach (var p in presses) s.Click(p == 'n' ? "nextBtn" : "prevBtn");
        s.Runner.Step();
        Assert.Equal(after, c.currentCar);
        Assert.Equal(large ?? builtLarge, c.largeCar.ActiveSelf);
        Assert.Equal(name, c.carName!.Text);
        Assert.Equal(locked, c.lockImg!.ActiveSelf);
        if (locked) Assert.Equal("Truck Cost $1000", c.costTxt!.Text);
    }

    /// <summary>
    /// Both rows press next to reach car 2. Owned, it becomes the active truck 2; locked, the shop
    /// opens and the active truck stays 1.
    /// </summary>
    [Theory]
    [InlineData(true, "LevelSelection", 2)]
    [InlineData(false, "CharacterSelection", 1)]
    public void Forward_takes_an_owned_car_to_level_selection_and_a_locked_one_to_the_shop(bool owns, string scene, int truckAfter)
    {
        using var s = Chooser(1, owns);
        s.Click("nextBtn");
        Assert.Equal(owns ? "SELECT" : "GO TO SHOP", s.Find<VehicleSelection>().selectBtn!.Label);
        s.Click("selectBtn");
        s.Runner.Step();
        Assert.Equal(scene, s.Rt.Scenes.ActiveSceneName);
        Assert.Equal(truckAfter, GameConstants.activeCharacter);
    }

    [Fact]
    public void The_chooser_logs_a_change_once_not_every_frame()
    {
        using var s = Chooser(1, true);
        s.Runner.Step(30);
        s.Click("nextBtn");
        s.Runner.Step(30);
        // Cuts off whatever the logger puts before the message, so the lines compare by text
        // alone.
        var logged = Lines.All.Where(l => l.Contains("currentCar:")).Select(l => l[l.IndexOf("currentCar:", StringComparison.Ordinal)..]);
        Assert.Equal(["currentCar: 1", "currentCar: 2"], logged);
    }

    [Fact]
    public void The_chooser_shows_the_cash_balance_like_every_menu()
    {
        using var s = new MenuScene("VehicleSelection", rt => rt.Prefs.SetFloat(GameConstants.currency, 1234f), Lines);
        s.Runner.Step(2);
        var cash = s.Rt.FindObjectOfType<CashReadout>();
        Assert.NotNull(cash);
        Assert.True(cash.GameObject.ActiveInHierarchy);
        // The balance is shown with a thousands separator and no decimals for a whole amount.
        Assert.Equal("1,234", cash.text!.Text);
    }
}
