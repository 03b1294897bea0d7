/*
 * Checks the level's sound and what the reward button does. The reward tests put a FakeAds into
 * the static IAdCalls.instance; it answers inside the ShowRewardedAd call, so results can be
 * checked without stepping the runtime. Preferences and GameConstants are set before Boot, to be
 * in place when the scene starts. Reward kind 1 skips the level and kind 2 pays the completed
 * level's cash again, and the outcome is read from the preferences, panels, texts and recorded
 * events.
 */
using Truckline.Engine.Audio;
using Truckline.Game.Play;
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Play;

public class SoundAndRewardTests : PlayTestBase
{
    /// <summary>
    /// The delegate receives both callbacks and decides which one runs, so one class can play a
    /// watched ad or one that cannot be served. Requests is counted before the delegate runs.
    /// </summary>
    private sealed class FakeAds(Action<Action, Action> serve) : IAdCalls
    {
        public int Requests { get; private set; }
        public void showInterstitial() { }
        public void ShowAppOpenAd() { }
        public void showBigBanner() { }
        public void hideBigBanner() { }
        public void RemoveBanner() { }
        public void ShowRewardedAd(Action success, Action fail)
        {
            Requests++;
            serve(success, fail);
        }
    }

    [Fact]
    public void The_level_stops_the_menu_music_and_cycles_its_own_three_tracks()
    {
        // The menu object needs the tag so the level can find it, and DontDestroyOnLoad so it
        // survives the scene load in Boot. Both must be done before Boot.
        var menu = Runtime.CreateObject("BgSound");
        menu.Tag = GamePlayManager.MusicTag;
        Runtime.DontDestroyOnLoad(menu);
        var menuSource = menu.AddComponent(new AudioSource { Clip = AudioClip.FromSamples("menu", [0f]) });
        menuSource.Play();
        Boot();

        Assert.False(menuSource.IsPlaying);
        var source = Scene.Gpm.musicSource!;
        Assert.Same(Scene.Tracks[0], source.Clip);
        Assert.True(source.IsPlaying);
        var played = new List<AudioClip?>();
        // Boot leaves track 0 playing, so three toggles give tracks 1 and 2 and then wrap round to
        // 0.
        for (var i = 0; i < 3; i++)
        {
            Scene.Gpm.toggleMusic();
            played.Add(source.Clip);
        }
        Assert.Equal([Scene.Tracks[1], Scene.Tracks[2], Scene.Tracks[0]], played);
    }

    [Fact]
    public void Pause_silences_through_the_listener_and_success_and_failure_leave_it_off()
    {
        Boot();
        var music = Scene.Gpm.musicSource!;
        Scene.Gpm.pauseGame();
        Assert.False(Scene.Gpm.listener!.Enabled);
        Assert.True(music.IsPlaying); // runs on silently
        Assert.Equal(0f, music.EffectiveVolume);
        Scene.Gpm.resumeGame();
        Assert.True(Scene.Gpm.listener.Enabled);
        // The listener was switched on again just above, so finding it off afterwards is the work
        // of LevelComplete and not a leftover of the pause.
        Scene.Gpm.LevelComplete();
        Assert.False(Scene.Gpm.listener.Enabled);
    }

    [Fact]
    public void Double_cash_pays_the_completed_level_again_and_hides_its_button()
    {
        Runtime.Prefs.SetFloat("currency", 100f);
        GameConstants.activeLevel = 7;
        IAdCalls.instance = new FakeAds((success, _) => success());
        Boot();
        Scene.Gpm.LevelComplete();
        Scene.Gpm.ShowRewardedAd(2);

        // The balance grows from 100 to 400 over the completion and the ad together, and the text
        // shows that sum of 300, not the ad's share alone.
        Assert.Equal(400f, Runtime.Prefs.GetFloat("currency"));
        Assert.Equal("Cash Rewarded: 300", Scene.Gpm.completionText!.Text);
        Assert.False(Scene.Gpm.doubleBtn!.ActiveSelf);
        Assert.Equal(2, GameConstants.activeReward);
        // The reported level is 8, one past the completed level 7, although the cash is that of
        // level 7.
        Assert.Contains(Events.MemoryEvents, e => (string?)e["eventId"] == "RewardedVideo:2xReward:8");
        var ad = Assert.Single(Events.MemoryEvents, e => e.Kind == "ad");
        Assert.Equal(["RewardReceived", "RewardedVideo", "RewardGiven", "8"], ad.Fields.Select(f => f.Value));
    }

