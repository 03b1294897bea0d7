/*
 * Checks which health icon UserHealth switches off for the global hit count. Health boots the
 * level and wires up five active icons; each test then sets GameConstants.hitCount, calls
 * changeHealth and compares the icons as a string of ones and zeros.
 */
using Truckline.Engine;
using Truckline.Game.State;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class UserHealthTests : PlayTestBase
{
    private GameObject[] _icons = [];

    private UserHealth Health()
    {
        Boot();
        _icons = new GameObject[5];
        for (var i = 0; i < 5; i++) _icons[i] = Runtime.CreateObject($"health{i + 1}");
        return Runtime.CreateObject("health").AddComponent(new UserHealth
        {
            health1 = _icons[0], health2 = _icons[1], health3 = _icons[2], health4 = _icons[3], health5 = _icons[4],
        });
    }

    private string Shown() => string.Concat(_icons.Select(i => i.ActiveSelf ? '1' : '0'));

    // Icons health1..health5 left to right; the first hit takes the last icon.
    [Theory]
    [InlineData(0, "11111")]
    [InlineData(1, "11110")]
    [InlineData(2, "11101")]
    [InlineData(3, "11011")]
    [InlineData(4, "10111")]
    [InlineData(5, "01111")]
    [InlineData(6, "11111")]
    [InlineData(-1, "11111")]
    public void changeHealth_switches_off_the_icon_of_the_hit_count(int hits, string shown)
    {
        // For 1 to 5 hits the icon at index 5 - hits goes dark: 2 hits clear index 3, giving
        // 11101. Counts outside that range change nothing.
        var health = Health();
        GameConstants.hitCount = hits;
        health.changeHealth();
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Icons_switched_off_stay_off_and_none_comes_back()
    {
        var health = Health();
        for (var hits = 1; hits <= 3; hits++)
        {
            GameConstants.hitCount = hits;
            health.changeHealth();
        }
        // Hits 1, 2 and 3 cleared indexes 4, 3 and 2 in turn, since each call touches one icon and
        // leaves earlier ones dark.
        Assert.Equal("11000", Shown());
        GameConstants.hitCount = 0;
        health.changeHealth();
        GameConstants.hitCount = 6;
        health.changeHealth();
        Assert.Equal("11000", Shown());
    }
}
