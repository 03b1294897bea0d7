/*
 * Covers the settings panel both in the shop menu and inside a level: sound, graphics, steering
 * type, the cash offer and the back key. Menu tests build a MenuScene and click buttons by name,
 * while level tests boot a level and mostly call the Settings methods directly. Choices travel
 * between scenes in two ways, through saved preferences for sound and shadows and through the
 * static GameConstants for the steering type. A test that needs music or saved values sets them up
 * in the MenuScene callback, so that they exist when the panel starts.
 */
using Truckline.Content.Environment;
using Truckline.Content.Settings;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Game.Tests.Content;
using Truckline.Platform.Vehicle;
using Settings = Truckline.Game.Menus.Settings;

namespace Truckline.Game.Tests.Menus;

/// <summary>The settings panel in a menu (the shop) and in the level scene.</summary>
public class SettingsTests : LevelSceneTestBase
{
    /// <summary>
    /// Makes the music source that the panel finds by its tag. It is kept across scene loads, so
    /// the same source can be checked after the shop has been left and entered again.
    /// </summary>
    private static AudioSource MenuMusic(GameRuntime rt)
    {
        var go = rt.CreateObject("BgSound");
        go.Tag = Settings.MusicTag;
        rt.DontDestroyOnLoad(go);
        return go.AddComponent(new AudioSource { Loop = true, IsMusic = true });
    }

    /// <summary>
    /// A pair holds the unlit object at index 0 and the lit one at index 1; it counts as lit only
    /// when exactly the second is active.
    /// </summary>
    private static bool Lit(List<GameObject> pair) => !pair[0].ActiveSelf && pair[1].ActiveSelf;

    [Fact]
    public void A_fresh_install_starts_with_music_graphics_and_buttons_on_and_writes_both_keys()
    {
        AudioSource? music = null;
        using var s = new MenuScene("CharacterSelection", rt => music = MenuMusic(rt));
        var settings = s.Find<Settings>();

        // The default of -1 tells a key that was written as 1 from one that was never written.
        Assert.Equal(1, s.Rt.Prefs.GetInt(GameConstants.isSoundActive, -1));
        Assert.Equal(1, s.Rt.Prefs.GetInt(GameConstants.isShadowActive, -1));
        Assert.False(music!.Mute);
        // The sound pair runs the other way from the rest: index 0 is the one shown while sound is
        // on, so Lit would give the opposite answer.
        Assert.True(settings.soundBtns[0].ActiveSelf && !settings.soundBtns[1].ActiveSelf);
        Assert.True(Lit(settings.graphicsBtns));
        Assert.True(Lit(settings.LRBtn));
        Assert.False(Lit(settings.steerBtn) || Lit(settings.tiltBtn));
        Assert.True(s.Rt.FindObjectOfType<RenderSettings>()!.Shadows);
    }

    /// <summary>
    /// Sound 0 means muted and shadows 0 means no shadows; the 0, 0 row shows that neither setting
    /// hides the other.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Saved_choices_are_applied_when_a_scene_with_the_panel_starts(int sound, int shadows)
    {
        AudioSource? music = null;
        using var s = new MenuScene("CharacterSelection", rt =>
        {
            music = MenuMusic(rt);
            rt.Prefs.SetInt(GameConstants.isSoundActive, sound);
            rt.Prefs.SetInt(GameConstants.isShadowActive, shadows);
        });
        var settings = s.Find<Settings>();
        Assert.Equal(sound == 0, music!.Mute);
        Assert.Equal(sound == 1, settings.soundBtns[0].ActiveSelf);
        Assert.Equal(shadows == 1, settings.graphicsBtns[1].ActiveSelf);
        Assert.Equal(shadows == 1, s.Rt.FindObjectOfType<RenderSettings>()!.Shadows);
    }

