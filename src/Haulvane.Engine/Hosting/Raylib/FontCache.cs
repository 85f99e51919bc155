using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>The UI font loaded once per weight and pixel size, so text is drawn at the size its atlas was made for.</summary>
sealed class FontCache : IDisposable
{
    const int ReferenceSize = 64;
    /// <summary>The largest size an atlas is made for.</summary>
    public const int MaxSize = 256;
    /// <summary>
    /// Blocks past Latin Extended-A (Latin Extended-B, Greek, Cyrillic), each added to the atlases the first time a text
    /// needs it: they would triple every atlas for a player who never reads them.
    /// </summary>
    public static readonly (int First, int Last)[] ExtraBlocks = [(0x180, 0x24F), (0x370, 0x3FF), (0x400, 0x4FF)];
    readonly bool[] extraLoaded = new bool[ExtraBlocks.Length];
    int[] codepoints = BuildCodepoints([]);
    readonly Dictionary<(bool bold, int size), Font> fonts = new();
    readonly HashSet<string> warned = new();

    /// <summary>The font for a weight at a pixel size (loaded on first use).</summary>
    public Font Get(bool bold, int size)
    {
        // Past this size the atlas grows large; bigger text is scaled up from it.
        size = Math.Clamp(size, 4, MaxSize);
        if (fonts.TryGetValue((bold, size), out var f)) return f;
        var path = bold ? UiFonts.BoldPath : UiFonts.RegularPath;
        if (!File.Exists(path) && bold) path = UiFonts.RegularPath;
        f = File.Exists(path) ? LoadFontEx(path, size, codepoints, codepoints.Length) : default;
        if (IsFontValid(f))
        {
            SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            DropGlyphImages(f);
        }
        else if (path == null) f = GetFontDefault();
        else
        {
            // A missing or unreadable font still leaves the text readable.
            if (warned.Add(path)) Console.Error.WriteLine($"UI font missing or unreadable: {path}; using the built-in font");
            f = GetFontDefault();
        }
        fonts[(bold, size)] = f;
        return f;
    }

    /// <summary>Frees the copy of each glyph that raylib keeps in memory beside the atlas: text is drawn from the atlas
    /// and measured from the glyphs' advances, never from these images (some thirty sizes on a 1920x1080 drive held
    /// about 8 MB of them).</summary>
    static unsafe void DropGlyphImages(Font f)
    {
        if (f.Glyphs == null) return;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
    }

    /// <summary>Width of a string at a pixel size; sizes not loaded yet are measured on a reference size and scaled.</summary>
    public float Measure(bool bold, string s, int size)
    {
        if (s.Length == 0) return 0;
        Need(s);
        if (fonts.TryGetValue((bold, size), out var exact)) return MeasureTextEx(exact, s, size, 0).X;
        var reference = Get(bold, ReferenceSize);
        return MeasureTextEx(reference, s, ReferenceSize, 0).X * size / ReferenceSize;
    }

    /// <summary>Pixel bytes of every atlas loaded now (for the frame figures and the start-up benchmark).</summary>
    public long AtlasBytes
    {
        get
        {
            var def = GetFontDefault().Texture.Id;
            // Atlases are grey and alpha, two bytes a pixel.
            return fonts.Values.Where(f => f.Texture.Id != def).Distinct().Sum(f => 2L * f.Texture.Width * f.Texture.Height);
        }
    }

    /// <summary>Adds the blocks <paramref name="s"/> needs that the atlases lack; the atlases are made again on next use.</summary>
    void Need(string s)
    {
        // Called for every text laid out: a plain loop, as a lambda here would allocate for each character.
        foreach (var ch in s)
        {
            if (ch < 0x180 || ch > 0x4FF) continue;
            int block = -1;
            for (int b = 0; b < ExtraBlocks.Length; b++)
                if (ch >= ExtraBlocks[b].First && ch <= ExtraBlocks[b].Last) block = b;
            if (block < 0 || extraLoaded[block]) continue;
            extraLoaded[block] = true;
            codepoints = BuildCodepoints(extraLoaded);
            // Glyphs already queued this frame still point at the old atlases: draw them before they go.
            Rlgl.DrawRenderBatchActive();
            Dispose();
        }
    }

    static int[] BuildCodepoints(bool[] extra)
    {
        // Latin first: raylib finds a glyph by a scan from the start, so the common letters stay quick to find.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        for (int b = 0; b < extra.Length; b++)
            if (extra[b])
                for (int c = Math.Max(ExtraBlocks[b].First, 384); c <= ExtraBlocks[b].Last; c++) list.Add(c);
        return list.ToArray();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        var def = GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values) if (f.Texture.Id != def) UnloadFont(f);
        fonts.Clear();
    }
}
