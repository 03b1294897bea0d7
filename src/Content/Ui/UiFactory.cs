using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;

namespace Truckline.Content.Ui;

/// <summary>Small helpers that lay out UI objects the way a scene file would.</summary>
public static class UiFactory
{
    public static readonly Color Navy = new(22, 34, 58, 215);
    public static readonly Color Ink = new(34, 44, 66);
    public static readonly Color Paper = new(246, 248, 252);
    public static readonly Color PaperShade = new(222, 228, 238);
    public static readonly Color Orange = new(255, 166, 40);
    public static readonly Color Green = new(80, 190, 80);
    public static readonly Color Blue = new(64, 150, 240);
    public static readonly Color Purple = new(150, 90, 230);
    public static readonly Color Red = new(226, 76, 70);
    public static readonly Color Grey = new(120, 130, 150);

    public static GameObject Canvas(GameRuntime rt, string name, int sortOrder)
    {
        var go = rt.CreateObject(name);
        go.AddComponent(new UiCanvas { SortOrder = sortOrder });
        go.AddComponent(UiRect.Fill());
        return go;
    }

    /// <summary>An object with only a rectangle: groups children, draws nothing.</summary>
    public static GameObject Group(GameRuntime rt, Transform parent, string name, UiRect rect)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(rect);
        return go;
    }

    public static UiPanel Panel(GameRuntime rt, Transform parent, string name, UiRect rect, Color color, Color? bottom = null,
        float radius = 14f, float shadow = 0f)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(rect);
        return go.AddComponent(new UiPanel { Color = color, BottomColor = bottom, CornerRadius = radius, ShadowOffset = shadow });
    }

    public static UiText Text(GameRuntime rt, Transform parent, string name, UiRect rect, string text, int size, Color color,
        UiTextAlign align = UiTextAlign.Center, bool bold = true, float shadow = 0f)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(rect);
        return go.AddComponent(new UiText { Text = text, FontSize = size, Color = color, Alignment = align, Bold = bold, ShadowOffset = shadow });
    }

    public static UiButton Button(GameRuntime rt, Transform parent, string name, UiRect rect, string label, Color color,
        Action onClick, UiIcon icon = UiIcon.None, int fontSize = 26)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(rect);
        return go.AddComponent(new UiButton { Label = label, Color = color, Icon = icon, FontSize = fontSize, OnClick = onClick });
    }

    public static UiImage Image(GameRuntime rt, Transform parent, string name, UiRect rect, UiIcon icon, Color color)
    {
        var go = rt.CreateObject(name, parent);
        go.AddComponent(rect);
        return go.AddComponent(new UiImage { Icon = icon, Color = color, BlocksPointer = false });
    }

    /// <summary>A box of the given size centred on the parent, moved by (x, y) from its centre.</summary>
    public static UiRect Centre(float width, float height, float x = 0f, float y = 0f) =>
        UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>Box whose top-left corner sits at (<paramref name="x"/>, <paramref name="y"/>) of the parent.</summary>
    public static UiRect TopLeft(float x, float y, float width, float height) =>
        UiRect.At(Vector2.Zero, new Vector2(x, y), new Vector2(width, height), Vector2.Zero);

    /// <summary>Box whose top-right corner sits <paramref name="x"/> from the right edge and <paramref name="y"/> from the top.</summary>
    public static UiRect TopRight(float x, float y, float width, float height) =>
        UiRect.At(new Vector2(1f, 0f), new Vector2(-x, y), new Vector2(width, height), new Vector2(1f, 0f));

    public static UiRect TopCentre(float y, float width, float height) =>
        UiRect.At(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(width, height), new Vector2(0.5f, 0f));

    public static UiRect BottomCentre(float y, float width, float height) =>
        UiRect.At(new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(width, height), new Vector2(0.5f, 1f));

    public static UiRect BottomLeft(float x, float y, float width, float height) =>
        UiRect.At(new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height), new Vector2(0f, 1f));

    public static UiRect BottomRight(float x, float y, float width, float height) =>
        UiRect.At(new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height), new Vector2(1f, 1f));

    /// <summary>
    /// A modal dialog: a dimmed full-screen backdrop (it takes the clicks meant for what lies under it),
    /// a white card with a coloured header and a title. Returns the backdrop (the panel object) and the card.
    /// </summary>
    public static (GameObject Root, Transform Card) Dialog(GameRuntime rt, Transform parent, string name, string title,
        Color header, float width, float height, bool dim = true)
    {
        var root = rt.CreateObject(name, parent);
        root.AddComponent(UiRect.Fill());
        if (dim) root.AddComponent(new UiPanel { Color = new Color(10, 16, 30, 140), CornerRadius = 0f });
        var card = Panel(rt, root.Transform, name + "Card", Centre(width, height, 0f, 20f), Paper, PaperShade, 22f, 28f);
        var bar = Panel(rt, card.Transform, name + "Header", TopCentre(-34f, width - 50f, 74f), header, header.Scaled(0.8f), 18f, 8f);
        Text(rt, bar.Transform, name + "Title", UiRect.Fill(), title, 34, Color.White, shadow: 3f);
        return (root, card.Transform);
    }
}