    [Fact]
    public void The_switches_save_at_once_and_the_next_scene_keeps_them()
    {
        AudioSource? music = null;
        using var s = new MenuScene("CharacterSelection", rt => music = MenuMusic(rt));
        s.Click("settingsBtn");
        Assert.True(s.Shown("settingsPanel"));
        // The button named for the on state is the one shown while music is on, so clicking it
        // turns the music off; graphicsOn works the same way.
        s.Click("musicOn");
        s.Click("graphicsOn");
        Assert.True(music!.Mute);
        Assert.Equal(0, s.Rt.Prefs.GetInt(GameConstants.isSoundActive, -1));
        Assert.Equal(0, s.Rt.Prefs.GetInt(GameConstants.isShadowActive, -1));
        Assert.True(s.Shown("musicOff") && !s.Shown("musicOn"));

        // A scene with the panel starts again: muted from its first frame.
        music.Mute = false;
        // Leaves for another scene and returns so that the shop and its panel are built anew. The
        // mute was cleared by hand just before, so only the saved key can bring it back.
        s.Rt.Scenes.LoadScene("VehicleSelection");
        s.Runner.Step(2);
        s.Rt.Scenes.LoadScene("CharacterSelection");
        s.Runner.Step(2);
        Assert.True(music.Mute);
        Assert.False(s.Rt.FindObjectOfType<RenderSettings>()!.Shadows);
        s.Click("settingsBtn");
        s.Click("closeSettings");
        Assert.False(s.Shown("settingsPanel"));
    }

    [Fact]
    public void Each_switch_of_the_graphics_option_has_the_held_backdrop_drawn_again()
    {
        using var s = new MenuScene("CharacterSelection");
        var still = s.Rt.Rendering.ActiveCamera!.GameObject.GetComponent<StillView>()!;
        s.Click("settingsBtn");
        // Read after the panel is open, so that only the two switches are counted: one step of the
        // version each, off and then on again.
        var before = still.Version;
        s.Click("graphicsOn");
        Assert.Equal(before + 1, still.Version);
        s.Click("graphicsOff");
        Assert.Equal(before + 2, still.Version);
    }

    /// <summary>
    /// Values other than 2 and 3 fall back to the touch buttons: both 7 and 0 light card 1.
    /// </summary>
    public static TheoryData<int, int, SteeringMode> ControlTypes => new()
    {
        // chosen, lit (1 buttons, 2 wheel, 3 tilt), steering mode in the level
        { 1, 1, SteeringMode.TouchButtons },
        { 2, 2, SteeringMode.SteeringWheel },
        { 3, 3, SteeringMode.Tilt },
        { 7, 1, SteeringMode.TouchButtons },
        { 0, 1, SteeringMode.TouchButtons },
    };

    /// <summary>
    /// Maps the lit column of ControlTypes to the panel's pair, with the buttons pair as the
    /// fallback.
    /// </summary>
    private static List<GameObject> PairFor(Settings settings, int lit) => lit switch
    {
        2 => settings.steerBtn,
        3 => settings.tiltBtn,
        _ => settings.LRBtn,
    };

    [Theory]
    [MemberData(nameof(ControlTypes))]
    public void A_steering_type_chosen_in_a_menu_lights_its_card_and_is_in_force_when_the_level_starts(int chosen, int lit, SteeringMode mode)
    {
        using var s = new MenuScene("CharacterSelection");
        var menu = s.Find<Settings>();
        var before = VehicleSettings.For(s.Rt).SteeringMode;
        menu.setControlType(chosen);
        Assert.Equal(chosen, GameConstants.activeControlType);
        Assert.True(Lit(PairFor(menu, lit)));
        // Exactly one card may be lit, so choosing a type must also put out the other two.
        Assert.Equal(1, new[] { menu.LRBtn, menu.steerBtn, menu.tiltBtn }.Count(Lit));
        // In a menu the choice is only remembered; the vehicle settings of the menu's runtime keep
        // their mode.
        Assert.Equal(before, VehicleSettings.For(s.Rt).SteeringMode);

        // The level has a runtime of its own, so the choice reaches it through the static
        // activeControlType and is applied as the level starts.
        using var level = BootLevel(1, 1, 1);
        var inLevel = level.Runtime.FindObjectOfType<Settings>()!;
        Assert.True(inLevel.isGP);
        Assert.Equal(mode, VehicleSettings.For(level.Runtime).SteeringMode);
        Assert.True(Lit(PairFor(inLevel, lit)));
    }

    [Theory]
    [MemberData(nameof(ControlTypes))]
    public void A_steering_type_chosen_in_the_levels_panel_sets_the_trucks_steering(int chosen, int lit, SteeringMode mode)
    {
        using var level = BootLevel(1, 1, 1);
        var settings = level.Runtime.FindObjectOfType<Settings>()!;
        settings.setControlType(chosen);
        Assert.Equal(mode, VehicleSettings.For(level.Runtime).SteeringMode);
        // The raw number is stored even when it is out of range: 7 steers by touch buttons but
        // stays 7.
        Assert.Equal(chosen, GameConstants.activeControlType);
        Assert.True(Lit(PairFor(settings, lit)));
    }

