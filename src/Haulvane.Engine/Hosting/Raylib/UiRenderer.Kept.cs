using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

// Under software GL a busy screen of rounded panels and text costs milliseconds a frame, though most of it looks the
// same frame after frame. What has not changed for a while is drawn once into a texture kept for it and laid over the
// world in one quad; what changed lately, a live picture (a mirror, a map), and whatever lies over either of them, is
// drawn on top each frame as before. The kept texture is drawn again only when what it holds changes.
public sealed partial class UiRenderer
{
    /// <summary>Frames an element must look the same before it goes into the kept texture.</summary>
    public const int StillFrames = 90;

    /// <summary>Keep the still part of the UI in a texture (on by default); off draws every element every frame.</summary>
    public bool KeepsStillParts { get; set; } = true;

    /// <summary>Times the kept texture was drawn again (for tests and benchmarks).</summary>
    public int KeptRedraws { get; private set; }

    sealed class NodeState
    {
        public int Look;
        public long ChangedAt, OwnAt;
        public bool Kept;
        // Times it changed after it had been kept: each doubles the stillness it needs to be kept again, so that an
        // element changing every second or two (a speed at the governor) stays out rather than going in and out.
        public int Returns;
        public long Stillness => (long)StillFrames << Math.Min(Returns, 4);
    }

    readonly ConditionalWeakTable<GameObject, NodeState> looks = new();
    // Per node of this frame: 0 not drawn, 1 kept, 2 drawn over the kept texture.
    readonly List<byte> kinds = new();
    readonly List<Bounds> liveBoxes = new(), keptBoxes = new();
    // The screen in tiles of Tile pixels, and the runs of tiles along each row that the kept texture paints: only
    // those are laid over the world, as most of a driving screen shows no panel at all. Small tiles: with 64 the
    // driving panel's tiles covered 74 % of a 1280x720 screen, with 16 they cover 57 %.
    const int Tile = 16;
    bool[] tiles = [];
    readonly List<Rectangle> keptRuns = new();
    long frame;
    RenderTexture2D kept;
    // What the kept texture holds, in drawing order, and what this frame would put in it.
    List<(GameObject element, int look)> keptNow = new(), keptDrawn = new();
    bool keptValid;

    readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        public bool Overlaps(in Bounds o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    }

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    void DrawKept(int width, int height)
    {
        kinds.Clear();
        liveBoxes.Clear();
        keptBoxes.Clear();
        keptNow.Clear();
        bool settling = frame % StillFrames == 0;
        foreach (var n in nodes)
        {
            if (n.Object.GetComponent<Graphic>() is not { } g || !g.IsActiveAndEnabled || n.Alpha <= 0) { kinds.Add(0); continue; }
            int look = Look(g, n);
            var state = looks.GetOrCreateValue(n.Object);
            if (state.ChangedAt == 0 || state.Look != look) (state.Look, state.ChangedAt) = (look, frame);
            var box = BoundsOf(g, n);
            bool own = frame - state.ChangedAt < StillFrames || g is Image { Texture: RenderTexture };
            if (own) state.OwnAt = frame;
            // Over something drawn each frame, an element must be drawn after it too.
            bool over = false;
            for (int i = 0; !over && i < liveBoxes.Count; i++) over = liveBoxes[i].Overlaps(box);
            // A kept element leaves the texture as soon as it must. The ones drawn each frame go back into it together, at
            // most once in StillFrames, so that elements changing now and then (or a pin moving over them) do not draw the
            // texture again one by one.
            bool live = settling ? frame - state.OwnAt < state.Stillness || over : !state.Kept || own || over;
            if (state.Kept && own) state.Returns++;
            state.Kept = !live;
            if (live) liveBoxes.Add(box);
            else
            {
                keptNow.Add((n.Object, look));
                keptBoxes.Add(box);
            }
            kinds.Add(live ? (byte)2 : (byte)1);
        }
        if (keptNow.Count > 0)
        {
            if (!keptValid || kept.Texture.Width != width || kept.Texture.Height != height || !SameKept()) Keep(width, height);
            // The kept texture holds colour already multiplied by its coverage.
            BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (var r in keptRuns)
                // The texture is stored bottom-up: its rows for this run, flipped back.
                DrawTexturePro(kept.Texture, new Rectangle(r.X, height - r.Y - r.Height, r.Width, -r.Height), r, Vector2.Zero, 0, RlColor.White);
            EndBlendMode();
        }
        for (int i = 0; i < nodes.Count; i++)
            if (kinds[i] == 2) DrawNode(nodes[i].Object.GetComponent<Graphic>()!, nodes[i]);
    }

