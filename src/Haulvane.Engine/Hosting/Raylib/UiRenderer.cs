using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

/// <summary>Draws every UI canvas with raylib: images (colour, rounded, textured, filled), text, effects and control tints.</summary>
public sealed class UiRenderer : IDisposable
{
    readonly FontCache fonts = new();
    readonly List<UiNode> nodes = new();
    readonly Dictionary<Graphic, Selectable> tinted = new();
    readonly ConditionalWeakTable<Text, LayoutEntry> layouts = new();
    readonly List<(Engine.Texture2D owner, GpuTexture gpu)> uploaded = new();

    sealed class LayoutEntry
    {
        public (string content, int size, float w, float h, float scale, TextAnchor align, int flags, float min, float spacing) Key;
        public TextLayoutResult? Result;
    }

    /// <summary>The GPU copy of an uploaded <see cref="Texture2D"/>.</summary>
    sealed class GpuTexture(Raylib_cs.Texture2D texture)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;
    }

    /// <summary>Draws every canvas of the runtime onto a target of the given pixel size (inside BeginDrawing or a texture mode).</summary>
    public void Draw(EngineRuntime runtime, int width, int height)
    {
        UiTree.Collect(runtime, width, height, nodes);
        tinted.Clear();
        foreach (var n in nodes)
            foreach (var s in n.Object.GetComponents<Selectable>())
                if (s.TargetGraphic != null && s.Enabled) tinted[s.TargetGraphic] = s;
        foreach (var n in nodes)
        {
            if (n.Object.GetComponent<Graphic>() is not { } g || !g.IsActiveAndEnabled || n.Alpha <= 0) continue;
            var color = Tint(g, g.Color);
            color = color with { A = color.A * n.Alpha };
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(To4x4(n.ToScreen)));
            foreach (var effect in n.Object.GetComponents<Shadow>())
            {
                if (!effect.IsActiveAndEnabled) continue;
                var ec = effect.EffectColor with { A = effect.EffectColor.A * color.A };
                var d = new Vector2(effect.EffectDistance.X, -effect.EffectDistance.Y) * n.PixelScale;
                if (effect is Outline)
                    foreach (var o in new[] { d, new Vector2(-d.X, d.Y), new Vector2(d.X, -d.Y), -d })
                        DrawGraphic(g, n, ec, o, asEffect: true);
                else DrawGraphic(g, n, ec, d, asEffect: true);
            }
            DrawGraphic(g, n, color, Vector2.Zero, asEffect: false);
            Rlgl.PopMatrix();
        }
    }

    Engine.Color Tint(Graphic g, Engine.Color c)
    {
        if (!tinted.TryGetValue(g, out var s)) return c;
        var t = !s.IsInteractable() ? s.DisabledColor : s.IsPressed ? s.PressedColor : s.IsHovered ? s.HighlightedColor : s.NormalColor;
        return new Engine.Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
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
        var tex = asEffect ? null : TextureOf(img.Texture, out _);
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
        if (tex is { } t)
        {
            var src = new Rectangle(0, 0, t.Width, flipped ? -t.Height : t.Height);
            DrawTexturePro(t, src, box, Vector2.Zero, 0, Rl(color));
            return;
        }
        DrawBox(box, img.CornerRadius * n.PixelScale, Rl(color));
    }

    static void DrawBox(Rectangle box, float radius, RlColor color)
    {
        float shortest = Math.Min(box.Width, box.Height);
        if (radius <= 0.5f || shortest <= 0) { DrawRectangleRec(box, color); return; }
        float roundness = Math.Min(1, 2 * radius / shortest);
        DrawRectangleRounded(box, roundness, Math.Clamp((int)(radius / 2), 4, 24), color);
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
    static void DrawRadial(Rectangle box, float fill, bool clockwise, Raylib_cs.Texture2D? tex, bool flipped, RlColor color)
    {
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var points = RadialOutline(box, fill, clockwise);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            // Wind each triangle anticlockwise on screen, as raylib's own shapes do.
            var (a, b) = clockwise ? (points[i + 1], points[i]) : (points[i], points[i + 1]);
            Vertex(centre); Vertex(a); Vertex(b);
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
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float sweep = fill * MathF.Tau;
        var angles = new List<float> { 0, sweep };
        // Angles measured from straight up, growing clockwise on screen; mirrored for anticlockwise fills.
        foreach (var c in new[] { new Vector2(box.Width, -box.Height), new Vector2(box.Width, box.Height), new Vector2(-box.Width, box.Height), new Vector2(-box.Width, -box.Height) })
        {
            float a = MathF.Atan2(c.X, -c.Y);
            if (!clockwise) a = -a;
            if (a < 0) a += MathF.Tau;
            if (a < sweep) angles.Add(a);
        }
        for (int i = 1; i < 32; i++) if (i * MathF.Tau / 32 < sweep) angles.Add(i * MathF.Tau / 32);
        angles.Sort();
        var pts = new List<Vector2>();
        foreach (var a0 in angles)
        {
            float a = clockwise ? a0 : -a0;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float tx = dir.X != 0 ? box.Width / 2 / MathF.Abs(dir.X) : float.PositiveInfinity;
            float ty = dir.Y != 0 ? box.Height / 2 / MathF.Abs(dir.Y) : float.PositiveInfinity;
            pts.Add(centre + dir * MathF.Min(tx, ty));
        }
        return pts;
    }

    void DrawText(Text text, UiNode n, Engine.Color color, Vector2 offset, bool asEffect)
    {
        if (color.A <= 0 || text.Content.Length == 0) return;
        var layout = LayoutOf(text, n);
        var font = fonts.Get(text.Bold, layout.Size);
        foreach (var span in layout.Spans)
        {
            var c = asEffect || span.Color is not { } rc ? color : rc with { A = rc.A * color.A };
            DrawTextEx(font, span.Text, new Vector2(span.X + offset.X, span.Y + offset.Y), layout.Size, 0, Rl(c));
        }
    }

    TextLayoutResult LayoutOf(Text text, UiNode n)
    {
        var entry = layouts.GetOrCreateValue(text);
        var key = (text.Content, (int)MathF.Round(text.FontSize * n.PixelScale), n.PixelWidth, n.PixelHeight, n.PixelScale, text.Alignment,
            (text.BestFit ? 1 : 0) | (text.Wrap ? 2 : 0) | (text.RichText ? 4 : 0) | (text.Bold ? 8 : 0), text.MinFontSize, text.LineSpacing);
        if (entry.Result != null && entry.Key == key) return entry.Result;
        bool bold = text.Bold;
        var result = TextLayout.Layout(text, n.PixelScale, n.PixelWidth, n.PixelHeight, (s, size) => fonts.Measure(bold, s, size));
        // Measure again with the exact size now that it is known.
        fonts.Get(bold, result.Size);
        result = TextLayout.Layout(text, n.PixelScale, n.PixelWidth, n.PixelHeight, (s, size) => fonts.Measure(bold, s, size));
        entry.Key = key;
        entry.Result = result;
        return result;
    }

    Raylib_cs.Texture2D? TextureOf(Texture? texture, out bool isRender)
    {
        isRender = false;
        switch (texture)
        {
            case null: return null;
            case RenderTexture rt:
                isRender = true;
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
        // A later window must upload again rather than use this one's texture ids.
        foreach (var (owner, gpu) in uploaded)
        {
            UnloadTexture(gpu.Texture);
            if (owner.HostHandle == gpu) owner.HostHandle = null;
        }
        uploaded.Clear();
    }
}
