/*
 * These tests work the truck shop as a player would, by clicking buttons and tapping keys, then
 * read back what is shown and what was saved. Shop boots the scene with chosen cash and saved
 * values, and ShowTruck pages to the truck under test. Buying, ownership, paging and panels are
 * checked inside the shop, while other tests follow the choice into the next scenes or come back
 * from a won level. Mode, chosen truck and ad provider are static state, so a test sets them
 * before the step that reads them.
 */
using Truckline.Content.CharacterSelection;
using Truckline.Content.Scenes;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Game.Menus;
using Truckline.Game.Play;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Game.Tests.Content;

namespace Truckline.Game.Tests.Menus;

/// <summary>The vehicle shop scene, worked through its buttons and keys.</summary>
public class CharacterSelectionTests : LevelSceneTestBase
{
    /// <summary>
    /// The callback fills the preferences, cash first and then the seed, so a seed may override the
    /// cash. With cash left null nothing is written, which lets a scene opened on an existing data
    /// directory show the balance saved there.
    /// </summary>
    private MenuScene Shop(float? cash = null, Action<GameRuntime>? seed = null, string? data = null) =>
        new("CharacterSelection", rt =>
        {
            if (cash is { } c) rt.Prefs.SetFloat(GameConstants.currency, c);
            seed?.Invoke(rt);
        }, Lines, data);

    /// <summary>
    /// Pages forward only and relies on wrapping to reach lower numbers. The loop does not end for
    /// a truck outside 1 to 7, or while a panel holds paging back, so close panels before calling
    /// it.
    /// </summary>
    private static void ShowTruck(MenuScene s, int truck)
    {
        while (s.Find<CharacterSelection>().currentCharacter != truck) s.Click("nextBtn");
    }

