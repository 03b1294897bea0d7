/*
 * Checks how anchors, offsets, sizes and pivots turn into screen rectangles, first against the
 * 1280x720 reference screen and then through a parent chain in a headless runtime.
 */
using System.Numerics;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// In the bottom-right case the anchor corner is (1280, 720), the offset moves it to (1260,
    /// 700), and the box hangs up and left of that point, which gives (1160, 650).
    /// </summary>
    public static TheoryData<string, UiRect, ScreenRect> Cases => new()
    {
        { "top-left corner box", UiRect.At(Vector2.Zero, new(20, 10), new(200, 80), Vector2.Zero), new(20, 10, 200, 80) },
        { "bottom-right, pivot at its corner", UiRect.At(Vector2.One, new(-20, -20), new(100, 50)), new(1160, 650, 100, 50) },
        { "centred", UiRect.At(new(0.5f, 0.5f), Vector2.Zero, new(300, 100)), new(490, 310, 300, 100) },
        { "stretched with an inset", UiRect.Fill(10), new(10, 10, 1260, 700) },
        { "top bar stretched across", new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Size = new(0, 60) }, new(0, 0, 1280, 60) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rects_resolve_against_the_reference_screen(string name, UiRect rect, ScreenRect expected)
    {
        Assert.True(expected == rect.Resolve(ScreenRect.Reference), name);
    }

    [Fact]
    public void A_child_resolves_inside_its_parent_and_an_object_without_a_rect_fills_its_parent()
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var panel = rt.CreateObject("Panel");
        panel.AddComponent(UiRect.At(Vector2.Zero, new(100, 50), new(400, 200), Vector2.Zero));
        var child = rt.CreateObject("Child", panel.Transform);
        child.AddComponent(UiRect.At(Vector2.One, new(-10, -10), new(50, 20)));
        var bare = rt.CreateObject("Bare", child.Transform);
        // The panel's bottom-right corner is (500, 250). The offset makes it (490, 240), and
        // taking off the 50x20 size leaves (440, 220).
        Assert.Equal(new ScreenRect(440, 220, 50, 20), UiSystem.GetScreenRect(child));
        Assert.Equal(new ScreenRect(440, 220, 50, 20), UiSystem.GetScreenRect(bare));
    }
}
