/*
 * Boots a scene, lets it run for the given time and checks that its banner slot is large enough
 * and overlaps no active button or non-empty text. GamePlay is checked at two moments because its
 * texts change as it runs.
 */
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.UI;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Content;

// Every scene that shows standard banners leaves them a slot that covers none of its buttons or texts.
public class BannerSlotTests
{
    [Theory]
    [InlineData("MainMenu", 7f)]
    [InlineData("ModeSelection", 7f)]
    [InlineData("LevelSelection", 7f)]
    [InlineData("CharacterSelection", 7f)]
    [InlineData("VehicleSelection", 7f)]
    [InlineData("GamePlay", 1.5f)] // the opening mission line
    [InlineData("GamePlay", 7f)]
    public void The_banner_slot_covers_no_control_or_text_of_the_scene(string scene, float seconds)
    {
        // Game state is static and outlives a runner, so it is reset before the new one is
        // created.
        GameConstants.ResetForTests();
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null });
        var rt = runner.Runtime;
        // Set before Boot, so the scene finds the value when it starts.
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        runner.Boot(scene);
        runner.StepSeconds(seconds);

        var slot = rt.FindObjectOfType<BannerSlot>();
        Assert.NotNull(slot);
        Assert.True(slot.Rect.Width >= 300f && slot.Rect.Height >= 50f, $"{scene}: the slot {slot.Rect} is too small for a banner");
        // Hidden objects and empty texts do not count. An overlap must exceed 1 in both width and
        // height, so rectangles that merely touch pass.
        var covered = rt.Objects
            .Where(o => o.ActiveInHierarchy && (o.GetComponent<UiButton>() is not null || o.GetComponent<UiText>() is { Text.Length: > 0 }))
            .Select(o => (o.Name, Rect: UiSystem.GetScreenRect(o)))
            .Where(x => x.Rect.Intersect(slot.Rect) is { Width: > 1f, Height: > 1f })
            .Select(x => $"{x.Name} {x.Rect}")
            .ToList();
        Assert.True(covered.Count == 0, $"{scene}: the banner slot {slot.Rect} covers {string.Join(", ", covered)}");
    }
}