    /// <summary>
    /// Here the flow runs backwards: the mode is changed behind the panel's back, and opening the
    /// panel must bring the stored type and the lit card into line with it, without overwriting the
    /// mode.
    /// </summary>
    [Fact]
    public void Opening_the_levels_panel_lights_the_steering_tab_put_in_force()
    {
        using var level = BootLevel(1, 1, 1);
        var settings = level.Runtime.FindObjectOfType<Settings>()!;
        VehicleSettings.For(level.Runtime).SteeringMode = SteeringMode.Tilt; // as Tab does
        settings.toggleSettingsScreen(true);
        Assert.Equal(3, GameConstants.activeControlType);
        Assert.True(Lit(settings.tiltBtn));
        Assert.Equal(SteeringMode.Tilt, VehicleSettings.For(level.Runtime).SteeringMode);
    }

    [Fact]
    public void Graphics_off_in_the_level_drops_shadows_and_detail_and_shows_the_screen_effect_which_stays_on()
    {
        using var level = BootLevel(1, 2, 1);
        var rt = level.Runtime;
        var settings = rt.FindObjectOfType<Settings>()!;
        var details = new List<DetailLevels>();
        rt.FindObjectsOfType(details);
        // Copied before the switch, so that the shortened distances can be compared with the built
        // ones and the restored ones checked for exact equality.
        var full = details[0].Distances.ToArray();
        Assert.False(settings.PPV!.ActiveSelf);

        settings.toggleShadows(false);
        Assert.True(settings.PPV.ActiveSelf);
        Assert.False(rt.FindObjectOfType<RenderSettings>()!.Shadows);
        Assert.All(details[0].Distances.Zip(full), p => Assert.True(p.First < p.Second));

        settings.toggleShadows(false); // twice off does not keep shrinking
        settings.toggleShadows(true);
        // Turning graphics back on restores shadows and distances, yet the screen effect object
        // stays active.
        Assert.True(settings.PPV.ActiveSelf);
        Assert.True(rt.FindObjectOfType<RenderSettings>()!.Shadows);
        Assert.Equal(full, details[0].Distances);
    }

    /// <summary>
    /// Gives a menu panel an effect object of its own, so the check shows that the object is left
    /// alone, not merely that it is missing.
    /// </summary>
    [Fact]
    public void Graphics_off_in_a_menu_shows_no_screen_effect()
    {
        using var s = new MenuScene("CharacterSelection");
        var settings = s.Find<Settings>();
        var ppv = s.Rt.CreateObject("PPV");
        ppv.SetActive(false);
        settings.PPV = ppv;
        settings.toggleShadows(false);
        Assert.False(ppv.ActiveSelf);
    }

    [Fact]
    public void A_watched_ad_pays_200_saves_closes_the_offer_and_reports_it_once()
    {
        using var s = new MenuScene("CharacterSelection", rt => rt.Prefs.SetFloat(GameConstants.currency, 350f));
        IAdCalls.instance = new RecordingAds(s.Rt, (success, _) => success());
        var settings = s.Find<Settings>();
        s.Click("moreCashBtn"); // the cash pill's plus opens the offer straight away
        Assert.True(s.Shown("confirmPanel"));
        s.Click("watchVideo");

        Assert.Equal(550f, s.Rt.Prefs.GetFloat(GameConstants.currency, 0f));
        Assert.False(s.Shown("confirmPanel"));
        Assert.Single(Analytics.standIn!.MemoryEvents, e => (string?)e["eventId"] == "RewardedVideo:getCoins:1");
        // The readout on the panel must follow the saved balance, not only the preference.
        Assert.Equal("550", settings.playerCurrency!.Text);
    }

    /// <summary>
    /// Two cases in order: with no ad manager the click leaves the text as it was, and with one
    /// that fails the no-reward text appears. The balance of 10.5 is unchanged by both, and its
    /// fraction is shown as it is.
    /// </summary>
    [Fact]
    public void An_ad_nobody_can_serve_says_so_and_pays_nothing_and_without_an_ad_manager_nothing_is_asked()
    {
        using var s = new MenuScene("CharacterSelection", rt => rt.Prefs.SetFloat(GameConstants.currency, 10.5f));
        var settings = s.Find<Settings>();
        Assert.Equal("10.5", settings.playerCurrency!.Text);
        s.Click("settingsBtn");
        s.Click("watchAd");
        var before = settings.rewardText!.Text;
        s.Click("watchVideo"); // no ad manager
        Assert.Equal(before, settings.rewardText.Text);

        IAdCalls.instance = new RecordingAds(s.Rt, (_, fail) => fail());
        s.Click("watchVideo");
        Assert.Equal("No Reward At the Moment Or No Internet!", settings.rewardText.Text);
        Assert.True(s.Shown("confirmPanel"));
        Assert.Equal(10.5f, s.Rt.Prefs.GetFloat(GameConstants.currency, 0f));
    }