    void FindRuns(int width, int height)
    {
        int cols = (width + Tile - 1) / Tile, rows = (height + Tile - 1) / Tile;
        if (tiles.Length != cols * rows) tiles = new bool[cols * rows];
        else Array.Clear(tiles);
        foreach (var b in keptBoxes)
        {
            int c0 = Math.Max(0, (int)MathF.Floor(b.X0 / Tile)), c1 = Math.Min(cols - 1, (int)MathF.Floor(b.X1 / Tile));
            int r0 = Math.Max(0, (int)MathF.Floor(b.Y0 / Tile)), r1 = Math.Min(rows - 1, (int)MathF.Floor(b.Y1 / Tile));
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) tiles[r * cols + c] = true;
        }
        keptRuns.Clear();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (!tiles[r * cols + c]) continue;
                int start = c;
                while (c + 1 < cols && tiles[r * cols + c + 1]) c++;
                float x = start * Tile, y = r * Tile;
                keptRuns.Add(new Rectangle(x, y, Math.Min(width, (c + 1) * Tile) - x, Math.Min(height, y + Tile) - y));
            }
    }

    bool SameKept()
    {
        if (keptNow.Count != keptDrawn.Count) return false;
        for (int i = 0; i < keptNow.Count; i++)
            if (keptNow[i].element != keptDrawn[i].element || keptNow[i].look != keptDrawn[i].look) return false;
        return true;
    }

    void Keep(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (kept.Id == 0 || kept.Texture.Width != width || kept.Texture.Height != height)
        {
            if (kept.Id != 0) UnloadRenderTexture(kept);
            kept = LoadRenderTexture(width, height);
        }
        BeginTextureMode(kept);
        ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as on the screen; coverage adds up as one layer over another does, so the texture laid over
        // the world later gives the pixels the elements drawn one by one would.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < nodes.Count; i++)
            if (kinds[i] == 1) DrawNode(nodes[i].Object.GetComponent<Graphic>()!, nodes[i]);
        EndBlendMode();
        EndTextureMode();
        (keptDrawn, keptNow) = (keptNow, keptDrawn);
        keptValid = true;
        FindRuns(width, height);
        KeptRedraws++;
    }

    // Everything that changes how an element is drawn, in one number.
    int Look(Graphic g, in UiNode n)
    {
        var h = new HashCode();
        h.Add(n.ToScreen);
        h.Add(n.Rect.Width);
        h.Add(n.Rect.Height);
        h.Add(n.PixelScale);
        h.Add(n.Alpha);
        h.Add(Tint(g, g.Color));
        switch (g)
        {
            case Image img:
                h.Add(img.Texture == null ? 0 : RuntimeHelpers.GetHashCode(img.Texture));
                h.Add(img.Type);
                h.Add(img.FillMethod);
                h.Add(img.FillAmount);
                h.Add(img.FillClockwise);
                h.Add(img.CornerRadius);
                h.Add(img.PreserveAspect);
                h.Add(img.Border);
                break;
            case Text text:
                h.Add(text.Content);
                h.Add(text.FontSize);
                h.Add(text.Alignment);
                h.Add(text.Bold);
                h.Add(text.RichText);
                h.Add(text.Wrap);
                h.Add(text.BestFit);
                h.Add(text.MinFontSize);
                h.Add(text.LineSpacing);
                h.Add(text.LayoutContent);
                break;
        }
        n.Object.GetComponents(effects);
        foreach (var e in effects)
        {
            h.Add(e is Outline);
            h.Add(e.IsActiveAndEnabled);
            h.Add(e.EffectColor);
            h.Add(e.EffectDistance);
        }
        effects.Clear();
        return h.ToHashCode();
    }

    // The screen box an element can paint: its rect, or a text's letters, with its shadows and the smoothed edge, as an
    // upright box. Neighbours whose boxes touched would pull each other out of the texture, so it is kept tight.
    Bounds BoundsOf(Graphic g, in UiNode n)
    {
        float x0 = 0, y0 = 0, x1 = n.PixelWidth, y1 = n.PixelHeight;
        if (g is Text text)
        {
            // A text paints its letters only, often well inside its box: a speed's box covers half its card.
            x0 = y0 = x1 = y1 = 0;
            if (text.Content.Length > 0)
            {
                var entry = LayoutOf(text, n);
                for (int i = 0; i < entry.Spans.Count; i++)
                {
                    var span = entry.Spans[i];
                    (x0, y0) = i == 0 ? (span.X, span.Y) : (MathF.Min(x0, span.X), MathF.Min(y0, span.Y));
                    x1 = MathF.Max(i == 0 ? span.X : x1, span.X + span.Width);
                    y1 = MathF.Max(i == 0 ? span.Y : y1, span.Y + entry.Size);
                }
            }
        }
        // Shadows and outlines paint the same shape moved by their distance (an outline both ways).
        float left = 0, right = 0, up = 0, down = 0;
        n.Object.GetComponents(effects);
        foreach (var e in effects)
        {
            if (!e.IsActiveAndEnabled) continue;
            float dx = e.EffectDistance.X * n.PixelScale, dy = -e.EffectDistance.Y * n.PixelScale;
            bool both = e is Outline;
            (left, right) = (MathF.Max(left, both ? MathF.Abs(dx) : -dx), MathF.Max(right, both ? MathF.Abs(dx) : dx));
            (up, down) = (MathF.Max(up, both ? MathF.Abs(dy) : -dy), MathF.Max(down, both ? MathF.Abs(dy) : dy));
        }
        effects.Clear();
        (x0, x1, y0, y1) = (x0 - left, x1 + right, y0 - up, y1 + down);
        var a = n.LocalToScreen(new Vector2(x0, y0));
        var b = n.LocalToScreen(new Vector2(x1, y0));
        var c = n.LocalToScreen(new Vector2(x0, y1));
        var d = n.LocalToScreen(new Vector2(x1, y1));
        // A box's edge fades over the half pixel outside it.
        const float edge = 1;
        return new Bounds(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) - edge, MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) - edge,
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) + edge, MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) + edge);
    }

    void UnloadKept()
    {
        if (kept.Id != 0) UnloadRenderTexture(kept);
        kept = default;
        keptValid = false;
        keptDrawn.Clear();
    }
}
