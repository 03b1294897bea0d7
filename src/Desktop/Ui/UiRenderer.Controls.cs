using System.Numerics;
using Raylib_cs;
using Truckline.Engine.UI;
using EngineColor = Truckline.Engine.Rendering.Color;

namespace Truckline.Desktop.Ui;

internal sealed partial class UiRenderer
{
    private void DrawSteeringWheel(UiSteeringWheel w, ScreenRect r)
    {
        EndShapes();
        var c = r.Center;
        var outer = MathF.Min(r.Width, r.Height) / 2;
        var inner = outer * 0.8f;
        var rim = ToRl(w.Color);
        var hub = ToRl(w.HubColor);
        var segments = outer > 40 ? 48 : 24;
        Raylib.DrawRing(c, inner, outer, 0f, 360f, segments, rim);
        // Spokes at 9, 3 and 6 o'clock of the straight-ahead wheel, turned with it.
        for (var k = 0; k < 3; k++)
        {
            var a = w.Angle + k * 90f;
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, inner, outer * 0.16f), new Vector2(0, outer * 0.08f), a, rim);
        }
        Raylib.DrawCircleV(c, outer * 0.3f, hub);
        Raylib.DrawCircleV(c, outer * 0.3f * 0.6f, rim);
        // The top mark sits on the rim at 12 o'clock when the wheel is straight.
        var mark = (w.Angle - 90f) * (MathF.PI / 180f);
        Raylib.DrawCircleV(c + new Vector2(MathF.Cos(mark), MathF.Sin(mark)) * (inner + outer) / 2, (outer - inner) * 0.75f, ToRl(w.MarkColor));
    }

    private void DrawProgressBar(UiProgressBar bar, ScreenRect r)
    {
        var rad = MathF.Min(bar.CornerRadius, r.Height / 2);
        Box(r.X, r.Y, r.Width, r.Height, rad, 0.6f, bar.TrackColor, bar.TrackColor);
        var fill = bar.FillRect(r);
        // A sliver narrower than the rounding would draw as a blob: it grows from a full-height dot.
        if (fill.Width <= 0.5f) return;
        var w = MathF.Max(fill.Width, MathF.Min(r.Width, 2 * rad));
        Box(fill.X, fill.Y, w, fill.Height, rad, 0.6f, EngineColor.Lerp(bar.Color, EngineColor.White, 0.25f), bar.Color);
        Box(fill.X + 3, fill.Y + 2, MathF.Max(0f, w - 6), fill.Height * 0.4f, rad * 0.7f, 1f, new EngineColor(255, 255, 255, 60), new EngineColor(255, 255, 255, 16));
    }

    /// <summary>The lines the layout pass broke, each placed like a single line of the same alignment.</summary>
    private void DrawWrapped(UiText t, ScreenRect r)
    {
        var lines = t.Lines;
        if (lines.Count == 0) return;
        var step = t.FontSize * t.LineSpacing;
        var y = r.Y + (r.Height - t.BlockHeight) / 2;
        var shadow = ShadowFor(t.Color);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length > 0)
                DrawSpan(t.Text.AsSpan(line.Start, line.Length), new ScreenRect(r.X, y + i * step, r.Width, t.FontSize), t.FontSize, t.Bold, t.Alignment, t.Color, t.ShadowOffset, shadow);
        }
    }
}