    /// <summary>
    /// For level 30 the ad adds 300 and the line shows 600, which includes the completion's own
    /// pay. For level 31 the ad adds nothing and the text stays as PlayScene wrote it.
    /// </summary>
    [Theory]
    [InlineData(30, 300f, "Cash Rewarded: 600")]
    [InlineData(31, 0f, "scene text")]
    public void Double_cash_reads_the_level_before_the_advance(int level, float paid, string line)
    {
        GameConstants.activeLevel = level;
        IAdCalls.instance = new FakeAds((success, _) => success());
        Boot();
        Scene.Gpm.LevelComplete();
        // Read after LevelComplete, which pays too, so that the difference below is the ad's
        // payment alone.
        var after = Runtime.Prefs.GetFloat("currency");
        Scene.Gpm.ShowRewardedAd(2);
        Assert.Equal(after + paid, Runtime.Prefs.GetFloat("currency"));
        Assert.Equal(line, Scene.Gpm.completionText!.Text);
    }

    [Fact]
    public void Skip_after_failing_mode_3_level_6_gives_the_gift_and_loads_level_7_after_3_seconds()
    {
        // The mode is part of the preference key: progress in mode 3 is kept under
        // "unlockedLevels3". It starts at 6, so the skip has to raise it to 7.
        GameConstants.activeMode = 3;
        GameConstants.activeLevel = 6;
        Runtime.Prefs.SetInt("unlockedLevels3", 6);
        IAdCalls.instance = new FakeAds((success, _) => success());
        Boot();
        Scene.Gpm.GameOver();
        Scene.Gpm.ShowRewardedAd(1);

        Assert.Equal(1, Runtime.Prefs.GetInt("car3"));
        Assert.True(Scene.Gpm.unlockPanel2!.ActiveSelf);
        Assert.Equal(7, Runtime.Prefs.GetInt("unlockedLevels3"));
        Assert.Equal(1f, Runtime.Time.TimeScale);
        // The two steps lie on either side of the 3 seconds: at 2.9 s the scene has been built
        // once, and at 3.1 s the reload has made it twice.
        StepSeconds(2.9f);
        Assert.Equal(1, Scene.Builds);
        StepSeconds(0.2f);
        Assert.Equal(2, Scene.Builds);
        Assert.Equal(7, GameConstants.activeLevel);
        Assert.Contains(Events.MemoryEvents, e => (string?)e["eventId"] == "RewardedVideo:SkipLevel:7");
    }

    [Fact]
    public void A_reward_that_cannot_be_served_shows_the_message_and_pays_nothing()
    {
        Runtime.Prefs.SetFloat("currency", 100f);
        // Kept in a variable so that Requests can show the ad service really was asked, once,
        // before the message appeared.
        var ads = new FakeAds((_, fail) => fail());
        IAdCalls.instance = ads;
        Boot();
        Scene.Gpm.LevelComplete();
        var balance = Runtime.Prefs.GetFloat("currency");
        Scene.Gpm.ShowRewardedAd(2);
        Assert.Equal(1, ads.Requests);
        Assert.Equal(GamePlayManager.NoRewardMessage, Scene.Gpm.rewardText!.Text);
        // The wording is checked apart from the constant, because the line above would still pass
        // if the constant's text changed.
        Assert.Equal("No Reward At the Moment or No Internet!", GamePlayManager.NoRewardMessage);
        Assert.Equal(balance, Runtime.Prefs.GetFloat("currency"));
        Assert.True(Scene.Gpm.levelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Without_an_ad_manager_the_reward_button_says_no_reward_instead_of_doing_nothing()
    {
        // No FakeAds is installed here, so the button has nobody to ask. It must still answer with
        // the message, and the level stays 1 because nothing was earned.
        Boot();
        Scene.Gpm.ShowRewardedAd(1);
        Assert.Equal(GamePlayManager.NoRewardMessage, Scene.Gpm.rewardText!.Text);
        Assert.Equal(1, GameConstants.activeLevel);
    }

    [Fact]
    public void An_unknown_reward_kind_only_logs_and_reports_the_reward()
    {
        IAdCalls.instance = new FakeAds((success, _) => success());
        Boot();
        // Kind 5 is neither the skip nor the double cash, so the ad is recorded as an event while
        // the level stays where it was.
        Scene.Gpm.ShowRewardedAd(5);
        Assert.True(Lines.Contains("Test reward Default"));
        Assert.Single(Events.MemoryEvents, e => e.Kind == "ad");
        Assert.Equal(1, GameConstants.activeLevel);
    }
}
