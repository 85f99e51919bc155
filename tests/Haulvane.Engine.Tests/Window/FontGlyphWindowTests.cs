using System.Numerics;
using Haulvane.Engine.Hosting.Raylib;
using Raylib_cs;
using static Haulvane.Engine.Tests.Window.UiScene;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Letters past Latin in a real font file: drawn as themselves, not as the fallback glyph, and only loaded when a text needs them.</summary>
public sealed class FontGlyphWindowTests : IClassFixture<WindowFixture>, IDisposable
{
    static readonly string FontFile = Path.Combine(AppContext.BaseDirectory, "fonts", "OpenSans-Regular.ttf");
    static readonly (byte, byte, byte) Black = (0, 0, 0);
    readonly WindowFixture window;

    public FontGlyphWindowTests(WindowFixture window)
    {
        this.window = window;
        window.Clear();
        window.Resize(1280, 720);
    }

    public void Dispose()
    {
        window.Clear();
        UiFonts.RegularPath = UiFonts.BoldPath = null;
    }

    [WindowTheory]
    [InlineData("Ελλάδα")]   // Greek
    [InlineData("Дорога")]   // Cyrillic
    [InlineData("Șțơ")]      // Latin Extended-B (the font has Romanian and Vietnamese letters of it)
    public void A_word_past_Latin_is_drawn_in_its_own_letters_not_the_fallback_glyph(string word)
    {
        UiFonts.RegularPath = UiFonts.BoldPath = FontFile;
        // The word above and as many fallback marks below, in the same size of box: the two must not look alike.
        window.Run(() =>
        {
            var c = Canvas();
            Label("Word", c, word, 90, new(0.5f, 0.5f), new(0, 150), new(1200, 200)).Color = Color.White;
            Label("Marks", c, new string('?', word.Length), 90, new(0.5f, 0.5f), new(0, -150), new(1200, 200)).Color = Color.White;
        });
        var shot = window.Shoot("glyphs-" + (int)word[0]);
        // Canvas units are two thirds of a pixel at 720: the boxes span y 193…327 and 393…527.
        var top = Mask(shot, 160);
        var bottom = Mask(shot, 360);
        Assert.True(top.Count(b => b) > 300, "the word is drawn");
        int differ = top.Zip(bottom).Count(p => p.First != p.Second);
        Assert.True(differ > top.Count(b => b) / 4, $"the word looks like its fallback marks ({differ} pixels differ)");
    }

    [WindowFact]
    public void Greek_and_Cyrillic_atlases_are_made_only_once_a_text_needs_them()
    {
        if (!File.Exists(FontFile)) Assert.Fail("no font at " + FontFile);
        UiFonts.RegularPath = FontFile;
        window.Run(() =>
        {
            using var fonts = new FontCache();
            fonts.Measure(false, "Harvest Fair", 48);
            var latin = fonts.Get(false, 48);
            Assert.Equal(GetGlyph(latin, '?'), GetGlyph(latin, 'Ж'));
            long latinBytes = fonts.AtlasBytes;

            fonts.Measure(false, "Дорога", 48);
            var wide = fonts.Get(false, 48);
            Assert.NotEqual(GetGlyph(wide, '?'), GetGlyph(wide, 'Ж'));
            Assert.Equal(GetGlyph(wide, '?'), GetGlyph(wide, 'λ'));  // Greek waits for a Greek text
            Assert.True(fonts.AtlasBytes > latinBytes, "the Cyrillic atlas is larger");
        });
    }

    static int GetGlyph(Font font, char c) => Raylib.GetGlyphIndex(font, c);

    // Lit pixels of a 200-pixel band from y down, across the window.
    static bool[] Mask(Pixels shot, int y)
    {
        var mask = new List<bool>();
        for (int j = y; j < y + 200; j++)
            for (int i = 40; i < 1240; i++)
                mask.Add(!shot.Near(i, j, Black));
        return mask.ToArray();
    }
}
