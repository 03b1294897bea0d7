using Truckline.Desktop.Ui;
using Truckline.Engine.UI;
using Truckline.Platform.Ads;
using EngineColor = Truckline.Engine.Rendering.Color;

namespace Truckline.Desktop.Ads;

/// <summary>
/// Draws a house ad's picture from flat rounded shapes, the way the mode cards draw theirs: the mode's sky and
/// ground, a road, and the promoted truck in its paint. Cheap enough to draw every frame of a card.
/// </summary>
internal static class PromotionPicture
{
    private static readonly EngineColor Road = new(58, 60, 68);
    private static readonly EngineColor Dash = new(250, 210, 60);
    private static readonly EngineColor Tyre = new(28, 30, 36);
    private static readonly EngineColor Hub = new(196, 200, 208);
    private static readonly EngineColor Glass = new(120, 170, 220);
    private static readonly EngineColor Sun = new(255, 228, 120);

    public static void Draw(UiRenderer ui, ScreenRect r, PromotionArt art)
    {
        const float corner = 14f;
        ui.Panel(r, art.Sky, corner);
        var h = r.Height;
        ui.Panel(new ScreenRect(r.X + r.Width - h * 0.36f, r.Y + h * 0.1f, h * 0.2f, h * 0.2f), Sun, h * 0.1f);

        // Two hills behind the ground line, then the ground (square on top, rounded with the frame below).
        var groundY = r.Y + h * 0.58f;
        var hill = art.Ground.Scaled(0.88f);
        ui.Panel(new ScreenRect(r.X + r.Width * 0.04f, groundY - h * 0.2f, r.Width * 0.46f, h * 0.4f), hill, h * 0.2f);
        ui.Panel(new ScreenRect(r.X + r.Width * 0.42f, groundY - h * 0.14f, r.Width * 0.54f, h * 0.3f), hill, h * 0.15f);
        ui.Panel(new ScreenRect(r.X, groundY, r.Width, r.Y + h - groundY), art.Ground, corner);
        ui.Panel(new ScreenRect(r.X, groundY, r.Width, corner), art.Ground, 0f);

        // The road, with its centre dashes.
        var roadY = groundY + h * 0.14f;
        var roadH = h * 0.16f;
        ui.Panel(new ScreenRect(r.X, roadY, r.Width, roadH), Road, 0f);
        for (var x = r.X + 10f; x < r.X + r.Width - 20f; x += 48f)
            ui.Panel(new ScreenRect(x, roadY + roadH / 2f - 2f, 24f, 4f), Dash, 2f);

        // The truck, facing right: load (trim), cab (paint) with its window, and two wheels.
        var wheel = h * 0.15f;
        var baseY = roadY + roadH * 0.35f;
        var length = h * 1.3f;
        var left = r.X + (r.Width - length) / 2f;
        var cabW = length * 0.3f;
        var loadH = h * 0.34f;
        ui.Panel(new ScreenRect(left, baseY - wheel * 0.5f - h * 0.06f, length, h * 0.08f), Tyre, 3f);
        ui.Panel(new ScreenRect(left, baseY - wheel * 0.5f - loadH, length - cabW - 4f, loadH - h * 0.05f), art.Trim, 6f);
        ui.Panel(new ScreenRect(left + length - cabW, baseY - wheel * 0.5f - loadH * 0.82f, cabW, loadH * 0.82f - h * 0.05f), art.Paint, 7f);
        ui.Panel(new ScreenRect(left + length - cabW * 0.62f, baseY - wheel * 0.5f - loadH * 0.72f, cabW * 0.48f, loadH * 0.3f), Glass, 4f);
        Wheel(ui, left + length * 0.2f, baseY, wheel);
        Wheel(ui, left + length * 0.82f, baseY, wheel);
    }

    private static void Wheel(UiRenderer ui, float cx, float cy, float size)
    {
        ui.Panel(new ScreenRect(cx - size / 2f, cy - size / 2f, size, size), Tyre, size / 2f);
        ui.Panel(new ScreenRect(cx - size * 0.2f, cy - size * 0.2f, size * 0.4f, size * 0.4f), Hub, size * 0.2f);
    }
}
