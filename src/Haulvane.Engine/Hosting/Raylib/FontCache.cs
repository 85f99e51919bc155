using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>The UI font loaded once per weight and pixel size, so text is drawn at the size its atlas was made for.</summary>
sealed class FontCache : IDisposable
{
    const int ReferenceSize = 64;
    /// <summary>The largest size an atlas is made for.</summary>
    public const int MaxSize = 256;
    static readonly int[] codepoints = BuildCodepoints();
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
        if (fonts.TryGetValue((bold, size), out var exact)) return MeasureTextEx(exact, s, size, 0).X;
        var reference = Get(bold, ReferenceSize);
        return MeasureTextEx(reference, s, ReferenceSize, 0).X * size / ReferenceSize;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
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
