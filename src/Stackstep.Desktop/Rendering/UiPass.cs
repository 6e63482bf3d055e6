/*
 * Walks the entity tree once per Draw call and paints each visible widget through the library's 2D
 * calls. Draw first fixes the scale, origin and clip window that the other methods read, so
 * nothing here may run before it. Visit then passes a centre and a tint down from parent to child,
 * and DrawWidget turns each widget into window pixels and picks the routine for its kind. Text of
 * either sort goes through one shared TextBytes buffer, whose lines hold only until the next
 * Encode, so each string is encoded, measured and drawn before another begins.
 */
using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Rendering;
using Stackstep.Engine.Scene;
using Stackstep.Engine.UI;
using EngineColor = Stackstep.Engine.Rendering.Color;
using EngineImage = Stackstep.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// Draws the widgets over the world, depth first (later ones on top), in the 540 × 960 reference
/// frame scaled to fit the window and centred in it. A button tints itself and what lies under it by its
/// state: pressed, hovered, or not interactable.
/// </summary>
internal sealed unsafe class UiPass
{
    /// <summary>
    /// Distance from one line's top to the next, as a share of the font size.
    /// </summary>
    private const float LineHeight = 1.18f;

    /// <summary>A line too wide for its rectangle shrinks, down to this share of its size.</summary>
    private const float MinFit = 0.55f;

    /// <summary>
    /// Lengths here and in the focus ring are in reference units and are multiplied by the scale
    /// where they are used.
    /// </summary>
    private const float InputPadding = 14f;
    private const float InputRounding = 10f;
    private const float CaretWidth = 2f;
    private const double CaretBlinkSeconds = 1.0;

    /// <summary>A flat picture's glyph: its size as a share of the picture's smaller side.</summary>
    public const float GlyphShare = 0.62f;

    private const float FocusGap = 9f;
    private const float FocusWidth = 6f;
    private const float FocusEdge = 1.5f;
    /// <summary>
    /// Radians per second: at 5 the ring completes a breath in about 1.26 seconds.
    /// </summary>
    private const double FocusPulse = 5.0;
    private static readonly EngineColor FocusColor = new(1f, 0.86f, 0.25f);
    private static readonly EngineColor FocusEdgeColor = new(0.1f, 0.1f, 0.14f, 0.85f);

    private static readonly EngineColor HeldTint = new(0.80f, 0.80f, 0.80f);
    private static readonly EngineColor HoverTint = new(0.93f, 0.93f, 0.93f);
    private static readonly EngineColor DisabledTint = new(0.72f, 0.72f, 0.72f, 0.6f);

    private readonly FontBook fonts;
    private readonly TextBytes texts;
    private readonly PictureCache pictures;
    /// <summary>
    /// Pixel width of each line of the text being drawn; scratch room for DrawText, kept between
    /// calls to avoid allocating.
    /// </summary>
    private float[] widths = new float[8];

    /// <summary>
    /// Set at the start of each Draw: window pixels per reference unit, the frame's top left
    /// corner, and the window area that clipping returns to.
    /// </summary>
    private float scale;
    private Vector2 origin;
    private int clipX, clipY, clipW, clipH;

    public UiPass(FontBook fonts, TextBytes texts, PictureCache pictures)
    {
        this.fonts = fonts;
        this.texts = texts;
        this.pictures = pictures;
    }

