using System.Numerics;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Engine.Tests.UI;

public class UiScrollAndPagerTests
{
    // A 400x200 viewport at (100, 100) onto 1000 px of content: five 400x100 rows every 200 px
    // (rows at content y 0, 200, 400, 600, 800), each a button; a button outside the view beside it.
    private static (UiTestScene S, UiScrollView View) List()
    {
        var s = new UiTestScene();
        var canvas = s.Canvas("Menu", 0, navigation: true);
        var viewport = s.Box(canvas, "List", 100, 100, 400, 200);
        var view = viewport.AddComponent(new UiScrollView { ContentSize = new Vector2(400, 1000) });
        for (var i = 0; i < 5; i++) s.Button(viewport, "Row" + i, 0, i * 200, 400, 100);
        s.Button(canvas, "Outside", 600, 300);
        s.Step();
        return (s, view);
    }

    [Fact]
    public void Content_is_clipped_to_the_viewport_for_hits_and_drawing()
    {
        var (s, view) = List();
        using var _ = s;
        Assert.True(s.Rt.Ui.TryGetNode(s.Find("Row1"), out var row1));
        Assert.Equal(new ScreenRect(100, 300, 400, 100), row1.Rect);   // laid out below the viewport's bottom edge
        Assert.True(row1.Clipped);
        Assert.Equal(new ScreenRect(100, 100, 400, 200), row1.Clip);
        Assert.False(row1.Visible);
        Assert.True(s.Rt.Ui.TryGetNode(s.Find("Outside"), out var outside));
        Assert.False(outside.Clipped);
        // Row 1 lies at y 300..400 on screen, outside the viewport: a tap there reaches nothing.
        s.Tap(200, 350);
        Assert.Equal(0, s.Clicks["Row1"]);
        Assert.Null(s.Rt.Ui.PointerTarget);
        // Inside the viewport, past row 0's bottom, the view itself takes the pointer.
        s.Tap(200, 250);
        Assert.Equal("List", s.Rt.Ui.PointerTarget?.Name);
    }

    [Theory]
    [InlineData(-1f, 60f)]     // one notch towards the player shows what is further down
    [InlineData(-3f, 180f)]
    [InlineData(-100f, 800f)]  // never past the content's end (1000 - 200)
    [InlineData(2f, 0f)]       // nor before its start
    public void The_wheel_over_the_view_scrolls_it_within_the_content(float notches, float expected)
    {
        var (s, view) = List();
        using var _ = s;
        s.Rt.Input.SetMousePosition(new Vector2(200, 150));
        s.Rt.Input.SetScroll(notches);
        s.Step();
        Assert.Equal(new Vector2(0, expected), view.ScrollPosition);
        // The move shows in this very frame's layout.
        Assert.True(s.Rt.Ui.TryGetNode(s.Find("Row0"), out var row0));
        Assert.Equal(100 - expected, row0.Rect.Y);
    }

    [Fact]
    public void Scrolled_content_is_hit_where_it_shows_and_the_wheel_elsewhere_does_nothing()
    {
        var (s, view) = List();
        using var _ = s;
        s.Rt.Input.SetMousePosition(new Vector2(650, 325));   // over the button outside the view
        s.Rt.Input.SetScroll(-2f);
        s.Step();
        Assert.Equal(Vector2.Zero, view.ScrollPosition);
        view.ScrollPosition = new Vector2(0, 200);
        s.Step();
        s.Tap(200, 150);
        Assert.Equal(1, s.Clicks["Row1"]);
        Assert.Equal(0, s.Clicks["Row0"]);
    }

    [Fact]
    public void A_drag_scrolls_and_is_not_a_click_while_a_short_wobble_still_clicks()
    {
        var (s, view) = List();
        using var _ = s;
        s.Pointer(200, 150, true);           // pressed on row 0
        s.Pointer(200, 145);                 // within the drag threshold
        s.Pointer(200, 150, false);
        Assert.Equal(1, s.Clicks["Row0"]);
        s.Pointer(200, 250, true);
        s.Pointer(200, 180);
        s.Pointer(200, 110);                 // dragged 140 px up: the content follows
        Assert.Equal(new Vector2(0, 140), view.ScrollPosition);
        Assert.False(s.Find("Row0").GetComponent<UiButton>()!.IsPressed);
        s.Pointer(200, 110, false);
        Assert.Equal(1, s.Clicks["Row0"]);
        Assert.Equal(0, s.Clicks["Row1"]);
        s.Pointer(200, 150);                 // moving after the release does not drag
        Assert.Equal(new Vector2(0, 140), view.ScrollPosition);
    }

    [Fact]
    public void Keys_scroll_the_focused_button_into_view_and_page_the_view()
    {
        var (s, view) = List();
        using var _ = s;
        s.Press(Key.Down);                    // focus Row0
        s.Press(Key.Down);                    // Row1 lies below the view: scrolled the least that shows it whole
        Assert.Equal("Row1", s.Rt.Ui.Focused?.GameObject.Name);
        Assert.Equal(new Vector2(0, 100), view.ScrollPosition);
        s.Press(Key.PageDown);                // a viewport's height further
        Assert.Equal(new Vector2(0, 300), view.ScrollPosition);
        s.Press(Key.Up);                      // back to Row0, above the view now
        Assert.Equal(Vector2.Zero, view.ScrollPosition);
    }

    private static (UiTestScene S, UiPager Pager, List<int> Seen) Pages(bool wrap)
    {
        var s = new UiTestScene();
        var canvas = s.Canvas("Menu", 0);
        var book = s.Box(canvas, "Book", 0, 0, 600, 400);
        for (var i = 0; i < 3; i++)
        {
            var page = s.Box(book, "Page" + i, 0, 0, 600, 400);
            s.Button(page, "Btn" + i, 10, 10);
        }
        var seen = new List<int>();
        var pager = book.AddComponent(new UiPager { Wrap = wrap, OnPageChanged = seen.Add });
        s.Step();
        return (s, pager, seen);
    }

    [Theory]
    [InlineData(true, "", 0)]
    [InlineData(true, "n", 1)]
    [InlineData(true, "n,n,n", 0)]      // wraps past the last page
    [InlineData(true, "p", 2)]          // and before the first
    [InlineData(false, "p", 0)]         // without wrapping it stops at the ends
    [InlineData(false, "n,n,n,n", 2)]
    public void A_pager_shows_exactly_one_page(bool wrap, string moves, int expected)
    {
        var (s, pager, _) = Pages(wrap);
        using var __ = s;
        foreach (var m in moves.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (m == "n") pager.Next(); else pager.Previous();
            s.Step();
        }
        Assert.Equal(expected, pager.Page);
        for (var i = 0; i < 3; i++) Assert.Equal(i == expected, s.Find("Page" + i).ActiveSelf);
        // Only the shown page's button takes a tap or a click by name.
        s.Tap(50, 30);
        for (var i = 0; i < 3; i++) Assert.Equal(i == expected ? 1 : 0, s.Clicks["Btn" + i]);
        Assert.Throws<InvalidOperationException>(() => UiSystem.Click(s.Rt, "Btn" + ((expected + 1) % 3)));
    }

    [Fact]
    public void The_pager_reports_only_real_page_changes()
    {
        var (s, pager, seen) = Pages(wrap: false);
        using var _ = s;
        pager.Previous();    // already at the first page
        pager.Next();
        pager.ShowPage(7);   // kept on the last page
        pager.Next();
        Assert.Equal([1, 2], seen);
        Assert.False(pager.HasNext);
        Assert.True(pager.HasPrevious);
    }
}
