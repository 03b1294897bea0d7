using Truckline.Game.State;

namespace Truckline.Game.Tests.Play;

public class LevelAdvanceTests : PlayTestBase
{
    [Theory]
    // mode, level, unlocked key before (null = absent), activeLevel after, key after, gift key, notice
    [InlineData(1, 2, 5, 3, 5, null, null)]             // replaying an old level never lowers the key
    [InlineData(1, 5, 5, 6, 6, null, null)]             // the highest level raises it
    [InlineData(2, 1, null, 2, 2, null, null)]          // fresh install: mode 2's key was never created
    [InlineData(1, 4, 4, 5, 5, "car1", "unlockPanel")]
    [InlineData(2, 5, 5, 6, 6, "car2", "unlockPanel2")]
    [InlineData(3, 6, 2, 7, 7, "car3", "unlockPanel2")]
    [InlineData(2, 10, 10, 11, 11, null, null)]         // past the last level the counter keeps going
    [InlineData(1, 60, 60, 61, 61, null, null)]
    public void Advance_raises_the_level_and_the_modes_key_and_gives_gift_trucks(
        int mode, int level, int? before, int levelAfter, int keyAfter, string? giftKey, string? notice)
    {
        var key = mode switch { 1 => "unlockedLevels", 2 => "unlockedLevels2", _ => "unlockedLevels3" };
        if (before is { } b) Runtime.Prefs.SetInt(key, b);
        Runtime.Prefs.Save();
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
        Boot();

        Scene.Gpm.nextLevel();

        Assert.Equal(levelAfter, GameConstants.activeLevel);
        Assert.Equal(keyAfter, Runtime.Prefs.GetInt(key, -1));
        foreach (var car in new[] { "car1", "car2", "car3" })
            Assert.Equal(car == giftKey ? 1 : 0, Runtime.Prefs.GetInt(car, 0));
        Assert.Equal(notice == "unlockPanel", Scene.Gpm.unlockPanel!.ActiveSelf);
        Assert.Equal(notice == "unlockPanel2", Scene.Gpm.unlockPanel2!.ActiveSelf);
        Assert.False(Runtime.Prefs.IsDirty); // every key written here was flushed
    }

    [Fact]
    public void Gift_level_shows_the_notice_even_when_the_truck_is_already_owned()
    {
        Runtime.Prefs.SetInt("car1", 1);
        GameConstants.activeLevel = 4;
        Boot();
        Scene.Gpm.nextLevel();
        Assert.True(Scene.Gpm.unlockPanel!.ActiveSelf);
        Assert.Equal(1, Runtime.Prefs.GetInt("car1"));
    }

    [Fact]
    public void An_unknown_mode_advances_nothing()
    {
        GameConstants.activeMode = 4;
        GameConstants.activeLevel = 3;
        Boot();
        Scene.Gpm.nextLevel();
        Assert.Equal(3, GameConstants.activeLevel);
        Assert.False(Runtime.Prefs.HasKey("unlockedLevels"));
    }
}
