using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Window;

/// <summary>Line breaking, best fit, alignment and colour runs with a monospaced stand-in font (each character half its size wide).</summary>
public sealed class TextLayoutTests : EngineTest
{
    static float Mono(string s, int size) => s.Length * size / 2f;

    Text Make(string content, float size = 20, bool wrap = true, bool bestFit = false, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = new GameObject("T", ui: true).AddComponent<Text>();
        t.Content = content; t.FontSize = size; t.Wrap = wrap; t.BestFit = bestFit; t.Alignment = align;
        return t;
    }

    static string[] Lines(TextLayoutResult r) =>
        r.Spans.GroupBy(s => s.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(s => s.Text))).ToArray();

    [Fact]
    public void Wraps_at_spaces_keeps_hard_breaks_and_lets_a_long_word_overflow_its_own_line()
    {
        // 10 px a character: 10 characters a line in a 100 px box.
        var r = TextLayout.Layout(Make("one two three four\nfive supercalifragilistic six"), 1, 100, 500, Mono);
        Assert.Equal(["one two", "three four", "five", "supercalifragilistic", "six"], Lines(r));
        Assert.Equal(20, r.Size);

        var noWrap = TextLayout.Layout(Make("one two three four", wrap: false), 1, 100, 500, Mono);
        Assert.Equal(["one two three four"], Lines(noWrap));
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerCenter)]
    public void Text_growing_into_its_layout_content_keeps_the_lines_shown_where_they_end(TextAnchor align)
    {
        // The whole text needs size 20 to fit 4 lines (25 px each) into 100 px; its first line alone would fit at 40.
        const string whole = "first line\nsecond\nthird line\nlast";
        var full = TextLayout.Layout(Make(whole, size: 40, bestFit: true, align: align), 1, 400, 100, Mono);
        var growing = Make("first line\nsecond", size: 40, bestFit: true, align: align);
        growing.LayoutContent = whole;
        var part = TextLayout.Layout(growing, 1, 400, 100, Mono);
        Assert.Equal(full.Size, part.Size);
        Assert.Equal(["first line", "second"], Lines(part));
        Assert.Equal(full.Spans.Take(2), part.Spans);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_but_not_below_the_minimum()
    {
        var t = Make("twelve chars", size: 40, wrap: false, bestFit: true);
        // 12 characters in 120 px need size 20 or less.
        Assert.Equal(20, TextLayout.Layout(t, 1, 120, 200, Mono).Size);
        // Sizes and the minimum are canvas units: at 1.5 px a unit the minimum of 14 is 21 px.
        Assert.Equal(21, TextLayout.Layout(t, 1.5f, 120, 200, Mono).Size);
        t.MinFontSize = 30;
        Assert.Equal(30, TextLayout.Layout(t, 1, 120, 200, Mono).Size);
        // Height counts too: two wrapped lines of size 40 need 100 px.
        var tall = Make("aaaa bbbb", size: 40, bestFit: true);
        var r = TextLayout.Layout(tall, 1, 80, 60, Mono);
        Assert.True(r.Height <= 60 && r.Size < 40, $"size {r.Size} height {r.Height}");
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 37.5f)]
    [InlineData(TextAnchor.LowerRight, 160f, 75f)]
    public void Alignment_places_the_block_in_the_box(TextAnchor align, float x, float top)
    {
        // "abcd" at 20 px is 40 wide, one line 25 tall, in a 200 × 100 box.
        var r = TextLayout.Layout(Make("abcd", align: align), 1, 200, 100, Mono);
        var span = Assert.Single(r.Spans);
        Assert.Equal(x, span.X);
        Assert.Equal(MathF.Round(top + (r.LineHeight - 20) / 2), span.Y);
    }

    [Fact]
    public void Colour_runs_follow_each_other_on_the_line_and_tags_are_not_drawn()
    {
        var r = TextLayout.Layout(Make("Gold <color=#FFB300>1250</color> now"), 1, 500, 100, Mono);
        Assert.Equal(["Gold ", "1250", " now"], r.Spans.Select(s => s.Text));
        Assert.Equal([0f, 50f, 90f], r.Spans.Select(s => s.X));
        Assert.Equal(Color.FromBytes(0xFF, 0xB3, 0x00), r.Spans[1].Color);
        Assert.Null(r.Spans[0].Color);

        var plain = Make("<color=red>x</color>");
        plain.RichText = false;
        Assert.Equal("<color=red>x</color>", Assert.Single(TextLayout.Layout(plain, 1, 500, 100, Mono).Spans).Text);
    }

    [Theory]
    // A speed too tall for its box at full size shrinks; a distance, right-aligned; a long word shrinks to fit its width.
    [InlineData("88", 88f, true, true, 14f, TextAnchor.MiddleCenter, 160f, 100f, true, true)]
    [InlineData("350 M", 30f, true, false, 14f, TextAnchor.MiddleRight, 200f, 60f, true, true)]
    [InlineData("SUPERCALIFRAGILISTIC", 40f, true, true, 14f, TextAnchor.UpperLeft, 150f, 60f, true, true)]
    // Too wide at the minimum with no space to wrap at: one line past the box, as the full layout leaves it.
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", 40f, true, true, 20f, TextAnchor.LowerCenter, 100f, 100f, true, true)]
    [InlineData("ABCDEFGHIJ", 40f, false, false, 14f, TextAnchor.MiddleLeft, 50f, 20f, true, true)]
    [InlineData(" 12", 20f, true, true, 14f, TextAnchor.LowerRight, 300f, 40f, true, true)]
    [InlineData("<color=red>x</color>", 20f, true, true, 14f, TextAnchor.MiddleCenter, 500f, 100f, false, true)]
    // What only the full layout does: a wrap at a space, hard breaks, colour tags, a trailing space.
    [InlineData("TURN LEFT", 40f, true, true, 14f, TextAnchor.MiddleCenter, 150f, 60f, true, false)]
    [InlineData("a\nb", 20f, true, true, 14f, TextAnchor.MiddleCenter, 500f, 100f, true, false)]
    [InlineData("<color=red>x</color>", 20f, true, true, 14f, TextAnchor.MiddleCenter, 500f, 100f, true, false)]
    [InlineData("x ", 20f, true, true, 14f, TextAnchor.MiddleCenter, 500f, 100f, true, false)]
    public void A_plain_line_is_laid_out_as_the_full_layout_lays_it_or_left_to_it(string content, float size, bool wrap, bool bestFit,
        float min, TextAnchor align, float w, float h, bool rich, bool plain)
    {
        var t = Make(content, size, wrap, bestFit, align);
        t.MinFontSize = min;
        t.RichText = rich;
        t.LineSpacing = 1.1f;
        Assert.Equal(plain, TextLayout.TryLayoutLine(t, 1.25f, w, h, Mono, out int lineSize, out var span));
        if (!plain) return;
        var full = TextLayout.Layout(t, 1.25f, w, h, Mono);
        Assert.Equal(full.Size, lineSize);
        Assert.Equal(Assert.Single(full.Spans), span);
    }
}