    /// <summary>
    /// Draws every visible widget; (x, y, width, height) is the portrait frame in window pixels. A
    /// widget as large as the frame (a page's backdrop, a modal's dim) covers the whole window.
    /// </summary>
    public void Draw(World world, int x, int y, int width, int height)
    {
        // The width alone sets the scale: a frame 1080 pixels wide gives 2 pixels per unit.
        scale = width / Widget.ReferenceWidth;
        origin = new Vector2(x, y);
        (clipX, clipY, clipW, clipH) = (0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginScissorMode(clipX, clipY, clipW, clipH);
        // Roots are placed relative to the middle of the frame, (270, 480) in reference units.
        var centre = new Vector2(Widget.ReferenceWidth / 2, Widget.ReferenceHeight / 2);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], centre, EngineColor.White);
        // Drawn after the whole tree, so no widget can cover the ring.
        if (world.UI.KeyFocusVisible) DrawFocusRing(world.UI.KeyFocus!);
        Raylib.EndScissorMode();
    }

    // The keys' focus: a light ring with a dark edge, so it reads on pale cards and dark backdrops
    // alike, breathing gently so the eye finds it.
    private void DrawFocusRing(Widget w)
    {
        // The gap is added on both sides: a 100 × 40 widget gets a ring of 118 × 58.
        var rect = ToScreen(w.Center, w.Size + new Vector2(2 * FocusGap, 2 * FocusGap));
        // The corner radius grows by the gap too, which keeps the ring's curve parallel to the
        // panel's. An entity without a panel takes the input field's rounding, giving 10 + 9 = 19.
        var rounding = (w.Entity.GetComponent<Panel>()?.Rounding ?? InputRounding) + FocusGap;
        // Swings between 0.5 and 1, so the ring never fades out entirely.
        var pulse = 0.75f + 0.25f * MathF.Sin((float)(Raylib.GetTime() * FocusPulse));
        RoundedBorder(rect, rounding * scale, FocusWidth * scale, GlSpace.Color(FocusColor.WithAlpha(pulse)));
        // Both strokes run inward from the same outer edge, so this one covers the outer 1.5 units
        // of the light ring and must come second.
        RoundedBorder(rect, rounding * scale, FocusEdge * scale, GlSpace.Color(FocusEdgeColor));
    }

    /// <summary>
    /// An inactive or destroyed entity hides its whole subtree. The tint is a parameter, so a
    /// button's change reaches its own widgets and descendants but not its siblings.
    /// </summary>
    private void Visit(Entity e, Vector2 parentCentre, EngineColor tint)
    {
        if (!e.ActiveSelf || e.IsDestroyed) return;
        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button b) tint = GlSpace.Multiply(tint, ButtonTint(b));

        // Children sit relative to the centre of this entity's first widget, as Widget.Center does.
        var centre = parentCentre;
        // The first widget sets the children's centre even when it is not visible; an entity with
        // no widget hands its parent's centre on unchanged.
        var first = true;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w) continue;
            var c = parentCentre + w.Offset;
            if (first) { centre = c; first = false; }
            if (w.Visible) DrawWidget(w, c, tint);
        }
        for (var i = 0; i < e.ChildCount; i++) Visit(e.GetChild(i), centre, tint);
    }

    /// <summary>
    /// The order decides which state wins: a disabled button ignores being held or hovered, and
    /// held beats hovered.
    /// </summary>
    private static EngineColor ButtonTint(Button b) =>
        !b.Interactable ? DisabledTint : b.Held ? HeldTint : b.Hovered ? HoverTint : EngineColor.White;

    private void DrawWidget(Widget w, Vector2 centre, EngineColor tint)
    {
        // Both sides must reach the reference size; a bar of full width but less height stays
        // within the frame.
        var rect = w.Size.X >= Widget.ReferenceWidth && w.Size.Y >= Widget.ReferenceHeight
            ? new Rectangle(clipX, clipY, clipW, clipH)
            : ToScreen(centre, w.Size);
        switch (w)
        {
            case Panel p:
                Rounded(rect, p.Rounding * scale, GlSpace.Color(p.Color, tint));
                if (p.BorderWidth > 0 && p.BorderColor.A > 0)
                    RoundedBorder(rect, p.Rounding * scale, p.BorderWidth * scale, GlSpace.Color(p.BorderColor, tint));
                break;
            case EngineImage img:
                DrawImage(img, rect, GlSpace.Multiply(img.Color, tint));
                break;
            case Text t:
                DrawText(t.Chars, t.Bold, t.FontSize, t.Align, rect, GlSpace.Color(t.Color, tint));
                break;
            case InputField f:
                DrawInput(f, rect, tint);
                break;
        }
    }

    private Rectangle ToScreen(Vector2 centre, Vector2 size)
    {
        // With scale 2 and origin (0, 0), a 100 × 40 widget centred at (270, 480) starts at (440,
        // 920) and measures 200 × 80 pixels.
        var tl = origin + (centre - size / 2) * scale;
        return new Rectangle(tl.X, tl.Y, size.X * scale, size.Y * scale);
    }

    // ---------------------------------------------------------------- images

    private void DrawImage(EngineImage img, Rectangle rect, EngineColor tint)
    {
        var pic = img.Picture;
        if (pic == null)
        {
            DrawRotatedRect(rect, img.Rotation, 0, GlSpace.Color(tint));
            return;
        }
        if (pictures.NeedsThumbnail(pic))
        {
            // The scissor would also cut what the thumbnail draws, so it is lifted for that time
            // and then put back for the widgets that follow.
            Raylib.EndScissorMode();
            pictures.RenderThumbnail(pic);
            Raylib.BeginScissorMode(clipX, clipY, clipW, clipH);
        }
        if (pictures.TryGet(pic, out var texture, out var flipped))
        {
            var src = new Rectangle(0, flipped ? texture.Height : 0, texture.Width, flipped ? -texture.Height : texture.Height);
            // The library places the origin point at the destination's position, so giving the
            // centre here and half the size as origin turns the picture about its middle.
            var dst = new Rectangle(rect.X + rect.Width / 2, rect.Y + rect.Height / 2, rect.Width, rect.Height);
            Raylib.DrawTexturePro(texture, src, dst, new Vector2(rect.Width / 2, rect.Height / 2), img.Rotation, GlSpace.Color(tint));
            return;
        }
        // Without a texture the picture is shown flat: its own colour, with its glyph on top.
        DrawRotatedRect(rect, img.Rotation, pic.Rounding * scale, GlSpace.Color(pic.Color, tint));
        if (!string.IsNullOrEmpty(pic.Glyph))
        {
            // DrawText multiplies by the scale again, hence the division: a 200 × 100 pixel
            // rectangle at scale 2 asks for size 31, drawn at 62 pixels.
            var size = Math.Min(rect.Height, rect.Width) * GlyphShare / scale;
            DrawText(pic.Glyph, true, size, TextAlign.Center, rect, GlSpace.Color(pic.GlyphColor, tint), img.Rotation);
        }
    }

    private static void DrawRotatedRect(Rectangle rect, float rotation, float radius, RlColor color)
    {
        if (color.A == 0) return;
        // Only the upright path can round its corners; the library's turned rectangle is
        // square-cornered.
        if (MathF.Abs(rotation) < 0.01f)
        {
            Rounded(rect, radius, color);
            return;
        }
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, rect.Width, rect.Height), new Vector2(rect.Width / 2, rect.Height / 2), rotation, color);
    }

    /// <summary>
    /// The library wants rounding as a share of half the smaller side: radius 10 on 100 × 40 gives
    /// 0.5, and 20 or more gives 1. The inner Max keeps a tiny or empty rectangle from dividing by
    /// zero.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(2 * radius / Math.Max(1f, Math.Min(rect.Width, rect.Height)), 0f, 1f);

    private static void Rounded(Rectangle rect, float radius, RlColor color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (radius < 0.5f) Raylib.DrawRectangleRec(rect, color);
        else Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), 0, color);
    }

    private static void RoundedBorder(Rectangle rect, float radius, float thickness, RlColor color)
    {
        // The library strokes outside the rectangle: move the stroke inside it.
        var t = Math.Max(1f, thickness);
        var inner = new Rectangle(rect.X + t, rect.Y + t, rect.Width - 2 * t, rect.Height - 2 * t);
        // A rectangle too thin to hold two strokes is filled instead.
        if (inner.Width <= 0 || inner.Height <= 0) { Rounded(rect, radius, color); return; }
        // The square outline already runs inside its rectangle, so it takes the full one. The
        // rounded one gets the inset one and a radius smaller by the stroke, which brings the
        // outer corner back to the radius asked for.
        if (radius < 0.5f) Raylib.DrawRectangleLinesEx(rect, t, color);
        else Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, Math.Max(0, radius - t)), 0, t, color);
    }

    // ---------------------------------------------------------------- text

    private void DrawText(ReadOnlySpan<char> value, bool bold, float fontSize, TextAlign align, Rectangle rect, RlColor color, float rotation = 0)
    {
        if (value.Length == 0 || color.A == 0) return;
        var px = fontSize * scale;
        if (px < 1f) return;
        // Chosen for the size before any shrinking; a line that is shrunk below is drawn from this
        // same font.
        var font = fonts.Get(bold, px);
        var lines = texts.Encode(value);
        if (widths.Length < lines) widths = new float[lines * 2];
        var widest = 0f;
        for (var i = 0; i < lines; i++)
        {
            fixed (byte* p = &texts.Line(i)) widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, px, FontBook.Spacing).X;
            widest = Math.Max(widest, widths[i]);
        }
        if (widest > rect.Width && widest > 0)
        {
            // The widest line sets one factor for all: 125 pixels in a 100 pixel rectangle gives
            // 0.8. At 250 the factor stops at 0.55, and the text still overflows.
            var fit = Math.Max(MinFit, rect.Width / widest);
            px *= fit;
            for (var i = 0; i < lines; i++) widths[i] *= fit;
        }

        var lineHeight = px * LineHeight;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // Centres the block, with half of the spare line spacing above each line: one line of 100
        // pixels has a height of 118 and starts 59 - 9 = 50 above the centre.
        var top = centre.Y - lineHeight * lines / 2 + (lineHeight - px) / 2;
        for (var i = 0; i < lines; i++)
        {
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - widths[i],
                _ => centre.X - widths[i] / 2,
            };
            var y = top + i * lineHeight;
            fixed (byte* p = &texts.Line(i))
            {
                // Upright text is snapped to whole pixels to stay sharp; turned text keeps its
                // exact place.
                if (MathF.Abs(rotation) < 0.01f)
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), px, FontBook.Spacing, color);
                else
                {
                    // Turn about the rectangle's centre, as the picture under the glyph turns.
                    var pivot = centre - new Vector2(x, y);
                    Raylib.DrawTextPro(font, (sbyte*)p, centre, pivot, rotation, px, FontBook.Spacing, color);
                }
            }
        }
    }

    // ---------------------------------------------------------------- input fields

    private void DrawInput(InputField f, Rectangle rect, EngineColor tint)
    {
        Rounded(rect, InputRounding * scale, GlSpace.Color(f.BackgroundColor, tint));
        if (f.IsFocused) RoundedBorder(rect, InputRounding * scale, 2 * scale, GlSpace.Color(f.TextColor.WithAlpha(0.35f), tint));

        var pad = InputPadding * scale;
        var inner = new Rectangle(rect.X + pad, rect.Y, Math.Max(0, rect.Width - 2 * pad), rect.Height);
        var empty = f.Text.Length == 0;
        var shown = empty ? f.Placeholder : f.Text;
        var color = empty ? f.TextColor.WithAlpha(f.TextColor.A * 0.45f) : f.TextColor;
        var px = f.FontSize * scale;
        var font = fonts.Get(false, px);

        var width = 0f;
        // With no text and no placeholder there is nothing to encode or measure, but a focused
        // field still shows its caret.
        var hasLine = shown.Length > 0;
        if (hasLine)
        {
            texts.Encode(shown);
            fixed (byte* p = &texts.Line(0)) width = Raylib.MeasureTextEx(font, (sbyte*)p, px, FontBook.Spacing).X;
        }
        // A long name scrolls left while typing so the caret stays in view.
        var x = inner.X;
        // With 200 pixels of room, 260 of text and scale 1, the text starts 62 pixels left of the
        // inner edge and ends 2 before the right one. Unfocused, it shows its beginning.
        if (f.IsFocused && !empty && width > inner.Width) x = inner.X + inner.Width - width - CaretWidth * scale;
        var y = MathF.Round(rect.Y + (rect.Height - px) / 2);

        Clip(inner);
        if (hasLine)
            fixed (byte* p = &texts.Line(0)) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), y), px, FontBook.Spacing, GlSpace.Color(color, tint));
        // Lit for the first 0.55 seconds of each second.
        if (f.IsFocused && Raylib.GetTime() % CaretBlinkSeconds < CaretBlinkSeconds * 0.55)
        {
            // In an empty field the caret stands at the start, over the placeholder, not after it.
            var cx = empty ? inner.X : x + width + scale;
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(cx), y - px * 0.05f, Math.Max(1, CaretWidth * scale), px * 1.1f), GlSpace.Color(f.TextColor, tint));
        }
        Unclip();
    }

    private void Clip(Rectangle r)
    {
        // Rounds outward to whole pixels and stays within the window's clip; a rectangle wholly
        // outside gives a size of zero, never a negative one.
        var x0 = Math.Max(clipX, (int)r.X);
        var y0 = Math.Max(clipY, (int)r.Y);
        var x1 = Math.Min(clipX + clipW, (int)MathF.Ceiling(r.X + r.Width));
        var y1 = Math.Min(clipY + clipH, (int)MathF.Ceiling(r.Y + r.Height));
        // Scissor areas do not nest in the library: the window's is ended here, and Unclip must
        // set it again or later widgets would be cut to this rectangle.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void Unclip()
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(clipX, clipY, clipW, clipH);
    }
}
