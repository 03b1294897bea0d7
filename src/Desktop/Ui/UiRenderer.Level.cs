using System.Numerics;
using Raylib_cs;
using Truckline.Engine.UI;

namespace Truckline.Desktop.Ui;

internal sealed partial class UiRenderer
{
    private static readonly Raylib_cs.Color MapShade = new(8, 12, 24, 150);

    private void DrawSpinner(UiSpinner s, ScreenRect r)
    {
        EndShapes();
        var c = r.Center;
        var outer = MathF.Min(r.Width, r.Height) / 2;
        var inner = outer * (1f - s.Thickness);
        Raylib.DrawRing(c, inner, outer, 0f, 360f, 48, ToRl(s.TrackColor));
        // raylib measures from +x, clockwise on screen; the spinner's angle is from the top.
        var start = s.Angle - 90f;
        Raylib.DrawRing(c, inner, outer, start, start + s.Sweep, 40, ToRl(s.Color));
        var tip = (start + s.Sweep) * MathF.PI / 180f;
        Raylib.DrawCircleV(c + new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * (inner + outer) / 2, (outer - inner) * 0.62f, ToRl(s.Color));
    }

    private void DrawMinimap(UiMinimap m, ScreenRect r)
    {
        EndShapes();
        var route = m.Route;
        for (var i = 1; i < route.Count; i++)
            Raylib.DrawLineEx(m.ToScreen(route[i - 1], r), m.ToScreen(route[i], r), 7f, MapShade);
        var line = ToRl(m.RouteColor);
        for (var i = 1; i < route.Count; i++)
            Raylib.DrawLineEx(m.ToScreen(route[i - 1], r), m.ToScreen(route[i], r), 4f, line);
        // Joints after all the lines: raylib starts a new draw call whenever the primitive kind changes,
        // and on software GL each draw call costs more than the few triangles in it. A few segments are
        // plenty for rounding a 4 px line (raylib's default is 36).
        for (var i = 1; i < route.Count - 1; i++)
            Raylib.DrawCircleSector(m.ToScreen(route[i], r), 2f, 0f, 360f, 6, line);
        var marks = m.Marks;
        var mark = ToRl(m.MarkColor);
        for (var i = 0; i < marks.Count; i++) Raylib.DrawCircleV(m.ToScreen(marks[i], r), 3.5f, mark);

        var goal = m.ToScreen(m.Goal, r);
        Raylib.DrawCircleV(goal, 9f, MapShade);
        Raylib.DrawCircleV(goal, 7.5f, Raylib_cs.Color.White);
        Raylib.DrawCircleV(goal, 5.5f, ToRl(m.GoalColor));

        if (m.ShowTruck) DrawMapTruck(m, r);
        // The hit barrier's ring goes over the truck, which is usually right on it.
        if (m.HighlightedMark >= 0 && m.HighlightedMark < marks.Count)
        {
            var hit = m.ToScreen(marks[m.HighlightedMark], r);
            Raylib.DrawRing(hit, 11f, 15f, 0f, 360f, 24, MapShade);
            Raylib.DrawRing(hit, 12f, 14.5f, 0f, 360f, 24, m.HighlightOn ? ToRl(m.HighlightColor) : mark);
        }
    }

    private static void DrawMapTruck(UiMinimap m, ScreenRect r)
    {
        var c = m.ToScreen(m.Truck, r);
        var h = m.TruckHeading * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(h), -MathF.Cos(h));
        var side = new Vector2(-dir.Y, dir.X);
        Raylib.DrawCircleV(c, 10f, MapShade);
        var tip = c + dir * 9f;
        var left = c - dir * 6f - side * 6.5f;
        var right = c - dir * 6f + side * 6.5f;
        var col = ToRl(m.TruckColor);
        // Both windings: one of them survives back-face culling whichever way the heading turned it.
        Raylib.DrawTriangle(tip, left, right, col);
        Raylib.DrawTriangle(tip, right, left, col);
    }

}
