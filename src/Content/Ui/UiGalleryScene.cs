/*
 * Builds one canvas from left to right: a scrolled list of level buttons, a pager of tip texts,
 * then a loading bar above two menu buttons. Build runs once and keeps no state of its own; what
 * moves afterwards is driven by the components it attaches. The level, play and settings buttons
 * have empty handlers, so only the two arrow buttons act on anything, namely the pager.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.UI;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.Ui;

/// <summary>
/// A scene of every engine UI element the menus build on (a scrolled list, a pager of wrapped texts, a
/// progress bar, keyboard focus), to look at and time them in the window: <c>--scene UiGallery</c>.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    public static void Build(GameRuntime rt)
    {
        var canvasGo = Canvas(rt, "galleryCanvas", 0);
        canvasGo.GetComponent<UiCanvas>()!.Navigation = true;
        var canvas = canvasGo.Transform;
        Panel(rt, canvas, "backdrop", UiRect.Fill(), new(70, 150, 235), new(24, 60, 140), radius: 0f);
        Text(rt, canvas, "title", TopLeft(0, 24, 1280, 60), "UI GALLERY", 44, Paper, shadow: 3f);

        // A scrolled list of level buttons.
        var listBack = Panel(rt, canvas, "listPanel", TopLeft(60, 110, 400, 520), Navy, radius: 22f, shadow: 12f);
        var list = Group(rt, listBack.Transform, "levelList", UiRect.Fill(20));
        var rows = 14;
        // The content height comes from the row count and the 90-unit row step, 14 * 90 - 20 =
        // 1240, so a change to the step must be made here and in the loop.
        list.AddComponent(new UiScrollView { ContentSize = new Vector2(360, rows * 90 - 20) });
        for (var i = 0; i < rows; i++)
        {
            // The index starts at zero, so levels 1 to 5 are open and 6 to 14 show the locked look
            // and can't be pressed.
            var locked = i >= 5;
            var b = Button(rt, list.Transform, "level" + (i + 1), TopLeft(10, i * 90 + 6, 340, 70), "LEVEL " + (i + 1),
                locked ? Grey : Green, () => { }, locked ? UiIcon.Lock : UiIcon.Play, 26);
            b.Interactable = !locked;
        }

        // A pager of wrapped texts.
        var pagePanel = Panel(rt, canvas, "pagerPanel", TopLeft(500, 110, 420, 420), Paper, PaperShade, radius: 22f, shadow: 12f);
        var book = Group(rt, pagePanel.Transform, "book", UiRect.Fill(24));
        string[] pages =
        [
            "Drive the truck to the flag before the clock runs out. Every barrier you hit costs time, and three hits end the run.",
            "Snow makes the road slippery: brake early before the bends and keep the wheels straight on the bridges.",
            "Each level you finish unlocks the next one. Cash earned on the road buys faster and stronger trucks in the shop.",
        ];
        for (var i = 0; i < pages.Length; i++)
        {
            // Each page fills the same area of the book, so they would lie on top of each other if
            // shown together.
            var page = Group(rt, book.Transform, "page" + (i + 1), UiRect.Fill());
            // The width 372 is the panel's 420 less the 24 margin on both sides.
            Text(rt, page.Transform, "pageTitle", TopLeft(0, 0, 372, 40), "TIP " + (i + 1) + " / " + pages.Length, 30, Ink);
            var body = Text(rt, page.Transform, "pageText", TopLeft(0, 56, 372, 230), pages[i], 24, Ink, UiTextAlign.Left, bold: false);
            body.Wrap = true;
        }
        var pager = book.AddComponent(new UiPager());
        // The arrows call this pager instance, so it must exist first. They hang on the canvas
        // because the book's children are the pages.
        Button(rt, canvas, "prevPage", TopLeft(520, 450, 120, 60), "", Blue, pager.Previous, UiIcon.ArrowLeft);
        Button(rt, canvas, "nextPage", TopLeft(780, 450, 120, 60), "", Blue, pager.Next, UiIcon.ArrowRight);

        // A loading bar that fills in real time.
        var loadPanel = Panel(rt, canvas, "loadPanel", TopLeft(960, 110, 260, 160), Navy, radius: 22f, shadow: 12f);
        Text(rt, loadPanel.Transform, "loadTitle", TopLeft(0, 18, 260, 40), "LOADING", 26, Paper);
        var barGo = Group(rt, loadPanel.Transform, "loadBar", TopLeft(24, 84, 212, 32));
        var bar = barGo.AddComponent(new UiProgressBar { CornerRadius = 16f });
        // The bar must be handed over, as UiGalleryBar does nothing while its field is null. At 5
        // seconds it sets 5 / 4 % 1 = 0.25.
        barGo.AddComponent(new UiGalleryBar { bar = bar });

        Button(rt, canvas, "playBtn", TopLeft(960, 310, 260, 90), "PLAY", Orange, () => { }, UiIcon.Play, 34);
        Button(rt, canvas, "settingsBtn", TopLeft(960, 430, 260, 90), "SETTINGS", Purple, () => { }, UiIcon.Gear, 28);
        Text(rt, canvas, "hint", TopLeft(0, 660, 1280, 40), "Arrows move the focus  -  Enter presses  -  wheel or drag scrolls the list", 22, Paper, bold: false);
    }
}
