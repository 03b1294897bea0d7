using System.Numerics;
using Raylib_cs;
using Truckline.Engine.UI;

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
}
