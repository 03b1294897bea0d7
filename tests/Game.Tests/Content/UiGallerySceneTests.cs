using System.Numerics;
using Truckline.Content.Scenes;
using Truckline.Content.Ui;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Game.Tests.Content;

public class UiGallerySceneTests
{
    [Fact]
    public void The_gallery_scrolls_its_list_pages_its_tips_and_takes_the_keys()
    {
        using var run = new GameRunner(rt => SceneCatalog.RegisterAll(rt), new RuntimeOptions { StderrLevel = null }).Boot(UiGalleryScene.Name);
        var rt = run.Runtime;
        run.Step();
        var list = rt.FindObjectOfType<UiScrollView>()!;
        var pager = rt.FindObjectOfType<UiPager>()!;

        // The wheel over the list scrolls it; the locked rows are drawn but not pressable.
        rt.Input.SetMousePosition(new Vector2(260, 400));
        rt.Input.SetScroll(-2f);
        run.Step();
        Assert.Equal(120f, list.ScrollPosition.Y);
        Assert.False(UiSystem.Click(rt, "level9"));

        // Keys: the first Down focuses the list's first level; Right reaches the pager's arrows, Enter turns a page.
        Press(run, Key.Down);
        Assert.Equal("level1", rt.Ui.Focused?.GameObject.Name);
        Assert.Equal(6f, list.ScrollPosition.Y);   // scrolled back just enough to show the focused row whole
        Press(run, Key.Right);
        Assert.Equal("prevPage", rt.Ui.Focused?.GameObject.Name);
        Press(run, Key.Right);
        Assert.Equal("nextPage", rt.Ui.Focused?.GameObject.Name);
        Press(run, Key.Enter);
        Assert.Equal(1, pager.Page);
        Assert.True(rt.Objects.First(o => o.Name == "page2").ActiveInHierarchy);
        Assert.All(rt.Objects.Where(o => o.Name == "pageText" && o.ActiveInHierarchy), t => Assert.True(t.GetComponent<UiText>()!.Lines.Count > 1));
    }

    private static void Press(GameRunner run, Key key)
    {
        run.Runtime.Input.SetKey(key, true);
        run.Step();
        run.Runtime.Input.SetKey(key, false);
        run.Step();
    }
}
