using System.Numerics;
using Truckline.Content.Ui;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Menus;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.Menus;

/// <summary>The parts every menu scene shares: its canvas, title, cash balance, back button and loading panel.</summary>
public static class MenuKit
{
    public static readonly Color Gold = new(250, 196, 40);
    public static readonly Color Shade = new(14, 22, 44, 150);

    /// <summary>The menu's canvas, with arrow / d-pad focus and Enter on.</summary>
    public static Transform Canvas(GameRuntime rt, string name)
    {
        var go = UiFactory.Canvas(rt, name, 0);
        go.GetComponent<UiCanvas>()!.Navigation = true;
        return go.Transform;
    }

    /// <summary>A big title with a thick drop shadow, top-left or centred.</summary>
    public static UiText Title(GameRuntime rt, Transform canvas, string text, UiRect rect, int size = 64) =>
        Text(rt, canvas, "title", rect, text, size, Color.White, shadow: 5f);

    /// <summary>
    /// The cash balance pill in the top-right corner, read when the scene starts (and on each
    /// <see cref="CashReadout.Refresh"/>). With <paramref name="more"/> it carries a "+" button that leads to
    /// more cash (the shop's offer).
    /// </summary>
    public static CashReadout CashPanel(GameRuntime rt, Transform canvas, Action? more = null)
    {
        var pill = Panel(rt, canvas, "cashPanel", TopRight(40f, 38f, 220f, 56f), new Color(20, 30, 56, 225), new Color(30, 44, 78, 225), 28f, 6f);
        Image(rt, pill.Transform, "cashCoin", TopLeft(6f, 6f, 44f, 44f), UiIcon.Coin, Gold);
        Text(rt, pill.Transform, "cashSign", TopLeft(6f, 6f, 44f, 44f), "$", 26, new Color(150, 96, 10));
        var text = Text(rt, pill.Transform, "cashText", TopLeft(58f, 0f, more is null ? 150f : 104f, 56f), "", 28, Color.White, UiTextAlign.Left, shadow: 2f);
        if (more is not null)
            Button(rt, pill.Transform, "moreCashBtn", TopRight(6f, 6f, 44f, 44f), "+", Green, more, UiIcon.None, 30).CornerRadius = 22f;
        return pill.GameObject.AddComponent(new CashReadout { text = text });
    }

    /// <summary>A round back button in the top-left corner.</summary>
    public static UiButton BackButton(GameRuntime rt, Transform canvas, Action onClick)
    {
        var b = Button(rt, canvas, "backBtn", TopLeft(40f, 32f, 70f, 66f), "", Blue, onClick, UiIcon.ArrowLeft);
        b.CornerRadius = 33f;
        return b;
    }

    /// <summary>
    /// The loading panel, hidden: a dimmed screen with a card, "LOADING" and a bar that follows the pending
    /// scene change. It lies on top of everything and takes every click while it shows.
    /// </summary>
    public static (GameObject Panel, MenuLoading Loading) LoadingPanel(GameRuntime rt, Transform menu, string tip)
    {
        var root = UiFactory.Canvas(rt, "loading", 20);
        root.AddComponent(new UiPanel { Color = new Color(12, 20, 40, 200), CornerRadius = 0f });
        var card = Panel(rt, root.Transform, "loadingCard", Centre(560f, 230f), Paper, PaperShade, 26f, 24f);
        Text(rt, card.Transform, "loadingTitle", TopLeft(0f, 28f, 560f, 50f), "LOADING...", 40, Ink);
        var barGo = Group(rt, card.Transform, "loadingBar", TopLeft(50f, 104f, 460f, 30f));
        var bar = barGo.AddComponent(new UiProgressBar { CornerRadius = 15f, Color = Green, TrackColor = new Color(206, 214, 228) });
        Text(rt, card.Transform, "loadingTip", TopLeft(30f, 152f, 500f, 56f), tip, 22, Grey, bold: false).Wrap = true;
        var loading = root.AddComponent(new MenuLoading { bar = bar, menuCanvas = menu.GameObject.GetComponent<UiCanvas>() });
        root.SetActive(false);
        return (root, loading);
    }

    /// <summary>
    /// A question over the menu on its own canvas (hidden): the keys move between its buttons only while
    /// it shows. Returns the canvas object (show / hide it), the card to put the buttons on and its line of text.
    /// </summary>
    public static (GameObject Panel, Transform Card, UiText Text) Question(GameRuntime rt, string name, string title, string text, Color header)
    {
        var root = UiFactory.Canvas(rt, name, 10);
        root.GetComponent<UiCanvas>()!.Navigation = true;
        var (_, card) = Dialog(rt, root.Transform, name + "Dialog", title, header, 560f, 300f);
        var line = Text(rt, card, name + "Text", TopLeft(30f, 70f, 500f, 90f), text, 26, Grey, bold: false);
        line.Wrap = true;
        root.SetActive(false);
        return (root, card, line);
    }

    /// <summary>A box whose bottom centre sits <paramref name="x"/> right of the screen's centre and <paramref name="y"/> above its bottom.</summary>
    public static UiRect BottomAt(float x, float y, float width, float height) =>
        UiRect.At(new Vector2(0.5f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0.5f, 1f));

    /// <summary>A strip that darkens the backdrop behind a column of buttons, so they read on snow and sand alike.</summary>
    public static void SideShade(GameRuntime rt, Transform canvas, float width)
    {
        var shade = Panel(rt, canvas, "sideShade", UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(width, 720f), Vector2.Zero),
            new Color(16, 30, 64, 150), new Color(16, 30, 64, 60), 0f);
        shade.BlocksPointer = false;
    }
}
