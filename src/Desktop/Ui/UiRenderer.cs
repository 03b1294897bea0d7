/*
 * Turns the resolved UI node list into draw calls, clipping nodes that sit under a scroll view.
 * Draw walks the nodes and hands each object's components to DrawNode, which picks a drawing
 * method by component type. Everything is painted back to front along two paths: rounded boxes go
 * through Box and its shader, while text and most icons are plain Raylib calls. The two share the
 * _shaderOn flag, since Box leaves the shader on for the next box and plain drawing has to call
 * EndShapes first. Code that uses the public Panel directly is bound by the same rule.
 */
using System.Numerics;
using Raylib_cs;
using Truckline.Engine;
using Truckline.Desktop.Rendering;
using Truckline.Engine.UI;
using EngineColor = Truckline.Engine.Rendering.Color;

namespace Truckline.Desktop.Ui;

/// <summary>
/// Draws the engine's UI at the 1280x720 reference resolution: anti-aliased rounded panels with gradients,
/// outlines and soft shadows from one small shader, TTF text, icons from shapes, and buttons with hover
/// and pressed looks.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    /// <summary>
    /// rlgl's primitive mode for quads; Box sends four vertices for each Begin.
    /// </summary>
    private const int RlQuads = 0x0007;
    private static readonly EngineColor ShadowColor = new(10, 18, 40, 90);
    private static readonly EngineColor FocusColor = new(255, 214, 40);
    private static readonly EngineColor FocusGap = new(16, 24, 44, 230);

    private readonly Shader _rounded;
    /// <summary>
    /// Passed in by the caller and not released in Dispose, unlike the shader, which this class
    /// loads itself.
    /// </summary>
    private readonly FontLibrary _fonts;
    private readonly TextCache _text = new();
    /// <summary>
    /// True between Box's BeginShaderMode and the matching EndShaderMode in EndShapes. Keeping it
    /// lets a run of boxes share one shader switch, as each switch makes raylib flush its batch.
    /// Changing shader mode anywhere else would make the flag lie.
    /// </summary>
    private bool _shaderOn;

    public UiRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        // Compiling a shader needs a live graphics context, so the window must be open before a
        // renderer is constructed.
        _rounded = Raylib.LoadShaderFromMemory(ShaderSource.RoundedVertex, ShaderSource.RoundedFragment);
    }

    public bool ShaderValid => Raylib.IsShaderValid(_rounded);


    /// <summary>
    /// Draws the nodes the frame's UI pass resolved, in order; nodes under a scroll view are drawn inside its
    /// viewport (scissor) and skipped when scrolled wholly out of it.
    /// </summary>
    public void Draw(GameRuntime runtime)
    {
        runtime.Ui.EnsureLayout();
        var nodes = runtime.Ui.Nodes;
        var scissor = false;
        var clip = default(ScreenRect);
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            var go = node.Object;
            // Tested at draw time, so an object switched off or destroyed after its node was
            // listed is still left out.
            if (!go.ActiveInHierarchy || go.IsDestroyed || !node.Visible) continue;
            // The second test is for stepping straight from one scroll view to another: Clipped
            // stays true but the rectangle differs. Neighbours with the same clip share one
            // scissor.
            if (node.Clipped != scissor || (scissor && node.Clip != clip))
            {
                // Scissor changes flush the batch, so they are made only where the clip really changes.
                if (scissor) Raylib.EndScissorMode();
                scissor = node.Clipped;
                clip = node.Clip;
                // Raylib takes whole pixels, so the origin is rounded down and the size up: a
                // viewport at x 10.4 with width 200.3 becomes 10 and 201.
                if (scissor) Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            DrawNode(go, node.Rect);
        }
        // Closes the scissor when the last drawn node was clipped; otherwise it would cut whatever
        // is drawn next.
        if (scissor) Raylib.EndScissorMode();
        EndShapes();
    }

    private void DrawNode(GameObject go, ScreenRect rect)
    {
        var comps = go.Components;
        // Components share the object's one rectangle and paint in list order, so a text must come
        // after the panel on the same object to be seen on top of it.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiSteeringWheel { Enabled: true } w: DrawSteeringWheel(w, rect); break;
                case UiPanel { Enabled: true } p: DrawPanel(p, rect); break;
                case UiImage { Enabled: true } img: DrawImage(img, rect); break;
                // Has to stay above the plain UiText case, which matches wrapped text as well.
                case UiText { Enabled: true, Wrap: true } t: DrawWrapped(t, rect); break;
                case UiText { Enabled: true } t: DrawText(t.Text, rect, t.FontSize, t.Bold, t.Alignment, t.Color, t.ShadowOffset, ShadowFor(t.Color)); break;
                case UiButton { Enabled: true } b: DrawButton(b, rect); break;
                case UiSlider { Enabled: true } s: DrawSlider(s, rect); break;
                case UiProgressBar { Enabled: true } bar: DrawProgressBar(bar, rect); break;
                case UiSpinner { Enabled: true } sp: DrawSpinner(sp, rect); break;
                case UiMinimap { Enabled: true } m: DrawMinimap(m, rect); break;
            }
        }
    }

    /// <summary>A rounded panel in reference pixels (the host's own overlays use it too).</summary>
    public void Panel(ScreenRect r, EngineColor color, float radius, float shadow = 0f)
    {
        // The shadow goes first so the panel covers it. One number sets both its drop and its
        // blur: a shadow of 10 sits 10 lower with an edge softness of 8.
        if (shadow > 0) Box(r.X, r.Y + shadow, r.Width, r.Height, radius, shadow * 0.8f, ShadowColor, ShadowColor);
        Box(r.X, r.Y, r.Width, r.Height, radius, 0.6f, color, color);
    }

    private void DrawPanel(UiPanel p, ScreenRect r)
    {
        if (p.ShadowOffset > 0) Box(r.X, r.Y + p.ShadowOffset, r.Width, r.Height, p.CornerRadius, p.ShadowOffset * 0.8f, ShadowColor, ShadowColor);
        var o = p.OutlineWidth;
        // The outline is a larger filled box behind the panel, so a translucent panel colour lets
        // it show through. The radius grows with the width to keep the corners concentric: a
        // 100x40 panel with radius 8 and outline 3 gets a 106x46 box with radius 11.
        if (o > 0) Box(r.X - o, r.Y - o, r.Width + 2 * o, r.Height + 2 * o, p.CornerRadius + o, 0.6f, p.OutlineColor, p.OutlineColor);
        Box(r.X, r.Y, r.Width, r.Height, p.CornerRadius, 0.6f, p.Color, p.BottomColor ?? p.Color);
    }

    private void DrawImage(UiImage img, ScreenRect r)
    {
        if (img.Icon == UiIcon.None) Box(r.X, r.Y, r.Width, r.Height, img.CornerRadius, 0.6f, img.Color, img.Color);
        else Icon(img.Icon, r.Center, MathF.Min(r.Width, r.Height), img.Color);
    }

    private void DrawButton(UiButton b, ScreenRect r)
    {
        var face = b.Color;
        // Disabled wins over pressed, and pressed over hovered. The lip colour is derived after
        // this choice, so it follows the state too.
        if (!b.Interactable) face = Grey(face);
        else if (b.IsPressed) face = face.Scaled(0.9f);
        else if (b.IsHovered) face = EngineColor.Lerp(face, EngineColor.White, 0.18f);
        var lip = face.Scaled(0.68f);
        // Hover lifts the whole button by 3, while a press lowers only the face. At rest 6 units
        // of lip show below the face; pressed, the face starts 5 lower and is 1 shorter, leaving
        // 2.
        var lift = b.Interactable && b.IsHovered && !b.IsPressed ? -3f : 0f;
        var press = b.IsPressed ? 5f : 0f;
        const float lipDepth = 6f;
        var rad = MathF.Min(b.CornerRadius, r.Height / 2);

        Box(r.X, r.Y + 10 + lift, r.Width, r.Height, rad, 9f, ShadowColor, ShadowColor);
        if (b.IsFocused)
        {
            // The focus ring: a bright band with a dark gap, clear on light and dark backgrounds alike.
            Box(r.X - 10, r.Y - 10 + lift, r.Width + 20, r.Height + lipDepth + 20, rad + 10, 1f, FocusColor, FocusColor);
            // Covers all but the outer 5 units of the 10-unit band. Both boxes add lipDepth to
            // their height so the ring encloses the lip, and the hover outline, drawn later,
            // reaches 4 units into the gap.
            Box(r.X - 5, r.Y - 5 + lift, r.Width + 10, r.Height + lipDepth + 10, rad + 5, 1f, FocusGap, FocusGap);
        }
        if (b.Interactable && b.IsHovered && !b.IsPressed)
            Box(r.X - 4, r.Y - 4 + lift, r.Width + 8, r.Height + lipDepth + 8, rad + 4, 1.5f, EngineColor.White, EngineColor.White);
        // Under an opaque face only the lip's bottom shows: a short box with the same bottom corners draws
        // the same pixels for a fraction of the fragments (software GL pays for every covered pixel).
        var lipH = face.A == 255 ? MathF.Min(r.Height, 2f * rad + lipDepth + 2f) : r.Height;
        // Aligned by its bottom edge. With height 60 and radius 16 the short box is 40 high and
        // starts 26 below the button's top, ending at 66 just as a full-height lip would. A
        // translucent face needs the full height because the lip is visible through it.
        Box(r.X, r.Y + lipDepth + lift + r.Height - lipH, r.Width, lipH, rad, 0.6f, lip, lip);
        var y = r.Y + lift + press;
        var h = r.Height - press * 0.2f;
        Box(r.X, y, r.Width, h, rad, 0.6f, EngineColor.Lerp(face, EngineColor.White, 0.22f), face);
        Box(r.X + 5, y + 4, r.Width - 10, h * 0.42f, rad * 0.8f, 1f, new EngineColor(255, 255, 255, 52), new EngineColor(255, 255, 255, 18));

        var content = new ScreenRect(r.X, y, r.Width, h);
        var textColor = b.Interactable ? b.TextColor : new EngineColor(235, 235, 235, 200);
        var hasLabel = b.Label.Length > 0;
        if (b.Icon != UiIcon.None && !hasLabel)
        {
            Icon(b.Icon, content.Center, h * 0.46f, textColor);
            return;
        }
        if (!hasLabel) return;
        var font = _fonts.Get(b.FontSize, true);
        var textW = TextCache.Width(font, _text.Utf8(b.Label), b.FontSize);
        var iconSize = b.Icon != UiIcon.None ? b.FontSize * 1.05f : 0f;
        var gap = iconSize > 0 ? b.FontSize * 0.4f : 0f;
        // Centres icon, gap and label as one group. At font size 20 the icon is 21 and the gap 8,
        // so a 100-wide label makes 129, and in a 200-wide button the group starts 35.5 in. The
        // width must be measured with the same font and size DrawText uses.
        var x0 = content.X + (content.Width - (iconSize + gap + textW)) / 2;
        if (iconSize > 0) Icon(b.Icon, new Vector2(x0 + iconSize / 2, content.Center.Y), iconSize, textColor);
        DrawText(b.Label, new ScreenRect(x0 + iconSize + gap, content.Y, textW + 2, content.Height), b.FontSize, true, UiTextAlign.Left, textColor, 3f, lip);
    }

    private void DrawSlider(UiSlider s, ScreenRect r)
    {
        var trackH = MathF.Max(8f, r.Height * 0.32f);
        var ty = r.Y + (r.Height - trackH) / 2;
        Box(r.X, ty, r.Width, trackH, trackH / 2, 0.6f, s.TrackColor, s.TrackColor);
        var fill = s.Interactable ? s.FillColor : Grey(s.FillColor);
        // At least as wide as the track is high, so the rounded end keeps its shape near zero.
        // Value is used as a fraction of the width and is not clamped here.
        Box(r.X, ty, MathF.Max(trackH, r.Width * s.Value), trackH, trackH / 2, 0.6f, EngineColor.Lerp(fill, EngineColor.White, 0.2f), fill);
        var knob = r.Height * 0.8f;
        // The knob's centre, not its edge, follows the value, so at 0 and 1 half of it hangs
        // outside the rectangle: 16 units for a slider 40 high.
        var kx = r.X + r.Width * s.Value - knob / 2;
        Box(kx, r.Y + (r.Height - knob) / 2 + 4, knob, knob, knob / 2, 4f, ShadowColor, ShadowColor);
        Box(kx, r.Y + (r.Height - knob) / 2, knob, knob, knob / 2, 0.6f, EngineColor.White, new EngineColor(220, 226, 236));
    }

    /// <summary>A line of text vertically centred in <paramref name="r"/>, on whole pixels.</summary>
    public unsafe void DrawText(string text, ScreenRect r, int size, bool bold, UiTextAlign align, EngineColor color, float shadow, EngineColor shadowColor)
    {
        if (text.Length == 0) return;
        // Raylib gets a bare pointer and reads up to a zero byte, so the encoded text must end in
        // one; the pin holds only during this call.
        fixed (byte* p = _text.Utf8(text)) DrawTextUtf8(p, r, size, bold, align, color, shadow, shadowColor);
    }

    /// <summary>A run of characters (a wrapped line) drawn like <see cref="DrawText"/>.</summary>
    public unsafe void DrawSpan(ReadOnlySpan<char> text, ScreenRect r, int size, bool bold, UiTextAlign align, EngineColor color, float shadow, EngineColor shadowColor)
    {
        if (text.Length == 0) return;
        fixed (byte* p = _text.Utf8(text)) DrawTextUtf8(p, r, size, bold, align, color, shadow, shadowColor);
    }

    /// <summary>Text from a caller's UTF-8 buffer (changing read-outs that are not worth caching).</summary>
    public unsafe void DrawTextUtf8(ReadOnlySpan<byte> utf8Zero, ScreenRect r, int size, bool bold, EngineColor color)
    {
        EndShapes();
        var font = _fonts.Get(size, bold);
        // The caller's buffer must include the terminating zero, because the span's length never
        // reaches raylib.
        fixed (byte* p = utf8Zero)
        {
            // Centring uses the font size rather than a measured height: size 20 in a rectangle 50
            // high at y 100 lands at 115.
            var pos = new Vector2(MathF.Round(r.X), MathF.Round(r.Y + (r.Height - size) / 2));
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, TextCache.Spacing(size), ToRl(color));
        }
    }

    private unsafe void DrawTextUtf8(byte* p, ScreenRect r, int size, bool bold, UiTextAlign align, EngineColor color, float shadow, EngineColor shadowColor)
    {
        EndShapes();
        var font = _fonts.Get(size, bold);
        var w = Raylib.MeasureTextEx(font, (sbyte*)p, size, TextCache.Spacing(size)).X;
        // For text 80 wide in a 200-wide rectangle the offsets are 0 for left, 120 for right and
        // 60 for everything else, which is centred.
        var x = align switch
        {
            UiTextAlign.Left => r.X,
            UiTextAlign.Right => r.X + r.Width - w,
            _ => r.X + (r.Width - w) / 2,
        };
        var pos = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - size) / 2));
        var spacing = TextCache.Spacing(size);
        // Drawn before the text so the glyphs cover it, and shifted only downwards by a whole
        // number of pixels.
        if (shadow > 0) Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(0, MathF.Round(shadow)), size, spacing, ToRl(shadowColor));
        Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, ToRl(color));
    }

    // Icons from plain shapes, sized to a square of side s around c.
    private void Icon(UiIcon icon, Vector2 c, float s, EngineColor color)
    {
        var h = s / 2;
        var col = ToRl(color);
        // Cases made of plain shapes call EndShapes first; Pause and the default badge go through
        // Box and must not need it. A new case has to follow whichever path it draws with.
        switch (icon)
        {
            case UiIcon.Play:
                EndShapes();
                // Raylib expects triangle corners counter-clockwise on screen, here top left,
                // bottom left, right; the reverse order is lost to back-face culling.
                Raylib.DrawTriangle(c + new Vector2(-h * 0.6f, -h * 0.8f), c + new Vector2(-h * 0.6f, h * 0.8f), c + new Vector2(h * 0.8f, 0), col);
                break;
            case UiIcon.Pause:
                Box(c.X - h * 0.62f, c.Y - h * 0.75f, h * 0.45f, h * 1.5f, h * 0.15f, 0.6f, color, color);
                Box(c.X + h * 0.17f, c.Y - h * 0.75f, h * 0.45f, h * 1.5f, h * 0.15f, 0.6f, color, color);
                break;
            case UiIcon.Star or UiIcon.Gear or UiIcon.Coin or UiIcon.Circle:
                EndShapes();
                if (icon == UiIcon.Star) Star(c, h, col);
                else if (icon == UiIcon.Gear)
                {
                    // Each bar turns about its middle and sticks out on both sides of the disc, so
                    // 8 bars in steps of 22.5 degrees cover the half turn and give 16 teeth.
                    for (var k = 0; k < 8; k++)
                        Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.36f, h * 1.9f), new Vector2(h * 0.18f, h * 0.95f), k * 22.5f, col);
                    Raylib.DrawCircleV(c, h * 0.7f, col);
                    Raylib.DrawCircleV(c, h * 0.3f, new Raylib_cs.Color(0, 0, 0, 90));
                }
                else
                {
                    Raylib.DrawCircleV(c, h, col);
                    if (icon == UiIcon.Coin) Raylib.DrawCircleV(c, h * 0.7f, new Raylib_cs.Color(255, 255, 255, 70));
                }
                break;
            case UiIcon.Close or UiIcon.Check:
                EndShapes();
                if (icon == UiIcon.Close)
                {
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.34f, h * 1.9f), new Vector2(h * 0.17f, h * 0.95f), 45f, col);
                    Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, h * 0.34f, h * 1.9f), new Vector2(h * 0.17f, h * 0.95f), -45f, col);
                }
                else
                {
                    // The tick's short stroke leans left and the next, longer one leans right;
                    // they cross near the bottom.
                    Raylib.DrawRectanglePro(new Rectangle(c.X - h * 0.35f, c.Y + h * 0.1f, h * 0.34f, h * 0.9f), new Vector2(h * 0.17f, h * 0.45f), -45f, col);
                    Raylib.DrawRectanglePro(new Rectangle(c.X + h * 0.2f, c.Y - h * 0.1f, h * 0.34f, h * 1.6f), new Vector2(h * 0.17f, h * 0.8f), 40f, col);
                }
                break;
            case UiIcon.ArrowLeft or UiIcon.ArrowRight:
                EndShapes();
                var d = icon == UiIcon.ArrowRight ? 1f : -1f;
                // Mirroring a triangle flips its winding, so the left arrow lists its bottom
                // corner before the top one to remain visible.
                if (d > 0) Raylib.DrawTriangle(c + new Vector2(-h * 0.6f, -h * 0.8f), c + new Vector2(-h * 0.6f, h * 0.8f), c + new Vector2(h * 0.7f, 0), col);
                else Raylib.DrawTriangle(c + new Vector2(h * 0.6f, h * 0.8f), c + new Vector2(h * 0.6f, -h * 0.8f), c + new Vector2(-h * 0.7f, 0), col);
                break;
            case UiIcon.Home:
                EndShapes();
                Raylib.DrawTriangle(c + new Vector2(0, -h * 0.9f), c + new Vector2(-h * 0.9f, -h * 0.05f), c + new Vector2(h * 0.9f, -h * 0.05f), col);
                Raylib.DrawRectangleV(c + new Vector2(-h * 0.6f, -h * 0.1f), new Vector2(h * 1.2f, h * 0.9f), col);
                break;
            case UiIcon.Lock:
                EndShapes();
                // Raylib's angles run clockwise on screen from the right, so 180 to 360 is the
                // upper half: the shackle above the body.
                Raylib.DrawRing(c + new Vector2(0, -h * 0.2f), h * 0.35f, h * 0.55f, 180f, 360f, 16, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - h * 0.7f, c.Y - h * 0.2f, h * 1.4f, h * 1.05f), 0.25f, 6, col);
                break;
            case UiIcon.Restart:
                EndShapes();
                // Leaves an 80-degree gap centred on the right; the triangle below forms the
                // arrowhead at its upper end.
                Raylib.DrawRing(c, h * 0.5f, h * 0.8f, 40f, 320f, 24, col);
                Raylib.DrawTriangle(c + new Vector2(h * 0.35f, -h * 0.85f), c + new Vector2(h * 0.95f, -h * 0.2f), c + new Vector2(h * 1.0f, -h * 0.95f), col);
                break;
            default:
                // Truck, flag, music, sound: a simple rounded badge keeps unknown icons tidy.
                Box(c.X - h * 0.8f, c.Y - h * 0.55f, h * 1.6f, h * 1.1f, h * 0.25f, 0.6f, color, color);
                break;
        }
    }

    private static void Star(Vector2 c, float r, Raylib_cs.Color col)
    {
        for (var k = 0; k < 5; k++)
        {
            // Starts straight up and steps 72 degrees per arm. The inner corners lie 36 degrees to
            // either side at 45% of the radius; one triangle fills the point and another the wedge
            // back to the centre, so the five wedges close the middle.
            var a0 = -MathF.PI / 2 + k * MathF.Tau / 5;
            var a1 = a0 + MathF.Tau / 10;
            var a2 = a0 - MathF.Tau / 10;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var i1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r * 0.45f;
            var i2 = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * r * 0.45f;
            Raylib.DrawTriangle(tip, i2, i1, col);
            Raylib.DrawTriangle(c, i1, i2, col);
        }
    }

    // One anti-aliased rounded box (see the rounded shader for how the shape travels).
    private void Box(float x, float y, float w, float h, float radius, float soft, EngineColor top, EngineColor bottom)
    {
        // An empty box draws nothing and leaves the shader state alone, so callers may subtract
        // margins freely, as the button's gloss does with its width minus 10.
        if (w <= 0 || h <= 0) return;
        if (!_shaderOn)
        {
            Raylib.BeginShaderMode(_rounded);
            _shaderOn = true;
        }
        // Packs the box size into one vertex coordinate: 200x50 becomes 200 * 4096 + 50 = 819250.
        // The cap of 4095 keeps the height from spilling into the width and the largest sum at
        // 16777215, which a float still holds exactly. All four corners carry the same value, so
        // interpolation does not alter it.
        var z = MathF.Round(MathF.Min(w, 4095)) * 4096f + MathF.Round(MathF.Min(h, 4095));
        // The quad grows by the softness on each side to leave room for the faded edge, while the
        // packed size stays that of the box itself: width 100 with softness 9 gives a 118-wide
        // quad.
        var x0 = x - soft;
        var y0 = y - soft;
        var x1 = x + w + soft;
        var y1 = y + h + soft;
        Rlgl.Begin(RlQuads);
        // rlgl keeps the current colour until it is set again, so the two bottom corners share one
        // call and the last corner must return to the top colour. Interpolation between them makes
        // the vertical gradient.
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(radius, soft);
        Rlgl.Vertex3f(x0, y0, z);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(radius, soft);
        Rlgl.Vertex3f(x0, y1, z);
        Rlgl.TexCoord2f(radius, soft);
        Rlgl.Vertex3f(x1, y1, z);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(radius, soft);
        Rlgl.Vertex3f(x1, y0, z);
        Rlgl.End();
    }

    /// <summary>Leaves the rounded-box shader: any plain Raylib draw made while it is on comes out garbled.</summary>
    public void EndShapes()
    {
        // Makes repeated calls cheap, so every plain drawing routine can call this without knowing
        // what was drawn before.
        if (!_shaderOn) return;
        Raylib.EndShaderMode();
        _shaderOn = false;
    }

    private static EngineColor Grey(EngineColor c)
    {
        // Brightness weighted 3:6:1; the weights add up to 10, so the result cannot exceed 255.
        // Blue then gains 10 for a cool tint and needs the clamp: (255, 214, 40) turns into (208,
        // 208, 218).
        var l = (byte)((c.R * 3 + c.G * 6 + c.B) / 10);
        return new EngineColor(l, l, (byte)Math.Min(255, l + 10), c.A);
    }

    /// <summary>
    /// A dark tint of the text's own colour, fading along with its alpha: opaque white gives (51,
    /// 51, 63) with alpha 153.
    /// </summary>
    private static EngineColor ShadowFor(EngineColor c) => new((byte)(c.R / 5), (byte)(c.G / 5), (byte)(c.B / 4), (byte)(c.A * 0.6f));

    private static Raylib_cs.Color ToRl(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Must run while the graphics context still exists, so before the window is closed.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(_rounded);
}
