using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

/// <summary>Draws every UI canvas with raylib: images (colour, rounded, textured, filled), text, effects and control tints.</summary>
public sealed partial class UiRenderer : IDisposable
{
    readonly FontCache fonts = new();
    readonly List<UiNode> nodes = new();
    readonly Dictionary<Graphic, Selectable> tinted = new();
    readonly ConditionalWeakTable<Text, LayoutEntry> layouts = new();
    readonly List<(Engine.Texture2D owner, GpuTexture gpu)> uploaded = new();
    // Reused every frame, so drawing the UI allocates nothing once they have grown.
    readonly List<Selectable> selectables = new();
    readonly List<Shadow> effects = new();
    readonly List<Vector2> radial = new();
    readonly List<float> radialAngles = new();
    readonly Func<string, int, float> measureRegular, measureBold;

    /// <summary>Creates a renderer (fonts load on first use).</summary>
    public UiRenderer()
    {
        measureRegular = (s, size) => fonts.Measure(false, s, size);
        measureBold = (s, size) => fonts.Measure(true, s, size);
    }

    sealed class LayoutEntry
    {
        public (string content, int size, float w, float h, float scale, TextAnchor align, int flags, float min, float spacing, string? whole) Key;
        public bool Laid;
        /// <summary>The pixel size the text was laid out at.</summary>
        public int Size;
        public readonly List<TextSpan> Spans = new();
        /// <summary>Each span's text as null-terminated UTF-8, for raylib; kept and written over when a new text fits.</summary>
        public readonly List<byte[]> Utf8 = new();
    }

