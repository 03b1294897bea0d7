/*
 * Checks what the main menu writes to the preferences when it starts, when its exit question
 * appears and where its buttons lead. Preferences and policyPanelOn are set before Open, which
 * boots the scene and runs its first frame. Tap and Press then run frames themselves, while
 * UiSystem.Click lets a test look at a panel before the next frame. For the ways out,
 * StepUntilScene and Describe give the scene change and the ad calls as times to compare with the
 * moment of the press.
 */
using Truckline.Engine.Audio;
using Truckline.Engine.App;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Menus;

public class MainMenuTests : MenuTestBase
{
    /// <summary>
    /// Each key is judged on its own, by absence and not by value: a lone currency of 40 stays and
    /// only the level counter is created, and a stored 0 is not topped up to 100.
    /// </summary>
    [Theory]
    // stored "unlockedLevels" and "currency" (null: absent) -> what the main menu leaves
    [InlineData(null, null, 1, 100f)]
    [InlineData(5, 250f, 5, 250f)]
    [InlineData(null, 40f, 1, 40f)]
    [InlineData(3, null, 3, 100f)]
    [InlineData(2, 0f, 2, 0f)]
    public void Start_creates_only_the_missing_first_run_keys(int? unlocked, float? currency, int expectUnlocked, float expectCurrency)
    {
        if (unlocked is { } u) Rt.Prefs.SetInt(GameConstants.unlockedLevels, u);
        if (currency is { } c) Rt.Prefs.SetFloat(GameConstants.currency, c);
        // Clears the dirty state left by the two writes above, so IsDirty below reflects only what
        // the menu wrote.
        Rt.Prefs.Save();

        Open("MainMenu");

        // The fallback of -1 matches no expected value, so a missing key fails here instead of
        // passing as a default.
        Assert.Equal(expectUnlocked, Rt.Prefs.GetInt(GameConstants.unlockedLevels, -1));
        Assert.Equal(expectCurrency, Rt.Prefs.GetFloat(GameConstants.currency, -1f));
        Assert.False(Rt.Prefs.HasKey(GameConstants.unlockedLevels2));
        Assert.False(Rt.Prefs.HasKey(GameConstants.unlockedLevels3));
        // Seeding leaves the save to the next writer.
        Assert.Equal(unlocked is null || currency is null, Rt.Prefs.IsDirty);
        Assert.Equal(1, GameConstants.activeScene);
        Assert.Equal(SleepTimeout.NeverSleep, Rt.Application.SleepTimeout);
        Assert.True(Rt.FindWithTag("Music")!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Equal(((int)MathF.Round(expectCurrency)).ToString(System.Globalization.CultureInfo.InvariantCulture), Find("cashText").GetComponent<UiText>()!.Text);
    }

    [Theory]
    // policy dealt with, key, presses -> exit question showing
    [InlineData(false, Key.Escape, 1, false)]
    [InlineData(true, Key.Escape, 1, true)]
    [InlineData(true, Key.Escape, 2, true)]
    [InlineData(true, Key.Backspace, 1, true)]
    [InlineData(true, Key.Enter, 1, false)]
    public void The_back_key_asks_about_exiting_once_the_privacy_step_is_done(bool policyDone, Key key, int presses, bool expectShown)
    {
        GameConstants.policyPanelOn = policyDone;
        Open("MainMenu");

        // Done by hand because Press would release the key before the held frame could be checked.
        Rt.Input.SetKey(key, true);
        Runner.Step();
        Assert.False(IsShown("exitPanel")); // the release asks, not the press
        Rt.Input.SetKey(key, false);
        Runner.Step();
        // Starts at 1 because the first press has already been made. A second Escape must leave
        // the question open, not toggle it.
        for (var i = 1; i < presses; i++) Press(key);

        Assert.Equal(expectShown, IsShown("exitPanel"));
        Assert.False(Rt.Application.QuitRequested);
    }

    [Fact]
    public void Exit_question_takes_the_keys_NO_closes_it_and_YES_quits()
    {
        // Without this flag the Escape further down would not bring the question back.
        GameConstants.policyPanelOn = true;
        Open("MainMenu");
        Tap("exitBtn");
        Assert.True(IsShown("exitPanel"));

        // The arrows move between the question's two buttons only, never to the menu behind it.
        Press(Key.Right);
        Assert.Equal("exitYesBtn", Rt.Ui.Focused?.GameObject.Name);
        Press(Key.Right);
        Assert.Equal("exitNoBtn", Rt.Ui.Focused?.GameObject.Name);
        Press(Key.Down);
        Assert.Equal("exitNoBtn", Rt.Ui.Focused?.GameObject.Name);
        Press(Key.Enter);
        Assert.False(IsShown("exitPanel"));
        Assert.False(Rt.Application.QuitRequested);

        // Escape reopens the question after NO, so YES is tested on a panel that has already been
        // closed once.
        Press(Key.Escape);
        Tap("exitYesBtn");
        Assert.True(Rt.Application.QuitRequested);
        Assert.Empty(Ads.Calls);
    }

    [Theory]
    // button, scene it leads to, loading panel shown, seconds to the change, ad calls with their seconds after the press
    [InlineData("playBtn", "ModeSelection", true, 3f, "showBig@0 hideBig@3")]
    [InlineData("garageBtn", "CharacterSelection", true, 0f, "interstitial@0")]
    [InlineData("levelsBtn", "LevelSelection", false, 0f, "interstitial@0")]
    [InlineData("trucksBtn", "VehicleSelection", false, 0f, "interstitial@0")]
    public void Each_way_out_changes_scene_with_its_panel_ads_and_timing(string button, string target, bool loading, float after, string ads)
    {
        StandIn("CharacterSelection");
        StandIn("VehicleSelection");
        Open("MainMenu");
        var pressedAt = Rt.Time.Time;

        // Clicked without running a frame: three of these buttons change scene at once, and a step
        // would remove the menu before its loading panel could be checked.
        Assert.True(UiSystem.Click(Rt, button));
        Assert.Equal(loading, IsShown("loading"));
        var changedAt = StepUntilScene(target);

        Assert.Equal(after, changedAt - pressedAt, 0.05f);
        // Compares the whole list, so an extra, missing or late ad call fails as well.
        Assert.Equal(ads, Describe(pressedAt));
    }

    [Theory]
    [InlineData("rateBtn", true)]
    [InlineData("moreAppsBtn", false)]
    public void Store_buttons_open_their_link_through_the_url_opener(string button, bool rate)
    {
        var opener = new RecordingUrlOpener();
        // Replaced before the tap, so the link ends up in the recorder's list.
        Rt.Application.UrlOpener = opener;
        Open("MainMenu");

        Tap(button);

        Assert.Equal([rate ? GameConstants.rateUsLink : GameConstants.moreAppsLink], opener.Opened);
        Assert.Equal("MainMenu", Scene);
    }
}