    /// <summary>
    /// The half amounts pin down rounding and comparison. With 999.5 against a price of 1000 the
    /// purchase fails although the text reads 1000 and 0, because halves round to the even number
    /// for display (999.5 to 1000, 0.5 to 0) while the check uses the exact cash.
    /// </summary>
    public static TheoryData<float, int, bool, float, string?> Purchases => new()
    {
        // cash, truck, bought, cash after, not-enough text
        { 100f, 2, false, 100f, "You Have: 100\n You Need: 900" },
        { 1000f, 2, true, 0f, null },
        { 999.5f, 2, false, 999.5f, "You Have: 1000\n You Need: 0" },
        { 1000.5f, 3, false, 1000.5f, "You Have: 1000\n You Need: 500" },
        { 2500f, 4, true, 500f, null },
        { 5000f, 7, true, 0f, null },
        { 0f, 7, false, 0f, "You Have: 0\n You Need: 5000" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Buying_takes_the_price_when_the_cash_covers_it_and_explains_the_shortfall_when_not(float cash, int truck, bool bought, float after, string? text)
    {
        using var s = Shop(cash);
        ShowTruck(s, truck);
        s.Click("unlockBtn");

        var key = CharacterSelection.keyFor(truck);
        Assert.Equal(bought ? 1 : 0, s.Rt.Prefs.GetInt(key, 0));
        // The default of -1 cannot be mistaken for a real balance, so a missing currency entry
        // fails even in the rows that expect 0.
        Assert.Equal(after, s.Rt.Prefs.GetFloat(GameConstants.currency, -1f));
        Assert.Equal(bought, s.Shown("selectBtn"));
        // After a purchase both the buy button and the panel must be gone; after a refusal at
        // least one remains, and the next line settles that it is the panel.
        Assert.Equal(!bought, s.Shown("unlockBtn") || s.Shown("notEnoughPanel"));
        Assert.Equal(!bought, s.Shown("notEnoughPanel"));
        if (text is not null)
        {
            Assert.Equal(text, s.Find<CharacterSelection>().notEnoughTxt!.Text);
            Assert.False(s.Shown("lockImg"), "the lock card stays over the not-enough panel");
            // Even trucks close the panel with its OK button and odd ones with the get-cash
            // button, which also opens the confirm panel. Trucks 2, 3 and 7 among the refused rows
            // cover both ways out.
            s.Click(truck % 2 == 0 ? "notEnoughOk" : "getCashBtn");
            Assert.False(s.Shown("notEnoughPanel"));
            Assert.True(s.Shown("lockImg"));
            Assert.Equal(truck % 2 == 1, s.Shown("confirmPanel"));
        }
    }

    [Fact]
    public void A_purchase_is_written_to_disk_by_the_click_itself_and_survives_a_new_run()
    {
        // A directory of its own keeps the saved file apart from other tests and lets two scenes
        // in turn share it.
        var dir = Directory.CreateTempSubdirectory("truckline-shop-").FullName;
        try
        {
            using (var s = Shop(2500f, data: dir))
            {
                ShowTruck(s, 4);
                var shop = s.Find<CharacterSelection>();
                var file = Path.Combine(dir, "prefs.json");
                s.Click("unlockBtn");
                // Checked before the file is read, so a failed purchase shows up here and not as
                // missing text in the file.
                Assert.True(shop.selectBtn!.ActiveSelf);
                // No later save is needed: leaving right after buying loses nothing.
                var saved = File.ReadAllText(file);
                // Truck 4 is stored under a number one lower than its own. The literal is
                // deliberate here: a changed key name would orphan purchases already on disk,
                // which a call to keyFor would not reveal.
                Assert.Contains("\"car3\"", saved);
                // 2500 less the price of 2000 leaves 500, so the reduced balance must be in the
                // file together with the truck.
                Assert.Contains("500", saved);
            }
            // No cash is passed, so nothing is seeded over the file. The scene is disposed at the
            // end of the try block, before the finally block deletes the directory it uses.
            using var again = Shop(data: dir);
            ShowTruck(again, 4);
            Assert.True(again.Shown("selectBtn"));
            Assert.True(again.Shown("ownedImg"));
            Assert.False(again.Shown("lockImg"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Only a stored 1 counts as owned; an absent key, 0 and 2 all leave the truck locked. Truck 1
    /// is the exception and needs no key.
    /// </summary>
    public static TheoryData<int, int?, bool> Ownership => new()
    {
        // truck, value of its key (null: absent), owned
        { 1, null, true },
        { 2, null, false },
        { 2, 1, true },
        { 3, 0, false },
        { 5, 2, false }, // a value no game writes reads as not owned
        { 7, 1, true },
    };

    [Theory]
    [MemberData(nameof(Ownership))]
    public void Each_truck_shows_the_controls_its_saved_key_gives(int truck, int? value, bool owned)
    {
        using var s = Shop(0f, rt =>
        {
            // A null value writes nothing, which keeps the absent key distinct from a stored 0.
            if (value is { } v && truck > 1) rt.Prefs.SetInt(CharacterSelection.keyFor(truck), v);
            // Truck 1 is owned whatever the keys say.
            if (truck == 1) for (var k = 2; k <= 7; k++) rt.Prefs.SetInt(CharacterSelection.keyFor(k), 0);
        });
        ShowTruck(s, truck);
        var shop = s.Find<CharacterSelection>();

        Assert.Equal(owned, s.Shown("selectBtn"));
        Assert.Equal(owned, s.Shown("ownedImg"));
        Assert.Equal(!owned, s.Shown("unlockBtn"));
        Assert.Equal(!owned, s.Shown("lockImg"));
        // Looks at the whole parent chain, because the cost text can be hidden by an inactive
        // parent while its own flag stays on.
        Assert.Equal(!owned, shop.costTxt!.GameObject.ActiveInHierarchy);
        // Trucks count from 1 and the arrays from 0, so truck 2 has its price in cost[1]. The same
        // shift applies to characters and specs below.
        if (!owned) Assert.Equal("Truck Cost $" + CharacterSelection.cost[truck - 1], shop.costTxt.Text);
        // One truck and its stats card on show, on the display spot.
        Assert.Single(shop.characters, c => c.ActiveSelf);
        Assert.True(shop.characters[truck - 1].ActiveSelf);
        Assert.Single(shop.specs, c => c.ActiveSelf);
        Assert.True(shop.specs[truck - 1].ActiveSelf);
        Assert.Equal(shop.startPOS!.Transform.Position, shop.characters[truck - 1].Transform.Position);
    }

    [Fact]
    public void Paging_wraps_both_ways_by_buttons_and_keys()
    {
        using var s = Shop(100f);
        var shop = s.Find<CharacterSelection>();
        Assert.Equal(1, shop.currentCharacter);
        s.Click("prevBtn");
        // Stepping back from 1 lands on 7, and the next click wraps forward again to 1.
        Assert.Equal(7, shop.currentCharacter);
        s.Click("nextBtn");
        Assert.Equal(1, shop.currentCharacter);
        s.Tap(Key.Left);
        Assert.Equal(7, shop.currentCharacter);
        s.Tap(Key.Right);
        s.Tap(Key.D);
        // Right took the shop from 7 to 1 and D from 1 to 2, so both keys page forward.
        Assert.Equal(2, shop.currentCharacter);
        Assert.True(Lines.Contains("next 2"));
        // Enter presses BUY on a locked truck: too little cash opens the panel, and paging stops under it.
        s.Tap(Key.Enter);
        Assert.True(s.Shown("notEnoughPanel"));
        // The tap must be ignored: had it reached the shop, the number would be 3.
        s.Tap(Key.Right);
        Assert.Equal(2, shop.currentCharacter);
        s.Tap(Key.Escape);
        Assert.False(s.Shown("notEnoughPanel"));
        Assert.True(s.Shown("lockImg"));
        // The settings panel over the shop takes the keys too.
        s.Click("settingsBtn");
        s.Tap(Key.Right);
        Assert.Equal(2, shop.currentCharacter);
        s.Click("closeSettings");
        s.Tap(Key.Right);
        // Closing the settings gives the keys back, and the step from 2 to 3 shows that the tap
        // made under the panel was not queued.
        Assert.Equal(3, shop.currentCharacter);
    }

    [Fact]
    public void Enter_on_an_owned_truck_presses_select_and_the_level_list_follows()
    {
        using var s = Shop(100f);
        // The shop opens on truck 1, which is always owned, so Enter has a select button to press
        // without any seeding.
        Assert.True(s.Shown("selectBtn"));
        s.Tap(Key.Enter);
        Assert.True(s.Shown("loading"));
    }

    [Fact]
    public void The_shop_shows_the_active_modes_backdrop_and_the_cash()
    {
        // Set before the scene is built, because the backdrop is chosen while it loads.
        GameConstants.activeMode = 3;
        using var s = Shop(12450f);
        var shop = s.Find<CharacterSelection>();
        // Backdrops are indexed by mode less one, so mode 3 lights the third entry and no other.
        Assert.Equal([false, false, true], shop.env.Select(e => e.ActiveSelf));
        Assert.Equal(3, GameConstants.activeScene);
        Assert.Equal("12,450", shop.cash!.text!.Text);
    }

    [Fact]
    public void Select_leads_to_level_selection_after_three_seconds_with_the_big_banner_meanwhile()
    {
        using var s = Shop(0f);
        var ads = new RecordingAds(s.Rt);
        // Installed after the shop has booted, so the recorder holds only the calls that follow
        // the click.
        IAdCalls.instance = ads;
        var start = s.Rt.Time.TimeAsDouble;
        s.Click("selectLevelBtn");
        Assert.True(s.Shown("loading"));
        Assert.Equal("showBigBanner", Assert.Single(ads.Calls).Call);
        // The two steps bracket the delay: at 2.9 seconds the shop is still active, at 3.1 the
        // level list has replaced it.
        s.Runner.StepSeconds(2.9f);
        Assert.Equal("CharacterSelection", s.Rt.Scenes.ActiveSceneName);
        s.Runner.StepSeconds(0.2f);
        Assert.Equal("LevelSelection", s.Rt.Scenes.ActiveSceneName);
        var hide = ads.Calls.Single(c => c.Call == "hideBigBanner");
        // The start was taken before the click, so the range leaves room for a few frames around
        // the three seconds.
        Assert.InRange(hide.Time - start, 2.95, 3.1);
        Assert.DoesNotContain(ads.Calls, c => c.Call == "interstitial");
    }

    [Theory]
    [InlineData("homeBtn", "MainMenu", true)]
    [InlineData("backBtn", "ModeSelection", false)]
    public void Home_and_back_leave_at_once_for_their_scenes(string button, string scene, bool loadingShown)
    {
        using var s = Shop(0f);
        // Clicks through the UI system directly, so the loading panel is read before the frame
        // that changes the scene.
        Assert.True(Engine.UI.UiSystem.Click(s.Rt, button));
        Assert.Equal(loadingShown, s.Shown("loading"));
        s.Runner.Step();
        Assert.Equal(scene, s.Rt.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_chosen_truck_is_the_one_driven_in_the_level(int truck)
    {
        // Truck 1 needs no saved key; any other must be owned first, or there would be no select
        // step to leave by.
        using var s = Shop(0f, rt => { if (truck > 1) rt.Prefs.SetInt(CharacterSelection.keyFor(truck), 1); });
        ShowTruck(s, truck);
        s.Click("playNowBtn");
        s.Runner.Step(2);
        Assert.Equal("GamePlay", s.Rt.Scenes.ActiveSceneName);
        Assert.Equal(truck, GameConstants.activeCharacter);
        var player = s.Rt.FindObjectOfType<GamePlayManager>()!.player!;
        // Comparing the specification proves that the spawned vehicle has the chosen truck's
        // figures, beyond the number being stored.
        Assert.Equal(TruckCatalogue.Get(truck), player.GetComponent<Platform.Vehicle.TruckController>()!.Spec);
    }

    /// <summary>
    /// In each row the gift is the mode plus one, for example truck 2 for mode 1.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 2)]
    [InlineData(2, 5, 3)]
    [InlineData(3, 6, 4)]
    public void A_truck_won_in_a_level_shows_owned_in_the_shop(int mode, int level, int gift)
    {
        using var runner = BootLevel(mode, level, 1);
        // Checked before the win, so the ownership seen later can only come from completing the
        // level.
        Assert.False(CharacterSelectionOwns(runner.Runtime, gift));
        runner.Runtime.FindObjectOfType<GamePlayManager>()!.LevelComplete();
        runner.Step();
        // Loads the shop in the same runtime, so it reads the preferences the win has just
        // written.
        runner.Runtime.Scenes.LoadScene("CharacterSelection");
        runner.Step(2);
        var shop = runner.Runtime.FindObjectOfType<CharacterSelection>()!;
        while (shop.currentCharacter != gift) shop.nextCar();
        Assert.True(shop.selectBtn!.ActiveSelf);
        Assert.False(shop.unlockBtn!.ActiveSelf);
    }

    /// <summary>
    /// Reads the key alone, so it would report truck 1 as not owned; use it for trucks 2 to 7.
    /// </summary>
    private static bool CharacterSelectionOwns(GameRuntime rt, int truck) => rt.Prefs.GetInt(CharacterSelection.keyFor(truck), 0) == 1;

    [Fact]
    public void Quitting_in_the_shop_reports_the_exit()
    {
        // Disposed by hand at the end, because the shutdown has to run first and its event has to
        // be read from memory before the scene goes away.
        var s = Shop(0f);
        s.Rt.Shutdown();
        Assert.Contains(Analytics.standIn!.MemoryEvents, e => (string?)e["eventId"] == "GameExitted:CharacterSelection:1");
        s.Dispose();
    }

    [Fact]
    public void The_stats_bars_follow_the_trucks_figures()
    {
        var speeds = Enumerable.Range(1, 7).Select(n => TruckRatings.Speed(TruckCatalogue.Get(n))).ToArray();
        // Faster trucks never show a shorter speed bar, and the fastest fills it.
        Assert.Equal(speeds.Order(), speeds);
        Assert.Equal(10, speeds[^1]);
        Assert.All(Enumerable.Range(1, 7), n =>
        {
            var spec = TruckCatalogue.Get(n);
            Assert.InRange(TruckRatings.Power(spec), 1, 10);
            Assert.InRange(TruckRatings.Grip(spec), 1, 10);
        });
        Assert.True(TruckRatings.Grip(TruckCatalogue.Get(7)) > TruckRatings.Grip(TruckCatalogue.Get(1)));
    }

    [Fact]
    public void The_shop_and_its_settings_panel_allocate_nothing_per_frame()
    {
        using var s = Shop(1234.5f);
        // These 30 frames absorb the one-time work of opening the scene, so the measured 120 show
        // only the steady cost. The settings panel gets the same warm-up below.
        s.Runner.Step(30);
        Truckline.Tests.Shared.AllocationWindows.AssertNone("shop idle", () => s.Runner.Step(120));
        s.Click("settingsBtn");
        s.Runner.Step(30);
        Truckline.Tests.Shared.AllocationWindows.AssertNone("settings panel open", () => s.Runner.Step(120));
    }
}