    /// <summary>The GPU copy of an uploaded <see cref="Texture2D"/>.</summary>
    sealed class GpuTexture(Raylib_cs.Texture2D texture)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;
    }

    /// <summary>Draws every canvas of the runtime onto the screen, of the given pixel size (inside BeginDrawing).</summary>
    public void Draw(EngineRuntime runtime, int width, int height)
    {
        UiTree.Collect(runtime, width, height, nodes);
        tinted.Clear();
        foreach (var n in nodes)
        {
            n.Object.GetComponents(selectables);
            foreach (var s in selectables)
                if (s.TargetGraphic != null && s.Enabled) tinted[s.TargetGraphic] = s;
        }
        selectables.Clear();
        frame++;
        // Kept under multisampling too: boxes and text smooth their own edges, so the plain texture gives the pixels
        // the multisampled screen would, and an element drawn there costs every one of its samples each frame.
        if (KeepsStillParts && width > 0 && height > 0) DrawKept(width, height);
        else
        {
            foreach (var n in nodes)
                if (n.Object.GetComponent<Graphic>() is { } g && g.IsActiveAndEnabled && n.Alpha > 0) DrawNode(g, n);
        }
        DrawFocusRing(runtime);
    }

    void DrawNode(Graphic g, in UiNode n)
    {
        var color = Tint(g, g.Color);
        color = color with { A = color.A * n.Alpha };
        // A mirrored element (negative scale) turns every triangle over; culling would hide it.
        bool mirrored = n.ToScreen.GetDeterminant() < 0;
        if (mirrored) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
        smooth = !IsPlain(n.ToScreen);
        Rlgl.PushMatrix();
        try
        {
            MultMatrix(To4x4(n.ToScreen));
            n.Object.GetComponents(effects);
            foreach (var effect in effects)
            {
                if (!effect.IsActiveAndEnabled) continue;
                var ec = effect.EffectColor with { A = effect.EffectColor.A * color.A };
                var d = new Vector2(effect.EffectDistance.X, -effect.EffectDistance.Y) * n.PixelScale;
                if (effect is Outline)
                {
                    DrawGraphic(g, n, ec, d, asEffect: true);
                    DrawGraphic(g, n, ec, new Vector2(-d.X, d.Y), asEffect: true);
                    DrawGraphic(g, n, ec, new Vector2(d.X, -d.Y), asEffect: true);
                    DrawGraphic(g, n, ec, -d, asEffect: true);
                }
                else DrawGraphic(g, n, ec, d, asEffect: true);
            }
            effects.Clear();
            DrawGraphic(g, n, color, Vector2.Zero, asEffect: false);
        }
        finally
        {
            // Keep raylib's matrix stack and culling balanced even when one element fails to draw.
            Rlgl.PopMatrix();
            if (mirrored) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableBackfaceCulling(); }
        }
    }

    static readonly RlColor RingColor = new(255, 255, 255, 255), RingEdge = new(0, 0, 0, 150);

    /// <summary>The keyboard and gamepad focus: a white ring with a dark edge just outside the control, above everything,
    /// so it reads on light and dark screens alike.</summary>
    void DrawFocusRing(EngineRuntime runtime)
    {
        if (runtime.TryService<UiNavigator>()?.RingTarget is not { } target) return;
        foreach (var n in nodes)
        {
            if (n.Object != target.GameObject) continue;
            if (n.Alpha <= 0) return;
            float s = n.PixelScale;
            float thick = MathF.Max(3, MathF.Round(6 * s)), gap = MathF.Max(3, MathF.Round(6 * s));
            float corner = target.GetComponent<Image>() is { } img ? img.CornerRadius * s : 0;
            // A slider's handle stands out of its track: the ring goes round the handle too.
            var handle = target is Slider { HandleRect: { } h } ? NodeSize(h.GameObject) : Vector2.Zero;
            var reach = new Vector2(handle.X / 2, MathF.Max(0, (handle.Y - n.PixelHeight) / 2));
            if (handle != Vector2.Zero) corner = (n.PixelHeight + 2 * reach.Y) / 2;
            Rlgl.PushMatrix();
            try
            {
                MultMatrix(To4x4(n.ToScreen));
                // raylib draws the line outside the rectangle it is given.
                RoundedOutline(n, reach + new Vector2(gap - 2), corner, thick + 4, RingEdge);
                RoundedOutline(n, reach + new Vector2(gap), corner, thick, RingColor);
            }
            finally { Rlgl.PopMatrix(); }
            return;
        }
    }

    Vector2 NodeSize(GameObject go)
    {
        foreach (var n in nodes) if (n.Object == go) return new Vector2(n.PixelWidth, n.PixelHeight);
        return Vector2.Zero;
    }

    static void RoundedOutline(UiNode n, Vector2 outset, float corner, float thick, RlColor color)
    {
        var box = new Rectangle(-outset.X, -outset.Y, n.PixelWidth + 2 * outset.X, n.PixelHeight + 2 * outset.Y);
        float shortest = Math.Min(box.Width, box.Height);
        if (shortest <= 0) return;
        // raylib's roundness is the corner's radius over half the shorter side.
        float roundness = Math.Clamp((corner + MathF.Min(outset.X, outset.Y)) * 2 / shortest, 0, 1);
        DrawRectangleRoundedLinesEx(box, roundness, 12, thick, color);
    }

    // True while drawing an element that is rotated or scaled, whose straight edges need smoothing too.
    bool smooth;

    static bool IsPlain(Matrix3x2 m) => m.M12 == 0 && m.M21 == 0 && m.M11 == 1 && m.M22 == 1;

    Engine.Color Tint(Graphic g, Engine.Color c)
    {
        if (!tinted.TryGetValue(g, out var s)) return c;
        var t = !s.IsInteractable() ? s.DisabledColor : s.IsPressed ? s.PressedColor : s.IsHovered ? s.HighlightedColor : s.NormalColor;
        return new Engine.Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
    }

    // The pointer overload: the matrix one copies into a new array on every call.
    static unsafe void MultMatrix(Matrix4x4 m)
    {
        // raylib takes the matrix column by column, which is System.Numerics' row-major layout as it stands.
        Rlgl.MultMatrixf((float*)&m);
    }

    static Matrix4x4 To4x4(Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);

    void DrawGraphic(Graphic g, UiNode n, Engine.Color color, Vector2 offset, bool asEffect)
    {
        switch (g)
        {
            case Image img: DrawImage(img, n, color, offset, asEffect); break;
            case Text text: DrawText(text, n, color, offset, asEffect); break;
        }
    }

    static RlColor Rl(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));

    void DrawImage(Image img, UiNode n, Engine.Color color, Vector2 offset, bool asEffect)
    {
        if (color.A <= 0) return;
        float w = n.PixelWidth, h = n.PixelHeight;
        var box = new Rectangle(offset.X, offset.Y, w, h);
        // Effects of a picture follow its shape (its alpha), tinted with the effect's colour.
        var tex = TextureOf(img.Texture);
        if (img.Type == ImageType.Sliced && tex is { } ts && img.Border != Vector4.Zero)
        {
            DrawSliced(ts, img.Border, box, n.PixelScale, img.Texture is RenderTexture, Rl(color));
            return;
        }
        if (tex is { } t0 && img.PreserveAspect && t0.Width > 0 && t0.Height > 0)
        {
            float k = Math.Min(w / t0.Width, h / t0.Height);
            box = new Rectangle(offset.X + (w - t0.Width * k) / 2, offset.Y + (h - t0.Height * k) / 2, t0.Width * k, t0.Height * k);
        }
        bool flipped = img.Texture is RenderTexture;
        if (img.Type == ImageType.Filled && img.FillAmount < 1)
        {
            DrawFilled(img, box, tex, flipped, Rl(color));
            return;
        }
        float radius = img.CornerRadius * n.PixelScale;
        if (tex is { } tr && radius > 0.5f && Math.Min(box.Width, box.Height) > 0)
        {
            // A picture with rounded corners: the same outline, textured, with a hard edge.
            DrawSmoothBox(box, Math.Min(radius, Math.Min(box.Width, box.Height) / 2), Rl(color), tr, flipped);
            return;
        }
        if (tex is { } t)
        {
            var src = new Rectangle(0, 0, t.Width, flipped ? -t.Height : t.Height);
            DrawTexturePro(t, src, box, Vector2.Zero, 0, Rl(color));
            return;
        }
        DrawBox(box, radius, Rl(color));
    }

    /// <summary>A bordered picture in nine cells; the corners are scaled by the canvas only.</summary>
    static void DrawSliced(Raylib_cs.Texture2D t, Vector4 border, Rectangle box, float scale, bool flipped, RlColor color)
    {
        Span<NineSlice.Cell> cells = stackalloc NineSlice.Cell[9];
        int count = NineSlice.Cells(t.Width, t.Height, border, new NineSlice.Box(box.X, box.Y, box.Width, box.Height), scale, cells);
        foreach (var (s, d) in cells[..count])
        {
            // A render texture is stored bottom-up: take the mirrored rows and flip them back.
            var src = flipped ? new Rectangle(s.X, t.Height - s.Y - s.Height, s.Width, -s.Height) : new Rectangle(s.X, s.Y, s.Width, s.Height);
            DrawTexturePro(t, src, new Rectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0, color);
        }
    }

    void DrawBox(Rectangle box, float radius, RlColor color)
    {
        float shortest = Math.Min(box.Width, box.Height);
        if (shortest <= 0) return;
        if (radius <= 0.5f && !smooth) { DrawRectangleRec(box, color); return; }
        DrawSmoothBox(box, Math.Min(Math.Max(radius, 0), shortest / 2), color);
    }

    /// <summary>
    /// A rounded rectangle whose edge fades over one pixel, so corners (and slanted edges) look smooth with or
    /// without multisampling; edges on whole pixels stay sharp because the fade is centred on the edge.
    /// </summary>
    void DrawSmoothBox(Rectangle box, float radius, RlColor color, Raylib_cs.Texture2D? picture = null, bool flipped = false)
    {
        // A plain box fades over one pixel centred on its edge; a picture keeps a hard edge (multisampling smooths it).
        bool feather = picture == null;
        float inset = feather ? 0.5f : 0;
        // Sharp corners get a half-pixel radius, so the fade can turn them too.
        radius = Math.Max(radius, inset);
        int steps = Math.Clamp((int)(radius / 2), 1, 24);
        float x0 = box.X + radius, x1 = box.X + box.Width - radius, y0 = box.Y + radius, y1 = box.Y + box.Height - radius;
        Span<Vector2> centres = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
        float ri = radius - inset, ro = radius + 0.5f;
        uvBox = box;
        uvPicture = !feather;
        uvFlipped = flipped;

        // The fade comes from a clamped ramp texture rather than vertex alpha: with multisampling, values are
        // taken at pixel centres that can lie outside a thin triangle, and vertex alpha would overshoot there.
        // Triangles go out as quads with a repeated corner: raylib draws its own shapes and text as quads, and a
        // change of batch mode would drop the texture of the next textured quad.
        Rlgl.SetTexture(picture?.Id ?? Ramp().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);

        // The inside: a cross of three rectangles between the corner centres, then a fan in each corner.
        float top = box.Y + inset, bottom = box.Y + box.Height - inset, left = box.X + inset, right = box.X + box.Width - inset;
        Quad(new(x0, top), new(x1, top), new(x1, y0), new(x0, y0));
        Quad(new(left, y0), new(right, y0), new(right, y1), new(left, y1));
        Quad(new(x0, y1), new(x1, y1), new(x1, bottom), new(x0, bottom));

        Vector2 prevInner = default, prevOuter = default, firstInner = default, firstOuter = default;
        for (int corner = 0; corner < 4; corner++)
        {
            // Left, top, right, bottom: clockwise on screen, a quarter turn per corner.
            float start = MathF.PI + corner * MathF.PI / 2;
            var c = centres[corner];
            for (int i = 0; i <= steps; i++)
            {
                float a = start + i * (MathF.PI / 2) / steps;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Vector2 inner = c + n * ri, outer = c + n * ro;
                if (corner == 0 && i == 0) { firstInner = inner; firstOuter = outer; }
                else
                {
                    if (i > 0 && ri > 0) Tri(c, Solid, prevInner, Solid, inner, Solid);
                    if (feather)
                    {
                        Tri(prevInner, Edge, prevOuter, Fade, outer, Fade);
                        Tri(prevInner, Edge, outer, Fade, inner, Edge);
                    }
                }
                prevInner = inner; prevOuter = outer;
            }
        }
        if (feather)
        {
            Tri(prevInner, Edge, prevOuter, Fade, firstOuter, Fade);
            Tri(prevInner, Edge, firstOuter, Fade, firstInner, Edge);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            if (a == b || b == c) return;
            Tri(a, Solid, b, Solid, c, Solid);
            Tri(a, Solid, c, Solid, d, Solid);
        }
    }

    Rectangle uvBox;
    bool uvPicture, uvFlipped;

    // Ramp coordinates: texel centres of the 4 × 1 ramp (opaque, opaque, clear, clear).
    const float Solid = 0.125f, Edge = 0.375f, Fade = 0.625f;
    Raylib_cs.Texture2D? ramp;

    unsafe Raylib_cs.Texture2D Ramp()
    {
        if (ramp is { } r) return r;
        byte* px = stackalloc byte[16];
        for (int i = 0; i < 16; i++) px[i] = 255;
        px[11] = 0; px[15] = 0;
        var tex = LoadTextureFromImage(new Raylib_cs.Image { Data = px, Width = 4, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        SetTextureFilter(tex, TextureFilter.Bilinear);
        SetTextureWrap(tex, TextureWrap.Clamp);
        ramp = tex;
        return tex;
    }

    // Emits one triangle wound the way raylib's culling keeps (anticlockwise as seen on screen).
    void Tri(Vector2 a, float ua, Vector2 b, float ub, Vector2 c, float uc)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); }
        V(a, ua); V(b, ub); V(c, uc); V(c, uc);
    }

    // A vertex with its ramp coordinate, or with the picture's coordinate at that point.
    void V(Vector2 p, float u)
    {
        if (uvPicture)
        {
            float v = (p.Y - uvBox.Y) / uvBox.Height;
            Rlgl.TexCoord2f((p.X - uvBox.X) / uvBox.Width, uvFlipped ? 1 - v : v);
        }
        else Rlgl.TexCoord2f(u, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawFilled(Image img, Rectangle box, Raylib_cs.Texture2D? tex, bool flipped, RlColor color)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                DrawPart(new Rectangle(box.X, box.Y, box.Width * f, box.Height), 0, 0, f, 1);
                break;
            case FillMethod.Vertical:
                // Vertical fills grow from the bottom.
                DrawPart(new Rectangle(box.X, box.Y + box.Height * (1 - f), box.Width, box.Height * f), 0, 1 - f, 1, 1);
                break;
            default:
                DrawRadial(box, f, img.FillClockwise, tex, flipped, color);
                break;
        }

        void DrawPart(Rectangle dst, float u0, float v0, float u1, float v1)
        {
            if (tex is { } t)
            {
                var src = flipped
                    ? new Rectangle(u0 * t.Width, (1 - v0) * t.Height, (u1 - u0) * t.Width, -(v1 - v0) * t.Height)
                    : new Rectangle(u0 * t.Width, v0 * t.Height, (u1 - u0) * t.Width, (v1 - v0) * t.Height);
                DrawTexturePro(t, src, dst, Vector2.Zero, 0, color);
            }
            else DrawBox(dst, img.CornerRadius > 0 ? Math.Min(img.CornerRadius, Math.Min(dst.Width, dst.Height) / 2) : 0, color);
        }
    }

    // A sweep from twelve o'clock covering the fraction of the full turn; corners are added so the edge follows the rect.
    void DrawRadial(Rectangle box, float fill, bool clockwise, Raylib_cs.Texture2D? tex, bool flipped, RlColor color)
    {
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var points = radial;
        RadialOutline(box, fill, clockwise, points, radialAngles);
        // Quads with a repeated corner, as in the boxes above.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            // Wind each triangle anticlockwise on screen, as raylib's own shapes do.
            var (a, b) = clockwise ? (points[i + 1], points[i]) : (points[i], points[i + 1]);
            Vertex(centre); Vertex(a); Vertex(b); Vertex(b);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 p)
        {
            float u = (p.X - box.X) / box.Width, v = (p.Y - box.Y) / box.Height;
            Rlgl.TexCoord2f(u, flipped ? 1 - v : v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    /// <summary>Points along the rect's edge swept from the top centre by the fill fraction (screen frame, y down).</summary>
    internal static List<Vector2> RadialOutline(Rectangle box, float fill, bool clockwise)
    {
        var pts = new List<Vector2>();
        RadialOutline(box, fill, clockwise, pts, new List<float>());
        return pts;
    }

    /// <summary>As above, into lists the caller keeps (cleared first).</summary>
    internal static void RadialOutline(Rectangle box, float fill, bool clockwise, List<Vector2> pts, List<float> angles)
    {
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float sweep = fill * MathF.Tau;
        angles.Clear();
        angles.Add(0); angles.Add(sweep);
        pts.Clear();
        // Angles measured from straight up, growing clockwise on screen; mirrored for anticlockwise fills.
        ReadOnlySpan<Vector2> corners = [new(box.Width, -box.Height), new(box.Width, box.Height), new(-box.Width, box.Height), new(-box.Width, -box.Height)];
        foreach (var c in corners)
        {
            float a = MathF.Atan2(c.X, -c.Y);
            if (!clockwise) a = -a;
            if (a < 0) a += MathF.Tau;
            if (a < sweep) angles.Add(a);
        }
        for (int i = 1; i < 32; i++) if (i * MathF.Tau / 32 < sweep) angles.Add(i * MathF.Tau / 32);
        angles.Sort();
        foreach (var a0 in angles)
        {
            float a = clockwise ? a0 : -a0;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float tx = dir.X != 0 ? box.Width / 2 / MathF.Abs(dir.X) : float.PositiveInfinity;
            float ty = dir.Y != 0 ? box.Height / 2 / MathF.Abs(dir.Y) : float.PositiveInfinity;
            pts.Add(centre + dir * MathF.Min(tx, ty));
        }
    }

    void DrawText(Text text, UiNode n, Engine.Color color, Vector2 offset, bool asEffect)
    {
        if (color.A <= 0 || text.Content.Length == 0) return;
        var entry = LayoutOf(text, n);
        var font = fonts.Get(text.Bold, entry.Size);
        var spans = entry.Spans;
        // By index, and from UTF-8 kept with the layout: an enumerator or a string handed to raylib would allocate each frame.
        for (int i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            var c = asEffect || span.Color is not { } rc ? color : rc with { A = rc.A * color.A };
            DrawUtf8(font, entry.Utf8[i], new Vector2(span.X + offset.X, span.Y + offset.Y), entry.Size, Rl(c));
        }
    }

    static unsafe void DrawUtf8(Font font, byte[] text, Vector2 at, float size, RlColor color)
    {
        fixed (byte* p = text) DrawTextEx(font, (sbyte*)p, at, size, 0, color);
    }

    LayoutEntry LayoutOf(Text text, UiNode n)
    {
        var entry = layouts.GetOrCreateValue(text);
        var key = (text.Content, (int)MathF.Round(text.FontSize * n.PixelScale), n.PixelWidth, n.PixelHeight, n.PixelScale, text.Alignment,
            (text.BestFit ? 1 : 0) | (text.Wrap ? 2 : 0) | (text.RichText ? 4 : 0) | (text.Bold ? 8 : 0), text.MinFontSize, text.LineSpacing,
            text.LayoutContent);
        if (entry.Laid && entry.Key == key) return entry;
        Relayout(entry, text, n);
        entry.Key = key;
        entry.Laid = true;
        return entry;
    }

    void Relayout(LayoutEntry entry, Text text, UiNode n)
    {
        bool bold = text.Bold;
        var measure = bold ? measureBold : measureRegular;
        entry.Spans.Clear();
        // A plain line (a speed, a distance) is laid out without allocating; measured again once its size's atlas is loaded.
        if (TextLayout.TryLayoutLine(text, n.PixelScale, n.PixelWidth, n.PixelHeight, measure, out int size, out _))
        {
            fonts.Get(bold, size);
            if (TextLayout.TryLayoutLine(text, n.PixelScale, n.PixelWidth, n.PixelHeight, measure, out size, out var span))
            {
                entry.Size = size;
                entry.Spans.Add(span);
                KeepUtf8(entry);
                return;
            }
        }
        var result = TextLayout.Layout(text, n.PixelScale, n.PixelWidth, n.PixelHeight, measure);
        // Measure again with the exact size now that it is known.
        fonts.Get(bold, result.Size);
        result = TextLayout.Layout(text, n.PixelScale, n.PixelWidth, n.PixelHeight, measure);
        entry.Size = result.Size;
        entry.Spans.AddRange(result.Spans);
        KeepUtf8(entry);
    }

    // The spans' texts as null-terminated UTF-8, written into the buffers of the last layout where they are long enough.
    static void KeepUtf8(LayoutEntry entry)
    {
        var utf8 = entry.Utf8;
        if (utf8.Count > entry.Spans.Count) utf8.RemoveRange(entry.Spans.Count, utf8.Count - entry.Spans.Count);
        for (int i = 0; i < entry.Spans.Count; i++)
        {
            var t = entry.Spans[i].Text;
            int count = System.Text.Encoding.UTF8.GetByteCount(t);
            // Room for a few more characters, so "99 M" turning into "100 M" reuses its buffer.
            if (i == utf8.Count) utf8.Add(new byte[Math.Max(count + 1, 16)]);
            else if (utf8[i].Length < count + 1) utf8[i] = new byte[Math.Max(count + 1, 16)];
            System.Text.Encoding.UTF8.GetBytes(t, 0, t.Length, utf8[i], 0);
            utf8[i][count] = 0;
        }
    }

    Raylib_cs.Texture2D? TextureOf(Texture? texture)
    {
        switch (texture)
        {
            case null: return null;
            case RenderTexture rt:
                return rt.HostHandle is RenderTexture2D target ? target.Texture : null;
            case Engine.Texture2D t2:
                if (t2.HostHandle is GpuTexture gpu) return gpu.Texture;
                var uploadedTexture = Upload(t2);
                var handle = new GpuTexture(uploadedTexture);
                t2.HostHandle = handle;
                uploaded.Add((t2, handle));
                return uploadedTexture;
            default: return null;
        }
    }

    static unsafe Raylib_cs.Texture2D Upload(Engine.Texture2D t)
    {
        fixed (byte* p = t.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(image);
            SetTextureFilter(tex, TextureFilter.Bilinear);
            // Edges must not pick up the opposite side when smoothed.
            SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        fonts.Dispose();
        UnloadKept();
        if (ramp is { } r) UnloadTexture(r);
        ramp = null;
        // A later window must upload again rather than use this one's texture ids.
        foreach (var (owner, gpu) in uploaded)
        {
            UnloadTexture(gpu.Texture);
            if (owner.HostHandle == gpu) owner.HostHandle = null;
        }
        uploaded.Clear();
    }
}