    [Fact]
    public void The_level_music_is_muted_by_the_levels_panel()
    {
        using var level = BootLevel(1, 1, 1);
        var settings = level.Runtime.FindObjectOfType<Settings>()!;
        Assert.NotNull(settings.sceneMusic);
        settings.toggleSound(false);
        Assert.True(settings.sceneMusic!.Mute);
        Assert.Equal(0f, settings.sceneMusic.EffectiveVolume);
    }

    /// <summary>
    /// Each press of Escape undoes one layer: the confirm panel, then a pending key choice, then
    /// the controls page, then the settings panel. The scene must still be the shop at the end, so
    /// the key never falls through to leaving the menu.
    /// </summary>
    [Fact]
    public void In_a_menu_the_back_key_closes_the_top_page_first()
    {
        using var s = new MenuScene("CharacterSelection");
        s.Click("settingsBtn");
        s.Click("watchAd");
        s.Tap(Engine.Input.Key.Escape);
        Assert.False(s.Shown("confirmPanel"));
        Assert.True(s.Shown("settingsPanel"));
        s.Click("controlsBtn");
        // Puts the controls page into its wait for a new key, which the next Escape has to end
        // without closing the page.
        s.Click("key0");
        s.Tap(Engine.Input.Key.Escape); // cancels the wait only
        Assert.True(s.Shown("controlsPage"));
        s.Tap(Engine.Input.Key.Escape);
        Assert.False(s.Shown("controlsPage"));
        Assert.True(s.Shown("settingsPanel"));
        s.Tap(Engine.Input.Key.Escape);
        Assert.False(s.Shown("settingsPanel"));
        Assert.Equal("CharacterSelection", s.Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void In_a_menu_the_arrows_and_enter_work_the_panel()
    {
        using var s = new MenuScene("CharacterSelection");
        s.Click("settingsBtn");
        var shop = s.Find<Game.Menus.CharacterSelection>();
        s.Tap(Engine.Input.Key.Right);
        Assert.Equal(1, shop.currentCharacter); // the shop under the panel does not page
        var focused = s.Rt.Ui.Focused;
        Assert.NotNull(focused);
        // The focus must lie under the settings canvas, or the arrow would have moved through the
        // shop's own buttons.
        Assert.True(focused!.GameObject.Transform.Root.GameObject.Name == "settingsCanvas");
        // Compared before and after, since Enter must click the focused control exactly once.
        var clicks = focused.ClickCount;
        s.Tap(Engine.Input.Key.Enter);
        Assert.Equal(clicks + 1, focused.ClickCount);
    }

    [Fact]
    public void In_the_level_the_back_key_closes_the_settings_and_the_game_stays_paused()
    {
        using var level = BootLevel(1, 1, 1);
        var rt = level.Runtime;
        // The opening dialog is closed first so that Escape reaches the pause handling.
        OpeningDialog.Close(rt);
        level.Step();
        // Down and up each get a frame, so the press is seen as a new one every time Tap is used.
        void Tap(Engine.Input.Key k)
        {
            rt.Input.SetKey(k, true);
            level.Step();
            rt.Input.SetKey(k, false);
            level.Step();
        }
        Tap(Engine.Input.Key.Escape);
        var pause = rt.Objects.First(o => o.Name == "pausePanel");
        Assert.True(pause.ActiveInHierarchy);
        Assert.True(Engine.UI.UiSystem.Click(rt, "pauseSettingsBtn"));
        level.Step();
        Assert.True(rt.Objects.First(o => o.Name == "settingsPanel").ActiveInHierarchy);
        Tap(Engine.Input.Key.Escape);
        Assert.False(rt.Objects.First(o => o.Name == "settingsPanel").ActiveInHierarchy);
        Assert.True(pause.ActiveInHierarchy);
        // Closing the settings must not resume play: the pause panel stays up and time stays
        // stopped.
        Assert.Equal(0f, rt.Time.TimeScale);
    }
}
